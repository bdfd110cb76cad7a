using System.Numerics;
using Vandrosa.Engine;

namespace Vandrosa.Packages.Vehicles;

/// <summary>
/// Dents in a car's body: a hit pushes the vertices near the impact inwards, most at the point and fading out
/// over a radius that grows with the impact, and never further than <see cref="MaxDepth"/> from where they
/// started. The first dent gives each part its own copy of its mesh, so a car shares nothing it deforms with
/// other cars; <see cref="Repair"/> puts every vertex back.
/// </summary>
public sealed class BodyDamage
{
    private sealed class Part
    {
        public required MeshRenderer Renderer;
        public Mesh? Copy;
        public Mesh? Original;
        public Vector3[]? Rest;
        public Vector3[]? RestNormals;
    }

    private readonly List<Part> _parts = new();

    /// <summary>Impact speed (m/s, along the contact normal) below which nothing dents.</summary>
    public float MinImpactSpeed = 3f;
    /// <summary>Metres of dent per m/s of impact speed above the minimum.</summary>
    public float DepthPerSpeed = 0.012f;
    /// <summary>Deepest a single hit dents.</summary>
    public float MaxHitDepth = 0.18f;
    /// <summary>Furthest any vertex ever moves from its undamaged place.</summary>
    public float MaxDepth = 0.3f;
    public float MinRadius = 0.45f;
    public float MaxRadius = 1.2f;

    /// <summary>Whether a dent has given the car its own copy of its meshes (kept through repairs, made once).</summary>
    public bool HasOwnMeshes
    {
        get
        {
            foreach (var p in _parts) if (p.Copy is not null) return true;
            return false;
        }
    }

    /// <summary>Number of hits that dented the body since the last repair.</summary>
    public int Dents { get; private set; }
    public bool IsDamaged => Dents > 0;
    public IEnumerable<MeshRenderer> Parts => _parts.Select(p => p.Renderer);

    /// <summary>Adds a part that dents (the body, bumpers, glass). Its mesh is copied at the first dent.</summary>
    public void Add(MeshRenderer renderer)
    {
        if (_parts.Any(p => p.Renderer == renderer)) return;
        _parts.Add(new Part { Renderer = renderer });
    }

    /// <summary>Dents the parts near <paramref name="worldPoint"/>, pushing along <paramref name="worldPush"/>
    /// (into the car), for an impact of <paramref name="impactSpeed"/> m/s. Returns true when anything moved.</summary>
    public bool Hit(Vector3 worldPoint, Vector3 worldPush, float impactSpeed)
    {
        if (impactSpeed < MinImpactSpeed || worldPush.LengthSquared() < 1e-8f) return false;
        float depth = Math.Min(MaxHitDepth, (impactSpeed - MinImpactSpeed) * DepthPerSpeed + 0.01f);
        float radius = Math.Clamp(MinRadius + impactSpeed * 0.025f, MinRadius, MaxRadius);
        var push = Vector3.Normalize(worldPush);
        bool any = false;
        foreach (var part in _parts)
        {
            var r = part.Renderer;
            if (r.Mesh is null || r.Owner is null) continue;
            var toWorld = r.Transform.LocalToWorld;
            if (!Matrix4x4.Invert(toWorld, out var toLocal)) continue;
            var p = Vector3.Transform(worldPoint, toLocal);
            var dir = Vector3.TransformNormal(push, toLocal);
            if (dir.LengthSquared() < 1e-12f) continue;
            dir = Vector3.Normalize(dir);
            // Cheap rejection: the impact is too far from this part's bounds.
            var (min, max) = r.Mesh.Bounds;
            var nearest = Vector3.Clamp(p, min, max);
            if (Vector3.DistanceSquared(nearest, p) > radius * radius) continue;

            EnsureCopy(part);
            var verts = part.Copy!.Vertices;
            var rest = part.Rest!;
            bool moved = false;
            for (int i = 0; i < verts.Length; i++)
            {
                float d = Vector3.Distance(rest[i], p);
                if (d >= radius) continue;
                float w = 1f - d / radius;
                var offset = verts[i] - rest[i] + dir * (depth * w * w);
                float len = offset.Length();
                if (len > MaxDepth) offset *= MaxDepth / len;
                verts[i] = rest[i] + offset;
                moved = true;
            }
            if (!moved) continue;
            part.Copy.RecalculateNormals();
            part.Copy.MarkChanged();
            any = true;
        }
        if (any) Dents++;
        return any;
    }

    /// <summary>Puts every dented vertex back where it was.</summary>
    public void Repair()
    {
        foreach (var part in _parts)
        {
            if (part.Copy is null || part.Rest is null) continue;
            Array.Copy(part.Rest, part.Copy.Vertices, part.Rest.Length);
            if (part.RestNormals is not null) Array.Copy(part.RestNormals, part.Copy.Normals, part.RestNormals.Length);
            part.Copy.MarkChanged();
        }
        Dents = 0;
    }

    /// <summary>How far the most dented vertex sits from its undamaged place, metres.</summary>
    public float DeepestDent()
    {
        float worst = 0f;
        foreach (var part in _parts)
        {
            if (part.Copy is null || part.Rest is null) continue;
            var v = part.Copy.Vertices;
            for (int i = 0; i < v.Length; i++) worst = Math.Max(worst, Vector3.Distance(v[i], part.Rest[i]));
        }
        return worst;
    }

    private static void EnsureCopy(Part part)
    {
        var mesh = part.Renderer.Mesh!;
        if (part.Copy is not null && ReferenceEquals(mesh, part.Copy)) return;
        // First dent (or the part's mesh was swapped): deform a private copy and keep the undamaged shape.
        part.Original = mesh;
        part.Rest = (Vector3[])mesh.Vertices.Clone();
        part.RestNormals = (Vector3[])mesh.Normals.Clone();
        part.Copy = new Mesh(mesh.Name + " (dented)", (Vector3[])mesh.Vertices.Clone(), (Vector3[])mesh.Normals.Clone(),
            mesh.Indices, mesh.Colors is null ? null : (Color[])mesh.Colors.Clone());
        part.Renderer.Mesh = part.Copy;
    }
}
