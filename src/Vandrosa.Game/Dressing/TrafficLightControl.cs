using System.Collections;
using Vandrosa.Engine;

namespace Vandrosa.Game.Dressing;

/// <summary>
/// Runs the traffic-light heads of a crossing through green for the x road, yellow on both, green for the z road,
/// yellow on both, again and again, on game time. Red never shows on both roads at once. Missing heads and lamps
/// are passed over.
/// </summary>
public sealed class TrafficLightControl : Behaviour
{
    /// <summary>Heads that govern the road along the z direction.</summary>
    public lightBox?[] zAxis = [];
    /// <summary>Heads of the crossing road along the x direction.</summary>
    public lightBox?[] xAxis = [];
    /// <summary>Seconds of game time of each green phase.</summary>
    public float lightTime;
    /// <summary>Seconds of game time of each yellow phase.</summary>
    public float transitionTime;

    /// <summary>Index of the head being switched.</summary>
    private int i;
    private GameTimeWait? _wait;

    protected override void Start()
    {
        _wait = new GameTimeWait(this);
        foreach (var head in (xAxis ?? []).Concat(zAxis ?? []))
        {
            if (head is null) continue;
            LampWiring.WarnIfCarriesSwitcher(this, head.redLight);
            LampWiring.WarnIfCarriesSwitcher(this, head.yellowLight);
            LampWiring.WarnIfCarriesSwitcher(this, head.greenLight);
        }
        StartCoroutine(Cycle());
    }

    private IEnumerator Cycle()
    {
        while (true)
        {
            allowXdirection();
            yield return _wait!.For(lightTime);
            allowWaiting();
            yield return _wait!.For(transitionTime);
            allowZdirection();
            yield return _wait!.For(lightTime);
            allowWaiting();
            yield return _wait!.For(transitionTime);
        }
    }

    private void allowXdirection() => setLights(false, false, true, true, false, false);

    private void allowWaiting() => setLights(false, true, false, false, true, false);

    private void allowZdirection() => setLights(true, false, false, false, false, true);

    private void setLights(bool xRed, bool xYellow, bool xGreen, bool zRed, bool zYellow, bool zGreen)
    {
        var x = xAxis ?? [];
        for (i = 0; i < x.Length; i++) x[i]?.Set(xRed, xYellow, xGreen);
        var z = zAxis ?? [];
        for (i = 0; i < z.Length; i++) z[i]?.Set(zRed, zYellow, zGreen);
    }
}
