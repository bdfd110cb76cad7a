using Vandrosa.Engine;
using Vandrosa.Game.Menu;
using Vandrosa.Game.Profile;

namespace Vandrosa.Game.Garage;

/// <summary>The spoiler chooser of a car with spoilers: shows the stored choice ("idSpoiler", one for every car)
/// and steps through the variants in the customization state.</summary>
public sealed class BuildCarSystem : Behaviour
{
    public SceneObject[] spoilers = [];
    public int currentSpoiler;
    public MenuScript? menuScript;

    protected override void Awake()
    {
        ShowStored();
        if (Scene.Name == SceneNames.Garage) menuScript = Scene.FindWithTag("Scripts")?.GetComponent<MenuScript>();
    }

    protected override void OnEnable() => ShowStored();

    /// <summary>Hides every variant and shows the stored one; a stored index this car does not have shows variant 0.</summary>
    private void ShowStored()
    {
        if (spoilers.Length == 0) return;
        foreach (var s in spoilers) s.SetActive(false);
        int stored = Store.GetInt(ProfileKeys.Spoiler);
        currentSpoiler = stored;
        if (stored < 0 || stored >= spoilers.Length)
        {
            Log.Warning($"spoilers: stored idSpoiler {stored} is not a variant of '{Owner.Name}' (0-{spoilers.Length - 1}); showing variant 0");
            currentSpoiler = 0;
        }
        spoilers[currentSpoiler].SetActive(true);
    }

    public void nextSpoiler() => Step(+1);
    public void backSpoiler() => Step(-1);

    private void Step(int by)
    {
        if (spoilers.Length == 0) return;
        spoilers[currentSpoiler].SetActive(false);
        currentSpoiler = ((currentSpoiler + by) % spoilers.Length + spoilers.Length) % spoilers.Length;
        spoilers[currentSpoiler].SetActive(true);
        selectedSpoiler();
    }

    /// <summary>Refreshes the select-spoiler button for the shown variant.</summary>
    public void selectedSpoiler() =>
        menuScript?.selectedSpoiler(currentSpoiler == Store.GetInt(ProfileKeys.Spoiler) ? 1 : 0, currentSpoiler == 0 ? 1 : 0);
}
