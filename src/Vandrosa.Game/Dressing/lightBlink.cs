using System.Collections;
using Vandrosa.Engine;

namespace Vandrosa.Game.Dressing;

/// <summary>
/// Blinks a group of lamps, all together or even and odd lamps in turn, each phase <see cref="blinkTime"/> seconds
/// of game time, from the first frame to the end of the scene. A lamp is an object whose active flag is its on/off
/// state; missing lamps are passed over.
/// </summary>
public sealed class lightBlink : Behaviour
{
    /// <summary>Seconds of game time each phase lasts; zero or less switches every frame.</summary>
    public float blinkTime;
    /// <summary>The lamps, in order.</summary>
    public SceneObject?[] blinkLight = [];
    /// <summary>False: all lamps blink together. True: lamps at even and odd positions take turns.</summary>
    public bool alternateBlink;

    /// <summary>Index of the lamp being switched.</summary>
    private int i;
    private GameTimeWait? _wait;

    protected override void Start()
    {
        _wait = new GameTimeWait(this);
        foreach (var lamp in blinkLight ?? []) LampWiring.WarnIfCarriesSwitcher(this, lamp);
        StartCoroutine(alternateBlink ? BlinkAlternating() : BlinkTogether());
    }

    private IEnumerator BlinkTogether()
    {
        while (true)
        {
            SwitchAll(true);
            yield return _wait!.For(blinkTime);
            SwitchAll(false);
            yield return _wait!.For(blinkTime);
        }
    }

    private IEnumerator BlinkAlternating()
    {
        while (true)
        {
            SwitchAlternating(evenOn: true);
            yield return _wait!.For(blinkTime);
            SwitchAlternating(evenOn: false);
            yield return _wait!.For(blinkTime);
        }
    }

    private void SwitchAll(bool on)
    {
        var lamps = blinkLight ?? [];
        for (i = 0; i < lamps.Length; i++) Switch(lamps[i], on);
    }

    private void SwitchAlternating(bool evenOn)
    {
        var lamps = blinkLight ?? [];
        for (i = 0; i < lamps.Length; i++) Switch(lamps[i], (i % 2 == 0) == evenOn);
    }

    private static void Switch(SceneObject? lamp, bool on)
    {
        if (lamp is null || lamp.IsDestroyed) return;
        lamp.SetActive(on);
    }
}
