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
/// <remarks>
/// <see cref="Centre"/> starts and ends at the crossings' edges, not their centres: the generator cuts each end back
/// by the crossing's <see cref="RoadCrossing.Radius"/> measured along the line (exactly the radius for a road that
/// meets its crossing straight, as all of them do at their ends). At a dead end the last point is the road's end.
/// Points are at most 10 m apart, so bends and slopes are carried by the points themselves.
/// A raised road (a highway or a bridge) is one road from a ground crossing to a ground crossing: its Y rises from 0
/// along the approach (no steeper than 8 %), runs level on top and comes down again at the other end; nothing joins it
/// up there. Roads that pass underneath are ordinary ground roads whose strips overlap it seen from above; they do not
/// cross it. Pillars belong outside those roads' strips (Width / 2 + Sidewalk from their centre lines).
/// Sidewalks stand <see cref="SidewalkKerb"/> above the road; props on them stand on top.
/// </remarks>
/// <param name="Width">Kerb to kerb, metres.</param>
/// <param name="LanesEachWay">Lanes per direction (1 or 2).</param>
/// <param name="Sidewalk">Width of the sidewalk on each side, metres; 0 for none (a highway, a bridge).</param>
public sealed record Road(int Id, IReadOnlyList<Vector3> Centre, float Width, int LanesEachWay, int From, int To, float Sidewalk, RoadKind Kind)
{
    /// <summary>How far a sidewalk stands above its road, metres; props on sidewalks stand on top of it.</summary>
    public const float SidewalkKerb = 0.15f;
}

/// <summary>What a road is, for its look and its speed.</summary>
public enum RoadKind { Street, Avenue, Highway, Bridge, Lane }

/// <summary>
/// One lane of a road, its points in driving direction along the lane's middle, from the edge of crossing
/// <see cref="From"/> to the edge of crossing <see cref="To"/> (−1: the road's dead end).
/// </summary>
/// <remarks>
/// A road's lanes come in <see cref="RoadNetwork.Lanes"/> as its <see cref="Road.From"/>-to-<see cref="Road.To"/> lanes
/// first, then the other way, each group from the centre line out (the first is the fast lane, the last the kerb
/// lane). Lane i of a group has its middle (i + 0.5) × (Width / 2 − 0.5) / LanesEachWay to the right of the centre
/// line, right meaning <see cref="CityPaths.RightOf"/> the driving direction (facing +Z with +Y up, right is +X, as a transform's right).
/// At a dead end the lanes stop short of the road's end, leaving room for the turn round.
/// </remarks>
/// <param name="SpeedLimit">Cruising speed, metres per second.</param>
public sealed record RoadLane(int Id, int Road, IReadOnlyList<Vector3> Points, float SpeedLimit, int From, int To);

/// <summary>
/// A crossing: the square or round area where roads meet. <see cref="Signalled"/> crossings get traffic lights (the
/// large ones, where two wide roads cross); the others are give-way crossings.
/// </summary>
/// <remarks>The square is axis-aligned and its <see cref="Radius"/> is the largest Width / 2 + Sidewalk of the roads
/// meeting there, so it covers their sidewalks' corners too. Raised crossings do not occur: every crossing is on the
/// ground.</remarks>
/// <param name="Radius">Half the side of the crossing's square, metres: the lanes end this far from the centre.</param>
/// <param name="Incoming">Lanes whose last point is at this crossing.</param>
/// <param name="Outgoing">Lanes whose first point is at this crossing.</param>
public sealed record RoadCrossing(int Id, Vector3 Position, float Radius, bool Signalled, IReadOnlyList<int> Incoming, IReadOnlyList<int> Outgoing);

/// <summary>A move through a crossing: the end of lane <see cref="FromLane"/> to the start of lane <see cref="ToLane"/>,
/// along <see cref="Path"/> (both ends included).</summary>
/// <remarks>
/// Left turns go from the fast lane into the fast lane, right turns from the kerb lane into the kerb lane; straight on a
/// car may keep its lane or move to the neighbouring one. U-turns are listed only where a lane can go nowhere else:
/// at a dead end the turn round has <see cref="Crossing"/> = −1 and a half-circle <see cref="Path"/> on the road.
/// Paths are quadratic curves of 7 points.
/// </remarks>
public sealed record LaneConnection(int Crossing, int FromLane, int ToLane, IReadOnlyList<Vector3> Path);
