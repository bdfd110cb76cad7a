using Vandrosa.Engine;

namespace Vandrosa.Game.Dressing;

/// <summary>One traffic-light head: its red, yellow and green lamps, and the signal it was last switched to.</summary>
public sealed class lightBox
{
    public SceneObject? redLight;
    public SceneObject? yellowLight;
    public SceneObject? greenLight;

    /// <summary>The lamps this head was last told to light, whether or not each lamp object is there, so cars can
    /// read the signal of a head with a missing bulb.</summary>
    public TrafficSignal Signal { get; private set; }

    public bool RedOn => (Signal & TrafficSignal.Red) != 0;
    public bool YellowOn => (Signal & TrafficSignal.Yellow) != 0;
    public bool GreenOn => (Signal & TrafficSignal.Green) != 0;

    internal void Set(bool red, bool yellow, bool green)
    {
        Signal = (red ? TrafficSignal.Red : 0) | (yellow ? TrafficSignal.Yellow : 0) | (green ? TrafficSignal.Green : 0);
        Switch(redLight, red);
        Switch(yellowLight, yellow);
        Switch(greenLight, green);
    }

    private static void Switch(SceneObject? lamp, bool on)
    {
        if (lamp is null || lamp.IsDestroyed) return;
        lamp.SetActive(on);
    }
}
