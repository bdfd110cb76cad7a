using System.Numerics;
using Vandrosa.Engine;
using Vandrosa.Engine.Hosting;
using Vandrosa.Engine.Physics;
using Vandrosa.Game.Content.Cities;
using Vandrosa.Game.Content.Cities.Geometry;
using Vandrosa.Game.Dressing;

namespace Vandrosa.Game.Tests.Dressing;

/// <summary>A headless run of a flat ground with real city props on it, and rams to drive into them.</summary>
internal static class PropScene
{
    public const string Name = "Prop Test";
    /// <summary>How far from a prop a ram starts, m.</summary>
    public const float RamStart = 5f;
    /// <summary>Height of a ram's middle: inside every prop's trigger volume, clear of the ground, m.</summary>
    public const float RamHeight = 0.75f;

    /// <summary>Loads a scene with the props of <paramref name="spots"/> (named as in the cities, "Cone 001") and whatever
    /// <paramref name="extra"/> adds; its first-frame calls have run when this returns.</summary>
    public static HeadlessHost Start(IReadOnlyList<PropSpot> spots, Action<Scene>? extra = null)
    {
        var host = new HeadlessHost(e => e.Scenes.Register(Name, s =>
        {
            var ground = s.CreateObject("Ground");
            ground.AddComponent(new BoxCollider { Size = new Vector3(400f, 1f, 400f), Center = new Vector3(0f, -0.5f, 0f), Friction = 0.8f });
            var root = s.CreateObject(CityWorld.RootName);
            var props = new PropBuilder(s, root, new CityMaterials());
            props.Build(spots);
            extra?.Invoke(s);
            props.WireLampLights();
        }));
        host.Start(Name);
        return host;
    }

    public static CollisionDestroy Prop(HeadlessHost host, string name) => host.Scene.Find(name)!.GetComponent<CollisionDestroy>()!;

    /// <summary>A car-sized box with no gravity coming at <paramref name="target"/> along +X at <paramref name="speed"/> m/s,
    /// so its speed when it reaches the prop's trigger volume is exactly that.</summary>
    public static Rigidbody Ram(Scene s, Vector3 target, float speed, string name = "Ram")
    {
        var o = s.CreateObject(name);
        o.Transform.Position = target + new Vector3(-RamStart, RamHeight, 0f);
        o.AddComponent(new BoxCollider { Size = new Vector3(1.8f, 1.2f, 1.8f) });
        return o.AddComponent(new Rigidbody { Mass = 1400f, UseGravity = false, AngularDamping = 0f, Velocity = new Vector3(speed, 0f, 0f) });
    }

    /// <summary>Copies of an effect template in play (the templates themselves not counted).</summary>
    public static int EffectCopies(HeadlessHost host, string effect) =>
        host.Scene.AllObjects.Count(o => o.Name == effect && !o.IsDestroyed && o.Transform.Parent?.Object.Name != PropBuilder.EffectsName);

    /// <summary>Times any of the prop's own sounds has been played.</summary>
    public static int SoundPlays(CollisionDestroy prop) => prop.defaultAudioToPlay.Sum(a => a?.PlayCount ?? 0);

    /// <summary>Steps until <paramref name="done"/> or <paramref name="seconds"/> have passed; true when it came true.</summary>
    public static bool StepUntil(HeadlessHost host, float seconds, Func<bool> done)
    {
        for (int f = 0; f < seconds * 60f; f++)
        {
            if (done()) return true;
            host.StepFrames(1);
        }
        return done();
    }
}
