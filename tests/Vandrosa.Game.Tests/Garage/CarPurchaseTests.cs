/*
 * Exercises buying, selecting and browsing cars in the garage, and the one-time renumbering of car
 * keys in older profiles. GarageHost starts the garage with a prepared store; tests click its
 * buttons and compare the store, the visible controls and the advert count. Ownership is a key
 * named Car plus the index in the car list, holding 1. Profiles written with FirstPlay and
 * ChangedCars set to 1 skip both the new-profile setup and the renumbering, so those tests start
 * from exactly the cars they store.
 */
using Vandrosa.Engine;
using Vandrosa.Game.Garage;

namespace Vandrosa.Game.Tests.Garage;

public class CarPurchaseTests
{
    [Fact]
    public void New_profile_owns_and_shows_car_0_with_1000_money()
    {
        using var g = new GarageHost();

        Assert.Equal((1, 1000, 1), (g.Store.GetInt("Car0"), g.Store.GetInt("Money"), g.Store.GetInt("FirstPlay")));
        // A new profile has nothing of the earlier car list to renumber.
        Assert.Equal(1, g.Store.GetInt("ChangedCars"));
        // No selection is written for a new profile; the missing key reads as 0, which is the car
        // it owns.
        Assert.False(g.Store.HasKey("SelectedCar"));
        Assert.Equal(0, g.Store.GetInt("CheckPointMode"));
        Assert.Equal(0, g.ShownCarIndex());
        Assert.Equal("1000", g.Host.Label("MoneyText"));

        g.OpenGarage();
        Assert.True(g.Shown("SelectedIcon"));
        Assert.False(g.Shown("SelectButton"));
        Assert.False(g.Shown("BuyButton"));
        Assert.False(g.Shown("Lock"));
        Assert.True(g.Shown("CustomizeButton"));
    }

    /// <summary>
    /// The first two numbers are offsets from the car's own price and distance, so the rows survive
    /// a change of catalogue. With 500 over the price, 500 is left; one short on either side
    /// refuses the purchase and keeps all the money.
    /// </summary>
    [Theory]
    // money and kilometres relative to car 1's price and threshold → bought, money left
    [InlineData(0, 0, true, 0)]
    [InlineData(500, 30, true, 500)]
    [InlineData(0, -1, false, 0)]
    [InlineData(-1, 0, false, -1)]
    public void Money_car_needs_the_price_and_the_kilometres(int moneyOver, int kmOver, bool bought, int leftOver)
    {
        var car = Vandrosa.Game.Content.CarCatalogue.Get(1);
        int money = car.NeededMoney + moneyOver, km = car.NeededKm + kmOver;
        using var g = new GarageHost(s => { s.SetInt("FirstPlay", 1); s.SetInt("ChangedCars", 1); s.SetInt("Car0", 1); s.SetInt("Money", money); s.SetInt("KM", km); });
        g.OpenGarage();
        g.Click("RightArrow");
        Assert.Equal(1, g.Cars.currentCar);
        Assert.Equal(car.NeededMoney.ToString(), g.Host.Label("NeededMoneyText"));
        Assert.Equal(car.NeededKm + " KM", g.Host.Label("NeededKmText"));
        Assert.True(g.Shown("Lock"));

        g.Click("BuyButton");

        Assert.Equal(bought, g.Store.GetInt("Car1") == 1);
        Assert.Equal(bought ? leftOver : money, g.Store.GetInt("Money"));
        // The kilometres are a threshold, not a price: they are the same after a purchase.
        Assert.Equal(km, g.Store.GetInt("KM"));
        Assert.Equal(!bought, g.Shown("InsufficientMoney"));
        Assert.Equal(bought ? 1 : 0, g.Ads.Interstitials);
        // A bought car is not selected by buying; its select button shows.
        Assert.Equal(0, g.Store.GetInt("SelectedCar"));
        Assert.Equal(bought, g.Shown("SelectButton"));
        if (!bought)
        {
            // Moving to another car has to clear the note, or it would seem to refer to that one.
            g.Click("RightArrow");
            Assert.False(g.Shown("InsufficientMoney"));
        }
    }

