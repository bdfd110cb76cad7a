using Vandrosa.Engine;
using Vandrosa.Engine.UI;

namespace Vandrosa.Desktop;

/// <summary>
/// The clicks of --click: each named button or toggle of the first scene is clicked in turn, one per frame from the
/// first frame on (after every behaviour's start), so a run can open a menu state before it is drawn.
/// </summary>
public sealed class ScriptedClicks : Behaviour
{
    public const string ObjectName = "Scripted Clicks";

    private string[] _names = [];
    private int _next;

    /// <summary>Puts the clicks into the engine's active scene.</summary>
    public static void Add(GameEngine engine, IReadOnlyList<string> names) =>
        engine.Scenes.Active.CreateObject(ObjectName).AddComponent(new ScriptedClicks { _names = names.ToArray() });

    protected override void Update()
    {
        if (_next >= _names.Length) return;
        var name = _names[_next++];
        var target = Scene.Find(name);
        switch (target?.GetComponent<Selectable>())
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
                Log.Warning($"click: no active button or toggle named '{name}'");
                break;
        }
    }
}
