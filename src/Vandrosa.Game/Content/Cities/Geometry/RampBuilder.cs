using System.Numerics;
using Vandrosa.Engine;
using Vandrosa.Engine.Physics;

namespace Vandrosa.Game.Content.Cities.Geometry;

/// <summary>
/// The jump ramps: a concrete wedge rising along its heading with a short flat lip at the top and striped warning
/// paint on its sides, each its own object ("Ramp 01", …) tagged "Ramp" with a mesh collider of the wedge.
/// </summary>
internal sealed class RampBuilder(Scene scene, SceneObject root, CityMaterials mats)
{
    /// <summary>The flat lip at the top, metres (at most a fifth of the ramp).</summary>
    public const float Lip = 0.8f;
    /// <summary>Width of the paint stripes on the sides, metres.</summary>
    public const float Stripe = 0.8f;
    public const float Friction = 0.8f;

    public List<SceneObject> Ramps { get; } = new();

    public void Build(IReadOnlyList<RampSpot> ramps)
    {
        for (int i = 0; i < ramps.Count; i++) Ramp(ramps[i], i + 1);
    }

    private void Ramp(RampSpot r, int number)
    {
        if (r.Length <= 0 || r.Height <= 0 || r.Width <= 0) return;
        var mesh = Wedge($"city/ramp/{number}", r.Length, r.Height, r.Width);
        var o = scene.CreateObject($"Ramp {number:00}", root);
        o.Tag = CityWorld.RampTag;
        o.IsStatic = true;
        o.Transform.Position = r.Foot;
        o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, r.Heading * MathUtil.Deg2Rad);
        o.AddComponent(new MeshRenderer(mesh, mats.Ramp));
        o.AddComponent(new MeshCollider { Mesh = mesh, Friction = Friction });
        Ramps.Add(o);
    }

    /// <summary>The wedge in its own frame: the low edge along X at the origin, rising towards +Z.</summary>
    public static Mesh Wedge(string name, float length, float height, float width)
    {
        var b = new MeshBuilder();
        float hw = width / 2, lip = MathF.Min(Lip, length / 5), run = length - lip;
        var slope = new Vector3(0, run, -height);
        b.Quad(new Vector3(-hw, 0, 0), new Vector3(hw, 0, 0), new Vector3(hw, height, run), new Vector3(-hw, height, run), CityPalette.Concrete, slope);
        b.Quad(new Vector3(-hw, height, run), new Vector3(hw, height, run), new Vector3(hw, height, length), new Vector3(-hw, height, length), CityPalette.Warning, Vector3.UnitY);
        b.Quad(new Vector3(-hw, 0, length), new Vector3(hw, 0, length), new Vector3(hw, height, length), new Vector3(-hw, height, length), CityPalette.ConcreteDark, Vector3.UnitZ);
        // The sides in upright stripes, their tops following the slope.
        float Top(float z) => z >= run ? height : height * z / run;
        int stripes = Math.Max(1, (int)MathF.Ceiling(length / Stripe));
        for (int k = 0; k < stripes; k++)
        {
            float z0 = k * length / stripes, z1 = (k + 1) * length / stripes;
            var color = k % 2 == 0 ? CityPalette.Warning : CityPalette.WarningDark;
            foreach (float x in new[] { -hw, hw })
            {
                var n = new Vector3(MathF.Sign(x), 0, 0);
                if (Top(z0) < 1e-4f) b.Face([new Vector3(x, 0, z0), new Vector3(x, 0, z1), new Vector3(x, Top(z1), z1)], color, n);
                else b.Quad(new Vector3(x, 0, z0), new Vector3(x, 0, z1), new Vector3(x, Top(z1), z1), new Vector3(x, Top(z0), z0), color, n);
            }
        }
        return b.Build(name);
    }
}
