using System.Numerics;
using Vandrosa.Engine;
using Vandrosa.Engine.UI;

namespace Vandrosa.Game.Scenes.Driving.Hud;

/// <summary>The driving screen's pictures drawn from strokes, in a 48 × 48 box: no words, so no language.</summary>
public static class HudIcons
{
    /// <summary>Side of the box the icons are drawn in, canvas units.</summary>
    public const float Box = 48f;

    /// <summary>A spanner: a handle from the lower left and an open jaw at the upper right.</summary>
    public static void Spanner(LineSet lines, Color colour)
    {
        lines.Add(new Vector2(10, 38), new Vector2(26, 22), 8, colour);
        // The jaw: a ring round the head, open away from the handle.
        Arc(lines, new Vector2(31, 17), 9, 10, 280, 9, 6, colour);
    }

    /// <summary>A circular arrow turning clockwise: stand the car up again.</summary>
    public static void TurnArrow(LineSet lines, Color colour)
    {
        var c = new Vector2(24, 25);
        const float r = 14, start = -60, end = 220;
        Arc(lines, c, r, start, end, 12, 5, colour);
        float a = end * MathUtil.Deg2Rad;
        var tip = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        // Tangent of a clockwise turn (y down): the direction of increasing angle.
        var along = new Vector2(-MathF.Sin(a), MathF.Cos(a));
        var side = new Vector2(-along.Y, along.X);
        tip += along * 4;
        lines.Add(tip, tip - along * 10 + side * 8, 5, colour);
        lines.Add(tip, tip - along * 10 - side * 8, 5, colour);
    }

    /// <summary>Two upright bars: pause the game.</summary>
    public static void PauseBars(LineSet lines, Color colour)
    {
        lines.Add(new Vector2(17, 12), new Vector2(17, 36), 8, colour);
        lines.Add(new Vector2(31, 12), new Vector2(31, 36), 8, colour);
    }

    /// <summary>The car on the minimap: an arrowhead pointing up, drawn in a 24 × 28 box, dark-edged for any ground.</summary>
    public static void CarArrow(LineSet lines, Color colour, Color edge)
    {
        ReadOnlySpan<Vector2> outline = [new(12, 2), new(22, 26), new(12, 19), new(2, 26), new(12, 2)];
        lines.AddPolyline(outline, 6, edge);
        lines.AddPolyline(outline, 3, colour);
        lines.Add(new Vector2(12, 7), new Vector2(12, 18), 4, colour);
        lines.Add(new Vector2(8, 18), new Vector2(16, 18), 3, colour);
    }

    /// <summary>An arc round <paramref name="centre"/> from <paramref name="fromDeg"/> to <paramref name="toDeg"/>
    /// (degrees, clockwise on screen from the right), in <paramref name="steps"/> strokes.</summary>
    public static void Arc(LineSet lines, Vector2 centre, float radius, float fromDeg, float toDeg, int steps, float width, Color colour)
    {
        var prev = Point(centre, radius, fromDeg);
        for (int i = 1; i <= steps; i++)
        {
            var next = Point(centre, radius, fromDeg + (toDeg - fromDeg) * i / steps);
            lines.Add(prev, next, width, colour);
            prev = next;
        }
    }

    private static Vector2 Point(Vector2 centre, float radius, float deg)
    {
        float a = deg * MathUtil.Deg2Rad;
        return centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
    }
}
