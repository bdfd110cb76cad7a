using System.Numerics;

namespace Vandrosa.Engine.UI;

/// <summary>
/// A list of straight strokes drawn over the element's rectangle, in canvas units from its top-left corner: map
/// roads, routes, simple icons. The list is meant to be rewritten every frame without allocating: its storage grows
/// only when more strokes are added than ever before.
/// </summary>
/// <remarks>
/// Headless hosts keep the strokes as data; the desktop draws them in list order (the last on top), each with
/// round ends when <see cref="RoundEnds"/> is set, and, with <see cref="ClipToRect"/>, cut off at the element's
/// rectangle. Main thread only, like the rest of the UI. It catches no pointer events unless
/// <see cref="Graphic.RaycastTarget"/> is switched on.
/// </remarks>
public sealed class LineSet : Graphic
{
    private LineStroke[] _strokes;

    /// <summary>An empty set with room for <paramref name="capacity"/> strokes before its storage grows.</summary>
    public LineSet(int capacity = 16)
    {
        _strokes = new LineStroke[Math.Max(1, capacity)];
        RaycastTarget = false;
    }

    /// <summary>How many strokes the set holds.</summary>
    public int Count { get; private set; }

    /// <summary>The strokes, bottom first. Valid until the set next changes.</summary>
    public ReadOnlySpan<LineStroke> Strokes => _strokes.AsSpan(0, Count);

    /// <summary>Strokes the set can hold before its storage grows.</summary>
    public int Capacity => _strokes.Length;

    /// <summary>
    /// Changes whenever the strokes differ from what they were when it was last read, so a renderer that caches
    /// what it drew can tell. Clearing the set and adding the very same strokes again leaves it as it was.
    /// </summary>
    public int Version
    {
        get
        {
            if (_changed || Count != _settledCount)
            {
                _version++;
                _changed = false;
                _settledCount = Count;
            }
            return _version;
        }
    }

    private int _version, _settledCount, _written;
    private bool _changed;

    /// <summary>Each stroke ends in a half disc (joined polylines then show no notches at their corners).</summary>
    public bool RoundEnds { get; set; } = true;

    /// <summary>Nothing is drawn outside the element's rectangle.</summary>
    public bool ClipToRect { get; set; } = true;

    /// <summary>Removes every stroke; the storage is kept (and the old strokes, to tell whether new ones differ).</summary>
    public void Clear() => Count = 0;

    /// <summary>Adds one stroke on top of the others.</summary>
    public void Add(in LineStroke stroke)
    {
        if (Count < _written && Same(_strokes[Count], stroke))
        {
            Count++;
            return;
        }
        if (Count == _strokes.Length) Array.Resize(ref _strokes, _strokes.Length * 2);
        _strokes[Count++] = stroke;
        _written = Math.Max(_written, Count);
        _changed = true;
    }

    private static bool Same(in LineStroke a, in LineStroke b) =>
        a.From == b.From && a.To == b.To && a.Width == b.Width &&
        a.Color.R == b.Color.R && a.Color.G == b.Color.G && a.Color.B == b.Color.B && a.Color.A == b.Color.A;

    /// <summary>Adds one stroke from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public void Add(Vector2 from, Vector2 to, float width, Color color) => Add(new LineStroke(from, to, width, color));

    /// <summary>Adds a stroke between each pair of neighbouring points (none for fewer than two points).</summary>
    public void AddPolyline(ReadOnlySpan<Vector2> points, float width, Color color)
    {
        for (int i = 1; i < points.Length; i++) Add(new LineStroke(points[i - 1], points[i], width, color));
    }
}
