using Vandrosa.Engine;

namespace Vandrosa.Packages.Traffic;

/// <summary>
/// What a scene offers its traffic: the roads, the lights at their crossings, the cars, and how busy the streets
/// are. One per scene that has traffic; a <see cref="TrafficSpawner"/> finds it there.
/// </summary>
public sealed class TrafficWorld : Behaviour
{
    /// <summary>Cars kept within <see cref="Radius"/> of the player while the traffic runs.</summary>
    public int Density = 30;
    /// <summary>How far around the player the traffic lives, m.</summary>
    public float Radius = 250f;
    /// <summary>Seed of the traffic's choices (colours, turns, spots), so a run can be repeated.</summary>
    public int Seed = 1;

    public ITrafficRoads? Roads;
    public ITrafficSignals? Signals;
    public ITrafficCarFactory? Cars;

    private TrafficNetwork? _network;

    /// <summary>The roads made ready for driving, built on first use (lanes with anything standing on them closed);
    /// null without roads.</summary>
    public TrafficNetwork? Network => _network ??= Roads is { } roads ? Build(roads) : null;

    private TrafficNetwork Build(ITrafficRoads roads)
    {
        var network = new TrafficNetwork(roads, Scene.Physics);
        if (network.ClosedLanes + network.ClosedMoves > 0)
            Log.Info($"{Name}: {network.ClosedLanes} lanes and {network.ClosedMoves} moves closed to traffic, something stands on them");
        return network;
    }
}
