using Vandrosa.Packages.Traffic;

namespace Vandrosa.Game.Dressing;

/// <summary>The traffic-light heads of a city as the traffic reads them: for every lane that ends at a signalled
/// crossing, the head that faces it.</summary>
public sealed class CrossingSignals : ITrafficSignals
{
    private readonly lightBox?[] _byLane;

    /// <param name="laneCount">Lanes of the city's road network.</param>
    public CrossingSignals(int laneCount) => _byLane = new lightBox?[laneCount];

    /// <summary>Number of heads placed.</summary>
    public int Heads { get; internal set; }

    /// <summary>The head that faces lane <paramref name="lane"/>, or null where its crossing has none.</summary>
    public lightBox? HeadFor(int lane) => (uint)lane < (uint)_byLane.Length ? _byLane[lane] : null;

    internal void Assign(int lane, lightBox head)
    {
        if ((uint)lane < (uint)_byLane.Length) _byLane[lane] = head;
    }

    /// <inheritdoc/>
    /// <remarks>Red wins over yellow, yellow over green; a dark head counts as no light at all.</remarks>
    public TrafficLight LightAt(int lane)
    {
        var head = HeadFor(lane);
        if (head is null) return TrafficLight.None;
        var signal = head.Signal;
        if ((signal & TrafficSignal.Red) != 0) return TrafficLight.Red;
        if ((signal & TrafficSignal.Yellow) != 0) return TrafficLight.Yellow;
        if ((signal & TrafficSignal.Green) != 0) return TrafficLight.Green;
        return TrafficLight.None;
    }
}
