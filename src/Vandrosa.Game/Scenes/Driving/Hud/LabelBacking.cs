using Vandrosa.Engine;
using Vandrosa.Engine.UI;

namespace Vandrosa.Game.Scenes.Driving.Hud;

/// <summary>Shows a label's backing only while the label has something to say, so an empty label leaves no dark
/// pill on the screen.</summary>
public sealed class LabelBacking : Behaviour
{
    public Text? label;
    public Image? backing;

    protected override void LateUpdate()
    {
        if (label is null || backing is null) return;
        bool shown = label.Value.Length > 0;
        if (backing.Visible != shown) backing.Visible = shown;
    }
}
