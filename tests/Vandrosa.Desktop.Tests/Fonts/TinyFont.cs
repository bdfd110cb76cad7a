/*
 * Assembles minimal font files in memory, so that tests can control exactly which characters a
 * font has and what its metrics are. Format4 and Format12 each encode one character map, and Font
 * wraps one or more of these in a cmap table and adds head and hhea. Offsets are computed from the
 * sizes of the parts before the parts are written, so the size constants must match the bytes
 * emitted. All numbers are big-endian, as the font format requires.
 */
using System.Buffers.Binary;

namespace Vandrosa.Desktop.Tests.Fonts;

/// <summary>Builds font files that hold only a table directory and the cmap, head and hhea tables.</summary>
internal static class TinyFont
{
    public const uint TrueType = 0x00010000, Collection = 0x74746366 /* ttcf */;

    /// <summary>A segment of a format 4 map: <paramref name="Glyphs"/> lists each character's glyph (a glyph
    /// array), or null to map by <paramref name="Delta"/>.</summary>
    public sealed record Segment(int Start, int End, int Delta = 0, int[]? Glyphs = null);

    /// <summary>
    /// The version only changes the first four bytes. With Collection the file carries a
    /// collection's tag, but the layout after it stays that of a single font.
    /// </summary>
    public static byte[] Font(IEnumerable<(int Platform, int Encoding, byte[] Map)> maps, int unitsPerEm = 1000, int ascender = 800,
        int descender = -200, uint version = TrueType)
    {
        var records = maps.ToArray();
        var cmap = new List<byte>();
        cmap.AddRange(Be16(0)); cmap.AddRange(Be16(records.Length));
        // Map offsets count from the start of the cmap table: 4 bytes of header and 8 per record,
        // so a single map starts at 12.
        int offset = 4 + 8 * records.Length;
        foreach (var (platform, encoding, map) in records)
        {
            cmap.AddRange(Be16(platform)); cmap.AddRange(Be16(encoding)); cmap.AddRange(Be32((uint)offset));
            offset += map.Length;
        }
        foreach (var r in records) cmap.AddRange(r.Map);

        var head = new byte[54];
        // Unlisted fields of head and hhea stay zero. Only the em size at offset 18 and, below,
        // the ascender at 4 and the descender at 6 are filled in.
        BinaryPrimitives.WriteUInt16BigEndian(head.AsSpan(18), (ushort)unitsPerEm);
        var hhea = new byte[36];
        BinaryPrimitives.WriteInt16BigEndian(hhea.AsSpan(4), (short)ascender);
        BinaryPrimitives.WriteInt16BigEndian(hhea.AsSpan(6), (short)descender);

        // The format wants directory entries sorted by tag, so a new table has to be inserted in
        // alphabetical place.
        var tables = new (string Tag, byte[] Data)[] { ("cmap", cmap.ToArray()), ("head", head), ("hhea", hhea) };
        var file = new List<byte>();
        file.AddRange(Be32(version)); file.AddRange(Be16(tables.Length)); file.AddRange(new byte[6]);
        // The header takes 12 bytes and each entry 16, so with three tables the data starts at 60.
        // A cmap of 44 bytes then puts head at 104 and hhea at 158. Checksums are written as zero
        // and no padding goes between tables.
        int at = 12 + 16 * tables.Length;
        foreach (var (tag, data) in tables)
        {
            file.AddRange(System.Text.Encoding.ASCII.GetBytes(tag)); file.AddRange(Be32(0)); file.AddRange(Be32((uint)at)); file.AddRange(Be32((uint)data.Length));
            at += data.Length;
        }
        foreach (var t in tables) file.AddRange(t.Data);
        return file.ToArray();
    }

    /// <summary>
    /// Segments are written in the order given, so the caller must pass them ascending and without
    /// overlap.
    /// </summary>
    public static byte[] Format4(params Segment[] segments)
    {
        // The format requires a last segment ending at 0xFFFF. Its delta of 1 wraps 0xFFFF round
        // to glyph 0, the missing glyph.
        var all = segments.Append(new Segment(0xFFFF, 0xFFFF, 1)).ToArray();
        int n = all.Length;
        var ends = all.SelectMany(s => Be16(s.End));
        var starts = all.SelectMany(s => Be16(s.Start));
        // Glyph numbers are added modulo 65536, so a negative delta is stored as its low 16 bits:
        // -64 becomes 0xFFC0, and 65 + 0xFFC0 wraps to glyph 1.
        var deltas = all.SelectMany(s => Be16(s.Delta & 0xFFFF));
        var glyphs = new List<int>();
        var ranges = new List<byte>();
        for (int i = 0; i < n; i++)
        {
            if (all[i].Glyphs is not { } g) { ranges.AddRange(Be16(0)); continue; }
            // From this idRangeOffset entry to the glyph array's slot for the segment's first character.
            ranges.AddRange(Be16(2 * (n - i) + 2 * glyphs.Count));
            // Added only after the offset is written, because that offset counts the slots of
            // earlier segments. With three segments, the first one's offset is 6, just past the
            // three 2-byte entries. The list needs End - Start + 1 glyphs, or lookups run into the
            // next segment's slots.
            glyphs.AddRange(g);
        }
        var body = new List<byte>();
        body.AddRange(ends); body.AddRange(Be16(0)); body.AddRange(starts); body.AddRange(deltas); body.AddRange(ranges);
        body.AddRange(glyphs.SelectMany(g => Be16(g)));
        var map = new List<byte>();
        // The header is seven 16-bit fields, hence the 14 in the length. The three search hints
        // after the doubled segment count are left zero.
        map.AddRange(Be16(4)); map.AddRange(Be16(14 + body.Count)); map.AddRange(Be16(0));
        map.AddRange(Be16(2 * n)); map.AddRange(Be16(0)); map.AddRange(Be16(0)); map.AddRange(Be16(0));
        map.AddRange(body);
        return map.ToArray();
    }

    /// <summary>
    /// Uses 32-bit character codes, so unlike format 4 it can map characters above 0xFFFF. Each
    /// group maps consecutive characters to consecutive glyphs from Glyph on. The length is 16
    /// bytes of header plus 12 per group.
    /// </summary>
    public static byte[] Format12(params (int Start, int End, int Glyph)[] groups)
    {
        var map = new List<byte>();
        map.AddRange(Be16(12)); map.AddRange(Be16(0)); map.AddRange(Be32((uint)(16 + 12 * groups.Length))); map.AddRange(Be32(0));
        map.AddRange(Be32((uint)groups.Length));
        foreach (var (s, e, g) in groups) { map.AddRange(Be32((uint)s)); map.AddRange(Be32((uint)e)); map.AddRange(Be32((uint)g)); }
        return map.ToArray();
    }

    private static byte[] Be16(int v) { var b = new byte[2]; BinaryPrimitives.WriteUInt16BigEndian(b, (ushort)v); return b; }
    private static byte[] Be32(uint v) { var b = new byte[4]; BinaryPrimitives.WriteUInt32BigEndian(b, v); return b; }
}
