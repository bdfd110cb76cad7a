namespace Vandrosa.Game.Dressing;

/// <summary>
/// Where the day–night cycle of the scenes loaded from now on starts: for screenshots and for measuring a city at
/// night. Kept in the engine's globals (<c>engine.Globals.Get&lt;DayNightStart&gt;()</c>); with no phase set the
/// cycle starts at the beginning of the day, as in play.
/// </summary>
public sealed class DayNightStart
{
    /// <summary>The phase each cycle is wound on to when its scene starts; null for none.</summary>
    public DayPhase? Phase { get; set; }
}
