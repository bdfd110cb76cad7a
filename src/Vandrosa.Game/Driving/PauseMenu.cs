using System.Collections;
using Vandrosa.Engine;
using Vandrosa.Engine.UI;
using Vandrosa.Game.Menu;
using Vandrosa.Game.Profile;
using Vandrosa.Packages.Ads;
using Vandrosa.Packages.Vehicles;

namespace Vandrosa.Game.Driving;

/// <summary>
/// The pause menu of a driving scene. The back key flips the pause, the pause button opens it; paused, the game's
/// time stands still (time scale 0), the driving controls hide and the panel shows. From the panel the player
/// resumes, restarts the scene, returns to the garage, chooses the control type, mutes music or sound for this
/// scene and opens the outside links. When the window loses the focus or is minimised the menu opens as the pause
/// button opens it; coming back leaves it open, for the player to resume. Leaving an ended drift-arena run through restart or return pays the money
/// the run earned.
/// </summary>
public sealed class PauseMenu : Behaviour
{
    /// <summary>The pause panel.</summary>
    public SceneObject? pauseCanvas;
    /// <summary>The on-screen driving controls.</summary>
    public SceneObject? controlsCanvas;
    /// <summary>The on-screen gear lever; hidden in the drift arena, where the handbrake takes its place.</summary>
    public SceneObject? gear;
    public SceneObject? handbrake;
    /// <summary>Shown while the next scene loads.</summary>
    public SceneObject? loadingScreen;
    /// <summary>On = music muted, on = every sound muted (this scene only; nothing is stored).</summary>
    public Toggle? musicToggle, soundToggle;
    /// <summary>The music of the object tagged "Music", taken before the first frame.</summary>
    public AudioSource? music;
    public Button? tiltControl, steeringWheelControl, buttonControl;
    /// <summary>Pictures of the control buttons: tilt, tilt chosen, wheel, wheel chosen, buttons, buttons chosen.</summary>
    public Texture?[] controlSprites = [];

    /// <summary>The game is paused.</summary>
    public bool pauseOn;

    private SceneObject? playerCar;
    private CarDrifting? driftingScript;
    /// <summary>The car's drift run has ended, as read this frame (always false outside the drift arena).</summary>
    private bool isGameOver;
    private bool driftArena;
    /// <summary>A restart or return is under way: the scene is about to be replaced, and nothing is paid twice.</summary>
    private bool leaving;

    /// <summary>The scene is being left for the next one (the loading screen is up).</summary>
    public bool IsLeaving => leaving;

    protected override void Start()
    {
        pauseOn = false;
        driftArena = Scene.Name == SceneNames.DriftArena;
        playerCar = Scene.FindWithTag(SceneTags.Player);
        driftingScript = playerCar?.GetComponent<CarDrifting>();
        Control(Store.GetString(ProfileKeys.ControlType));
        if (driftArena)
        {
            gear?.SetActive(false);
            if (gear?.GetComponent<RectTransform>() is { } from && handbrake?.GetComponent<RectTransform>() is { } to)
            {
                to.AnchorMin = from.AnchorMin;
                to.AnchorMax = from.AnchorMax;
                to.Pivot = from.Pivot;
                to.AnchoredPosition = from.AnchoredPosition;
            }
        }
        music = Scene.FindWithTag(SceneTags.Music)?.GetComponent<AudioSource>();

        // The toggles start as the player left things: the stored music choice, and the game's sound as it is now.
        if (musicToggle is not null)
        {
            musicToggle.SetIsOnWithoutNotify(Store.GetInt(ProfileKeys.Music) != 0);
            if (musicToggle.IsOn) music?.Pause();
        }
        soundToggle?.SetIsOnWithoutNotify(Engine.Audio.Paused);
    }

    protected override void OnEnable() => Engine.Focus.Changed += FocusChanged;
    protected override void OnDisable() => Engine.Focus.Changed -= FocusChanged;

    /// <summary>The window went behind another or was minimised: pause, unless the run has ended (its end panel is
    /// up) or the scene is being left.</summary>
    private void FocusChanged(bool hasFocus)
    {
        if (hasFocus || pauseOn || leaving || (driftArena && driftingScript is { isGameOver: true })) return;
        PauseButton();
        Log.Info("pause: the window lost the focus");
    }

