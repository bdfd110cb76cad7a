using System.Numerics;
using Vandrosa.Engine;
using Vandrosa.Engine.Hosting;
using Vandrosa.Engine.Physics;
using Vandrosa.Game;
using Vandrosa.Game.Content;
using Vandrosa.Game.Driving;
using Vandrosa.Game.Profile;
using Vandrosa.Packages.Vehicles;

namespace Vandrosa.Bench;

/// <summary>
/// The drift arena's scoring, headless at 60 fps with the keyboard scripted: the points of one handbrake drift held
/// for 3 and for 6 seconds, for car 0 and the fastest car, and the score and money of a whole 100-second run of
/// handbrake circles (short handbrake drifts one after another, as a player scores).
/// </summary>
public static class DriftBench
{
    private const int Fps = 60;
    /// <summary>Speed the car is brought up to before the handbrake goes on, km/h.</summary>
    private const float EntryKmh = 60f;
    private static readonly Vector3 DriftStart = new(-85f, 0.05f, 45f);

    public static int Run()
    {
        int fastest = CarCatalogue.Cars.MaxBy(c => c.Tuning.TopSpeedKmh)!.Index;
        foreach (int car in new[] { 0, fastest })
        {
            var e = CarCatalogue.Get(car);
            foreach (float seconds in new[] { 3f, 6f })
            {
                var (points, drifting) = OneDrift(car, seconds);
                Console.WriteLine($"car {car} {e.DisplayName}: {Program.F(seconds, 0)} s handbrake drift from {Program.F(EntryKmh, 0)} km/h: "
                                  + $"{Program.F(points, 2)} points (drifting flag up {Program.F(drifting, 2)} s of it)");
            }
        }
        foreach (int car in new[] { 0, fastest })
        {
            var (score, money, drifts, errors) = WholeRun(car);
            Console.WriteLine($"car {car} {CarCatalogue.Get(car).DisplayName}: 100 s run of handbrake circles: {drifts} drifts, score {Program.F(score, 2)}, money earned {money}");
            if (errors > 0) { Console.Error.WriteLine($"{errors} errors"); return 1; }
        }
        return 0;
    }

    private static HeadlessHost Arena(int car)
    {
        var host = new HeadlessHost(VandrosaGame.Register);
        host.Store.SetInt(ProfileKeys.SelectedCar, car);
        host.Start(SceneNames.DriftArena);
        host.StepFrames(2);
        return host;
    }

    /// <summary>Counts the car's collisions, each of which throws away the drift under way.</summary>
    private sealed class Knocks : Behaviour
    {
        public int Count;
        public readonly List<string> With = new();
        protected override void OnCollisionEnter(Collision collision)
        {
            Count++;
            With.Add(collision.Owner.Name);
        }
    }

    private static CarDrifting Run(HeadlessHost host) => host.Scene.FindWithTag(SceneTags.Player)!.GetComponent<CarDrifting>()!;

    private static void Frames(HeadlessHost host, float seconds) => host.StepFrames((int)MathF.Round(seconds * Fps));

    /// <summary>Up to speed on the straight, then throttle, full right lock and the handbrake for
    /// <paramref name="seconds"/>, then everything let go until the drift is banked.</summary>
    private static (float Points, float Drifting) OneDrift(int car, float seconds)
    {
        using var host = Arena(car);
        var run = Run(host);
        var knocks = host.Scene.FindWithTag(SceneTags.Player)!.AddComponent<Knocks>();
        var controller = host.Scene.FindWithTag(SceneTags.Player)!.GetComponent<VehicleController>()!;
        // North-west on the pad, heading east with the open pad to the south-east at the entry speed.
        controller.Transform.Position = DriftStart;
        controller.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        host.Scene.Physics.SyncTransforms();
        controller.Launch(controller.Transform.Forward * (EntryKmh / 3.6f));
        host.Input.Hold(Key.W);
        float before = run.totalDriftPoint;
        host.Input.Hold(Key.D);
        host.Input.Hold(Key.Space);
        int up = 0;
        for (int f = 0; f < (int)(seconds * Fps); f++)
        {
            // Throttle while the car is slower than the entry speed, so the drift holds its pace.
            if (controller.Body!.Velocity.Length() * 3.6f < EntryKmh) host.Input.Hold(Key.W);
            else host.Input.Release(Key.W);
            host.StepFrames(1);
            if (controller.IsDrifting) up++;
        }
        host.Input.Release(Key.W);
        host.Input.Release(Key.D);
        host.Input.Release(Key.Space);
        for (int f = 0; f < 10 * Fps && (controller.IsDrifting || run.currentDriftPoint > 0f); f++) host.StepFrames(1);
        if (knocks.Count > 0) Console.WriteLine("  hit " + string.Join(", ", knocks.With));
        return (run.totalDriftPoint - before, up / (float)Fps);
    }

    /// <summary>A whole run driven by <see cref="HandbrakeCircles"/> till the time
    /// is up, then left to roll to a stop.</summary>
    private static (float Score, int Money, int Drifts, int Errors) WholeRun(int car)
    {
        using var host = Arena(car);
        var run = Run(host);
        var knocks = host.Scene.FindWithTag(SceneTags.Player)!.AddComponent<Knocks>();
        var circles = host.Scene.CreateObject("Bench Driver").AddComponent(new HandbrakeCircles { keys = host.Input });
        host.StepUntil(() => run.isGameOver, (int)(CarDrifting.RunSeconds + 5) * Fps);
        circles.Enabled = false;
        int drifts = circles.Drifts;
        Frames(host, 10f);
        if (knocks.Count > 0) Console.WriteLine($"  {knocks.Count} collisions: " + string.Join(", ", knocks.With.Distinct()));
        return (run.totalDriftPoint, run.earnedMoney, drifts, host.Engine.ExceptionCount);
    }
}
