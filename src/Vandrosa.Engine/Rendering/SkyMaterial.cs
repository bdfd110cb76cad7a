namespace Vandrosa.Engine;

/// <summary>Makes sky materials: a day sky and a night sky, each a gradient from zenith to horizon, blended by
/// "_Blend" (0 night, 1 day). The desktop renderer adds the sun to the day sky and stars to the night sky.</summary>
public static class SkyMaterial
{
    /// <summary>A sky material showing the day (its "_Blend" at 1).</summary>
    public static Material Create(string name, Color dayTop, Color dayHorizon, Color nightTop, Color nightHorizon, Color twilightGlow)
    {
        var m = new Material(name, Color.White) { Unlit = true };
        m.SetColor(MaterialProperties.DayTop, dayTop);
        m.SetColor(MaterialProperties.DayHorizon, dayHorizon);
        m.SetColor(MaterialProperties.NightTop, nightTop);
        m.SetColor(MaterialProperties.NightHorizon, nightHorizon);
        m.SetColor(MaterialProperties.TwilightGlow, twilightGlow);
        m.SetFloat(MaterialProperties.Blend, 1f);
        return m;
    }

    /// <summary>The sky's colour at the zenith and at the horizon for its current blend.</summary>
    public static (Color Top, Color Horizon) Colors(Material sky)
    {
        float blend = Math.Clamp(sky.GetFloat(MaterialProperties.Blend), 0f, 1f);
        var top = Color.Lerp(sky.GetColor(MaterialProperties.NightTop), sky.GetColor(MaterialProperties.DayTop), blend);
        var horizon = Color.Lerp(sky.GetColor(MaterialProperties.NightHorizon), sky.GetColor(MaterialProperties.DayHorizon), blend);
        // The warm band of a dusk or dawn, strongest half way through the turn.
        float twilight = 4f * blend * (1f - blend);
        var glow = sky.GetColor(MaterialProperties.TwilightGlow);
        horizon = Color.Lerp(horizon, glow, twilight * 0.6f);
        return (top, horizon);
    }
}
