using Vandrosa.Engine;
using Vandrosa.Engine.UI;
using Vandrosa.Game.Garage;

namespace Vandrosa.Game.Scenes.Driving.Hud;

/// <summary>
/// The short note that a package was picked up: "+1", a package in its colour, "×" and how many of that colour
/// the player now has. It shows for <see cref="shownSeconds"/> of game time (so it waits while the game is paused)
/// and needs no words, so it reads the same in every language.
/// </summary>
public sealed class PackageNote : Behaviour
{
    /// <summary>How long the note stays, game seconds.</summary>
    public float shownSeconds = 2.5f;

    /// <summary>The note itself, hidden until a package is picked up.</summary>
    public SceneObject? note;
    public Text? gainText;
    public Image? packageIcon;
    public Text? countText;

    private float _left;

    /// <summary>The note is on screen.</summary>
    public bool Showing => note is { ActiveSelf: true };

    /// <summary>Game seconds until the note goes.</summary>
    public float SecondsLeft => _left;

    /// <summary>The colour a package of <paramref name="colour"/> is shown in (as the garage shows it).</summary>
    public static Color ColourOf(CarInfo.PackageType colour) => colour switch
    {
        CarInfo.PackageType.Red => new Color(1f, 0.28f, 0.24f),
        CarInfo.PackageType.Green => new Color(0.3f, 1f, 0.36f),
        _ => new Color(0.2f, 0.95f, 1f),
    };

    /// <summary>Shows that a package of <paramref name="colour"/> was picked up; <paramref name="count"/> is how
    /// many of that colour the player has now. A second pick-up while the note shows replaces it and starts its
    /// time again.</summary>
    public void ShowPackage(CarInfo.PackageType colour, int count)
    {
        var c = ColourOf(colour);
        if (gainText is not null) { gainText.Value = UiText.PackageGained; gainText.Color = c; }
        if (packageIcon is not null) packageIcon.Color = c;
        if (countText is not null) { countText.Value = HudNumbers.Of(count); countText.Color = c; }
        _left = shownSeconds;
        note?.SetActive(true);
    }

    /// <summary>Takes the note away at once.</summary>
    public void Hide()
    {
        _left = 0f;
        note?.SetActive(false);
    }

    protected override void Update()
    {
        if (_left <= 0f) return;
        _left -= Time.DeltaTime;
        if (_left <= 0f) Hide();
    }
}
