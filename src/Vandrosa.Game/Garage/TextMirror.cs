using Vandrosa.Engine;
using Vandrosa.Engine.UI;

namespace Vandrosa.Game.Garage;

/// <summary>Shows the same words as another label (a second place for a localized text).</summary>
public sealed class TextMirror : Behaviour
{
    public Text? source;
    public Text? target;

    protected override void Update()
    {
        if (source is not null && target is not null && target.Value != source.Value) target.Value = source.Value;
    }
}
