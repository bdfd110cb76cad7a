using Vandrosa.Engine;
using Vandrosa.Engine.UI;

namespace Vandrosa.Desktop;

/// <summary>
/// The clicks of --click: each named button or toggle is clicked in turn, one per frame from the first frame on
/// (after every behaviour's start), so a run can open a menu state before it is drawn. A click whose button is not
/// there (yet) waits for it, across scene loads, up to <see cref="WaitSeconds"/> of real time, so a run can start
/// at the loading screen and click its way through the garage.
/// </summary>
public sealed class ScriptedClicks : Behaviour
{
    public const string ObjectName = "Scripted Clicks";

    /// <summary>How long a click waits for its button, seconds of real time.</summary>
    public const float WaitSeconds = 15f;

    private string[] _names = [];
    private int _next;
    private double _waitingSince = double.NaN;

    /// <summary>Puts the clicks into the engine, kept across scene loads.</summary>
    public static void Add(GameEngine engine, IReadOnlyList<string> names)
    {
        var o = engine.Scenes.Active.CreateObject(ObjectName);
        o.AddComponent(new ScriptedClicks { _names = names.ToArray() });
        engine.Scenes.KeepAcrossLoads(o);
    }

    protected override void Update()
    {
        if (_next >= _names.Length) return;
        var name = _names[_next];
        if (double.IsNaN(_waitingSince)) _waitingSince = Time.RealtimeSinceStartup;
        switch (Scenes.Find(name)?.GetComponent<Selectable>())
        {
            case Button { IsReachable: true } button:
                button.Click();
                Log.Info($"click: {name}");
                break;
            case Toggle { IsReachable: true } toggle:
                toggle.IsOn = !toggle.IsOn;
                Log.Info($"click: {name}");
                break;
            default:
                if (Time.RealtimeSinceStartup - _waitingSince < WaitSeconds) return;
                Log.Warning($"click: no active button or toggle named '{name}'");
                break;
        }
        _next++;
        _waitingSince = double.NaN;
    }
}
