/*
 * Checks that the repair and reset buttons act on the player's car and not on another one. Scene
 * builds a small city with two cars and wires both buttons to their handlers; each test clicks,
 * then compares the two cars.
 */
using Vandrosa.Engine;
using Vandrosa.Engine.Hosting;
using Vandrosa.Engine.UI;
using Vandrosa.Game.Driving;
using Vandrosa.Game.Scenes;

namespace Vandrosa.Game.Tests.Driving;

public class RepairAndResetTests
{
    /// <summary>Another car first, then the player's (tagged "Player"), and the two buttons wired to their handlers.</summary>
    private static HeadlessHost Scene()
    {
        var host = new HeadlessHost(e => e.Scenes.Register("City", s =>
        {
            // Carries the same component as the player's car, so a handler that searched by
            // component type alone could pick this one; the Player tag marks the right car.
            s.CreateObject("Other Car").AddComponent<TestCar>();
            var player = s.CreateObject("Player Car");
            player.Tag = "Player";
            player.AddComponent<TestCar>();

            var aids = s.CreateObject("Aids");
            var repair = aids.AddComponent<RepairScript>();
            var reset = aids.AddComponent<ManualResetCar>();
            var canvas = Ui.Canvas(s, "Driving Canvas");
            Ui.Button(canvas, "Repair Button", "Repair", new System.Numerics.Vector2(0, 0), new System.Numerics.Vector2(100, 60), new System.Numerics.Vector2(20, 20))
                .OnClick(repair.RepairCar);
            Ui.Button(canvas, "Reset Button", "Reset", new System.Numerics.Vector2(0, 0), new System.Numerics.Vector2(100, 60), new System.Numerics.Vector2(140, 20))
                .OnClick(reset.resetCarButton);
        }));
        host.Start("City");
        return host;
    }

    private static TestCar Car(HeadlessHost h, string name) => h.Find(name)!.GetComponent<TestCar>()!;

    [Fact]
    public void The_repair_button_asks_the_player_car_for_a_repair()
    {
        using var h = Scene();
        h.Click("Repair Button");
        Assert.True(Car(h, "Player Car").RepairRequest);
        Assert.False(Car(h, "Other Car").RepairRequest);
        // The handler also keeps the car it found in its script field, which has to be the
        // player's own instance.
        Assert.Same(Car(h, "Player Car"), h.Scene.FindObjectOfType<RepairScript>()!.script);
    }

    [Fact]
    public void The_reset_button_resets_the_player_car()
    {
        using var h = Scene();
        h.Click("Reset Button");
        // Clicked twice because resets are counted: each press must act, giving 2, whereas a
        // repair request is a flag that a second press could not change.
        h.Click("Reset Button");
        Assert.Equal(2, Car(h, "Player Car").Resets);
        Assert.Equal(0, Car(h, "Other Car").Resets);
        Assert.Same(Car(h, "Player Car"), h.Scene.FindObjectOfType<ManualResetCar>()!.script);
    }
}
