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
}
