using Vandrosa.Packages.Traffic;

namespace Vandrosa.Game.Content.Cities;

/// <summary>A city's road network as the traffic package reads it: the same lanes, in the same order, and the
/// same moves through the crossings.</summary>
public sealed class CityTrafficRoads : ITrafficRoads
{
    public CityTrafficRoads(RoadNetwork roads)
    {
        ArgumentNullException.ThrowIfNull(roads);
        var lanes = new TrafficLane[roads.Lanes.Count];
        for (int i = 0; i < lanes.Length; i++)
        {
            var lane = roads.Lanes[i];
            lanes[i] = new TrafficLane(lane.Points, lane.SpeedLimit, lane.To);
        }
        var connections = new TrafficConnection[roads.Connections.Count];
        for (int i = 0; i < connections.Length; i++)
        {
            var c = roads.Connections[i];
            connections[i] = new TrafficConnection(c.Crossing, c.FromLane, c.ToLane, c.Path);
        }
        Lanes = lanes;
        Connections = connections;
    }

    public IReadOnlyList<TrafficLane> Lanes { get; }
    public IReadOnlyList<TrafficConnection> Connections { get; }
}
