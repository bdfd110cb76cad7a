using Vandrosa.Engine;
using Vandrosa.Engine.UI;
using Vandrosa.Game.Garage;
using Vandrosa.Game.Localization;
using Vandrosa.Packages.Ads;
using Vandrosa.Game.Profile;

namespace Vandrosa.Game.Menu;

/// <summary>The customization handlers: the spoiler view and the wheel-smoke view of the shown car.</summary>
public sealed partial class MenuScript
{
    private SceneObject? ShownCar =>
        carSelectSystem is { } s && s.currentCar >= 0 && s.currentCar < s.cars.Length ? s.cars[s.currentCar] : null;

    private bool ShownCarHasSpoilers => ShownCar?.GetComponent<hasSpoiler>() is { Spoiler: true };

    /// <summary>Enters the spoiler view of the shown car.</summary>
    public void Customize()
    {
        customizeOn = true;
        garageOn = false;
        menuOn = false;
        backButton?.SetActive(true);
        bool s = ShownCarHasSpoilers;
        ShowSpoilerControls(s);
        MoveTo(wheelSmokeButton, s ? wheelSmokeButtonTransform : selectSpoilerButtonTransform);
        selectedSpoiler(1, Store.GetInt(ProfileKeys.Spoiler) == 0 ? 1 : 0);
    }

    private void ShowSpoilerControls(bool s)
    {
        selectSpoilerButton?.SetActive(s);
        arrowButtons?.SetActive(s);
        colors?.SetActive(s);
        if (!s) palette?.SetActive(false);
    }

    /// <summary>Puts a UI element where an anchor element sits.</summary>
    private static void MoveTo(SceneObject? element, SceneObject? anchor)
    {
        var rt = element?.GetComponent<RectTransform>();
        var at = anchor?.GetComponent<RectTransform>();
        if (rt is null || at is null) return;
        rt.AnchorMin = at.AnchorMin;
        rt.AnchorMax = at.AnchorMax;
        rt.Pivot = at.Pivot;
        rt.AnchoredPosition = at.AnchoredPosition;
    }

    /// <summary>Stores the shown spoiler as the choice for every car.</summary>
    public void SelectSpoiler()
    {
        var build = ShownCar?.GetComponentInChildren<BuildCarSystem>();
        if (build is not null) Store.SetInt(ProfileKeys.Spoiler, build.currentSpoiler);
        selectedSpoiler(1, Store.GetInt(ProfileKeys.Spoiler) == 0 ? 1 : 0);
        AdWrapper.ShowInterstitial(Engine);
    }

    /// <summary>The select-spoiler button's tint and caption: chosen (red) or not (black), removing or selecting.</summary>
    public void selectedSpoiler(int color, int remove)
    {
        if (selectSpoilerButton is null) return;
        var image = selectSpoilerButton.GetComponent<Image>();
        if (image is not null) image.Color = new Color(color, 0, 0, 0.4f);
        var label = selectSpoilerButton.GetComponentInChildren<Text>(includeInactive: true);
        if (label is null) return;
        string lang = Store.GetString(LanguageCode.Key);
        label.Value = (color == 1, remove == 1) switch
        {
            (true, true) => MenuPhrases.SpoilerRemoved.In(lang),
            (true, false) => MenuPhrases.SpoilerSelected.In(lang),
            (false, true) => MenuPhrases.RemoveSpoiler.In(lang),
            (false, false) => MenuPhrases.SelectSpoiler.In(lang),
        };
    }

    /// <summary>Opens the wheel-smoke view with the shown car's wheels spinning and smoking.</summary>
    public void ShowSmokeColor()
    {
        var car = ShownCar;
        CarCustomization.SetControllerEnabled(car, true);
        CarCustomization.LoadRecord(Engine, car);
        smokeOn = true;
        arrowButtons?.SetActive(false);
        selectSpoilerButton?.SetActive(false);
        wheelSmokeButton?.SetActive(false);
        saveButton?.SetActive(true);
        colors?.SetActive(true);
        CarCustomization.Previews(car, true);
    }

    /// <summary>Saves the shown car's record and returns to the spoiler view; the car stops 3 seconds later.</summary>
    public void SaveCustomize()
    {
        var car = ShownCar;
        CarCustomization.SaveRecord(Engine, car);
        CarCustomization.Previews(car, false);
        ShowSpoilerControls(ShownCarHasSpoilers);
        Invoke(nameof(CloseVehicleCustomizer), 3f);
        saveButton?.SetActive(false);
        wheelSmokeButton?.SetActive(true);
        smokeOn = false;
    }

    private void CloseVehicleCustomizer() => CarCustomization.SetControllerEnabled(ShownCar, false);

    partial void BackFromCustomize()
    {
        if (smokeOn)
        {
            // Leaving the wheel-smoke view without saving: previews off, the spoiler view's controls back.
            CarCustomization.Previews(ShownCar, false);
            bool s = ShownCarHasSpoilers;
            selectSpoilerButton?.SetActive(s);
            arrowButtons?.SetActive(s);
            colors?.SetActive(s);
            if (!s) palette?.SetActive(false);
            saveButton?.SetActive(false);
            wheelSmokeButton?.SetActive(true);
            smokeOn = false;
            return;
        }
        customizeMenu?.SetActive(false);
        customizeOn = false;
        garageOn = true;
        menuOn = false;
        arrowButtons?.SetActive(true);
    }
}