    [Fact]
    public void Package_car_unlocks_at_its_count_and_keeps_the_packages()
    {
        // Money and kilometres are plentiful, so only the package count can refuse this car.
        using var g = new GarageHost(s => { s.SetInt("FirstPlay", 1); s.SetInt("ChangedCars", 1); s.SetInt("Car0", 1); s.SetInt("Money", 99999); s.SetInt("KM", 99999); });
        // The position in the list serves three times: to reach the car, as the number of arrow
        // clicks from car 0, and as the number in its ownership key.
        int index = Array.FindIndex(g.Cars.cars, c => c.GetComponent<CarInfo>() is { canBeBoughtWithPackage: true });
        var info = g.Cars.cars[index].GetComponent<CarInfo>()!;
        string counter = CarInfo.CounterKey(info.neededPackageType);
        // One package short, to test the exact limit; the count is raised to the limit further
        // down and the same button then succeeds.
        g.Store.SetInt(counter, info.packageQuantity - 1);
        g.OpenGarage();
        for (int i = 0; i < index; i++) g.Click("RightArrow");

        Assert.True(g.Shown("NeededPackageText"));
        Assert.False(g.Shown("NeededMoneyText"));
        Assert.Equal($"Collect {info.packageQuantity} {info.neededPackageType} packages.({info.packageQuantity - 1}/{info.packageQuantity})", g.Host.Label("NeededPackageText"));
        g.Click("BuyButton");
        Assert.NotEqual(1, g.Store.GetInt("Car" + index));
        // A refused package car writes a log line and does not raise the note about money.
        Assert.Contains("Not worked", g.Host.Log.Lines);
        Assert.False(g.Shown("InsufficientMoney"));

        g.Store.SetInt(counter, info.packageQuantity);
        g.Host.StepFrames(1);
        g.Click("BuyButton");
        Assert.Equal(1, g.Store.GetInt("Car" + index));
        Assert.Equal(info.packageQuantity, g.Store.GetInt(counter));
        Assert.Equal(99999, g.Store.GetInt("Money"));
    }

    /// <summary>
    /// The bracket puts the collected count first and repeats the quantity after it, so 5 needed
    /// and 2 collected end in (2/5).
    /// </summary>
    [Theory]
    [InlineData(CarInfo.PackageType.Red, 5, 2, "Collect 5 Red packages.(2/5)")]
    [InlineData(CarInfo.PackageType.Green, 3, 0, "Collect 3 Green packages.(0/3)")]
    public void Package_requirement_text(CarInfo.PackageType colour, int quantity, int collected, string text) =>
        Assert.Equal(text, PlayerPrefsController.PackageText(quantity, colour, collected));

    /// <summary>
    /// The old keys 3, 4, 5, 6 and 7 become 4, 5, 8, 10 and 12, tried in that order, and only the
    /// first one owned moves. With Car5 and Car7, Car5 becomes Car8 and Car7 stays.
    /// </summary>
    [Theory]
    [InlineData("Car3 Car4", "Car4")]          // first match only: Car3 moves onto Car4, Car5 untouched
    [InlineData("Car4", "Car5")]
    [InlineData("Car5 Car7", "Car8 Car7")]
    [InlineData("Car6", "Car10")]
    [InlineData("Car7", "Car12")]
    [InlineData("Car2", "Car2")]
    [InlineData("", "")]
    public void Older_profiles_renumber_ownership_once(string ownedBefore, string ownedAfter)
    {
        var before = ownedBefore.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        using var g = new GarageHost(s =>
        {
            s.SetInt("FirstPlay", 1);
            foreach (var k in before) s.SetInt(k, 1);
        });

        // Car0 is left out of the scan. Both lists are sorted the same way before comparing, so
        // only the set of owned cars matters.
        var owned = Enumerable.Range(1, 12).Select(i => "Car" + i).Where(k => g.Store.GetInt(k) == 1).ToArray();
        Assert.Equal(ownedAfter.Split(' ', StringSplitOptions.RemoveEmptyEntries).Order(), owned.Order());
        Assert.Equal(1, g.Store.GetInt("ChangedCars"));
    }

    [Fact]
    public void A_car_bought_in_a_new_profiles_first_session_is_the_same_car_at_the_next_start()
    {
        var car3 = Vandrosa.Game.Content.CarCatalogue.Get(3);
        using var g = new GarageHost();
        g.Store.SetInt("Money", car3.NeededMoney);
        g.Store.SetInt("KM", car3.NeededKm);
        g.OpenGarage();
        for (int i = 0; i < 3; i++) g.Click("RightArrow");
        g.Click("BuyButton");
        g.Click("SelectButton");
        Assert.Equal((1, 3), (g.Store.GetInt("Car3"), g.Store.GetInt("SelectedCar")));

        // Loading the garage again stands for the next start. Had the new profile not been marked
        // as renumbered, Car3 would move to Car4 here.
        g.Host.LoadScene("Garage");

        Assert.Equal((1, 0, 3), (g.Store.GetInt("Car3"), g.Store.GetInt("Car4"), g.Store.GetInt("SelectedCar")));
        Assert.Equal(3, g.ShownCarIndex());
    }

