using Vandrosa.Engine;
using Vandrosa.Engine.UI;
using Vandrosa.Game.Localization;

namespace Vandrosa.Game.Profile;

/// <summary>
/// The loading screen's behaviour: settles the interface language once per profile, shows the loading text in it,
/// keeps the loading music quiet when music is muted, and opens the garage 0.15 s later.
/// </summary>
public sealed class languageSystemForLoading : Behaviour
{
    public const float Delay = 0.15f;

    /// <summary>The loading screen's text label.</summary>
    public Text? loadingText;

    protected override void Awake()
    {
        if (Store.GetInt(ProfileKeys.Music) == 1)
        {
            // Muted music: the loading screen's own music must not start.
            var music = Scene.FindWithTag("Music");
            var source = music?.GetComponent<AudioSource>();
            if (source is not null) source.Pause();
            else Log.Warning("loading: music is muted but the scene has no object tagged \"Music\" with an audio source");
        }

        if (Store.HasKey(LanguageCode.Key))
        {
            // A stored code is used as it is, even one the game does not know (it then reads as English).
            SetText(MenuPhrases.Loading.In(Store.GetString(LanguageCode.Key)));
        }
        else
        {
            var code = LanguageCode.FromDevice(Engine.Platform.Device.Language);
            SetText(MenuPhrases.Loading.In(code));
            Store.SetString(LanguageCode.Key, code);
        }

        Invoke(nameof(loadScene), Delay);
    }

    private void SetText(string text)
    {
        if (loadingText is not null) loadingText.Value = text;
        else Log.Warning("loading: no loading text label is set");
    }

    /// <summary>Replaces the loading screen with the garage.</summary>
    public void loadScene() => Scenes.Load(SceneNames.Garage);
}
