using System.Numerics;
using Vandrosa.Engine;
using Vandrosa.Engine.UI;
using Vandrosa.Game.Garage;
using Vandrosa.Game.Localization;
using Vandrosa.Packages.Ads;
using Vandrosa.Game.Profile;

namespace Vandrosa.Game.Menu;

/// <summary>
/// The garage hub: four state flags (main menu, garage, customize, wheel smoke), the camera moving to each state's
/// anchor, the panel header, the back button and back key, and the mode and map choice that opens a driving scene.
/// The options handlers live in MenuScript.Options.cs, the customization handlers in MenuScript.Customize.cs.
/// </summary>
public sealed partial class MenuScript : Behaviour
{
    public const string Title = "Vandrosa";

    private CarSelectSystem? carSelectSystem;
    public SceneObject? sceneCamera;
    public SceneObject? garageCameraTransform;
    public SceneObject? firstCamTransform;
    public SceneObject? customizeCamTransform;
    public SceneObject? wheelSmokeTransform;
    public SceneObject? reklamobje;
    /// <summary>Moves the camera until the garage is first shown; disabled from then on.</summary>
    public Behaviour? cameraAnimator;
    public bool garageOn;
    public bool menuOn;
    public bool customizeOn;
    public bool smokeOn;
    private Vector3 vel;
    public SceneObject? garageMenu;
    public SceneObject? buttons;
    public SceneObject? colors;
    public SceneObject? optionsMenu;
    public SceneObject? infoMenu;
    /// <summary>The controls page, opened from the options panel in its place.</summary>
    public SceneObject? controlsMenu;
    public SceneObject? gameModeMenu;
    public SceneObject? mapSelectMenu;
    public SceneObject? backButton;
    public Button? selectButton;
    public Button? customizeButton;
    public Text? panelHeaderText;
    public Text? KMHChangerText;
    public SceneObject? arrowButtons;
    public SceneObject? customizeMenu;
    public SceneObject? selectSpoilerButton;
    public SceneObject? wheelSmokeButton;
    public SceneObject? saveButton;
    public SceneObject? wheelSmokeButtonTransform;
    public SceneObject? selectSpoilerButtonTransform;
    public SceneObject? palette;
    private bool isFreeMode;
    private bool isCheckpointMode;
    private bool isTrafficMode;
    public SceneObject? dailyRewardPanel;
    public SceneObject? dailyRewardButton;
    public SceneObject? insufficientMoneyText;
    public SceneObject? advertisementPanel;

    /// <summary>The shown-car system on this object (set before the first frame).</summary>
    public CarSelectSystem? CarSelect => carSelectSystem;
    public bool IsTrafficMode => isTrafficMode;
    public bool IsCheckpointMode => isCheckpointMode;
    public bool IsFreeMode => isFreeMode;

    /// <summary>Options set-up when the behaviour is created (MenuScript.Options.cs).</summary>
    partial void SetUpOptionControls();
    /// <summary>Music source and the music and sound toggles, before the first frame (MenuScript.Options.cs).</summary>
    partial void SetUpMusicAndSoundToggles();
    /// <summary>The state step of Back in the customize state (MenuScript.Customize.cs).</summary>
    partial void BackFromCustomize();

    protected override void Awake() => SetUpOptionControls();

    protected override void Start()
    {
        if (Store.GetInt(ProfileKeys.HideAdvert) == 1) reklamobje?.SetActive(false);
        isTrafficMode = false;
        isFreeMode = false;
        isCheckpointMode = false;
        SetInitialReferences();
        if (sceneCamera is not null && firstCamTransform is not null) sceneCamera.Transform.Position = firstCamTransform.Transform.Position;
        carSelectSystem = Owner.GetComponent<CarSelectSystem>();
        Store.SetInt(ProfileKeys.CheckPointMode, 0);
        SetUpMusicAndSoundToggles();
    }

    private void SetInitialReferences()
    {
        optionsMenu?.SetActive(false);
        controlsMenu?.SetActive(false);
        infoMenu?.SetActive(false);
        garageMenu?.SetActive(false);
        backButton?.SetActive(false);
    }

    protected override void Update()
    {
        if (buttons is { ActiveSelf: true } && !(optionsMenu?.ActiveSelf ?? false) && !(controlsMenu?.ActiveSelf ?? false) && !(infoMenu?.ActiveSelf ?? false))
            backButton?.SetActive(false);

        string lang = Store.GetString(LanguageCode.Key);
        if (garageOn && !menuOn && !customizeOn)
        {
            SetHeader(MenuPhrases.GarageHeader.In(lang));
            if (cameraAnimator is not null) cameraAnimator.Enabled = false;
            MoveCamera(garageCameraTransform, 2f);
        }
        if (menuOn && !garageOn && !customizeOn)
        {
            if (!Shown(optionsMenu) && !Shown(controlsMenu) && !Shown(infoMenu) && !Shown(dailyRewardPanel)) SetHeader(Title);
            MoveCamera(firstCamTransform, 2f);
        }
        if (customizeOn && !menuOn && !garageOn)
        {
            SetHeader(MenuPhrases.CustomizeHeader.In(lang));
            MoveCamera(smokeOn ? wheelSmokeTransform : customizeCamTransform, 3f);
        }

        if (Input.BackPressed)
        {
            Back();
            if (Shown(dailyRewardPanel))
            {
                dailyRewardPanel!.SetActive(false);
                buttons?.SetActive(true);
                dailyRewardButton?.SetActive(true);
                DailyRewardHeaderText("Off");
            }
        }
    }

