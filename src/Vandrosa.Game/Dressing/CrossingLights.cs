using System.Numerics;
using Vandrosa.Engine;
using Vandrosa.Engine.Physics;
using Vandrosa.Game.Content;
using Vandrosa.Game.Content.Cities;

namespace Vandrosa.Game.Dressing;

/// <summary>
/// Puts traffic lights at a city's signalled crossings: one head on the right-hand corner of every road that comes
/// in, facing the traffic on it, and one <see cref="TrafficLightControl"/> per crossing that lets the roads of one
/// direction go while the others wait.
/// </summary>
public static class CrossingLights
{
    public const string RootName = "Traffic Lights";
    /// <summary>Seconds of green for each direction, and of yellow between them.</summary>
    public const float GreenSeconds = 12f, YellowSeconds = 3f;
    /// <summary>Height of the lamps' housing above the pavement, metres.</summary>
    public const float HeadHeight = 3.4f;

    private static readonly Color PoleColor = new(0.2f, 0.21f, 0.23f);
    private static readonly Color[] Lit = [new(1f, 0.12f, 0.08f), new(1f, 0.72f, 0.1f), new(0.2f, 1f, 0.35f)];
    private static readonly Lazy<Mesh> HeadMesh = new(BuildHead);
    private static readonly Lazy<Mesh> LensMesh = new(() =>
    {
        var b = new MeshBuilder();
        b.Box(Vector3.Zero, new Vector3(0.3f, 0.3f, 0.06f), Color.White);
        return b.Build("dressing/lens");
    });

    /// <summary>Places the lights of every signalled crossing of <paramref name="plan"/>; returns which head faces
    /// which lane, for the traffic.</summary>
    public static CrossingSignals Place(Scene scene, CityPlan plan)
    {
        var root = scene.CreateObject(RootName);
        var housing = new Material("Traffic Light", Color.White) { Glossiness = 0.3f };
        var lamps = new Material[3];
        for (int k = 0; k < 3; k++) lamps[k] = new Material($"Traffic Lamp {k}", Lit[k]) { Emission = Lit[k], Unlit = true };
        var roads = plan.Roads;
        var signals = new CrossingSignals(roads.Lanes.Count);
        int heads = 0;
        foreach (var crossing in roads.Crossings)
        {
            if (!crossing.Signalled) continue;
            var holder = scene.CreateObject($"Crossing {crossing.Id}", root);
            var x = new List<lightBox?>();
            var z = new List<lightBox?>();
            var byRoad = new Dictionary<int, lightBox>();
            Vector3? axis = null;
            foreach (int id in crossing.Incoming)
            {
                var lane = roads.Lanes[id];
                if (byRoad.TryGetValue(lane.Road, out var placed)) { signals.Assign(id, placed); continue; }
                if (lane.Points.Count < 2) continue;
                var road = roads.Roads[lane.Road];
                var dir = lane.Points[^1] - lane.Points[^2];
                dir.Y = 0f;
                if (dir.LengthSquared() < 1e-6f) continue;
                dir = Vector3.Normalize(dir);
                var right = new Vector3(dir.Z, 0f, -dir.X);
                var end = lane.Points[^1];
                var centre = crossing.Position with { Y = end.Y };
                float along = Vector3.Dot(end - centre, -dir);
                var foot = centre - dir * (along + 1.2f) + right * (road.Width / 2f + Math.Max(0.8f, road.Sidewalk * 0.4f)) + new Vector3(0f, Road.SidewalkKerb, 0f);
                var head = Head(scene, holder, $"Head {heads + 1:000}", foot, -dir, housing, lamps);
                byRoad[lane.Road] = head;
                signals.Assign(id, head);
                axis ??= dir;
                (MathF.Abs(Vector3.Dot(dir, axis.Value)) > 0.7f ? x : z).Add(head);
                heads++;
            }
            holder.AddComponent(new TrafficLightControl { xAxis = [.. x], zAxis = [.. z], lightTime = GreenSeconds, transitionTime = YellowSeconds });
        }
        signals.Heads = heads;
        return signals;
    }

    /// <summary>A pole with its housing facing <paramref name="facing"/>, and its three lamps, all off.</summary>
    private static lightBox Head(Scene scene, SceneObject parent, string name, Vector3 foot, Vector3 facing, Material housing, Material[] lamps)
    {
        var o = scene.CreateObject(name, parent);
        o.Transform.Position = foot;
        o.Transform.Rotation = MathUtil.LookRotation(facing, Vector3.UnitY);
        var body = scene.CreateObject("Housing", o);
        body.IsStatic = true;
        body.AddComponent(new MeshRenderer(HeadMesh.Value, housing));
        o.AddComponent(new BoxCollider { Size = new Vector3(0.3f, HeadHeight, 0.3f), Center = new Vector3(0f, HeadHeight / 2f, 0f) });
        var box = new lightBox();
        string[] names = ["Red", "Yellow", "Green"];
        var lit = new SceneObject[3];
        for (int k = 0; k < 3; k++)
        {
            var lamp = scene.CreateObject(names[k], o);
            lamp.Transform.LocalPosition = new Vector3(0f, HeadHeight + 0.85f - k * 0.36f, 0.2f);
            lamp.AddComponent(new MeshRenderer(LensMesh.Value, lamps[k]));
            lamp.SetActive(false);
            lit[k] = lamp;
        }
        box.redLight = lit[0];
        box.yellowLight = lit[1];
        box.greenLight = lit[2];
        return box;
    }

    private static Mesh BuildHead()
    {
        var b = new MeshBuilder();
        b.CylinderY(new Vector3(0f, (HeadHeight + 0.2f) / 2f, 0f), 0.09f, HeadHeight + 0.2f, 10, PoleColor, PoleColor);
        b.Box(new Vector3(0f, HeadHeight + 0.49f, 0.02f), new Vector3(0.46f, 1.22f, 0.3f), new Color(0.1f, 0.1f, 0.11f));
        // The dark lenses that show while a lamp is off.
        for (int k = 0; k < 3; k++)
            b.Box(new Vector3(0f, HeadHeight + 0.85f - k * 0.36f, 0.17f), new Vector3(0.28f, 0.28f, 0.02f), Lit[k] * 0.22f);
        return b.Build("dressing/traffic light");
    }
}
