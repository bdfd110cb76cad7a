namespace Vandrosa.Packages.Traffic;

/// <summary>Where a car of the traffic's pool stands.</summary>
public enum TrafficCarState
{
    /// <summary>Not a car of this traffic, or parked in its bay outside the map.</summary>
    Parked,
    Driving,
    /// <summary>Hit (dented) or knocked off its lane: waits on the handbrake, then drives on or is parked.</summary>
    Crashed,
}
