namespace Vandrosa.Packages.Traffic;

/// <summary>What the traffic light at the end of a lane shows to the cars on it.</summary>
public enum TrafficLight
{
    /// <summary>No light: the crossing is a give-way crossing.</summary>
    None,
    Green,
    Yellow,
    Red,
}
