using System.Text;

namespace Keepfall.Desktop.Rendering;

/// <summary>The characters baked into the font atlas: the scripts the game writes plus any character of the texts registered at start.</summary>
public static class GlyphSet
{
    /// <summary>Printable ASCII, Latin-1, Cyrillic, Arabic with both presentation-form blocks, and common punctuation.</summary>
    public static IReadOnlyList<(int First, int Last)> GameRanges { get; } =
    [
        (0x0020, 0x007E),
        (0x00A0, 0x00FF),
        (0x0400, 0x04FF),
        (0x0600, 0x06FF),
        (0x2010, 0x2027),
        (0x20AC, 0x20AC),
        (0x2190, 0x2193),
        (0x2212, 0x2212),
        (0xFB50, 0xFDFF),
        (0xFE70, 0xFEFF),
    ];

    /// <summary>
    /// Sorted distinct codepoints of <see cref="GameRanges"/> and of <paramref name="texts"/>, without
    /// control characters; with a <paramref name="coverage"/>, only those the font has, since a missing
    /// glyph would only take atlas space and draw nothing.
    /// </summary>
    public static int[] Build(IEnumerable<string> texts, FontCoverage? coverage)
    {
        ArgumentNullException.ThrowIfNull(texts);
        var set = new SortedSet<int>();
        foreach (var (first, last) in GameRanges)
        {
            for (var c = first; c <= last; c++)
            {
                set.Add(c);
            }
        }

        foreach (var text in texts)
        {
            if (text is null)
            {
                continue;
            }

            foreach (var rune in text.EnumerateRunes())
            {
                if (!Rune.IsControl(rune))
                {
                    set.Add(rune.Value);
                }
            }
        }

        return coverage is null ? [.. set] : set.Where(c => c == ' ' || coverage.Contains(c)).ToArray();
    }
}
