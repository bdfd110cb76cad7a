using System.Numerics;
using Vandrosa.Engine;
using Vandrosa.Engine.Hosting;
using Vandrosa.Engine.Physics;
using Vandrosa.Engine.UI;
using Vandrosa.Game.Driving;
using Vandrosa.Game.Scenes;
using Vandrosa.Game.Scenes.Driving;
using Vandrosa.Packages.Traffic;
using Vandrosa.Packages.Vehicles;

namespace Vandrosa.Game.Tests.Driving;

/// <summary>
/// Small driving scenes for the behaviours' tests: the real kit (spawner, car, camera, input) on the proving ground,
/// registered under a game scene's name, with the volumes, labels and parents a test adds in its mode code.
/// </summary>
internal static class DrivingFixture
{
    /// <summary>Off to the side of the proving ground's start, on open flat ground.</summary>
    public static readonly Vector3 Field = new(-120f, 0f, -200f);

    /// <summary>A host with the game's scenes, where <paramref name="sceneName"/> is the kit on the proving ground plus
    /// <paramref name="mode"/>; the scene is started.</summary>
    public static HeadlessHost Start(string sceneName, Action<DrivingRig>? mode = null, Action<Engine.Storage.SettingsStore>? profile = null)
    {
        var facts = DrivingScenes.All.FirstOrDefault(f => f.Name == sceneName) ?? new DrivingSceneFacts(sceneName);
        var host = new HeadlessHost(e =>
        {
            foreach (var name in VandrosaGame.Scenes)
                if (name != sceneName) e.Scenes.Register(name, BuilderOf(name));
            e.Scenes.Register(sceneName, DrivingSceneKit.Scene(facts, ProvingGroundScene.World, mode));
        });
        profile?.Invoke(host.Store);
        host.Start(sceneName);
        return host;
    }

    private static SceneBuilder BuilderOf(string name)
    {
        var registry = new SceneRegistry();
        VandrosaGame.Register(registry);
        registry.TryGetBuilder(name, out var builder);
        return builder;
    }

    /// <summary>A box trigger volume with a tag, at <paramref name="at"/> (its base on the ground).</summary>
    public static SceneObject Volume(Scene scene, string name, string tag, Vector3 at, SceneObject? parent = null, Vector3? size = null)
    {
        var o = scene.CreateObject(name, parent);
        o.Tag = tag;
        o.Transform.Position = at;
        var s = size ?? new Vector3(8f, 4f, 10f);
        o.AddComponent(new BoxCollider { IsTrigger = true, Size = s, Center = new Vector3(0f, s.Y / 2f, 0f) });
        return o;
    }

    /// <summary>A text label named <paramref name="name"/> on the driving screen.</summary>
    public static Text Label(DrivingRig rig, string name) =>
        Ui.Label(rig.Hud, name, "", 30, new Vector2(0.5f, 0.5f), new Vector2(300, 40));

    /// <summary>Puts the player car at <paramref name="at"/>, standing still on its tyres and facing +Z; it is
    /// there from the next physics step.</summary>
    public static void Teleport(HeadlessHost host, Vector3 at)
    {
        var car = host.Scene.FindWithTag(SceneTags.Player)!;
        car.Transform.Position = at + new Vector3(0f, 0.05f, 0f);
        car.Transform.Rotation = Quaternion.Identity;
        car.GetComponent<VehicleController>()?.Launch(Vector3.Zero);
        // The body follows at once: until the next step the controller would push it about its old place.
        host.Scene.Physics.SyncTransforms();
    }

    public static FlyingCar Flight(HeadlessHost host) => host.Scene.FindWithTag(SceneTags.Player)!.GetComponentInChildren<FlyingCar>()!;
}

/// <summary>Stands in for the traffic package's spawner under the player car.</summary>
internal sealed class TestTrafficSpawner : Behaviour, ITrafficSpawner
{
}
