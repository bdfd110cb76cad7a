using Vandrosa.Engine;
using Vandrosa.Engine.UI;
using Vandrosa.Game.Menu;
using Vandrosa.Packages.Ads;
using Vandrosa.Game.Profile;
using Vandrosa.Game.Content;

namespace Vandrosa.Game.Garage;

/// <summary>
/// Sets up a new profile, moves car ownership of older profiles to the current list once, and keeps the garage's
/// buttons and labels in step with the shown car every frame; handles select, buy and the gift car.
/// </summary>
public sealed class PlayerPrefsController : Behaviour
{
    public CarSelectSystem? carSelectSystemScript;
    public CarInfo? carInfoScript;
    public MenuScript? menuScript;
    public int currentCar;
    public int money;
    public int km;
    public Image? requirementsPanel;
    public Image? lockImage;
    public Button? selectButton;
    public Button? buyButton;
    public Button? customizeButton;
    public SceneObject? selectedIcon;
    public SceneObject? colors;
    public Text? reachText;
    public SceneObject? reachMoneyIcon;
    public Text? neededMoneyText;
    public Text? neededKmText;
    public Text? neededPackageText;
    public Text? kmText;
    public Text? moneyText;
    public int[] neededKm = [];
    public int[] neededMoney = [];
    public SceneObject? giftCarText;
    public SceneObject? insufficientMoneyText;
    public SceneObject? customizeMenu;

    /// <summary>Ownership moves of the earlier car list, by car index: the first old car owned moves to its new index.</summary>
    public static readonly (int Old, int New)[] Renumbering = [(3, 4), (4, 5), (5, 8), (6, 10), (7, 12)];

    // Last texts written, so labels change (and allocate) only when their value does.
    private int _shownMoney = int.MinValue, _shownKm = int.MinValue, _shownCar = -1, _shownCollected = -1;

    /// <summary>Money of a new profile.</summary>
    public const int StartingMoney = 1000;

    /// <summary>"Car" + the index: the car's ownership key.</summary>
    public static string OwnershipKey(int car) => ProfileKeys.Ownership(car);

    protected override void Awake()
    {
        if (Store.GetInt(ProfileKeys.FirstPlay) != 1)
        {
            Store.Atomically(() =>
            {
                for (int i = 0; i < currentCar; i++) Store.SetInt(OwnershipKey(i), 0);
                Store.SetInt(OwnershipKey(0), 1);
                Store.SetInt(ProfileKeys.Money, StartingMoney);
                // A profile made by this car list has nothing to renumber: marking it done keeps a car bought in the
                // first session from turning into another car at the next start.
                Store.SetInt(ProfileKeys.ChangedCars, 1);
                Store.SetInt(ProfileKeys.FirstPlay, 1);
            });
        }
        else if (Store.GetInt(ProfileKeys.ChangedCars) == 0)
        {
            Store.Atomically(RenumberOwnership);
        }
        carSelectSystemScript = Owner.GetComponent<CarSelectSystem>();
        menuScript = Owner.GetComponent<MenuScript>();
    }

