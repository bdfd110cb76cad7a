using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Vandrosa.Engine;
using Vandrosa.Game.Content.Cities.Geometry;
using Vandrosa.Game.Scenes.Driving;

namespace Vandrosa.Game.Content.Cities;

/// <summary>Turns a <see cref="CityPlan"/> into a driving world: sky and light, merged static geometry, colliders,
/// the ramps (tagged "Ramp") and the edge; returns the plan's spawn pose.</summary>
/// <remarks>
/// Everything that never moves is static and drawn merged by material and 100 m cell, in a dozen shared
/// materials (all windows in <see cref="WindowsMaterial"/>). The ground is boxes with holes where the water is,
/// and flat asphalt on land lies on them; pavements and the pads round crossings are boxes on one object per road
/// segment or crossing; decks, asphalt over water, slanted water edges and raised areas are mesh colliders per
/// cell (few triangles: Jitter's static triangles cost every step); buildings, walls, pillars, parapets and props
/// are box colliders; each ramp and each prop is an object of its own. The breakable props' pieces are rigid bodies held
/// kinematic on static objects, merged with the rest while they stand (see <see cref="PropBuilder"/>). The day and
/// night come with it (<see cref="CityDayNight"/>): the sky, the lamps' lights and the cycle that runs them.
/// </remarks>
public static class CityWorld
{
    /// <summary>Object names that the game's behaviours and tests rely on.</summary>
    public const string RootName = "City World", RampTag = "Ramp";
    /// <summary>The one material every window of the city is drawn with.</summary>
    public const string WindowsMaterial = CityMaterials.WindowsName;
    /// <summary>Name (before " x,z") of the per-cell mesh colliders of decks, asphalt over water and raised areas.</summary>
    public const string StreetsColliderName = "Streets";
    /// <summary>Side of the cells the geometry is gathered and merged by, metres.</summary>
    public const float CellSize = 100f;
    /// <summary>Things smaller than this (half their diagonal, metres: props, lamp posts, trees, cars) are details.</summary>
    public const float DetailRadius = 4.6f;
    /// <summary>How far details are drawn at the middle quality level, metres.</summary>
    public const float DetailDistance = 115f;
    /// <summary>The spawn is lifted this far, so the tyres settle onto the road rather than start in it.</summary>
    public const float SpawnLift = 0.05f;

    public static DrivingWorld Build(Scene scene, CityPlan plan)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(plan);
        long start = Stopwatch.GetTimestamp();
        var sun = Look(scene, plan.Look);

        var root = scene.CreateObject(RootName);
        var mats = new CityMaterials();
        var batch = new CellBatch(CellSize);
        var stages = new List<string>();
        long mark = Stopwatch.GetTimestamp();
        void Stage(string name)
        {
            long now = Stopwatch.GetTimestamp();
            stages.Add(string.Create(CultureInfo.InvariantCulture, $"{name} {Stopwatch.GetElapsedTime(mark, now).TotalMilliseconds:F0}"));
            mark = now;
        }
        int groundBoxes = GroundBuilder.Build(scene, root, plan, batch, mats, CellSize);
        Stage("ground");
        var roads = new RoadBuilder(scene, root, plan, batch, mats);
        roads.Build();
        Stage("roads");
        var buildings = new BuildingBuilder(scene, root, batch, mats);
        buildings.Build(plan.Buildings);
        Stage("buildings");
        var walls = new WallBuilder(scene, root, batch, mats);
        walls.Build(plan.Walls);
        var props = new PropBuilder(scene, root, mats);
        props.Build(plan.Props);
        var ramps = new RampBuilder(scene, root, mats);
        ramps.Build(plan.Ramps);
        CityDayNight.Build(scene, root, plan, mats.Windows, sun);
        Stage("walls, props, ramps and lamps");
        int faces = batch.FaceCount, solid = batch.SolidTriangleCount;
        batch.Emit(scene, root, StreetsColliderName, GroundBuilder.Friction);
        Stage("meshes");
        // The lamps' lights, where a builder has put them beside their posts, go when the post breaks.
        int lampLights = props.WireLampLights();

        scene.Engine.Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"city: {plan.Key} built in {Stopwatch.GetElapsedTime(start).TotalMilliseconds:F0} ms: {faces} faces, {solid} street triangles, " +
            $"{groundBoxes} ground boxes, {buildings.BoxCount} building boxes ({buildings.OccluderCount} occluders, {buildings.WindowCount} windows), " +
            $"{roads.PavementCount} pavement objects, {walls.Count} walls, {roads.PillarCount} pillars, {roads.ParapetCount} parapets, {props.Count} props ({props.BreakableCount} breakable, {lampLights} lamp lights wired), {ramps.Ramps.Count} ramps (ms: {string.Join(", ", stages)})"));
        return new DrivingWorld(plan.Spawn.Position + new Vector3(0, SpawnLift, 0), plan.Spawn.Heading);
    }

    private static Light Look(Scene scene, CityLook look)
    {
        var rs = scene.Render;
        rs.Ambient = look.Ambient;
        rs.FogColor = look.FogColor;
        rs.FogDensity = look.FogDensity;
        rs.SkyTop = look.SkyTop;
        rs.SkyHorizon = look.SkyHorizon;
        rs.StaticCellSize = CellSize;
        rs.DetailRadius = DetailRadius;
        rs.DetailDistance = DetailDistance;
        var sun = scene.CreateObject("Sun");
        sun.Transform.EulerAngles = look.SunEuler;
        return sun.AddComponent(new Light { Kind = LightKind.Directional, Color = look.SunColor, Intensity = look.SunIntensity });
    }
}
