using Vandrosa.Engine;
using Vandrosa.Engine.UI;
using Vandrosa.Game.Localization;

namespace Vandrosa.Game.Profile;

/// <summary>
/// Tells the player, in their language, that progress cannot be saved right now (the profile opened read-only
/// after a full disk or a permission problem); the store keeps trying, and the notice goes once a write lands.
/// </summary>
public sealed class SaveProblemNotice : Behaviour
{
    /// <summary>The notice's panel, shown only while the store cannot save.</summary>
    public SceneObject? panel;
    public Text? label;

    protected override void Start() => Refresh();

    protected override void Update() => Refresh();

    private void Refresh()
    {
        bool show = Store.CannotSave;
        if (panel is not null && panel.ActiveSelf != show) panel.SetActive(show);
        if (!show || label is null) return;
        string text = MenuPhrases.CannotSave.In(Store.GetString(LanguageCode.Key));
        if (label.Value != text) label.Value = text;
    }
}
