/*
 * Writes a font file byte by byte with the cmap table as its only table, all numbers big-endian.
 * Format4 and Format12 each produce one subtable, and WithTables puts the directory and the font
 * header in front of them. Covering is the short way: it turns a set of characters into runs,
 * encodes them with Format4 and wraps the result. Lengths and offsets are computed from the
 * layout, so a change to the fields written must be matched in those sums.
 */
using System.Buffers.Binary;

namespace Keepfall.Desktop.Tests.Support;

/// <summary>Builds minimal font files that hold only a character map, to test map reading on exactly known data.</summary>
internal static class SyntheticFont
{
    /// <summary>A format 4 segment: characters <paramref name="Start"/>..<paramref name="End"/> mapped by delta, or through <paramref name="Glyphs"/> when given.</summary>
    public readonly record struct Segment(int Start, int End, short Delta = 1, ushort[]? Glyphs = null);

    /// <summary>A font whose (3,1) format 4 map covers exactly <paramref name="codepoints"/> (basic plane only).</summary>
    public static byte[] Covering(IEnumerable<int> codepoints)
    {
        var sorted = codepoints.Distinct().Order().ToList();
        var segments = new List<Segment>();
        // Numbering starts at 1 because glyph 0 means a missing character.
        var glyph = 1;
        for (var i = 0; i < sorted.Count;)
        {
            var j = i;
            while (j + 1 < sorted.Count && sorted[j + 1] == sorted[j] + 1)
            {
                j++;
            }

            // The delta is added to the character to give its glyph, modulo 65536. For 65, 66, 67
            // and 97 the runs are 65..67 with delta -64 (glyphs 1 to 3) and 97 with delta -93
            // (glyph 4).
            segments.Add(new Segment(sorted[i], sorted[j], (short)(glyph - sorted[i])));
            glyph += j - i + 1;
            i = j + 1;
        }

        return WithTables(Format4(segments), null);
    }

    /// <summary>
    /// A null subtable is left out of both the directory and the data.
    /// </summary>
    public static byte[] WithTables(byte[]? format4, byte[]? format12)
    {
        var subtables = new List<(ushort Platform, ushort Encoding, byte[] Data)>();
        if (format4 is not null)
        {
            subtables.Add((3, 1, format4));
        }

        if (format12 is not null)
        {
            subtables.Add((3, 10, format12));
        }

        var cmap = new List<byte>();
        cmap.AddRange(U16(0));
        cmap.AddRange(U16((ushort)subtables.Count));
        // Offsets count from the start of cmap: 4 header bytes and 8 per record, so with two
        // subtables the first begins at 20.
        var offset = 4 + (subtables.Count * 8);
        foreach (var (platform, encoding, data) in subtables)
        {
            cmap.AddRange(U16(platform));
            cmap.AddRange(U16(encoding));
            cmap.AddRange(U32((uint)offset));
            offset += data.Length;
        }

        foreach (var (_, _, data) in subtables)
        {
            cmap.AddRange(data);
        }

        var font = new List<byte>();
        font.AddRange(U32(0x00010000));
        font.AddRange(U16(1));
        font.AddRange(U16(16));
        font.AddRange(U16(0));
        font.AddRange(U16(0));
        font.AddRange("cmap"u8.ToArray());
        font.AddRange(U32(0));
        // The table follows the 12-byte font header and its single 16-byte record.
        font.AddRange(U32(28));
        font.AddRange(U32((uint)cmap.Count));
        font.AddRange(cmap);
        return [.. font];
    }

    /// <summary>A format 4 subtable of <paramref name="segments"/> (the closing 0xFFFF segment is added).</summary>
    public static byte[] Format4(IReadOnlyList<Segment> segments)
    {
        // Format 4 must end with a segment for 0xFFFF; delta 1 wraps that character to glyph 0.
        var all = segments.Append(new Segment(0xFFFF, 0xFFFF, 1)).ToList();
        var count = all.Count;
        var glyphArray = new List<ushort>();
        var rangeOffsets = new ushort[count];
        for (var i = 0; i < count; i++)
        {
            // Segments without a glyph list keep offset 0, which means that the delta alone gives
            // the glyph. With three segments, the first list being on the middle one, its offset
            // is 2 * (3 - 1) = 4 bytes.
            if (all[i].Glyphs is { } glyphs)
            {
                // Offset from this segment's idRangeOffset word to its first entry in the glyph array.
                rangeOffsets[i] = (ushort)((2 * (count - i)) + (2 * glyphArray.Count));
                glyphArray.AddRange(glyphs);
            }
        }

        var body = new List<byte>();
        body.AddRange(U16(4));
        // 14 header bytes, 2 of padding, 8 per segment for its four words, and the glyph array:
        // two segments without glyphs take 32 bytes.
        body.AddRange(U16((ushort)(16 + (8 * count) + (2 * glyphArray.Count))));
        body.AddRange(U16(0));
        body.AddRange(U16((ushort)(count * 2)));
        body.AddRange(U16(0));
        body.AddRange(U16(0));
        body.AddRange(U16(0));
        // The order is fixed: ends, a padding word, starts, deltas, range offsets, glyphs. The
        // glyph array must directly follow the range offsets, as those are distances into it.
        all.ForEach(s => body.AddRange(U16((ushort)s.End)));
        body.AddRange(U16(0));
        all.ForEach(s => body.AddRange(U16((ushort)s.Start)));
        all.ForEach(s => body.AddRange(U16(unchecked((ushort)s.Delta))));
        foreach (var r in rangeOffsets)
        {
            body.AddRange(U16(r));
        }

        glyphArray.ForEach(g => body.AddRange(U16(g)));
        return [.. body];
    }

    /// <summary>A format 12 subtable of (start, end, first glyph) groups.</summary>
    public static byte[] Format12(IReadOnlyList<(int Start, int End, int Glyph)> groups)
    {
        var body = new List<byte>();
        body.AddRange(U16(12));
        body.AddRange(U16(0));
        // The length counts the 16 header bytes and 12 for each group.
        body.AddRange(U32((uint)(16 + (12 * groups.Count))));
        body.AddRange(U32(0));
        body.AddRange(U32((uint)groups.Count));
        foreach (var (start, end, glyph) in groups)
        {
            body.AddRange(U32((uint)start));
            body.AddRange(U32((uint)end));
            body.AddRange(U32((uint)glyph));
        }

        return [.. body];
    }

    private static byte[] U16(ushort v)
    {
        var b = new byte[2];
        BinaryPrimitives.WriteUInt16BigEndian(b, v);
        return b;
    }

    private static byte[] U32(uint v)
    {
        var b = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(b, v);
        return b;
    }
}
