/*
 * Builds a driving scene with the driving screen on the test course and starts it in a headless
 * host, for the tests to step and inspect. The constructor registers the scene, lets the caller
 * write settings, then starts it and runs two frames, so Rig and Parts are filled when it returns.
 * The caller owns the instance and disposes it, which disposes the host.
 */
using System.Numerics;
using Vandrosa.Engine.Hosting;
using Vandrosa.Engine.Storage;
using Vandrosa.Game.Content.Cities;
using Vandrosa.Game.Scenes;
using Vandrosa.Game.Scenes.Driving;
using Vandrosa.Game.Scenes.Driving.Hud;

namespace Vandrosa.Game.Tests.Driving.Hud;

/// <summary>A driving scene of the kit on the test course with the driving screen built in, run headless.</summary>
internal sealed class HudScene : IDisposable
{
    public const string Name = "Hud Test";

    public HeadlessHost Host { get; }
    public DrivingHudParts Parts { get; private set; } = null!;
    public DrivingRig Rig { get; private set; } = null!;

    public HudScene(Action<SettingsStore>? profile = null, RoadNetwork? roads = null, Func<Vector3?>? target = null, bool showReset = true,
        bool noRoads = false, int width = 1280, int height = 720)
    {
        // noRoads wins over a given network; with neither, the default grid is used.
        var network = noRoads ? null : roads ?? Grid();
        Host = new HeadlessHost(e =>
        {
            VandrosaGame.Register(e);
            e.Scenes.Register(Name, DrivingSceneKit.Scene(new DrivingSceneFacts(Name), ProvingGroundScene.World, rig =>
            {
                // Runs when the scene is built, not when it is registered, so both properties stay
                // null until Host.Start.
                Rig = rig;
                Parts = DrivingHud.Build(rig, network, target, showReset);
            }));
        }, new HeadlessOptions { Width = width, Height = height });
        // Settings must be in the store before the start, as the scene reads them while it is
        // being built.
        profile?.Invoke(Host.Store);
        Host.Start(Name);
        Host.StepFrames(2);
    }

    /// <summary>A grid of straight streets 100 m apart round the test course's start, crossings at the corners.</summary>
    public static RoadNetwork Grid(int n = 9, float spacing = 100f, float width = 10f)
    {
        var crossings = new List<RoadCrossing>();
        var roads = new List<Road>();
        // Centres the grid on the origin: nine crossings 100 m apart start at -400 and end at 400,
        // so the fifth row lies on 0.
        float origin = -spacing * (n - 1) / 2;
        for (int i = 0; i < n; i++)
            for (int j = 0; j < n; j++)
                crossings.Add(new RoadCrossing(i * n + j, new Vector3(origin + i * spacing, 0, origin + j * spacing), 6, false, [], []));
        for (int i = 0; i < n; i++)
            for (int j = 0; j < n; j++)
            {
                var c = crossings[i * n + j].Position;
                // Each crossing adds only its streets towards +X and +Z, so no street is made
                // twice. Ends stop 6 m short of the crossing centres, leaving 88 m of the default
                // 100. The crossing ids i * n + j equal their list positions.
                if (i + 1 < n)
                    roads.Add(new Road(roads.Count, [c + new Vector3(6, 0, 0), c + new Vector3(spacing - 6, 0, 0)], width, 1, i * n + j, (i + 1) * n + j, 2, RoadKind.Street));
                if (j + 1 < n)
                    roads.Add(new Road(roads.Count, [c + new Vector3(0, 0, 6), c + new Vector3(0, 0, spacing - 6)], width, 1, i * n + j, i * n + j + 1, 2, RoadKind.Street));
            }
        return new RoadNetwork(roads, [], crossings, []);
    }

    public void Dispose() => Host.Dispose();
}
