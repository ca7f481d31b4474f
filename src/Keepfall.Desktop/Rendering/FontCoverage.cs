/*
 * Answers which characters a font can draw, so that callers can test a font for required letters
 * before loading it. A read goes from the file header to the table directory, then to the cmap
 * table, whose best Unicode subtable is decoded into a raw list of ranges. That list is sorted and
 * merged before the instance is built, and lookups depend on this because they use binary search.
 * Unsupported or truncated data mostly gives null rather than an exception. Instances do not
 * change after construction.
 */
using System.Buffers.Binary;

namespace Keepfall.Desktop.Rendering;

/// <summary>
/// The characters a TrueType or OpenType font file has glyphs for, read from its character map
/// (formats 4 and 12). Only the table directory and the map are read, so checking a large font is cheap.
/// </summary>
public sealed class FontCoverage
{
    /// <summary>
    /// Both ends are inclusive. Ranges are sorted by start and neither overlap nor touch, as Merge
    /// leaves them; Contains and Count are wrong without that.
    /// </summary>
    private readonly (int Start, int End)[] ranges;

    private FontCoverage((int Start, int End)[] ranges)
    {
        this.ranges = ranges;
    }

    /// <summary>Number of characters covered.</summary>
    public int Count
    {
        get
        {
            var count = 0;
            foreach (var (start, end) in ranges)
            {
                // The +1 counts both ends: 65 to 90 gives 26.
                count += end - start + 1;
            }

            return count;
        }
    }

