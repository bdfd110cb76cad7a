using Vandrosa.Packages.Traffic;

namespace Vandrosa.Packages.Tests.Traffic;

/// <summary>Roads given as plain lists, as the game's adapter will hand them over.</summary>
internal sealed class TestRoads(IReadOnlyList<TrafficLane> lanes, IReadOnlyList<TrafficConnection> connections) : ITrafficRoads
{
    public IReadOnlyList<TrafficLane> Lanes { get; } = lanes;
    public IReadOnlyList<TrafficConnection> Connections { get; } = connections;
}
