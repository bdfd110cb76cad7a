/*
 * Drives the garage's wheel smoke view through its buttons and checks what is shown, what is
 * stored and how the car behaves. The tests start from Customizing, which opens the garage and
 * then the customize menu, and they hold the returned host in a using so that it is disposed at
 * the end. A colour is read from two places, the live controller and the stored record, because a
 * click on a colour reaches the record only once SaveButton is clicked.
 */
using System.Numerics;
using Vandrosa.Engine;
using Vandrosa.Game.Content;
using Vandrosa.Game.Tests.Garage;
using Vandrosa.Packages.Vehicles;
using Vandrosa.Packages.Vehicles.Customization;
using Vandrosa.Packages.Vehicles.Effects;

namespace Vandrosa.Game.Tests.Customization;

public class WheelSmokeViewTests
{
    /// <summary>
    /// Passes the store settings to the constructor, so they are given before OpenGarage, then goes
    /// as far as the customize menu. The car handed out is the first in the garage's list. The
    /// caller owns the host and must dispose it.
    /// </summary>
    private static GarageHost Customizing(out SceneObject car)
    {
        var g = new GarageHost(s => { s.SetInt("FirstPlay", 1); s.SetInt("ChangedCars", 1); s.SetInt("Car0", 1); });
        g.OpenGarage();
        g.Click("CustomizeButton");
        car = g.Cars.cars[0];
        return g;
    }

    /// <summary>
    /// The cast gives access to Enabled, which the tests read through Behaviour; it throws if the
    /// component that implements the interface is not a Behaviour.
    /// </summary>
    private static Behaviour Controller(SceneObject car) => (Behaviour)car.GetComponent<IVehicleController>()!;

    [Fact]
    public void Orange_smoke_is_saved_in_the_record_and_the_car_stops_three_seconds_after_save()
    {
        using var g = Customizing(out var car);
        // Off in the customize menu, so the True below shows that opening the smoke view switched
        // it on.
        Assert.False(Controller(car).Enabled);

        g.Click("WheelSmokeButton");
        Assert.True(g.Menu.smokeOn);
        Assert.True(Controller(car).Enabled);
        Assert.True(car.GetComponent<IVehicleController>()!.SmokePreview);
        Assert.True(g.Shown("SaveButton"));
        Assert.False(g.Shown("WheelSmokeButton"));
        Assert.False(g.Shown("ArrowButtons"));

        g.Click("ColorOrange");
        var smoke = VehicleCustomizer.SmokeColor(car.GetComponent<IVehicleController>()!);
        Assert.Equal(Color.FromBytes(255, 127, 0), smoke);
        // The colour is on the car already, yet the record has no key: choosing is only a preview.
        Assert.False(g.Store.HasKey(car.Name + "_WheelsSmokeColor"));

        g.Click("SaveButton");
        var stored = StoredColor.Decode(g.Store.GetString(car.Name + "_WheelsSmokeColor"), "smoke", g.Host.Log);
        Assert.Equal(1f, stored.R);
        // 127 / 255 is about 0.498 and is compared to five decimals; the other channels are whole
        // and compared exactly.
        Assert.Equal(127f / 255f, stored.G, 5);
        Assert.Equal(0f, stored.B);
        Assert.Equal(1f, stored.A);
        Assert.False(g.Menu.smokeOn);
        Assert.True(g.Menu.customizeOn);
        Assert.False(car.GetComponent<IVehicleController>()!.SmokePreview);

        // Still on 2.9 s after the save and off at 2.9 + 0.2 = 3.1 s, so the switch falls between
        // the two.
        g.Host.StepSeconds(2.9f);
        Assert.True(Controller(car).Enabled);
        g.Host.StepSeconds(0.2f);
        Assert.False(Controller(car).Enabled);
    }

    [Fact]
    public void Back_from_the_wheel_smoke_view_keeps_the_spoiler_view_and_saves_nothing()
    {
        using var g = Customizing(out var car);
        g.Click("WheelSmokeButton");
        g.Click("ColorOrange");
        g.Click("SaveButton");
        g.Click("WheelSmokeButton");
        g.Click("ColorGreen");
        // Both values are read after the unsaved click on green. The write count also catches a
        // rewrite of the same colour, which comparing the text alone would miss.
        string saved = g.Store.GetString(car.Name + "_WheelsSmokeColor");
        long writes = g.Store.DiskWrites;

        g.Click("BackButton");
        Assert.True(g.Menu.customizeOn);
        Assert.False(g.Menu.smokeOn);
        Assert.False(g.Menu.garageOn);
        Assert.False(car.GetComponent<IVehicleController>()!.SmokePreview);
        Assert.False(car.GetComponent<IVehicleController>()!.FlamePreview);
        Assert.True(g.Shown("WheelSmokeButton"));
        Assert.False(g.Shown("SaveButton"));
        Assert.Equal(saved, g.Store.GetString(car.Name + "_WheelsSmokeColor"));
        Assert.Equal(writes, g.Store.DiskWrites);

        // Opening the view again reloads the record: the unsaved green gives way to the saved orange.
        g.Click("WheelSmokeButton");
        Assert.Equal(Color.FromBytes(255, 127, 0), VehicleCustomizer.SmokeColor(car.GetComponent<IVehicleController>()!));
    }

    [Fact]
    public void In_the_wheel_smoke_view_the_car_stands_still_while_its_driven_wheels_spin_and_smoke()
    {
        using var g = Customizing(out var car);
        var controller = car.GetComponent<VehicleController>()!;
        g.Click("WheelSmokeButton");
        var at = car.Transform.Position;
        g.Host.StepSeconds(2f);

        Assert.True(Vector3.Distance(at, car.Transform.Position) < 0.01f, $"moved to {car.Transform.Position} from {at}");
        // Front wheels for FWD, rear wheels for RWD, and every wheel for any other mode.
        var driven = controller.VehicleWheels.Where(w => controller.Tuning.Drivetrain switch
        {
            DrivetrainMode.FWD => w.IsFront,
            DrivetrainMode.RWD => w.IsRear,
            _ => true,
        }).ToList();
        // Assert.All passes on an empty list, so the list must be shown to hold wheels first.
        Assert.NotEmpty(driven);
        Assert.All(driven, w => Assert.True(w.AngularVelocity > 30f, $"{w.Object.Name} at {w.AngularVelocity} rad/s"));
        var smoke = car.GetComponentsInChildren<WheelSmoke>();
        Assert.Contains(smoke, s => s.Emitter.LiveCount > 0);

        g.Click("BackButton");
        g.Host.StepSeconds(3f);
        // Covers all wheels, not just the driven ones, and takes the absolute value so that a
        // wheel turning backwards fails too.
        Assert.All(controller.VehicleWheels, w => Assert.True(MathF.Abs(w.AngularVelocity) < 1f, $"{w.Object.Name} still at {w.AngularVelocity} rad/s"));
    }
}