    protected override void Update()
    {
        var select = carSelectSystemScript;
        if (select is null || select.cars.Length == 0) return;
        currentCar = select.currentCar;
        bool owned = Store.GetInt(OwnershipKey(currentCar)) == 1;
        bool selected = Store.GetInt(ProfileKeys.SelectedCar) == currentCar;
        bool garageOn = menuScript is { garageOn: true };
        bool customizeOn = menuScript is { customizeOn: true };

        if (owned)
        {
            Show(lockImage, false);
            Show(requirementsPanel, false);
            Show(buyButton, false);
            if (garageOn) { colors?.SetActive(true); Show(customizeButton, true); }
            else if (customizeOn) { Show(customizeButton, false); customizeMenu?.SetActive(true); }

            if (selected && garageOn) { Show(selectButton, false); selectedIcon?.SetActive(true); }
            else if (selected && customizeOn) { Show(selectButton, false); selectedIcon?.SetActive(false); Show(customizeButton, false); }
            else { Show(selectButton, !customizeOn); selectedIcon?.SetActive(false); }
        }
        else
        {
            colors?.SetActive(false);
            Show(selectButton, false);
            Show(customizeButton, false);
            selectedIcon?.SetActive(false);
            Show(lockImage, true);
            Show(requirementsPanel, true);
            Show(buyButton, true);
        }

        money = Store.GetInt(ProfileKeys.Money);
        km = Store.GetInt(ProfileKeys.Kilometres);
        if (money != _shownMoney && moneyText is not null) { moneyText.Value = money.ToString(System.Globalization.CultureInfo.InvariantCulture); _shownMoney = money; }
        if (km != _shownKm && kmText is not null) { kmText.Value = km.ToString(System.Globalization.CultureInfo.InvariantCulture); _shownKm = km; }

        carInfoScript = currentCar >= 0 && currentCar < select.cars.Length ? select.cars[currentCar].GetComponent<CarInfo>() : null;
        int collected = carInfoScript is null ? 0 : Store.GetInt(CarInfo.CounterKey(carInfoScript.neededPackageType));
        if (currentCar != _shownCar || collected != _shownCollected)
        {
            _shownCar = currentCar;
            _shownCollected = collected;
            if (neededKmText is not null) neededKmText.Value = At(neededKm, currentCar) + " KM";
            if (neededMoneyText is not null) neededMoneyText.Value = At(neededMoney, currentCar).ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (neededPackageText is not null && carInfoScript is not null)
                neededPackageText.Value = PackageText(carInfoScript.packageQuantity, carInfoScript.neededPackageType, collected);
        }
        giftCarText?.SetActive(currentCar == CarCatalogue.GiftCarIndex);
    }

    /// <summary>
    /// Moves ownership from the earlier car list once: the first old key that holds 1 moves to its new key. A
    /// selected car at the old index moves with it, so the selection stays a car the player owns.
    /// </summary>
    private void RenumberOwnership()
    {
        foreach (var (oldIndex, newIndex) in Renumbering)
        {
            if (Store.GetInt(OwnershipKey(oldIndex)) != 1) continue;
            Store.SetInt(OwnershipKey(newIndex), 1);
            Store.SetInt(OwnershipKey(oldIndex), 0);
            if (Store.HasKey(ProfileKeys.SelectedCar) && Store.GetInt(ProfileKeys.SelectedCar) == oldIndex)
            {
                Store.SetInt(ProfileKeys.SelectedCar, newIndex);
                Log.Info($"garage: selected car {oldIndex} moved to {newIndex} with its ownership");
            }
            break;
        }
        Store.SetInt(ProfileKeys.ChangedCars, 1);
    }

    /// <summary>"Collect 5 Red packages.(2/5)".</summary>
    public static string PackageText(int quantity, CarInfo.PackageType colour, int collected) =>
        $"Collect {quantity} {colour} packages.({collected}/{quantity})";

    private static int At(int[] values, int i) => i >= 0 && i < values.Length ? values[i] : 0;

    private static void Show(Component? c, bool on) => c?.Owner.SetActive(on);

    /// <summary>Stores the shown car as the one to drive.</summary>
    public void SelectCar()
    {
        Store.SetInt(ProfileKeys.SelectedCar, currentCar);
        AdWrapper.ShowInterstitial(Engine);
    }

    /// <summary>Buys the shown car with packages, or with money once the kilometres are reached. The payment and the
    /// ownership are saved together.</summary>
    public void BuyCar()
    {
        if (carInfoScript is { canBeBoughtWithPackage: true } info)
        {
            int collected = Store.GetInt(CarInfo.CounterKey(info.neededPackageType));
            if (collected < info.packageQuantity) { Log.Info("Not worked"); return; }
            Store.SetInt(OwnershipKey(currentCar), 1);
        }
        else
        {
            int price = Math.Max(0, At(neededMoney, currentCar)), threshold = At(neededKm, currentCar);
            money = Store.GetInt(ProfileKeys.Money);
            km = Store.GetInt(ProfileKeys.Kilometres);
            if (money < price || km < threshold) { insufficientMoneyText?.SetActive(true); return; }
            Store.Atomically(() =>
            {
                money -= price;
                Store.SetInt(ProfileKeys.Money, money);
                Store.SetInt(OwnershipKey(currentCar), 1);
            });
        }
        AdWrapper.ShowInterstitial(Engine);
    }

    /// <summary>The daily reward's gift car.</summary>
    public void GiftCar() => Store.SetInt(OwnershipKey(CarCatalogue.GiftCarIndex), 1);
}
