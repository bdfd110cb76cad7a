using System.Numerics;
using Raylib_cs;
using Vandrosa.Engine;
using static Raylib_cs.Raylib;
using EColor = Vandrosa.Engine.Color;
using RColor = Raylib_cs.Color;

namespace Vandrosa.Desktop.Rendering;

/// <summary>
/// Draws the sky behind the 3D view: the scene's gradient, or its sky material's day and night skies mixed by
/// "_Blend", with the sun's disc and glow by day and a field of stars by night, both where they stand in the
/// camera's view.
/// </summary>
internal sealed class SkyRenderer
{
    private const int StarCount = 900;
    /// <summary>Stars start this high above the horizon (the sine of the angle): the haze hides lower ones.</summary>
    private const float StarsFrom = 0.06f;
    /// <summary>Sun disc and glow radii as shares of the view's height.</summary>
    private const float SunDisc = 0.035f, SunGlow = 0.22f;

    private readonly Vector3[] _stars = new Vector3[StarCount];
    private readonly float[] _starBrightness = new float[StarCount];

    public SkyRenderer()
    {
        // A fixed seed: the same stars every night.
        var random = new Random(20261225);
        for (int i = 0; i < StarCount; i++)
        {
            Vector3 d;
            do d = new Vector3(random.NextSingle() * 2 - 1, random.NextSingle(), random.NextSingle() * 2 - 1);
            while (d.LengthSquared() is > 1f or < 0.01f || Vector3.Normalize(d).Y < StarsFrom);
            _stars[i] = Vector3.Normalize(d);
            // Many faint stars, a few bright ones.
            float r = random.NextSingle();
            _starBrightness[i] = 0.25f + 0.75f * r * r * r;
        }
    }

    /// <summary>The sky's colours at the zenith and the horizon now, and how much of the day sky shows (1 with no
    /// sky material).</summary>
    public static (EColor Top, EColor Horizon, float Day) Colors(RenderSettings rs)
    {
        if (rs.Sky is not { } sky) return (rs.SkyTop, rs.SkyHorizon, 1f);
        var (top, horizon) = SkyMaterial.Colors(sky);
        return (top, horizon, Math.Clamp(sky.GetFloat(MaterialProperties.Blend), 0f, 1f));
    }

    /// <summary>Draws the sky into the current target, <paramref name="width"/>×<paramref name="height"/> pixels;
    /// <paramref name="viewProj"/> places the stars and the sun (<paramref name="toSun"/> points at it).</summary>
    public void Draw(RenderSettings rs, int width, int height, in Matrix4x4 viewProj, Vector3 toSun)
    {
        var (top, horizon, day) = Colors(rs);
        DrawRectangleGradientV(0, 0, width, height, SceneRenderer.ToRl(top), SceneRenderer.ToRl(horizon));
        if (rs.Sky is null) return;

        float night = 1f - day;
        if (night > 0.02f)
        {
            float fade = night * night;
            for (int i = 0; i < StarCount; i++)
            {
                if (!OnScreen(_stars[i], viewProj, width, height, out var p)) continue;
                // Low stars sink into the glow of the horizon.
                float b = _starBrightness[i] * fade * Math.Clamp((_stars[i].Y - StarsFrom) * 6f, 0f, 1f);
                byte v = (byte)Math.Clamp((int)(b * 255), 0, 255);
                int size = _starBrightness[i] > 0.8f ? 2 : 1;
                DrawRectangle((int)p.X, (int)p.Y, size, size, new RColor(v, v, (byte)Math.Min(255, v + 12), (byte)255));
            }
        }
        if (day > 0.02f && toSun.Y > -0.05f && OnScreen(toSun, viewProj, width, height, out var s))
        {
            var glow = new RColor((byte)255, (byte)236, (byte)200, (byte)(110 * day));
            DrawCircleGradient((int)s.X, (int)s.Y, SunGlow * height, glow, new RColor(255, 236, 200, 0));
            DrawCircleV(s, SunDisc * height, new RColor((byte)255, (byte)250, (byte)235, (byte)(255 * day)));
        }
    }

    /// <summary>Where a direction from the eye lands on the screen; false when it is behind or off screen.</summary>
    private static bool OnScreen(Vector3 direction, in Matrix4x4 viewProj, int width, int height, out Vector2 at)
    {
        // A direction: the point at infinity, so the camera's position drops out.
        var clip = Vector4.Transform(new Vector4(direction, 0f), viewProj);
        at = default;
        if (clip.W <= 1e-4f) return false;
        float x = clip.X / clip.W, y = clip.Y / clip.W;
        if (x < -1.2f || x > 1.2f || y < -1.2f || y > 1.2f) return false;
        at = new Vector2((x * 0.5f + 0.5f) * width, (0.5f - y * 0.5f) * height);
        return true;
    }
}
