using System.Numerics;

namespace Vandrosa.Engine.UI;

/// <summary>An axis-aligned rectangle; in the UI, x grows to the right and y downwards.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);
    public bool Contains(Vector2 p) => p.X >= X && p.X < XMax && p.Y >= Y && p.Y < YMax;
    /// <summary>Whether <paramref name="inner"/> lies wholly inside this rectangle, allowing
    /// <paramref name="tolerance"/> on every side for rounding.</summary>
    public bool Encloses(Rect inner, float tolerance = 0) =>
        inner.X >= X - tolerance && inner.Y >= Y - tolerance && inner.XMax <= XMax + tolerance && inner.YMax <= YMax + tolerance;
    public Rect Scaled(float k) => new(X * k, Y * k, Width * k, Height * k);
    /// <summary>Whether the two rectangles share any area (edges that only touch do not count).</summary>
    public bool Overlaps(Rect other) => X < other.XMax && other.X < XMax && Y < other.YMax && other.Y < YMax;
    /// <summary>The area both rectangles cover; empty (zero size) when they do not overlap.</summary>
    public Rect Intersection(Rect other)
    {
        float x0 = Math.Max(X, other.X), y0 = Math.Max(Y, other.Y), x1 = Math.Min(XMax, other.XMax), y1 = Math.Min(YMax, other.YMax);
        return new Rect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }
    /// <summary>The smallest rectangle covering both.</summary>
    public Rect Union(Rect other)
    {
        float x0 = Math.Min(X, other.X), y0 = Math.Min(Y, other.Y);
        return new Rect(x0, y0, Math.Max(XMax, other.XMax) - x0, Math.Max(YMax, other.YMax) - y0);
    }
}
