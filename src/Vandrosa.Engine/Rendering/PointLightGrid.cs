using System.Numerics;

namespace Vandrosa.Engine;

/// <summary>
/// Point lights binned into a uniform grid over the ground plane, so each drawn thing can pick the few lights that
/// reach it out of hundreds: a city's street lamps light the objects near them, whatever the camera is close to.
/// </summary>
/// <remarks>
/// Each frame: <see cref="Clear"/>, <see cref="Add"/> every light, <see cref="Build"/>, then <see cref="Query"/>
/// per drawn thing. A light sits in every cell its sphere of reach overlaps. Arrays grow to the largest frame and
/// are reused, so a steady frame allocates nothing. Main thread only.
/// </remarks>
public sealed class PointLightGrid
{
    /// <summary>Most cells the grid spreads over; wider light fields get larger cells.</summary>
    public const int MaxCells = 1 << 16;

    private readonly float _baseCellSize;
    private Vector3[] _position = new Vector3[64];
    private float[] _range = new float[64];
    private int[] _seen = new int[64];
    private int _count;
    private int[] _cellStart = new int[1];
    private int[] _cursor = new int[1];
    private int[] _entries = new int[64];
    private int _nx, _nz;
    private float _cellSize, _originX, _originZ;
    private int _query;
    private bool _built;

    /// <param name="cellSize">Side of a grid cell, metres: about a light's reach is right.</param>
    public PointLightGrid(float cellSize = 32f)
    {
        if (cellSize <= 0) throw new ArgumentOutOfRangeException(nameof(cellSize), "cells need a size");
        _baseCellSize = cellSize;
    }

    /// <summary>Lights added since the last <see cref="Clear"/>.</summary>
    public int Count => _count;
    /// <summary>Cell side of the last <see cref="Build"/>, metres.</summary>
    public float CellSize => _cellSize;

    public void Clear()
    {
        _count = 0;
        _built = false;
    }

    /// <summary>Adds a light reaching <paramref name="range"/> metres; returns its number (0, 1, 2… in order).</summary>
    public int Add(Vector3 position, float range)
    {
        if (_count == _position.Length)
        {
            Array.Resize(ref _position, _count * 2);
            Array.Resize(ref _range, _count * 2);
            Array.Resize(ref _seen, _count * 2);
        }
        _position[_count] = position;
        _range[_count] = MathF.Max(0f, range);
        _seen[_count] = 0;
        _built = false;
        return _count++;
    }

    /// <summary>Bins the lights added; call before querying.</summary>
    public void Build()
    {
        _built = true;
        _nx = _nz = 0;
        if (_count == 0) return;
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        for (int i = 0; i < _count; i++)
        {
            var p = _position[i]; float r = _range[i];
            minX = MathF.Min(minX, p.X - r); maxX = MathF.Max(maxX, p.X + r);
            minZ = MathF.Min(minZ, p.Z - r); maxZ = MathF.Max(maxZ, p.Z + r);
        }
        _cellSize = _baseCellSize;
        while (true)
        {
            _nx = Math.Max(1, (int)MathF.Ceiling((maxX - minX) / _cellSize));
            _nz = Math.Max(1, (int)MathF.Ceiling((maxZ - minZ) / _cellSize));
            if ((long)_nx * _nz <= MaxCells) break;
            _cellSize *= 2f;
        }
        _originX = minX;
        _originZ = minZ;
        int cells = _nx * _nz;
        if (_cellStart.Length < cells + 1) { _cellStart = new int[cells + 1]; _cursor = new int[cells + 1]; }
        Array.Clear(_cellStart, 0, cells + 1);
        for (int i = 0; i < _count; i++)
        {
            Span(i, out int x0, out int x1, out int z0, out int z1);
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++) _cellStart[z * _nx + x + 1]++;
        }
        for (int c = 0; c < cells; c++) _cellStart[c + 1] += _cellStart[c];
        int total = _cellStart[cells];
        if (_entries.Length < total) _entries = new int[Math.Max(total, _entries.Length * 2)];
        Array.Copy(_cellStart, _cursor, cells + 1);
        for (int i = 0; i < _count; i++)
        {
            Span(i, out int x0, out int x1, out int z0, out int z1);
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++) _entries[_cursor[z * _nx + x]++] = i;
        }
    }

    /// <summary>
    /// Fills <paramref name="nearest"/> with the numbers of the lights whose reach touches the box
    /// <paramref name="min"/>–<paramref name="max"/>, nearest to the box first (among lights the box is inside of, the
    /// one nearer <paramref name="eye"/> first); returns how many, at most <c>nearest.Length</c>.
    /// </summary>
    public int Query(Vector3 min, Vector3 max, Vector3 eye, Span<int> nearest)
    {
        if (!_built) throw new InvalidOperationException("Build the grid before querying it");
        int budget = nearest.Length;
        if (_nx == 0 || budget == 0) return 0;
        int x0 = CellX(min.X), x1 = CellX(max.X), z0 = CellZ(min.Z), z1 = CellZ(max.Z);
        if (x1 < 0 || z1 < 0 || x0 >= _nx || z0 >= _nz) return 0;
        x0 = Math.Max(x0, 0); z0 = Math.Max(z0, 0); x1 = Math.Min(x1, _nx - 1); z1 = Math.Min(z1, _nz - 1);
        if (++_query == int.MaxValue) { Array.Clear(_seen, 0, _count); _query = 1; }

        Span<float> keyBox = stackalloc float[budget];
        Span<float> keyEye = stackalloc float[budget];
        int found = 0;
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                int cell = z * _nx + x;
                for (int e = _cellStart[cell], end = _cellStart[cell + 1]; e < end; e++)
                {
                    int l = _entries[e];
                    if (_seen[l] == _query) continue;
                    _seen[l] = _query;
                    var p = _position[l];
                    float r = _range[l];
                    float dBox = Vector3.DistanceSquared(p, Vector3.Clamp(p, min, max));
                    if (dBox >= r * r) continue;
                    float dEye = Vector3.DistanceSquared(p, eye);
                    // Insertion into the few best so far.
                    int at = found;
                    while (at > 0 && Before(dBox, dEye, keyBox[at - 1], keyEye[at - 1])) at--;
                    if (at >= budget) continue;
                    int last = Math.Min(found, budget - 1);
                    for (int k = last; k > at; k--) { nearest[k] = nearest[k - 1]; keyBox[k] = keyBox[k - 1]; keyEye[k] = keyEye[k - 1]; }
                    nearest[at] = l; keyBox[at] = dBox; keyEye[at] = dEye;
                    if (found < budget) found++;
                }
            }
        return found;
    }

    private static bool Before(float box, float eye, float otherBox, float otherEye) =>
        box < otherBox || (box == otherBox && eye < otherEye);

    private int CellX(float x) => (int)MathF.Floor((x - _originX) / _cellSize);
    private int CellZ(float z) => (int)MathF.Floor((z - _originZ) / _cellSize);

    private void Span(int light, out int x0, out int x1, out int z0, out int z1)
    {
        var p = _position[light]; float r = _range[light];
        x0 = Math.Clamp(CellX(p.X - r), 0, _nx - 1); x1 = Math.Clamp(CellX(p.X + r), 0, _nx - 1);
        z0 = Math.Clamp(CellZ(p.Z - r), 0, _nz - 1); z1 = Math.Clamp(CellZ(p.Z + r), 0, _nz - 1);
    }
}
