/*
 * Follows one visit from the garage menu into a city and back through the pause menu, checking
 * that the selected car arrives, answers the throttle and leaves no exceptions behind.
 */
using Vandrosa.Engine;
using Vandrosa.Game.Content;
using Vandrosa.Game.Driving;
using Vandrosa.Game.Scenes.Driving;
using Vandrosa.Game.Tests.Garage;
using Vandrosa.Packages.Vehicles;

namespace Vandrosa.Game.Tests.Driving;

public class StandInDrivingSceneTests
{
    [Fact]
    public void A_city_opened_from_the_menu_puts_the_selected_car_on_the_road_and_the_pause_menu_returns()
    {
        // Marks the profile as already started and renumbered, so the garage leaves car 4 and its
        // selection as stored.
        using var g = new GarageHost(s => { s.SetInt("FirstPlay", 1); s.SetInt("ChangedCars", 1); s.SetInt("Car4", 1); s.SetInt("SelectedCar", 4); });
        g.Click("DriveButton");
        g.Click("FreeModeButton");
        g.Click("City2Button");
        g.Host.StepFrames(2);
        Assert.Equal("City2", g.Host.Scene.Name);

        var player = g.Host.Scene.FindWithTag("Player")!;
        Assert.Equal(CarCatalogue.Get(4).ObjectName, player.Name);
        var car = player.GetComponent<IVehicleController>()!;
        Assert.Equal(ControllerType.Mobile, VehicleSettings.Of(g.Host.Engine).ControllerType);

        g.Host.Input.Hold(Key.W);
        g.Host.StepSeconds(2);
        g.Host.Input.Release(Key.W);
        Assert.True(car.SpeedKmh > 20f, $"{car.SpeedKmh} km/h after 2 s of throttle");

        g.Host.PressKey(Key.Escape);
        // Escape only pauses; the city stays loaded until the return button is clicked.
        Assert.Equal("City2", g.Host.Scene.Name);
        Assert.True(g.Host.Scene.FindObjectOfType<PauseMenu>()!.pauseOn);
        g.Click(PauseScreen.ReturnName);
        g.Host.StepFrames(2);
        Assert.Equal("Garage", g.Host.Scene.Name);
        // The control type is switched to Mobile for the drive and has to be back at Keyboard in
        // the garage.
        Assert.Equal(ControllerType.Keyboard, VehicleSettings.Of(g.Host.Engine).ControllerType);
        Assert.Equal(0, g.Host.Engine.ExceptionCount);
    }
}