    protected override void Update()
    {
        if (Input.BackPressed && !leaving) pauseOn = !pauseOn;
        isGameOver = driftArena && driftingScript is { isGameOver: true };

        if (pauseOn)
        {
            controlsCanvas?.SetActive(false);
            pauseCanvas?.SetActive(true);
            Time.TimeScale = 0f;
        }
        else
        {
            Time.TimeScale = 1f;
            // An ended run keeps its controls hidden: the end panel hides them too, so the two agree in every frame
            // whatever order they run in.
            controlsCanvas?.SetActive(!isGameOver);
            pauseCanvas?.SetActive(false);
            if (driftArena) driftingScript?.GetLanguage();
        }
    }

    /// <summary>The pause button: the next frame freezes the game.</summary>
    public void PauseButton()
    {
        if (!leaving) pauseOn = true;
    }

    /// <summary>Back to the game, with an advert.</summary>
    public void Resume()
    {
        if (leaving) return;
        pauseOn = false;
        AdWrapper.ShowInterstitial(Engine);
        if (driftArena) driftingScript?.GetLanguage();
    }

    /// <summary>Loads this scene again (the same city, with or without traffic; the stored mode stays).</summary>
    public void Restart()
    {
        if (!BeginLeaving()) return;
        Leave(Scene.Name);
    }

    /// <summary>Back to the garage, with an advert; the banner goes.</summary>
    public void ReturnMenu()
    {
        if (!BeginLeaving()) return;
        AdWrapper.ShowInterstitial(Engine);
        AdWrapper.HideBanner(Engine);
        Leave(SceneNames.Garage);
    }

    /// <summary>Chooses the control type "Steering Wheel", "Buttons" or "Tilt" (any other text changes nothing but
    /// is stored as it is).</summary>
    public void Control(string controlType)
    {
        if (ControlTypes.Apply(VehicleSettings.Of(Engine), controlType) is { } choice)
        {
            ControlButtons.Show(controlSprites, choice, tiltControl, steeringWheelControl, buttonControl);
            if (choice.Interstitial) AdWrapper.ShowInterstitial(Engine);
        }
        Store.SetString(ProfileKeys.ControlType, controlType);
    }

    /// <summary>The music toggle: on pauses the scene's music, off plays it.</summary>
    public void Music()
    {
        if (musicToggle is { IsOn: true }) music?.Pause();
        else if (music is { State: PlayState.Paused }) music.UnPause();
        else if (music is { IsPlaying: false }) music.Play();
    }

    /// <summary>The sound toggle: on pauses every sound of the game, off lets it play.</summary>
    public void Sound() => Engine.Audio.Paused = soundToggle is { IsOn: true };

    /// <summary>Opens another game's page.</summary>
    public void Advertisement() => GameLinks.Open(Engine, GameLinks.Of(Engine).AnotherGameUrl, "pause menu");
    /// <summary>Opens the page where the game is rated.</summary>
    public void RateUs() => GameLinks.Open(Engine, GameLinks.Of(Engine).RateUsUrl, "pause menu");
    /// <summary>Opens the game's social page.</summary>
    public void Facebook() => GameLinks.Open(Engine, GameLinks.Of(Engine).FacebookUrl, "pause menu");

    protected override void OnDestroy()
    {
        // The toggles were for this scene: the next one hears the game as the stored options say.
        Engine.Audio.Paused = Store.GetInt(ProfileKeys.Sound) != 0;
        Time.TimeScale = 1f;
    }

    /// <summary>Starts leaving the scene: time runs again, an ended drift run is paid, the loading screen shows.
    /// False when the scene is already being left (a second press pays nothing more).</summary>
    private bool BeginLeaving()
    {
        if (leaving) return false;
        leaving = true;
        Time.TimeScale = 1f;
        if (driftArena && isGameOver && driftingScript is not null) Store.AddInt(ProfileKeys.Money, driftingScript.earnedMoney);
        loadingScreen?.SetActive(true);
        pauseOn = false;
        isGameOver = false;
        return true;
    }

    private void Leave(string sceneName) => StartCoroutine(LoadAfterOneFrame(sceneName));

    /// <summary>Lets one frame be drawn with the loading screen up, then loads.</summary>
    private IEnumerator LoadAfterOneFrame(string sceneName)
    {
        yield return null;
        Scenes.Load(sceneName);
    }
}
