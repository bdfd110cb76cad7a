/*
 * Smooths a finished 3D view in one full-window pass. The constructor compiles the shader and
 * looks up its texel uniform, which Draw refills on each call from the size of the texture it is
 * given. Valid tells whether the shader compiled, and Dispose releases it.
 */
using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Vandrosa.Desktop.Rendering;

/// <summary>Fast approximate anti-aliasing: the 3D view drawn to a texture, then smoothed along its edges while it is
/// copied to the screen. The highest quality level uses it; it works on any GL 3.3 driver, where multisampling
/// would need the window re-created.</summary>
internal sealed class Fxaa : IDisposable
{
    /// <summary>
    /// Pixels whose contrast with their diagonal neighbours is under 12.5% of the brightest (at
    /// least 0.0312) pass through unchanged. Otherwise the blur runs along the edge: with both
    /// upper samples 1 and both lower 0, dir is (-2, 0), reduce 0.0625 and rcp 16, so -32 is
    /// clamped to -8 texels. The wide blend b reaches 4 texels each way; if its luma leaves the
    /// local range it has crossed other detail, and the narrow blend a is used.
    /// </summary>
    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;
        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
        void main()
        {
            vec2 uv = fragTexCoord;
            vec3 rgbM = texture(texture0, uv).rgb;
            vec3 rgbNW = texture(texture0, uv + vec2(-1.0, -1.0) * texel).rgb;
            vec3 rgbNE = texture(texture0, uv + vec2(1.0, -1.0) * texel).rgb;
            vec3 rgbSW = texture(texture0, uv + vec2(-1.0, 1.0) * texel).rgb;
            vec3 rgbSE = texture(texture0, uv + vec2(1.0, 1.0) * texel).rgb;
            float lM = luma(rgbM), lNW = luma(rgbNW), lNE = luma(rgbNE), lSW = luma(rgbSW), lSE = luma(rgbSE);
            float lMin = min(lM, min(min(lNW, lNE), min(lSW, lSE)));
            float lMax = max(lM, max(max(lNW, lNE), max(lSW, lSE)));
            if (lMax - lMin < max(0.0312, lMax * 0.125)) { finalColor = vec4(rgbM, 1.0); return; }
            vec2 dir = vec2(-((lNW + lNE) - (lSW + lSE)), (lNW + lSW) - (lNE + lSE));
            float reduce = max((lNW + lNE + lSW + lSE) * 0.03125, 0.0078125);
            float rcp = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
            dir = clamp(dir * rcp, vec2(-8.0), vec2(8.0)) * texel;
            vec3 a = 0.5 * (texture(texture0, uv + dir * (1.0 / 3.0 - 0.5)).rgb + texture(texture0, uv + dir * (2.0 / 3.0 - 0.5)).rgb);
            vec3 b = a * 0.5 + 0.25 * (texture(texture0, uv - dir * 0.5).rgb + texture(texture0, uv + dir * 0.5).rgb);
            float lB = luma(b);
            finalColor = vec4((lB < lMin || lB > lMax) ? a : b, 1.0);
        }
        """;

    private readonly Shader _shader;
    private readonly int _texelLoc;

    public Fxaa()
    {
        _shader = LoadShaderFromMemory(null, Fragment);
        _texelLoc = GetShaderLocation(_shader, "texel");
    }

    /// <summary>
    /// raylib substitutes its default shader when compiling fails, so a nonzero id alone does not
    /// prove success.
    /// </summary>
    public bool Valid => _shader.Id != 0 && _shader.Id != Rlgl.GetShaderIdDefault();

    /// <summary>Draws <paramref name="source"/> over the whole window, smoothed.</summary>
    public void Draw(RenderTexture2D source, int screenWidth, int screenHeight)
    {
        int w = source.Texture.Width, h = source.Texture.Height;
        // One texel is measured on the source, not the window, so neighbours stay one rendered
        // pixel apart when the view is scaled up.
        SetShaderValue(_shader, _texelLoc, new Vector2(1f / w, 1f / h), ShaderUniformDataType.Vec2);
        BeginShaderMode(_shader);
        // The negative source height flips the picture, because OpenGL stores render textures
        // bottom row first.
        DrawTexturePro(source.Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, screenWidth, screenHeight), Vector2.Zero, 0, Color.White);
        EndShaderMode();
    }

    public void Dispose() => UnloadShader(_shader);
}
