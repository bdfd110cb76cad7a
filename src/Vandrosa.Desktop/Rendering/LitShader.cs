namespace Vandrosa.Desktop.Rendering;

/// <summary>
/// The one lit shader every mesh is drawn with: a sun, up to eight point lights (the ones nearest to the thing
/// drawn), hemispheric ambient, a soft highlight, emission (masked by an emission map laid over the faces in world
/// space, the meshes having no texture coordinates) and exponential fog. Additive materials (beams of light) are
/// drawn unlit, fading where the surface turns edge-on and into the haze.
/// </summary>
/// <remarks>
/// The models are flat-shaded, so the sun's light is the same over a face and is worked out per vertex, with the
/// highlight and the fog; only the point lights, whose falloff shows inside a face, run per pixel. Software GL
/// (Mesa's llvmpipe) pays for a loop with a uniform bound even when it runs no times, so there is one compiled
/// variant per point-light count.
/// </remarks>
internal static class LitShader
{
    public const int MaxPointLights = Engine.Light.MaxPointLightsPerObject;

    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform float glossiness;
        uniform int unlit;
        uniform vec3 viewPos;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform float fogDensity;
        uniform int hasEmissionMap;
        uniform float emissionTiling;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec3 fragLight;
        out vec3 fragSpec;
        out float fragFog;
        out float fragFacing;
        out vec2 fragEmissionUv;
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragNormal = n;
            fragColor = vertexColor;
            vec3 v = normalize(viewPos - fragPosition);
            if (unlit == 0)
            {
                vec3 l = -sunDir;
                float nd = max(dot(n, l), 0.0);
                fragLight = ambient * (0.8 + 0.2 * n.y) + sunColor * nd;
                float shininess = mix(8.0, 96.0, glossiness);
                fragSpec = nd > 0.0 ? sunColor * pow(max(dot(n, normalize(l + v)), 0.0), shininess) * glossiness * 0.6 : vec3(0.0);
            }
            else
            {
                fragLight = vec3(1.0);
                fragSpec = vec3(0.0);
            }
            fragFog = clamp(1.0 - exp(-fogDensity * length(viewPos - fragPosition)), 0.0, 1.0);
            fragFacing = abs(dot(n, v));
            // Across the face and up for walls, along the ground for roofs and floors. A face's normal is the same
            // at its corners, so the map's coordinates run linearly over it and are worked out here, not per pixel.
            fragEmissionUv = vec2(0.0);
            if (hasEmissionMap == 1)
                fragEmissionUv = (abs(n.y) > 0.7 ? fragPosition.xz : vec2(dot(fragPosition.xz, normalize(vec2(-n.z, n.x) + vec2(1e-5))), fragPosition.y)) / emissionTiling;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>The fragment shader for <paramref name="pointLights"/> point lights.</summary>
    public static string Fragment(int pointLights) => $$"""
        #version 330
        #define POINT_LIGHTS {{Math.Clamp(pointLights, 0, MaxPointLights)}}
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec3 fragLight;
        in vec3 fragSpec;
        in float fragFog;
        in float fragFacing;
        in vec2 fragEmissionUv;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform int unlit;
        uniform int additive;
        uniform int hasEmissionMap;
        uniform sampler2D emissionMap;
        uniform vec3 fogColor;
        uniform vec3 pointPos[{{MaxPointLights}}];
        uniform vec3 pointColor[{{MaxPointLights}}];
        uniform float pointInvRangeSq[{{MaxPointLights}}];
        out vec4 finalColor;
        void main()
        {
            vec4 base = colDiffuse * fragColor;
            vec3 light = fragLight;
        #if POINT_LIGHTS > 0
            if (unlit == 0)
            {
                vec3 n = normalize(fragNormal);
                for (int i = 0; i < POINT_LIGHTS; i++)
                {
                    // No branch: software GL runs both sides of one for every pixel anyway. The falloff,
                    // (1 - (dist/range)^2)^2, reaches 0 at the range without a square root.
                    vec3 d = pointPos[i] - fragPosition;
                    float dd = dot(d, d);
                    float att = max(1.0 - dd * pointInvRangeSq[i], 0.0);
                    light += pointColor[i] * (max(dot(n, d), 0.0) * inversesqrt(dd + 1e-4) * att * att);
                }
            }
        #endif
            if (additive == 1)
            {
                finalColor = vec4(base.rgb * (fragFacing * fragFacing) * (1.0 - fragFog), 1.0);
                return;
            }
            vec3 glow = emission;
            if (hasEmissionMap == 1) glow *= texture(emissionMap, fragEmissionUv).rgb;
            vec3 c = base.rgb * light + fragSpec + glow;
            finalColor = vec4(mix(c, fogColor, fragFog), base.a);
        }
        """;
}
