using System.Numerics;
using Vandrosa.Engine;
using Vandrosa.Engine.Hosting;
using Vandrosa.Engine.Storage;
using Vandrosa.Game.Driving;
using Vandrosa.Packages.Ads;
using Vandrosa.Packages.Vehicles;

namespace Vandrosa.Game.Tests.Driving;

/// <summary>The real drift arena, headless, with a recording ad wrapper and the keyboard to drive.</summary>
internal sealed class DriftArenaRun : IDisposable
{
    /// <summary>North-west on the pad with open ground to the south-east: a right-hand handbrake drift from here
    /// at 60 km/h meets nothing.</summary>
    public static readonly Vector3 DriftStart = new(-85f, 0.05f, 45f);
    public const float EntryKmh = 60f;

    public HeadlessHost Host { get; }
    public RecordingAds Ads { get; } = new();

    public DriftArenaRun(Action<SettingsStore>? profile = null)
    {
        Host = GameHost.Create(profile: profile);
        AdWrapper.Register(Host.Engine, Ads);
        Host.Start(SceneNames.DriftArena);
        Host.StepFrames(1);
    }

    public SceneObject Player => Host.Scene.FindWithTag(SceneTags.Player)!;
    public CarDrifting Run => Player.GetComponent<CarDrifting>()!;
    public VehicleController Car => Player.GetComponent<VehicleController>()!;
    public string Label(string name) => Host.Label(name);
    public Engine.UI.Text Text(string name) => Host.Scene.FindIncludingInactive(name)!.GetComponent<Engine.UI.Text>()!;

    /// <summary>Puts the car at <paramref name="at"/> heading east at <paramref name="kmh"/> (negative: rolling backwards).</summary>
    public void Launch(Vector3 at, float kmh)
    {
        var car = Car;
        car.Transform.Position = at;
        car.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        Host.Scene.Physics.SyncTransforms();
        car.Launch(car.Transform.Forward * (kmh / 3.6f));
    }

    /// <summary>From <see cref="DriftStart"/> at the entry speed: throttle, full right lock and the handbrake held
    /// (let go with <see cref="Straighten"/>).</summary>
    public void StartDrift()
    {
        Launch(DriftStart, EntryKmh);
        Host.Input.Hold(Key.W);
        Host.Input.Hold(Key.D);
        Host.Input.Hold(Key.Space);
    }

    /// <summary>Lets go of every key.</summary>
    public void Straighten()
    {
        Host.Input.Release(Key.W);
        Host.Input.Release(Key.D);
        Host.Input.Release(Key.Space);
    }

    public void Dispose() => Host.Dispose();
}
