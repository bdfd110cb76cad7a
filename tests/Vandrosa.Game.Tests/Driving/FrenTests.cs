/*
 * Checks that Fren colours the player's tail lights by the brake pedal and the driving direction.
 * Scene builds two car models, the on-screen controls and a Fren that is given only the pedal. The
 * tests press the pedal through a simulated pointer, or set the direction on the TestCar, step two
 * frames and read the lamp colour.
 */
using Vandrosa.Engine;
using Vandrosa.Engine.Hosting;
using Vandrosa.Game.Content;
using Vandrosa.Game.Driving;
using Vandrosa.Packages.Vehicles;
using Vandrosa.Packages.Vehicles.Input;

namespace Vandrosa.Game.Tests.Driving;

public class FrenTests
{
    private static readonly Color Grey = Color.FromBytes(150, 150, 150, 255);

    /// <summary>A traffic car's model first, then the player's (tagged "Player"), the on-screen controls with their
    /// brake pedal bound to <see cref="Fren"/>.</summary>
    private static HeadlessHost Scene()
    {
        var host = new HeadlessHost(e => e.Scenes.Register("City", s =>
        {
            // Built before the player's car, so code that took the first model it found would
            // colour the wrong one.
            CarModelBuilder.Build(s, CarCatalogue.Get(1)).Name = "Traffic Car";
            var player = CarModelBuilder.Build(s, CarCatalogue.Get(0));
            player.Tag = "Player";
            player.AddComponent<TestCar>();
            var controls = MobileControls.Build(s);
            s.CreateObject("Brake Lights").AddComponent(new Fren { target = controls.brakePedal });
        }));
        // Chosen before the scene starts, so that the on-screen pedal is the active control from
        // the first frame.
        VehicleSettings.Of(host.Engine).ControllerType = ControllerType.Mobile;
        host.Start("City");
        host.StepFrames(1);
        return host;
    }

    private static Color PlayerLamps(HeadlessHost h) =>
        h.Scene.FindWithTag("Player")!.FindChild(CarModelBuilder.TailLightsName)!.GetComponent<MeshRenderer>()!.Material!.Color;

    /// <summary>
    /// Red needs either condition alone: only a car going forward with the pedal free shows grey.
    /// </summary>
    [Theory]
    // brake pedal held, driving direction: tail-light colour red?
    [InlineData(false, 1, false)]
    [InlineData(true, 1, true)]
    [InlineData(false, -1, true)]
    [InlineData(true, -1, true)]
    public void Tail_lights_are_red_while_braking_or_reversing_and_grey_otherwise(bool braking, int direction, bool red)
    {
        using var h = Scene();
        h.Scene.FindObjectOfType<TestCar>()!.Direction = direction;
        if (braking)
        {
            // The pedal's screen rectangle has to be laid out before its centre is read, or the
            // pointer could miss it.
            h.Engine.UI.Layout();
            var pedal = h.Find(MobileControls.BrakePedalName)!.GetComponent<Engine.UI.RectTransform>()!;
            h.Input.PointerDown(pedal.ScreenRect.Center, id: 1);
        }
        h.StepFrames(2);
        Assert.Equal(red ? Fren.LitColor : Grey, PlayerLamps(h));
    }

    [Fact]
    public void Releasing_the_brake_turns_the_lights_grey_again_on_the_player_car_only()
    {
        using var h = Scene();
        h.Engine.UI.Layout();
        var pedal = h.Find(MobileControls.BrakePedalName)!.GetComponent<Engine.UI.RectTransform>()!;
        var traffic = h.Find("Traffic Car")!.FindChild(CarModelBuilder.TailLightsName)!.GetComponent<MeshRenderer>()!;
        // Kept from before the braking, to be compared once the player's lights have gone red and
        // grey again.
        var trafficColour = traffic.SharedMaterial!.Color;

        h.Input.PointerDown(pedal.ScreenRect.Center, id: 1);
        h.StepFrames(2);
        Assert.Equal(Fren.LitColor, PlayerLamps(h));
        // The id must match the one pressed above, or the pedal would stay held.
        h.Input.PointerUp(id: 1);
        h.StepFrames(2);
        Assert.Equal(Grey, PlayerLamps(h));

        Assert.Equal(trafficColour, traffic.SharedMaterial!.Color);
        var fren = h.Scene.FindObjectOfType<Fren>()!;
        // The scene never sets the car, so this shows that it was found through the player and not
        // the traffic model.
        Assert.Same(h.Scene.FindWithTag("Player")!.GetComponent<TestCar>(), fren.car);
    }
}