    /// <summary>
    /// The columns are the owned old car, the selection, the new number and the selection
    /// afterwards. The selection follows only when it names the moved car: 3 becomes 4, but with
    /// car 6 moved to 10 a selection of 2 stays 2.
    /// </summary>
    [Theory]
    // an older profile (FirstPlay 1, no ChangedCars): the first old key holding 1 moves, the selection with it
    [InlineData(3, 3, 4, 4)]
    [InlineData(5, 5, 8, 8)]
    [InlineData(7, 7, 12, 12)]
    [InlineData(6, 2, 10, 2)]
    [InlineData(6, 0, 10, 0)]
    public void An_older_profile_is_renumbered_once_and_the_selected_car_moves_with_its_ownership(int oldCar, int selected, int newCar, int selectedAfter)
    {
        using var g = new GarageHost(s =>
        {
            s.SetInt("FirstPlay", 1); s.SetInt("Car0", 1); s.SetInt("Car2", 1); s.SetInt("Car" + oldCar, 1);
            if (selected != 0) s.SetInt("SelectedCar", selected);
        });

        Assert.Equal((0, 1, selectedAfter, 1), (g.Store.GetInt("Car" + oldCar), g.Store.GetInt("Car" + newCar), g.Store.GetInt("SelectedCar"), g.Store.GetInt("ChangedCars")));
        // Whatever the selection ends up as, it has to name a car the profile owns.
        Assert.Equal(1, g.Store.GetInt("Car" + selectedAfter));

        // The old key is set again before a second load; it has to survive, which shows that the
        // stored mark prevents another pass.
        g.Store.SetInt("Car" + oldCar, 1);
        g.Host.LoadScene("Garage");
        Assert.Equal(1, g.Store.GetInt("Car" + oldCar));
    }

    [Fact]
    public void Selecting_a_car_stores_it_and_asks_for_an_advert()
    {
        // Cars 0 and 2 are owned and nothing is selected, so two clicks to the right reach an
        // owned car that can be selected.
        using var g = new GarageHost(s => { s.SetInt("FirstPlay", 1); s.SetInt("ChangedCars", 1); s.SetInt("Car0", 1); s.SetInt("Car2", 1); });
        g.OpenGarage();
        g.Click("RightArrow");
        g.Click("RightArrow");
        g.Click("SelectButton");
        Assert.Equal(2, g.Store.GetInt("SelectedCar"));
        Assert.Equal(1, g.Ads.Interstitials);
        Assert.True(g.Shown("SelectedIcon"));
    }

    [Fact]
    public void Arrows_wrap_around_and_the_gift_note_follows_car_10()
    {
        using var g = new GarageHost();
        g.OpenGarage();
        int last = g.Cars.cars.Length - 1;
        // One step left of car 0 is the last car, and one step right of the last is car 0 again.
        g.Click("LeftArrow");
        Assert.Equal(last, g.ShownCarIndex());
        g.Click("RightArrow");
        Assert.Equal(0, g.ShownCarIndex());
        for (int i = 0; i < 10; i++) g.Click("RightArrow");
        Assert.True(g.Shown("GiftCarText"));
        g.Click("RightArrow");
        Assert.False(g.Shown("GiftCarText"));
        // After all the stepping only one car object may be active, or cars would be drawn over
        // each other.
        Assert.Single(g.Cars.cars, c => c.ActiveSelf);

        // The keyboard's arrows do the same in the garage state, and nothing in the main menu.
        g.Host.PressKey(Key.Left);
        Assert.Equal(10, g.ShownCarIndex());
        g.Host.PressKey(Key.Escape);
        g.Host.PressKey(Key.Right);
        // Leaving the garage state brings back the selected car, here 0 as none is stored, and the
        // right arrow then leaves it there.
        Assert.Equal(0, g.ShownCarIndex());
    }

    [Theory]
    [InlineData(99)]
    [InlineData(-1)]
    [InlineData(13)]
    public void A_stored_car_outside_the_list_shows_car_0_and_is_logged(int stored)
    {
        // The stored number has no car behind it, so 0 is shown in its place.
        using var g = new GarageHost(s => { s.SetInt("FirstPlay", 1); s.SetInt("ChangedCars", 1); s.SetInt("Car0", 1); s.SetInt("SelectedCar", stored); });
        Assert.Equal(0, g.ShownCarIndex());
        g.OpenGarage();
        g.Click("RightArrow");
        g.Host.PressKey(Key.Escape);
        // Browsing moved to the next car, and leaving must fall back to car 0 a second time
        // without an exception.
        Assert.Equal(0, g.ShownCarIndex());
        // The fallback affects only what is shown; the stored number is not overwritten.
        Assert.Equal(stored, g.Store.GetInt("SelectedCar"));
        Assert.Contains(g.Host.Log.Lines, l => l.Contains($"SelectedCar {stored}"));
        Assert.Equal(0, g.Host.Engine.ExceptionCount);
    }
}
