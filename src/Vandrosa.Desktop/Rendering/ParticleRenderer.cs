/*
 * Turns the particle emitters gathered during a frame into one blended pass over the 3D view.
 * Collect fills a list that Draw sorts, sends to DrawEmitter one emitter at a time, and empties
 * again; Forget drops the list undrawn. Draw sets the uniforms and blend state, DrawEmitter sorts
 * and emits the quads, and all emitters share one generated puff texture and one pair of sorting
 * arrays. rlgl only queues vertices, so queued quads must be flushed before any state they depend
 * on changes.
 */
using System.Numerics;
using Raylib_cs;
using Vandrosa.Engine;
using static Raylib_cs.Raylib;

namespace Vandrosa.Desktop.Rendering;

/// <summary>
/// Draws the live particles of the scene's emitters as soft camera-facing quads through rlgl's batch: after the
/// opaque meshes, depth-tested but not writing depth, farthest emitter and farthest particle first, with the scene's
/// fog and, unless the emitter is unlit, its light.
/// </summary>
/// <remarks>The scene renderer hands it the emitters while it walks the scene, then calls <see cref="Draw"/> with
/// the 3D matrices still loaded. Its arrays grow to the largest frame seen and are reused.</remarks>
internal sealed unsafe class ParticleRenderer : IDisposable
{
    /// <summary>
    /// Vertices arrive in world space, so there is no model matrix and the distance to viewPos can
    /// be taken directly. Fog is worked out per corner and interpolated over the quad.
    /// </summary>
    private const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform vec3 viewPos;
        uniform float fogDensity;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out float fragFog;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragFog = clamp(1.0 - exp(-fogDensity * length(viewPos - vertexPosition)), 0.0, 1.0);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Additive particles fade towards black in the fog, because mixing in the fog colour would add
    /// that colour to the view once per quad. With fragFog at 0.25 an additive particle adds 75% of
    /// its light.
    /// </summary>
    private const string FragmentShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in float fragFog;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 tint;
        uniform vec3 fogColor;
        uniform int additive;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * fragColor * colDiffuse;
            c.rgb *= tint;
            if (additive == 1) c.rgb *= 1.0 - fragFog;
            else c.rgb = mix(c.rgb, fogColor, fragFog);
            finalColor = c;
        }
        """;

    private readonly Texture2D _soft;
    private readonly Shader _shader;
    /// <summary>
    /// False when loading gave no shader or raylib's default one. It guards both shader mode and
    /// unloading, since the default shader belongs to raylib.
    /// </summary>
    private readonly bool _ownShader;
    private readonly int _locViewPos, _locFogDensity, _locFogColor, _locTint, _locAdditive;
    /// <summary>
    /// Runs parallel to _emitterKeys; only the first _emitterCount entries count.
    /// </summary>
    private ParticleEmitter[] _emitters = new ParticleEmitter[16];
    private float[] _emitterKeys = new float[16];
    private int _emitterCount;
    /// <summary>
    /// Scratch for one DrawEmitter call, overwritten by the next emitter.
    /// </summary>
    private int[] _order = new int[256];
    private float[] _keys = new float[256];

    public ParticleRenderer(ILog log)
    {
        _soft = SoftPuff();
        _shader = LoadShaderFromMemory(VertexShader, FragmentShader);
        _ownShader = _shader.Id != 0 && _shader.Id != Rlgl.GetShaderIdDefault();
        if (!_ownShader) log.Error("renderer: the particle shader did not compile; particles are drawn without fog and light");
        _locViewPos = GetShaderLocation(_shader, "viewPos");
        _locFogDensity = GetShaderLocation(_shader, "fogDensity");
        _locFogColor = GetShaderLocation(_shader, "fogColor");
        _locTint = GetShaderLocation(_shader, "tint");
        _locAdditive = GetShaderLocation(_shader, "additive");
    }

    /// <summary>Particles drawn in the last frame.</summary>
    public int DrawnLastFrame { get; private set; }

    /// <summary>Takes an emitter found on an active object for this frame's drawing.</summary>
    public void Collect(ParticleEmitter e)
    {
        if (e.LiveCount == 0 || !e.IsActiveAndEnabled) return;
        if (_emitterCount == _emitters.Length)
        {
            // Both arrays grow together, as Draw writes a key for every collected emitter.
            Array.Resize(ref _emitters, _emitterCount * 2);
            Array.Resize(ref _emitterKeys, _emitterCount * 2);
        }
        _emitters[_emitterCount++] = e;
    }

    /// <summary>Forgets what was collected.</summary>
    public void Forget() => _emitterCount = 0;

    /// <summary>Draws what was collected and forgets it. <paramref name="light"/> tints lit particles (ambient plus
    /// part of the sun); the fog matches the meshes'.</summary>
    public void Draw(Vector3 eye, Quaternion cameraRotation, Vector3 light, Vector3 fogColor, float fogDensity)
    {
        DrawnLastFrame = 0;
        if (_emitterCount == 0) return;
        var right = Vector3.Transform(Vector3.UnitX, cameraRotation);
        var up = Vector3.Transform(Vector3.UnitY, cameraRotation);
        var forward = Vector3.Transform(Vector3.UnitZ, cameraRotation);

        // Negated so that the ascending sort puts the farthest first: distances 3 and 10 give -9
        // and -100, and the one at 10 is drawn first.
        for (int i = 0; i < _emitterCount; i++) _emitterKeys[i] = -Vector3.DistanceSquared(_emitters[i].Transform.Position, eye);
        Array.Sort(_emitterKeys, _emitters, 0, _emitterCount);

        // Quads queued earlier must go out under the depth and culling state they were queued for.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        if (_ownShader) BeginShaderMode(_shader);
        SetShaderValue(_shader, _locViewPos, eye, ShaderUniformDataType.Vec3);
        SetShaderValue(_shader, _locFogDensity, Math.Max(0f, fogDensity), ShaderUniformDataType.Float);
        SetShaderValue(_shader, _locFogColor, fogColor, ShaderUniformDataType.Vec3);
        // Capped at one, so light can darken a particle's own colour but not push it brighter.
        var lit = Vector3.Clamp(light, Vector3.Zero, Vector3.One);

        for (int i = 0; i < _emitterCount; i++)
        {
            var e = _emitters[i];
            bool additive = e.Blend == ParticleBlend.Additive;
            // The tint, additive flag and blend mode apply when the batch is drawn, so the
            // previous emitter's quads must leave before they change.
            Rlgl.DrawRenderBatchActive();
            SetShaderValue(_shader, _locTint, e.Unlit ? Vector3.One : lit, ShaderUniformDataType.Vec3);
            SetShaderValue(_shader, _locAdditive, additive ? 1 : 0, ShaderUniformDataType.Int);
            Rlgl.SetBlendMode(additive ? BlendMode.Additive : BlendMode.Alpha);
            DrawEmitter(e, eye, right, up, forward);
        }

        // Flushes the last emitter while its shader and blending still hold; then the state goes
        // back to what later drawing expects.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        if (_ownShader) EndShaderMode();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        // Drops the references, so the reused array does not keep emitters alive.
        Array.Clear(_emitters, 0, _emitterCount);
        _emitterCount = 0;
    }

    private void DrawEmitter(ParticleEmitter e, Vector3 eye, Vector3 right, Vector3 up, Vector3 forward)
    {
        var particles = e.Particles;
        int n = particles.Length;
        // Old contents need no copying, as both arrays are refilled below. 300 particles make room
        // for 600.
        if (_order.Length < n) { _order = new int[n * 2]; _keys = new float[n * 2]; }
        // Local particles follow the emitter's transform, but only their positions do: size and
        // rotation are used as they are.
        bool local = e.Space == ParticleSpace.Local;
        var toWorld = local ? e.Transform.LocalToWorld : Matrix4x4.Identity;
        for (int i = 0; i < n; i++)
        {
            var p = local ? Vector3.Transform(particles[i].Position, toWorld) : particles[i].Position;
            _keys[i] = -Vector3.Dot(p - eye, forward); // farthest first
            _order[i] = i;
        }
        // Moves the indices along with the keys, leaving the emitter's particles in their own
        // order.
        Array.Sort(_keys, _order, 0, n);

        Rlgl.SetTexture(_soft.Id);
        Rlgl.Begin(DrawMode.Quads);
        for (int k = 0; k < n; k++)
        {
            ref readonly var q = ref particles[_order[k]];
            if (q.Color.A <= 0.002f || q.Size <= 0f) continue;
            var p = local ? Vector3.Transform(q.Position, toWorld) : q.Position;
            // Size 2 at rotation 0 gives c = 1 and s = 0, so the half-axes are right and up; a
            // quarter turn makes them up and minus right.
            float h = q.Size * 0.5f, c = MathF.Cos(q.Rotation) * h, s = MathF.Sin(q.Rotation) * h;
            var a = right * c + up * s;   // the quad's turned half-axes
            var b = up * c - right * s;
            // Comes before the quad's first vertex, so a full batch is flushed between quads and
            // not in the middle of one.
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.Color4ub(q.Color.R8, q.Color.G8, q.Color.B8, q.Color.A8);
            Rlgl.TexCoord2f(0, 0); Vertex(p - a + b);
            Rlgl.TexCoord2f(0, 1); Vertex(p - a - b);
            Rlgl.TexCoord2f(1, 1); Vertex(p + a - b);
            Rlgl.TexCoord2f(1, 0); Vertex(p + a + b);
            DrawnLastFrame++;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Vertex(Vector3 v) => Rlgl.Vertex3f(v.X, v.Y, v.Z);

    /// <summary>A white puff whose alpha falls off smoothly from the middle, a little lumpy so smoke looks like smoke.</summary>
    private static Texture2D SoftPuff()
    {
        const int size = 64;
        var rgba = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Samples pixel centres, so u and v run from about -0.98 to 0.98.
                float u = (x + 0.5f) / size * 2 - 1, v = (y + 0.5f) / size * 2 - 1;
                float r = MathF.Sqrt(u * u + v * v);
                float angle = MathF.Atan2(v, u);
                // Varies the radius by at most 12%. Whole multiples of the angle make the outline
                // close without a seam where Atan2 jumps.
                float lumps = 1f + 0.12f * MathF.Sin(angle * 5 + 1.3f) * MathF.Sin(angle * 3 - 0.4f);
                float edge = Math.Clamp(1f - r * lumps, 0f, 1f);
                // Smoothstep, flat at both ends: edge 0.25 gives about 0.16, and 0.5 gives 0.5.
                float alpha = edge * edge * (3 - 2 * edge);
                int i = (y * size + x) * 4;
                // White even where transparent, so filtering brings in no dark fringe.
                rgba[i] = rgba[i + 1] = rgba[i + 2] = 255;
                rgba[i + 3] = (byte)(alpha * 255);
            }
        // The pixels stay pinned until the upload is done. They belong to the managed array, so
        // the image is not handed to UnloadImage.
        fixed (byte* p = rgba)
        {
            var img = new Image { Data = p, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var tex = LoadTextureFromImage(img);
            // Trilinear filtering needs the mipmaps to exist first.
            GenTextureMipmaps(ref tex);
            SetTextureFilter(tex, TextureFilter.Trilinear);
            return tex;
        }
    }

    public void Dispose()
    {
        UnloadTexture(_soft);
        if (_ownShader) UnloadShader(_shader);
    }
}
