using System.Buffers.Binary;

namespace Vandrosa.Desktop.Platform;

/// <summary>
/// What the font set needs to know of a TrueType or OpenType file before raylib loads it: which characters it has a
/// glyph for (its character map) and its vertical metrics. Reads only the table directory and the cmap, head and
/// hhea tables.
/// </summary>
/// <remarks>
/// The character map is chosen as stb_truetype (raylib's rasterizer) chooses it: the last Unicode or Windows
/// Unicode (BMP or full) encoding record, so "has a glyph" here means raylib will draw one. Formats 0, 4, 6, 12 and
/// 13 are read, the ones stb_truetype reads. Font collections (.ttc) are refused: raylib loads a file's first font
/// only through a path it cannot offset.
/// </remarks>
public sealed class FontFile
{
    private const uint TrueTypeVersion = 0x00010000, AppleTrueType = 0x74727565 /* true */, OpenTypeCff = 0x4F54544F /* OTTO */;
    private const ushort UnicodePlatform = 0, WindowsPlatform = 3, WindowsBmp = 1, WindowsFull = 10;

    private readonly byte[] _cmap;
    private readonly int _map;

    private FontFile(string path, byte[] cmap, int map, int unitsPerEm, int ascender, int descender)
    {
        Path = path;
        _cmap = cmap;
        _map = map;
        UnitsPerEm = unitsPerEm;
        Ascender = ascender;
        Descender = descender;
    }

    public string Path { get; }
    /// <summary>Design units per em (head table).</summary>
    public int UnitsPerEm { get; }
    /// <summary>Top of the line above the baseline, in design units (hhea table, as stb_truetype reads it).</summary>
    public int Ascender { get; }
    /// <summary>Bottom of the line below the baseline, in design units, negative (hhea table).</summary>
    public int Descender { get; }

    /// <summary>raylib sizes a font so that ascender − descender fills the pixel size; this is the em's share of it.</summary>
    public float EmShare => UnitsPerEm / (float)(Ascender - Descender);

    /// <summary>Where raylib puts the baseline, as a share of the pixel size below the top of the text.</summary>
    public float BaselineShare => Ascender / (float)(Ascender - Descender);

    /// <summary>True when the file maps <paramref name="codepoint"/> to a glyph.</summary>
    public bool Has(int codepoint) => GlyphIndex(codepoint) != 0;

    /// <summary>The glyph <paramref name="codepoint"/> maps to; 0 (the missing glyph) when it has none.</summary>
    public int GlyphIndex(int codepoint)
    {
        if (codepoint < 0 || _map < 0) return 0;
        var m = _cmap.AsSpan(_map);
        try
        {
            switch (U16(m, 0))
            {
                case 0:
                    return codepoint < 256 ? m[6 + codepoint] : 0;
                case 4:
                    return Format4(m, codepoint);
                case 6:
                {
                    int first = U16(m, 6), count = U16(m, 8);
                    return codepoint >= first && codepoint < first + count ? U16(m, 10 + 2 * (codepoint - first)) : 0;
                }
                case 12 or 13:
                {
                    bool constant = U16(m, 0) == 13;
                    uint groups = U32(m, 12);
                    int lo = 0, hi = (int)Math.Min(groups, (uint)(m.Length / 12)) - 1;
                    while (lo <= hi)
                    {
                        int mid = (lo + hi) / 2, at = 16 + mid * 12;
                        uint start = U32(m, at), end = U32(m, at + 4);
                        if ((uint)codepoint < start) hi = mid - 1;
                        else if ((uint)codepoint > end) lo = mid + 1;
                        else return (int)(U32(m, at + 8) + (constant ? 0 : (uint)codepoint - start));
                    }
                    return 0;
                }
                default:
                    return 0;
            }
        }
        catch (FormatException)
        {
            return 0;
        }
    }

