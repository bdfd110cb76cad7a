namespace Vandrosa.Packages.Traffic;

/// <summary>
/// The roads as traffic reads them: lanes to drive and the connections that join one lane's end to another's start
/// through a crossing. The game adapts its city road network to this; traffic knows nothing else of the city.
/// </summary>
public interface ITrafficRoads
{
    /// <summary>Every lane, indexed by its position in the list.</summary>
    IReadOnlyList<TrafficLane> Lanes { get; }

    /// <summary>Every move from the end of one lane to the start of another.</summary>
    IReadOnlyList<TrafficConnection> Connections { get; }
}
