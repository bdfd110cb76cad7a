using System.Numerics;

namespace Vandrosa.Game.Scenes.Driving.Hud;

/// <summary>
/// How the minimap turns the ground into its picture: the car at the centre, its heading pointing up, the car's
/// right to the right (as the chase camera sees it). Map points are in canvas units from the map's centre
/// (x right, y down).
/// </summary>
/// <param name="Centre">The car's position; its height is ignored.</param>
/// <param name="Forward">The car's heading on the ground, a unit vector (X, Z).</param>
/// <param name="UnitsPerMetre">Map scale.</param>
public readonly record struct MinimapProjection(Vector3 Centre, Vector2 Forward, float UnitsPerMetre)
{
    /// <summary>The map point of a place on the ground.</summary>
    public Vector2 ToMap(float x, float z)
    {
        float dx = x - Centre.X, dz = z - Centre.Z;
        // Right on the ground is the forward turned a quarter clockwise seen from above: (fz, -fx).
        float along = dx * Forward.X + dz * Forward.Y;
        float across = dx * Forward.Y - dz * Forward.X;
        return new Vector2(across * UnitsPerMetre, -along * UnitsPerMetre);
    }

    /// <inheritdoc cref="ToMap(float, float)"/>
    public Vector2 ToMap(Vector3 world) => ToMap(world.X, world.Z);

    /// <summary>The heading of a transform's forward vector on the ground, or <paramref name="fallback"/> when it
    /// points (nearly) straight up or down.</summary>
    public static Vector2 HeadingOf(Vector3 forward, Vector2 fallback)
    {
        var flat = new Vector2(forward.X, forward.Z);
        float len = flat.Length();
        return len > 1e-3f ? flat / len : fallback;
    }

    /// <summary>
    /// <paramref name="point"/> kept inside a square of half side <paramref name="half"/> round the centre: a point
    /// outside is moved towards the centre onto the square's edge, keeping its direction.
    /// </summary>
    public static Vector2 ClampToSquare(Vector2 point, float half, out bool clamped)
    {
        float m = MathF.Max(MathF.Abs(point.X), MathF.Abs(point.Y));
        clamped = m > half;
        return clamped ? point * (half / m) : point;
    }

    /// <summary>
    /// Cuts the segment <paramref name="a"/>–<paramref name="b"/> to the square of half side <paramref name="half"/>
    /// round the centre (Liang–Barsky). False when no part of it lies inside.
    /// </summary>
    public static bool ClipToSquare(ref Vector2 a, ref Vector2 b, float half)
    {
        float t0 = 0f, t1 = 1f;
        var d = b - a;
        if (!Clip(-d.X, a.X + half, ref t0, ref t1) || !Clip(d.X, half - a.X, ref t0, ref t1) ||
            !Clip(-d.Y, a.Y + half, ref t0, ref t1) || !Clip(d.Y, half - a.Y, ref t0, ref t1))
            return false;
        var start = a;
        if (t1 < 1f) b = start + d * t1;
        if (t0 > 0f) a = start + d * t0;
        return true;
    }

    private static bool Clip(float p, float q, ref float t0, ref float t1)
    {
        if (p == 0f) return q >= 0f;
        float t = q / p;
        if (p < 0f)
        {
            if (t > t1) return false;
            if (t > t0) t0 = t;
        }
        else
        {
            if (t < t0) return false;
            if (t < t1) t1 = t;
        }
        return true;
    }
}
