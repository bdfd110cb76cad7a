using System.Numerics;

namespace Vandrosa.Game.Content.Cities;

/// <summary>
/// A city's streets as data: the roads (for drawing and the minimap), the lanes with their driving direction, the
/// crossings and, at each crossing, which incoming lane may continue into which outgoing lane. The city generator
/// exports it; the city's geometry, the minimap and the traffic read it. Right-hand traffic.
/// </summary>
public sealed class RoadNetwork
{
    public RoadNetwork(IReadOnlyList<Road> roads, IReadOnlyList<RoadLane> lanes, IReadOnlyList<RoadCrossing> crossings, IReadOnlyList<LaneConnection> connections)
    {
        Roads = roads;
        Lanes = lanes;
        Crossings = crossings;
        Connections = connections;
    }

    /// <summary>Every road between two crossings (or a crossing and a dead end), indexed by <see cref="Road.Id"/>.</summary>
    public IReadOnlyList<Road> Roads { get; }
    /// <summary>Every lane, indexed by <see cref="RoadLane.Id"/>.</summary>
    public IReadOnlyList<RoadLane> Lanes { get; }
    /// <summary>Every crossing, indexed by <see cref="RoadCrossing.Id"/>.</summary>
    public IReadOnlyList<RoadCrossing> Crossings { get; }
    /// <summary>Every allowed move through a crossing, from the end of one lane to the start of another.</summary>
    public IReadOnlyList<LaneConnection> Connections { get; }
}

/// <summary>
/// One road: its centre line from crossing <see cref="From"/> to crossing <see cref="To"/> (−1 for a dead end),
/// ending at the crossings' edges. The points' Y is the road surface height: 0 on the ground, higher on a bridge or
/// a raised highway (the geometry puts a deck, pillars and rails under those parts).
/// </summary>
/// <param name="Width">Kerb to kerb, metres.</param>
/// <param name="LanesEachWay">Lanes per direction (1 or 2).</param>
/// <param name="Sidewalk">Width of the sidewalk on each side, metres; 0 for none (a highway, a bridge).</param>
public sealed record Road(int Id, IReadOnlyList<Vector3> Centre, float Width, int LanesEachWay, int From, int To, float Sidewalk, RoadKind Kind);

/// <summary>What a road is, for its look and its speed.</summary>
public enum RoadKind { Street, Avenue, Highway, Bridge, Lane }

/// <summary>
/// One lane of a road, its points in driving direction along the lane's middle, from the edge of crossing
/// <see cref="From"/> to the edge of crossing <see cref="To"/> (−1: the road's dead end).
/// </summary>
/// <param name="SpeedLimit">Cruising speed, metres per second.</param>
public sealed record RoadLane(int Id, int Road, IReadOnlyList<Vector3> Points, float SpeedLimit, int From, int To);

/// <summary>
/// A crossing: the square or round area where roads meet. <see cref="Signalled"/> crossings get traffic lights (the
/// large ones, where two wide roads cross); the others are give-way crossings.
/// </summary>
/// <param name="Radius">Half the side of the crossing's square, metres: the lanes end this far from the centre.</param>
/// <param name="Incoming">Lanes whose last point is at this crossing.</param>
/// <param name="Outgoing">Lanes whose first point is at this crossing.</param>
public sealed record RoadCrossing(int Id, Vector3 Position, float Radius, bool Signalled, IReadOnlyList<int> Incoming, IReadOnlyList<int> Outgoing);

/// <summary>A move through a crossing: the end of lane <see cref="FromLane"/> to the start of lane <see cref="ToLane"/>,
/// along <see cref="Path"/> (both ends included).</summary>
public sealed record LaneConnection(int Crossing, int FromLane, int ToLane, IReadOnlyList<Vector3> Path);