    private static int Format4(ReadOnlySpan<byte> m, int codepoint)
    {
        if (codepoint > 0xFFFF) return 0;
        int segments = U16(m, 6) / 2;
        int ends = 14, starts = ends + 2 * segments + 2, deltas = starts + 2 * segments, ranges = deltas + 2 * segments;
        // End codes ascend: the first segment ending at or after the codepoint is the only one that can hold it.
        int lo = 0, hi = segments;
        while (lo < hi)
        {
            int mid = (lo + hi) / 2;
            if (U16(m, ends + 2 * mid) < codepoint) lo = mid + 1;
            else hi = mid;
        }
        if (lo == segments) return 0;
        int start = U16(m, starts + 2 * lo);
        if (codepoint < start) return 0;
        int delta = (short)U16(m, deltas + 2 * lo);
        int rangeAt = ranges + 2 * lo;
        int range = U16(m, rangeAt);
        if (range == 0) return (codepoint + delta) & 0xFFFF;
        int glyph = U16(m, rangeAt + range + 2 * (codepoint - start));
        return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
    }

    /// <summary>Reads the font at <paramref name="path"/>; null when it cannot be read or is not one TrueType or
    /// OpenType font.</summary>
    public static FontFile? Read(string path)
    {
        try
        {
            using var handle = File.OpenHandle(path);
            long length = RandomAccess.GetLength(handle);
            return Parse(path, (offset, count) =>
            {
                if (offset < 0 || count < 0 || offset + count > length) throw new FormatException("table outside the file");
                var buffer = new byte[count];
                int done = 0;
                while (done < count)
                {
                    int n = RandomAccess.Read(handle, buffer.AsSpan(done), offset + done);
                    if (n <= 0) throw new FormatException("file ended early");
                    done += n;
                }
                return buffer;
            });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or ArgumentException or NotSupportedException)
        {
            return null;
        }
    }

    /// <summary>Reads a font held in memory (<paramref name="data"/>, the whole file).</summary>
    public static FontFile? Parse(string name, byte[] data)
    {
        try
        {
            return Parse(name, (offset, count) =>
            {
                if (offset < 0 || count < 0 || offset + count > data.Length) throw new FormatException("table outside the file");
                return data.AsSpan((int)offset, count).ToArray();
            });
        }
        catch (FormatException)
        {
            return null;
        }
    }

    private static FontFile? Parse(string name, Func<long, int, byte[]> read)
    {
        var header = read(0, 12);
        uint version = U32(header, 0);
        if (version is not (TrueTypeVersion or AppleTrueType or OpenTypeCff)) return null;
        int tables = U16(header, 4);
        var directory = read(12, tables * 16);
        byte[]? cmap = null, head = null, hhea = null;
        for (int i = 0; i < tables; i++)
        {
            int at = i * 16;
            uint offset = U32(directory, at + 8), length = U32(directory, at + 12);
            if (length > 64 << 20) throw new FormatException("table too large");
            switch (System.Text.Encoding.ASCII.GetString(directory, at, 4))
            {
                case "cmap": cmap = read(offset, (int)length); break;
                case "head": head = read(offset, (int)length); break;
                case "hhea": hhea = read(offset, (int)length); break;
            }
        }
        if (cmap is null || head is null || hhea is null) return null;
        int unitsPerEm = U16(head, 18);
        int ascender = (short)U16(hhea, 4), descender = (short)U16(hhea, 6);
        if (unitsPerEm == 0 || ascender - descender <= 0) return null;
        return new FontFile(name, cmap, ChooseMap(cmap), unitsPerEm, ascender, descender);
    }

    /// <summary>The offset of the Unicode subtable stb_truetype would use, or -1.</summary>
    private static int ChooseMap(byte[] cmap)
    {
        int records = U16(cmap, 2), chosen = -1;
        for (int i = 0; i < records; i++)
        {
            int at = 4 + i * 8;
            int platform = U16(cmap, at), encoding = U16(cmap, at + 2);
            bool unicode = platform == UnicodePlatform || (platform == WindowsPlatform && encoding is WindowsBmp or WindowsFull);
            if (!unicode) continue;
            uint offset = U32(cmap, at + 4);
            if (offset + 2 <= cmap.Length) chosen = (int)offset;
        }
        return chosen;
    }

    private static int U16(ReadOnlySpan<byte> b, int at) =>
        at >= 0 && at + 2 <= b.Length ? BinaryPrimitives.ReadUInt16BigEndian(b[at..]) : throw new FormatException("read past a table");

    private static uint U32(ReadOnlySpan<byte> b, int at) =>
        at >= 0 && at + 4 <= b.Length ? BinaryPrimitives.ReadUInt32BigEndian(b[at..]) : throw new FormatException("read past a table");
}
