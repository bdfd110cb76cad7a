/*
 * Holds the car catalogue to the rules that the rest of the game can build on, reading only its
 * data and building no models. The tests compare entries with their neighbours or with fixed
 * limits, so a new or retuned car that breaks the price order, the package rules or the wheel fit
 * fails here.
 */
using Vandrosa.Game.Content;
using Vandrosa.Game.Garage;

namespace Vandrosa.Game.Tests.Content;

public class CarCatalogueTests
{
    private static IReadOnlyList<CarCatalogueEntry> Cars => CarCatalogue.Cars;

    [Fact]
    public void Thirteen_cars_are_listed_by_their_index_under_unique_names_without_spaces()
    {
        Assert.Equal(13, Cars.Count);
        // The position in the list must equal the car's index, which is what allows the tests
        // below to use Cars[i] for car i.
        Assert.Equal(Enumerable.Range(0, 13), Cars.Select(c => c.Index));
        Assert.Equal(13, Cars.Select(c => c.ObjectName).Distinct().Count());
        Assert.Equal(13, Cars.Select(c => c.DisplayName).Distinct().Count());
        Assert.All(Cars, c => Assert.DoesNotContain(' ', c.ObjectName));
        // The index is padded to two digits, so the object name of car 3 starts with "Car03_".
        Assert.All(Cars, c => Assert.StartsWith($"Car{c.Index:00}_", c.ObjectName));
    }

    [Fact]
    public void Car_0_is_free_and_price_and_kilometres_rise_with_the_index()
    {
        Assert.Equal(0, Cars[0].NeededMoney);
        Assert.Equal(0, Cars[0].NeededKm);
        // Starts at 1 because each car is compared with the one before it. The rise is strict: two
        // cars at the same price fail.
        for (int i = 1; i < Cars.Count; i++)
        {
            Assert.True(Cars[i].NeededMoney > Cars[i - 1].NeededMoney, $"price of car {i}");
            Assert.True(Cars[i].NeededKm > Cars[i - 1].NeededKm, $"kilometres of car {i}");
        }
        // The separate price and kilometre lists must hold the same numbers in the same order as
        // the entries.
        Assert.Equal(Cars.Select(c => c.NeededMoney), CarCatalogue.NeededMoney());
        Assert.Equal(Cars.Select(c => c.NeededKm), CarCatalogue.NeededKm());
    }

    [Fact]
    public void Package_cars_need_three_to_ten_packages_one_red_and_one_green_or_blue()
    {
        var package = Cars.Where(c => c.CanBeBoughtWithPackage).ToList();
        Assert.True(package.Count >= 2);
        Assert.All(package, c => Assert.InRange(c.PackageQuantity, 3, 10));
        Assert.Contains(package, c => c.PackageType == CarInfo.PackageType.Red);
        Assert.Contains(package, c => c.PackageType is CarInfo.PackageType.Green or CarInfo.PackageType.Blue);
        // A car not sold for packages must have a quantity of 0, so the two fields cannot
        // contradict each other.
        Assert.All(Cars.Where(c => !c.CanBeBoughtWithPackage), c => Assert.Equal(0, c.PackageQuantity));
        Assert.False(Cars[0].CanBeBoughtWithPackage);
    }

    [Fact]
    public void Wheels_fit_between_the_bumpers_and_ahead_of_the_windscreen()
    {
        Assert.All(Cars, c =>
        {
            var s = c.Shape;
            // The wheel arch is 0.055 m larger than the wheel. With a radius of 0.33 it reaches
            // 0.385 m from the axle, and a front axle at 1.4 then needs a half length above 1.885
            // to stay clear of the bumper.
            float arch = s.WheelRadius + 0.055f;
            Assert.True(s.FrontAxleZ + arch < s.HalfLength - 0.1f, $"{c.DisplayName}: front wheel in the bumper");
            Assert.True(s.RearAxleZ - arch > -s.HalfLength + 0.1f, $"{c.DisplayName}: rear wheel in the bumper");
            // Where the bonnet is lower than the top of the arch, the arch must end ahead of the windscreen.
            Assert.True(s.FrontAxleZ - arch > s.ZAt(s.Cowl) + 0.03f || s.WheelRadius + arch + 0.05f < s.BonnetHeight,
                $"{c.DisplayName}: front wheel under the windscreen");
            // A body floor at or above the hub's height would leave no part of the wheel's upper
            // half covered, so clearance has to stay below the radius.
            Assert.True(s.Clearance < s.WheelRadius, $"{c.DisplayName}: wheels hidden in the body");
        });
    }

    [Fact]
    public void At_least_three_cars_have_no_spoilers()
    {
        Assert.True(Cars.Count(c => !c.HasSpoiler) >= 3);
    }

    [Fact]
    public void The_gift_car_is_a_money_car_among_the_quickest()
    {
        var gift = Cars[CarCatalogue.GiftCarIndex];
        Assert.Equal(10, CarCatalogue.GiftCarIndex);
        Assert.False(gift.CanBeBoughtWithPackage);
        // Quickness is judged by power to weight alone, and the gift car must be among the top
        // three.
        var quickest = Cars.OrderByDescending(c => c.Tuning.PowerToWeight).Take(3);
        Assert.Contains(gift, quickest);
    }

    [Fact]
    public void Cars_drive_differently()
    {
        // Each value of CarDrive is used by some car, so adding a new value without a car for it
        // fails here.
        Assert.Equal(Enum.GetValues<CarDrive>().Length, Cars.Select(c => c.Tuning.Drive).Distinct().Count());
        // No two cars may share the exact same power to weight.
        Assert.Equal(Cars.Count, Cars.Select(c => c.Tuning.PowerToWeight).Distinct().Count());
        Assert.All(Cars, c =>
        {
            Assert.InRange(c.Tuning.MassKg, 800, 2500);
            Assert.InRange(c.Tuning.TopSpeedKmh, 140, 400);
            Assert.InRange(c.Tuning.Grip, 0.8f, 1.6f);
        });
        // The slowest and the quickest are far apart.
        Assert.True(Cars.Max(c => c.Tuning.PowerToWeight) > 4 * Cars.Min(c => c.Tuning.PowerToWeight));
    }
}
