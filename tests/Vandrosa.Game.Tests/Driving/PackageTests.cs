/*
 * Checks collectable packages in a city scene: a package paints itself, adds to its colour's
 * counter when the player touches it, and stays gone afterwards. Start builds the scene with one
 * package, and the tests teleport the car onto it and step a few frames for the touch to register.
 * The package's object name is also its key in the settings store, where 1 means collected, so the
 * state outlasts a scene load.
 */
using System.Numerics;
using Vandrosa.Engine;
using Vandrosa.Engine.Physics;
using Vandrosa.Game.Driving;
using Vandrosa.Game.Garage;

namespace Vandrosa.Game.Tests.Driving;

public class PackageTests
{
    private static readonly Vector3 PackageSpot = DrivingFixture.Field + new Vector3(0f, 0f, 40f);
    /// <summary>
    /// Each material's name differs, so a test can tell by name which one the package chose.
    /// </summary>
    private static readonly Material Green = new("green package", Color.Green), Blue = new("blue package", Color.Blue), Red = new("red package", Color.Red);

    private static Engine.Hosting.HeadlessHost Start(PackageType.Package colour, string name, Action<Engine.Storage.SettingsStore>? profile = null) =>
        DrivingFixture.Start(SceneNames.City2, rig =>
        {
            // The package begins with a plain white material on a one-triangle mesh, so a coloured
            // material seen later must come from the PackageType component.
            var package = DrivingFixture.Volume(rig.Scene, name, "Untagged", PackageSpot, size: new Vector3(6f, 3f, 6f));
            package.AddComponent(new MeshRenderer(new Mesh("box", [Vector3.Zero, Vector3.UnitX, Vector3.UnitZ], [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY], [0, 1, 2]),
                new Material("plain", Color.White)));
            package.AddComponent(new PackageType { _packageType = colour, greenPackageMat = Green, bluePackageMat = Blue, redPackageMat = Red });
        }, profile);

    [Theory]
    [InlineData(PackageType.Package.Green, "GreenPackages", "green package")]
    [InlineData(PackageType.Package.Blue, "BluePackages", "blue package")]
    [InlineData(PackageType.Package.Red, "RedPackages", "red package")]
    public void A_package_is_painted_in_its_colour_and_touching_it_adds_1_to_that_colours_counter_once(PackageType.Package colour, string counter, string material)
    {
        const string name = "Package City2 Test 03";
        // Starting from 4 tells adding from overwriting: the pickup must give 5, not 1.
        using var host = Start(colour, name, s => s.SetInt(counter, 4));
        var package = host.Find(name)!;
        Assert.Equal(material, package.GetComponent<MeshRenderer>()!.SharedMaterial!.Name);
        var collector = host.Scene.FindWithTag(SceneTags.Player)!.GetComponent<PackageCollector>()!;
        var heard = new List<PackagePickup>();
        // Subscribed before the car reaches the package, or the one event would be missed.
        collector.Collected += heard.Add;

        DrivingFixture.Teleport(host, PackageSpot);
        host.StepFrames(3);
        Assert.Equal(5, host.Store.GetInt(counter));
        Assert.Equal(1, host.Store.GetInt(name));
        Assert.False(package.ActiveSelf);
        var pickup = Assert.Single(heard);
        Assert.Equal(5, pickup.Count);
        Assert.Equal(counter, CarInfo.CounterKey(pickup.Colour));
        Assert.Equal(name, pickup.PackageName);
        Assert.Equal("+1", PackagePickup.Text);
        Assert.Equal(pickup, collector.lastPickup);

        // Back and through the same spot again: the package is gone.
        DrivingFixture.Teleport(host, DrivingFixture.Field);
        host.StepFrames(3);
        DrivingFixture.Teleport(host, PackageSpot);
        host.StepFrames(3);
        Assert.Equal(5, host.Store.GetInt(counter));
        Assert.Single(heard);

        // The next load keeps it hidden and counts nothing more.
        host.LoadScene(SceneNames.City2);
        host.StepFrames(1);
        var again = host.Scene.FindIncludingInactive(name)!;
        Assert.False(again.ActiveSelf);
        Assert.True(again.GetComponent<PackageType>()!.isCollected);
        DrivingFixture.Teleport(host, PackageSpot);
        host.StepFrames(3);
        Assert.Equal(5, host.Store.GetInt(counter));
        Assert.Equal(0, host.Engine.ExceptionCount);
    }

    /// <summary>
    /// The test is for exactly 1: a stored 2 leaves the package visible, as 0 does.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(2, true)]
    [InlineData(1, false)]
    public void Only_a_stored_1_hides_a_package(int stored, bool shown)
    {
        const string name = "Package City2 Test 07";
        using var host = Start(PackageType.Package.Blue, name, s => s.SetInt(name, stored));
        var package = host.Scene.FindIncludingInactive(name)!;
        Assert.Equal(shown, package.ActiveSelf);
        Assert.Equal(!shown, package.GetComponent<PackageType>()!.isCollected);
    }

    [Fact]
    public void The_package_colours_meet_the_garage_colours_by_name_not_by_number()
    {
        // The two enums share names but not numbers, Red being one that differs, so a plain cast
        // would credit the wrong counter; CounterColour does the conversion.
        foreach (var colour in Enum.GetValues<PackageType.Package>())
            Assert.Equal(colour.ToString(), PackageType.CounterColour(colour).ToString());
        Assert.NotEqual((int)PackageType.Package.Red, (int)CarInfo.PackageType.Red);
        // Blue packages are displayed as cyan, with green and blue both at full.
        Assert.Equal(new Color(0f, 1f, 1f), new PackagePickup(CarInfo.PackageType.Blue, 1, "p").DisplayColor);
    }
}
