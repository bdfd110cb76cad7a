namespace Vandrosa.Game.Dressing;

/// <summary>The four parts of a day–night cycle, in the order they come.</summary>
public enum DayPhase { Day, Dusk, Night, Dawn }
