using Vandrosa.Engine;
using Vandrosa.Engine.UI;

namespace Vandrosa.Game.Localization;

/// <summary>Keeps a label in the stored language: it writes <see cref="phrase"/>'s words into <see cref="label"/>
/// whenever "Language" has changed since the last frame (a switch in the pause menu shows at once).</summary>
public sealed class PhraseLabel : Behaviour
{
    public Phrase? phrase;
    public Text? label;

    private string? _shownFor;

    protected override void Update()
    {
        if (phrase is null || label is null) return;
        string code = Store.GetString(LanguageCode.Key);
        if (_shownFor is not null && string.Equals(code, _shownFor, StringComparison.Ordinal)) return;
        _shownFor = code;
        label.Value = phrase.In(code);
    }
}
