using Vandrosa.Engine;
using Vandrosa.Engine.UI;
using Vandrosa.Game.Localization;
using Vandrosa.Game.Profile;
using Vandrosa.Packages.Ads;
using Vandrosa.Packages.Vehicles;

namespace Vandrosa.Game.Menu;

/// <summary>
/// The options and developers panels: music, sound, control type, gear shifting, speed units, graphics quality
/// and the two outside links. Every option is stored the moment it changes; control type and units also go
/// straight into the vehicle settings so the garage's cars follow them.
/// </summary>
public sealed partial class MenuScript
{
    public const string ControlTypeKey = ProfileKeys.ControlType;
    public const string SteeringWheelControl = ControlTypes.SteeringWheel;
    public const string ButtonsControl = ControlTypes.Buttons;
    public const string TiltControl = ControlTypes.Tilt;

    /// <summary>On = music muted.</summary>
    public Toggle? musicToggle;
    /// <summary>On = every game sound paused.</summary>
    public Toggle? soundToggle;
    /// <summary>The garage music; taken from the object tagged "Music" before the first frame.</summary>
    public AudioSource? music;
    public Button? tiltControl;
    public Button? steeringWheelControl;
    public Button? buttonControl;
    /// <summary>Pictures of the control buttons: tilt, tilt chosen, wheel, wheel chosen, buttons, buttons chosen.</summary>
    public Texture?[] controlSprites = [];
    /// <summary>0 = no gear control, anything else = manual shifting with the on-screen gear control.</summary>
    public Slider? gearChangerSlider;
    /// <summary>1 after switching to miles per hour, 0 after switching to kilometres per hour.</summary>
    private int i;

    private VehicleSettings vehicleSettings => VehicleSettings.Of(Engine);

    /// <summary>The units the last press of the units button switched to (1 = miles per hour).</summary>
    public int UnitsSwitch => i;

    partial void SetUpOptionControls()
    {
        // The slider is set quietly: the stored value needs no second write, and no advert at every start.
        gearChangerSlider?.SetValueWithoutNotify(Store.GetInt(ProfileKeys.Gear) != 0 ? 1f : 0f);
        if (KMHChangerText is not null) KMHChangerText.Value = Store.GetString(ProfileKeys.Units) == "MPH" ? "MPH" : "KMH";
        Control(Store.GetString(ControlTypeKey));
    }

    partial void SetUpMusicAndSoundToggles()
    {
        music = Scene.FindWithTag("Music")?.GetComponent<AudioSource>();
        if (music is null) Log.Warning("menu: the scene has no object tagged \"Music\" with an audio source");
        // Setting the toggles notifies their handlers, so a stored mute pauses the music (or all sound) right away.
        if (musicToggle is not null) musicToggle.IsOn = Store.GetInt(ProfileKeys.Music) != 0;
        if (soundToggle is not null) soundToggle.IsOn = Store.GetInt(ProfileKeys.Sound) != 0;
    }

    /// <summary>Opens the options panel.</summary>
    public void Options()
    {
        HideMainButtons();
        optionsMenu?.SetActive(true);
        backButton?.SetActive(true);
        SetHeader(MenuPhrases.SettingsHeader.In(Store.GetString(LanguageCode.Key)));
    }

    /// <summary>Opens the controls page in place of the options panel; Back returns to the options.</summary>
    public void ControlsPage()
    {
        if (controlsMenu is null) return;
        optionsMenu?.SetActive(false);
        controlsMenu.SetActive(true);
        backButton?.SetActive(true);
    }

    /// <summary>Opens the developers panel.</summary>
    public void Credits()
    {
        HideMainButtons();
        infoMenu?.SetActive(true);
        backButton?.SetActive(true);
        SetHeader(MenuPhrases.DevelopersHeader.In(Store.GetString(LanguageCode.Key)));
    }

    /// <summary>The music toggle: on mutes the garage music.</summary>
    public void Music()
    {
        if (musicToggle is { IsOn: true })
        {
            music?.Pause();
            Store.SetInt(ProfileKeys.Music, 1);
        }
        else
        {
            if (music is { State: PlayState.Paused }) music.UnPause();
            else if (music is { IsPlaying: false }) music.Play();
            Store.SetInt(ProfileKeys.Music, 0);
        }
    }

    /// <summary>The sound toggle: on pauses every game sound (the engine's global pause).</summary>
    public void Sound()
    {
        bool off = soundToggle is { IsOn: true };
        Engine.Audio.Paused = off;
        Store.SetInt(ProfileKeys.Sound, off ? 1 : 0);
    }

    /// <summary>Chooses how the car is steered: "Steering Wheel", "Buttons" or "Tilt". Any other text is stored
    /// and changes nothing else.</summary>
    public void Control(string controlType)
    {
        if (ControlTypes.Apply(vehicleSettings, controlType) is { } choice)
        {
            ControlButtons.Show(controlSprites, choice, tiltControl, steeringWheelControl, buttonControl);
            if (choice.Interstitial) AdWrapper.ShowInterstitial(Engine);
        }
        Store.SetString(ControlTypeKey, controlType);
    }

    /// <summary>The gear slider: 0 drives without the gear control, anything else shifts by hand.</summary>
    public void GearChanger()
    {
        if ((gearChangerSlider?.Value ?? 0f) == 0f)
        {
            Log.Info("gear olmayacak");
            Store.SetInt(ProfileKeys.Gear, 0);
        }
        else
        {
            Log.Info("gear olacak");
            Store.SetInt(ProfileKeys.Gear, 1);
            AdWrapper.ShowInterstitial(Engine);
        }
    }

    /// <summary>A graphics button: sets and stores the quality level, then the resolution for it (level 0 runs at
    /// half the captured screen size).</summary>
    public void setQualityLevel(int whichLevel)
    {
        Engine.Quality.SetLevel(whichLevel);
        Store.SetInt(ProfileKeys.QualityLevel, whichLevel);
        CheckSettings.SetResolutionFor(Engine, whichLevel, Store.GetInt(ProfileKeys.ScreenWidth), Store.GetInt(ProfileKeys.ScreenHeight));
    }

    /// <summary>The units button: switches between kilometres and miles per hour.</summary>
    public void KMHChanger()
    {
        if (Store.GetString(ProfileKeys.Units) == "MPH")
        {
            if (KMHChangerText is not null) KMHChangerText.Value = "KMH";
            vehicleSettings.Units = SpeedUnits.KMH;
            Store.SetString(ProfileKeys.Units, "KMH");
            i = 0;
        }
        else
        {
            if (KMHChangerText is not null) KMHChangerText.Value = "MPH";
            vehicleSettings.Units = SpeedUnits.MPH;
            Store.SetString(ProfileKeys.Units, "MPH");
            i = 1;
        }
    }

    /// <summary>Opens the developer's page of games in the browser.</summary>
    public void MoreGames() => OpenLink(GameLinks.Of(Engine).MoreGamesUrl);

    /// <summary>Opens the game's social page in the browser.</summary>
    public void Facebook() => OpenLink(GameLinks.Of(Engine).FacebookUrl);

    private void OpenLink(string url) => GameLinks.Open(Engine, url, "menu");
}
