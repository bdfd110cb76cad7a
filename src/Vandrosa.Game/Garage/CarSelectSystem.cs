using Vandrosa.Engine;
using Vandrosa.Game.Menu;
using Vandrosa.Game.Profile;

namespace Vandrosa.Game.Garage;

/// <summary>The garage's car list: which car is shown, the arrow buttons, and what the shown car needs.</summary>
public sealed class CarSelectSystem : Behaviour
{
    public SceneObject[] cars = [];
    public int currentCar;
    private MenuScript? menuScript;
    public PlayerPrefsController? playerPrefsController;
    /// <summary>The spoiler chooser of the shown car, if it has one (refreshed every frame).</summary>
    public BuildCarSystem? buildCarSystem;

    protected override void Update()
    {
        buildCarSystem = currentCar >= 0 && currentCar < cars.Length ? cars[currentCar].GetComponentInChildren<BuildCarSystem>() : null;
    }

    protected override void Start()
    {
        currentCar = SelectedCarIndex();
        ShowSelectedCar();
        menuScript = Owner.GetComponent<MenuScript>();
    }

    /// <summary>The stored "SelectedCar", or car 0 when the stored index lies outside the list.</summary>
    /// <remarks>The stored value is left as it is, so a later, longer list finds it again.</remarks>
    public int SelectedCarIndex() => SelectedCar.Index(Engine, cars.Length, "garage", "showing");

    /// <summary>Shows the stored selected car and hides every other.</summary>
    public void ShowSelectedCar()
    {
        foreach (var c in cars) c.SetActive(false);
        if (cars.Length == 0) return;
        cars[SelectedCarIndex()].SetActive(true);
        if (currentCar >= 0 && currentCar < cars.Length) CarCustomization.LoadRecord(Engine, cars[currentCar]);
    }

    public void LeftArrowButton(string function) => Arrow(function, -1);
    public void RightArrowButton(string function) => Arrow(function, +1);

    private void Arrow(string function, int step)
    {
        var menu = menuScript ?? Owner.GetComponent<MenuScript>();
        string mode = menu is { garageOn: true } ? "Car" : menu is { customizeOn: true } ? "Spoiler" : function;
        if (mode == "Car" && cars.Length > 0)
        {
            if (currentCar >= 0 && currentCar < cars.Length) cars[currentCar].SetActive(false);
            currentCar = ((currentCar + step) % cars.Length + cars.Length) % cars.Length;
            cars[currentCar].SetActive(true);
            playerPrefsController?.insufficientMoneyText?.SetActive(false);
            menu?.palette?.SetActive(false);
            CheckRequirements();
        }
        else if (mode == "Spoiler")
        {
            if (step < 0) buildCarSystem?.backSpoiler();
            else buildCarSystem?.nextSpoiler();
        }
    }

    /// <summary>Shows the money-and-kilometre or the package requirement of the shown car.</summary>
    public void CheckRequirements()
    {
        var p = playerPrefsController;
        if (p is null || currentCar < 0 || currentCar >= cars.Length) return;
        var info = cars[currentCar].GetComponent<CarInfo>();
        bool package = info is { canBeBoughtWithPackage: true };
        p.neededKmText?.Owner.SetActive(!package);
        p.neededMoneyText?.Owner.SetActive(!package);
        p.reachText?.Owner.SetActive(!package);
        p.reachMoneyIcon?.SetActive(!package);
        p.neededPackageText?.Owner.SetActive(package);
        if (package && p.neededPackageText is not null)
        {
            p.neededPackageText.Color = info!.neededPackageType switch
            {
                CarInfo.PackageType.Red => new Color(1, 0, 0),
                CarInfo.PackageType.Green => new Color(0, 1, 0),
                _ => new Color(0, 1, 1),
            };
        }
    }
}
