using System.Numerics;
using Vandrosa.Engine;
using Vandrosa.Game.Dressing;

namespace Vandrosa.Game.Content.Cities.Geometry;

/// <summary>
/// The light of every street lamp, apart from its post: at each of the plan's lamp posts, at the lamp's head, an
/// object named <see cref="LampLightName"/> with the post's number, carrying a <see cref="lightsControl"/> and its
/// four effects as children, all off: a soft cone of light down to the pavement, the point light, the lens flare
/// and the halo. The day–night cycle switches them.
/// </summary>
/// <remarks>The posts are numbered by kind in the plan's order ("LampPost 012"), and so are these, so a post and
/// its light share their number: whatever takes a post away takes "LampLight 012" with it.</remarks>
public sealed class StreetLampLights
{
    /// <summary>What a lamp's light object is called, before its three-digit number.</summary>
    public const string LampLightPrefix = "LampLight ";
    /// <summary>The lamp's four effect objects.</summary>
    public const string ConeName = "Volumetric Light", SourceName = "Light Source", FlareName = "Lens Flare", HaloName = "Halo";
    /// <summary>The head sits this far below the top of the post and this far along the arm, metres.</summary>
    public const float HeadDrop = 0.3f, HeadAlong = PropBuilder.LampArm + 0.1f;
    /// <summary>The cone's radius at the lamp and on the ground, metres.</summary>
    public const float ConeTopRadius = 0.25f, ConeGroundRadius = 3.2f;
    /// <summary>How far a lamp's point light reaches, metres, and how bright it is.</summary>
    public const float LightRange = 18f, LightIntensity = 1.4f;
    /// <summary>The halo's radius, metres.</summary>
    public const float HaloRadius = 1.3f;
    /// <summary>How far off the cones are drawn, metres: further away, the halo says enough.</summary>
    public const float ConeDrawDistance = 60f;
    /// <summary>How far off the halos and lens flares are drawn, metres: beyond it a lamp is a few pixels of glow
    /// that the haze has all but swallowed.</summary>
    public const float HaloDrawDistance = 150f, FlareDrawDistance = 110f;
    private const int ConeSegments = 12;

    public static readonly Color LampColor = new(1f, 0.82f, 0.55f);
    /// <summary>The cone's glow where it leaves the lamp; it fades to nothing at the ground.</summary>
    private static readonly Color ConeGlow = new(0.3f, 0.24f, 0.15f);

    private readonly Scene _scene;
    private readonly SceneObject _root;
    private readonly Mesh _cone = Cone();
    private readonly Material _coneMaterial = new("Lamp Cone", Color.White) { Unlit = true, Additive = true };

    public StreetLampLights(Scene scene, SceneObject root) { _scene = scene; _root = root; }

    /// <summary>The name of the light of lamp post <paramref name="number"/> (from 1).</summary>
    public static string LampLightName(int number) => $"{LampLightPrefix}{number:000}";

    /// <summary>Builds a light for every lamp post of <paramref name="props"/>; returns the lamps in order.</summary>
    public List<SceneObject> Build(IReadOnlyList<PropSpot> props)
    {
        var lamps = new List<SceneObject>();
        foreach (var p in props)
            if (p.Kind == PropKind.LampPost) lamps.Add(Lamp(p, lamps.Count + 1));
        return lamps;
    }

    private SceneObject Lamp(PropSpot post, int number)
    {
        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, post.Heading * MathUtil.Deg2Rad);
        var head = post.Position + Vector3.Transform(new Vector3(0f, PropBuilder.LampHeight - HeadDrop, HeadAlong), rot);
        var lamp = _scene.CreateObject(LampLightName(number), _root);
        lamp.Transform.Position = head;

        var cone = Effect(lamp, ConeName);
        cone.AddComponent(new MeshRenderer(_cone, _coneMaterial) { CastShadows = false, DrawDistance = ConeDrawDistance });
        var source = Effect(lamp, SourceName);
        source.AddComponent(new Light { Kind = LightKind.Point, Color = LampColor, Intensity = LightIntensity, Range = LightRange });
        var flare = Effect(lamp, FlareName);
        flare.AddComponent(new LensFlare { Color = LampColor, DrawDistance = FlareDrawDistance });
        var halo = Effect(lamp, HaloName);
        halo.AddComponent(new Halo { Color = LampColor * 0.8f, Radius = HaloRadius, DrawDistance = HaloDrawDistance });

        lamp.AddComponent(new lightsControl { volumetricLight = cone, lightSource = source, lensFlare = flare, halo = halo });
        return lamp;
    }

    private SceneObject Effect(SceneObject lamp, string name)
    {
        var o = _scene.CreateObject(name, lamp);
        o.SetActive(false);
        return o;
    }

    /// <summary>An open cone from the lamp down to the ground, bright at the top and black (nothing, added) at the
    /// bottom, its normals pointing out so the renderer can fade its edges.</summary>
    private static Mesh Cone()
    {
        float height = PropBuilder.LampHeight - HeadDrop;
        var v = new Vector3[ConeSegments * 2];
        var n = new Vector3[ConeSegments * 2];
        var c = new Color[ConeSegments * 2];
        for (int k = 0; k < ConeSegments; k++)
        {
            float a = k * MathF.Tau / ConeSegments;
            var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            v[2 * k] = dir * ConeTopRadius;
            v[2 * k + 1] = dir * ConeGroundRadius - new Vector3(0f, height, 0f);
            var slope = Vector3.Normalize(dir * height + new Vector3(0f, ConeGroundRadius - ConeTopRadius, 0f));
            n[2 * k] = n[2 * k + 1] = slope;
            c[2 * k] = ConeGlow;
            c[2 * k + 1] = Color.Black;
        }
        var idx = new List<int>();
        for (int k = 0; k < ConeSegments; k++)
        {
            int t0 = 2 * k, b0 = 2 * k + 1, t1 = 2 * ((k + 1) % ConeSegments), b1 = t1 + 1;
            // Wound as the mesh builder winds a quad: counter-clockwise seen from outside.
            if (Vector3.Dot(Vector3.Cross(v[b1] - v[b0], v[t1] - v[b0]), n[b0]) > 0) idx.AddRange([b0, b1, t1, b0, t1, t0]);
            else idx.AddRange([b0, t1, b1, b0, t0, t1]);
        }
        return new Mesh("city/lamp cone", v, n, idx.ToArray(), c);
    }
}