    private static bool Shown(SceneObject? o) => o is not null && o.ActiveInHierarchy;

    private void SetHeader(string text)
    {
        // Written only on change, so the label's layout is not redone every frame.
        if (panelHeaderText is not null && panelHeaderText.Value != text) panelHeaderText.Value = text;
    }

    private void MoveCamera(SceneObject? anchor, float rotationRate)
    {
        if (sceneCamera is null || anchor is null) return;
        var cam = sceneCamera.Transform;
        cam.Position = MathUtil.SmoothDamp(cam.Position, anchor.Transform.Position, ref vel, 0.3f, Time.DeltaTime);
        cam.Rotation = Quaternion.Slerp(cam.Rotation, anchor.Transform.Rotation, MathUtil.Clamp01(rotationRate * Time.DeltaTime));
    }

    /// <summary>Enters the garage state with the selected car shown.</summary>
    public void Garage()
    {
        garageOn = true;
        menuOn = false;
        garageMenu?.SetActive(true);
        backButton?.SetActive(true);
        HideMainButtons();
        if (carSelectSystem is not null) carSelectSystem.currentCar = carSelectSystem.SelectedCarIndex();
    }

    public void BackToMainMenu() => Back();

    /// <summary>One step back: first the state, then the topmost panel.</summary>
    public void Back()
    {
        if (garageOn)
        {
            garageOn = false;
            menuOn = true;
            garageMenu?.SetActive(false);
            buttons?.SetActive(true);
            dailyRewardButton?.SetActive(true);
            insufficientMoneyText?.SetActive(false);
            carSelectSystem?.ShowSelectedCar();
        }
        else if (customizeOn)
        {
            BackFromCustomize();
            customizeMenu?.SetActive(false);
        }

        if (Shown(controlsMenu))
        {
            // The controls page steps back to the options panel it was opened from.
            controlsMenu!.SetActive(false);
            optionsMenu?.SetActive(true);
        }
        else if (Shown(infoMenu)) ClosePanel(infoMenu!);
        else if (Shown(optionsMenu)) ClosePanel(optionsMenu!);
        else if (Shown(gameModeMenu))
        {
            gameModeMenu!.SetActive(false);
            buttons?.SetActive(true);
            dailyRewardButton?.SetActive(true);
            AdWrapper.HideBanner(Engine);
        }
        else if (Shown(mapSelectMenu))
        {
            gameModeMenu?.SetActive(true);
            mapSelectMenu!.SetActive(false);
            isTrafficMode = isFreeMode = isCheckpointMode = false;
            Store.SetInt(ProfileKeys.CheckPointMode, 0);
        }
        else if (Shown(advertisementPanel))
        {
            advertisementPanel!.SetActive(false);
        }
    }

    /// <summary>The main menu's buttons and the daily-reward button go away together, so no other menu shows
    /// beside the one in force; every step back that shows the buttons shows the daily-reward button too.</summary>
    private void HideMainButtons()
    {
        buttons?.SetActive(false);
        dailyRewardButton?.SetActive(false);
    }

    private void ClosePanel(SceneObject panel)
    {
        buttons?.SetActive(true);
        panel.SetActive(false);
        dailyRewardButton?.SetActive(true);
        AdWrapper.HideBanner(Engine);
        SetHeader(Title);
    }

    public void Drive()
    {
        HideMainButtons();
        gameModeMenu?.SetActive(true);
    }

    public void FreeMode() => isFreeMode = true;
    public void TrafficMode() => isTrafficMode = true;

    public void CheckpointMode()
    {
        Store.SetInt(ProfileKeys.CheckPointMode, 1);
        isCheckpointMode = true;
    }

    public void DriftMode()
    {
        AdWrapper.ShowInterstitial(Engine);
        Scenes.Load(SceneNames.DriftArena);
    }

    /// <summary>Opens a city: "City" or "City2", with traffic when the traffic mode was chosen.</summary>
    public void OpenScene(string levelName)
    {
        switch (levelName)
        {
            case SceneNames.City: Scenes.Load(isTrafficMode ? SceneNames.CityWithTraffic : SceneNames.City); break;
            case SceneNames.City2: Scenes.Load(isTrafficMode ? SceneNames.City2WithTraffic : SceneNames.City2); break;
        }
    }

    /// <summary>"On" shows the daily reward's header; anything else the title.</summary>
    public void DailyRewardHeaderText(string text)
    {
        if (text == "On") SetHeader(MenuPhrases.DailyRewardHeader.In(Store.GetString(LanguageCode.Key)));
        else SetHeader(Title);
    }
}
