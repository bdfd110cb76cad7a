namespace Vandrosa.Game.Dressing;

/// <summary>Which lamps of a traffic-light head are lit. The crossing's cycle lights exactly one at a time.</summary>
[Flags]
public enum TrafficSignal
{
    /// <summary>Nothing lit: the head has not been switched yet.</summary>
    Dark = 0,
    Red = 1,
    Yellow = 2,
    Green = 4,
}