    /// <summary>Reads the character map of the font at <paramref name="path"/>; null when the file is not a single TrueType/OpenType font or cannot be read.</summary>
    public static FontCoverage? Read(string path)
    {
        // A missing file or one that ends too early raises a subclass of IOException and so also
        // gives null; other exceptions, such as the one for a null path, reach the caller.
        try
        {
            using var stream = File.OpenRead(path);
            return Read(stream);
        }
        catch (IOException)
        {
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>
    /// Needs a seekable stream, since ReadAt uses Length and Position. The stream stays open and
    /// its position is left changed.
    /// </summary>
    public static FontCoverage? Read(Stream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        var header = ReadAt(stream, 0, 12);
        if (header is null)
        {
            return null;
        }

        var version = BinaryPrimitives.ReadUInt32BigEndian(header);
        // 0x00010000 and 'true' are TrueType outlines, 'OTTO' is OpenType with CFF outlines; collections ('ttcf') are not loadable as one font.
        if (version is not (0x00010000u or 0x74727565u or 0x4F54544Fu))
        {
            return null;
        }

        var tableCount = BinaryPrimitives.ReadUInt16BigEndian(header.AsSpan(4));
        // Directory records are 16 bytes each and follow the 12-byte header; a 16-bit count keeps
        // this read to about 1 MB at most.
        var directory = ReadAt(stream, 12, tableCount * 16);
        if (directory is null)
        {
            return null;
        }

        for (var i = 0; i < tableCount; i++)
        {
            var record = directory.AsSpan(i * 16, 16);
            if (record[0] == 'c' && record[1] == 'm' && record[2] == 'a' && record[3] == 'p')
            {
                var offset = BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
                var length = BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
                // The length limit of 64 MiB bounds the allocation and keeps the cast to int in
                // range; an empty table is refused too.
                var cmap = length is > 0 and < (64u << 20) ? ReadAt(stream, offset, (int)length) : null;
                return cmap is null ? null : FromCharacterMap(cmap);
            }
        }

        return null;
    }

    public bool Contains(int codepoint)
    {
        var lo = 0;
        var hi = ranges.Length - 1;
        while (lo <= hi)
        {
            // The unsigned shift gives a correct midpoint even if the sum overflowed into the sign
            // bit.
            var mid = (lo + hi) >>> 1;
            if (codepoint < ranges[mid].Start)
            {
                hi = mid - 1;
            }
            else if (codepoint > ranges[mid].End)
            {
                lo = mid + 1;
            }
            else
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Stops at the first character not covered; an empty span gives true.
    /// </summary>
    public bool ContainsAll(ReadOnlySpan<int> codepoints)
    {
        foreach (var c in codepoints)
        {
            if (!Contains(c))
            {
                return false;
            }
        }

        return true;
    }

    private static FontCoverage? FromCharacterMap(byte[] cmap)
    {
        if (cmap.Length < 4)
        {
            return null;
        }

        var count = BinaryPrimitives.ReadUInt16BigEndian(cmap.AsSpan(2));
        var best = -1;
        var bestRank = int.MaxValue;
        // The second condition ends the loop at the first 8-byte record that would run past the
        // table, so a count that is too high does no harm.
        for (var i = 0; i < count && 4 + (i * 8) + 8 <= cmap.Length; i++)
        {
            var entry = cmap.AsSpan(4 + (i * 8), 8);
            var platform = BinaryPrimitives.ReadUInt16BigEndian(entry);
            var encoding = BinaryPrimitives.ReadUInt16BigEndian(entry[2..]);
            // Offsets count from the start of the cmap table. One too large for an int turns
            // negative and is skipped below.
            var offset = (int)BinaryPrimitives.ReadUInt32BigEndian(entry[4..]);
            if (offset < 0 || offset + 2 > cmap.Length)
            {
                continue;
            }

            var format = BinaryPrimitives.ReadUInt16BigEndian(cmap.AsSpan(offset));
            // Full-repertoire maps first, then the basic-plane ones; symbol and legacy maps are not Unicode.
            var rank = (platform, encoding, format) switch
            {
                (3, 10, 12) or (0, 4, 12) or (0, 6, 12) => 0,
                (3, 1, 4) or (0, 3, 4) => 1,
                (0, _, 4) => 2,
                _ => int.MaxValue,
            };
            // The strict comparison keeps the first of equally ranked maps, and leaves best at -1
            // when no record has a supported combination.
            if (rank < bestRank)
            {
                bestRank = rank;
                best = offset;
            }
        }

        if (best < 0)
        {
            return null;
        }

        var ranges = new List<(int Start, int End)>();
        // The ranking lets through formats 12 and 4 alone, so anything that is not 12 here is
        // format 4.
        var ok = BinaryPrimitives.ReadUInt16BigEndian(cmap.AsSpan(best)) == 12
            ? ReadFormat12(cmap, best, ranges)
            : ReadFormat4(cmap, best, ranges);
        return ok ? new FontCoverage(Merge(ranges)) : null;
    }

    private static bool ReadFormat4(byte[] cmap, int table, List<(int Start, int End)> ranges)
    {
        if (table + 14 > cmap.Length)
        {
            return false;
        }

        var segments = BinaryPrimitives.ReadUInt16BigEndian(cmap.AsSpan(table + 6)) / 2;
        var ends = table + 14;
        // The extra 2 skips a padding word after the end codes. With table at 100 and 3 segments:
        // ends 114, starts 122, deltas 128, rangeOffsets 134, and the table must reach 140.
        var starts = ends + (segments * 2) + 2;
        var deltas = starts + (segments * 2);
        var rangeOffsets = deltas + (segments * 2);
        if (rangeOffsets + (segments * 2) > cmap.Length)
        {
            return false;
        }

        for (var s = 0; s < segments; s++)
        {
            int end = BinaryPrimitives.ReadUInt16BigEndian(cmap.AsSpan(ends + (s * 2)));
            int start = BinaryPrimitives.ReadUInt16BigEndian(cmap.AsSpan(starts + (s * 2)));
            int delta = BinaryPrimitives.ReadInt16BigEndian(cmap.AsSpan(deltas + (s * 2)));
            var rangeOffsetAt = rangeOffsets + (s * 2);
            int rangeOffset = BinaryPrimitives.ReadUInt16BigEndian(cmap.AsSpan(rangeOffsetAt));
            // Format 4 closes with a segment at 0xFFFF, which is not a real character.
            if (start > end || start == 0xFFFF)
            {
                continue;
            }

            if (rangeOffset == 0)
            {
                // Every character of the segment maps to a glyph except the one whose sum wraps to glyph 0.
                for (var c = start; c <= end; c++)
                {
                    // Glyph numbers wrap at 16 bits: character 65 with delta -29 gives glyph 36,
                    // while delta -65 gives 0, the missing glyph.
                    if (((c + delta) & 0xFFFF) != 0)
                    {
                        Add(ranges, c);
                    }
                }

                continue;
            }

            for (var c = start; c <= end; c++)
            {
                // The range offset counts from its own position in the table, not from the table's
                // start: 134 + 6 for the segment's first character, 4 more for its third.
                var at = rangeOffsetAt + rangeOffset + ((c - start) * 2);
                if (at + 2 > cmap.Length)
                {
                    // A glyph array cut short loses the rest of this segment, but the ranges found
                    // so far stay valid.
                    break;
                }

                if (BinaryPrimitives.ReadUInt16BigEndian(cmap.AsSpan(at)) != 0)
                {
                    Add(ranges, c);
                }
            }
        }

        return true;
    }

    private static bool ReadFormat12(byte[] cmap, int table, List<(int Start, int End)> ranges)
    {
        if (table + 16 > cmap.Length)
        {
            return false;
        }

        var groups = BinaryPrimitives.ReadUInt32BigEndian(cmap.AsSpan(table + 12));
        for (long g = 0; g < groups; g++)
        {
            var at = table + 16 + (int)(g * 12);
            if (at + 12 > cmap.Length)
            {
                // Unlike format 4, a truncated group list rejects the whole map. It also stops a
                // huge group count at the end of the data.
                return false;
            }

            var start = BinaryPrimitives.ReadUInt32BigEndian(cmap.AsSpan(at));
            var end = BinaryPrimitives.ReadUInt32BigEndian(cmap.AsSpan(at + 4));
            var glyph = BinaryPrimitives.ReadUInt32BigEndian(cmap.AsSpan(at + 8));
            // The upper limit is the last Unicode code point, which also makes the casts to int
            // below lossless.
            if (start > end || end > 0x10FFFF)
            {
                continue;
            }

            // A group starting at glyph 0 maps its first character to the missing-glyph box.
            if (glyph == 0)
            {
                // For a group of one character this moves start past end, and the next test drops
                // the group.
                start++;
            }

            if (start <= end)
            {
                ranges.Add(((int)start, (int)end));
            }
        }

        return true;
    }

    /// <summary>
    /// Grows the last range when the character directly follows it, else opens a new one: after
    /// (65, 66), 67 gives (65, 67) and 70 adds (70, 70). Out-of-order input is left for Merge to
    /// tidy.
    /// </summary>
    private static void Add(List<(int Start, int End)> ranges, int codepoint)
    {
        if (ranges.Count > 0 && ranges[^1].End == codepoint - 1)
        {
            ranges[^1] = (ranges[^1].Start, codepoint);
        }
        else
        {
            ranges.Add((codepoint, codepoint));
        }
    }

    private static (int Start, int End)[] Merge(List<(int Start, int End)> ranges)
    {
        ranges.Sort((a, b) => a.Start.CompareTo(b.Start));
        var merged = new List<(int Start, int End)>(ranges.Count);
        foreach (var r in ranges)
        {
            // The +1 also joins ranges that merely touch: (65, 90) and (91, 95) become (65, 95).
            if (merged.Count > 0 && r.Start <= merged[^1].End + 1)
            {
                // Math.Max matters when a range lies inside the previous one, whose end must not
                // shrink.
                merged[^1] = (merged[^1].Start, Math.Max(merged[^1].End, r.End));
            }
            else
            {
                merged.Add(r);
            }
        }

        return [.. merged];
    }

    private static byte[]? ReadAt(Stream stream, long offset, int count)
    {
        // Checked before allocating, so a false size in the font cannot ask for a buffer larger
        // than the stream.
        if (count < 0 || offset < 0 || offset + count > stream.Length)
        {
            return null;
        }

        var buffer = new byte[count];
        stream.Position = offset;
        stream.ReadExactly(buffer);
        return buffer;
    }
}
