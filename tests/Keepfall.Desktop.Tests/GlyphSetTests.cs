/*
 * Checks the code points GlyphSet.Build returns: the game's own scripts joined with the characters
 * of the given texts, without tabs or line breaks, in ascending order. Null coverage leaves the
 * set unfiltered, while a real one removes what the font lacks.
 */
using Keepfall.Desktop.Rendering;
using Keepfall.Desktop.Tests.Support;

namespace Keepfall.Desktop.Tests;

public sealed class GlyphSetTests
{
    [Fact]
    public void HoldsTheGameScriptsAndEveryCharacterOfRegisteredTexts()
    {
        var glyphs = GlyphSet.Build(["Замок 城 ✓", "emoji \U0001F600", "tab\there\nnew line\r"], coverage: null);

        Assert.Contains('A', glyphs);
        Assert.Contains('é', glyphs);
        Assert.Contains('Ж', glyphs);
        Assert.Contains(0x0644, glyphs);
        Assert.Contains(0xFEDF, glyphs);
        Assert.Contains(0xFB50, glyphs);
        Assert.Contains(0x57CE, glyphs);
        Assert.Contains(0x2713, glyphs);
        Assert.Contains(0x1F600, glyphs);
        Assert.DoesNotContain('\t', glyphs);
        Assert.DoesNotContain('\n', glyphs);
        Assert.DoesNotContain('\r', glyphs);
        // Strictly rising neighbours prove both the order and the absence of duplicates in one
        // pass.
        for (var i = 1; i < glyphs.Length; i++)
        {
            Assert.True(glyphs[i - 1] < glyphs[i], $"not sorted and distinct at {i}");
        }
    }

    [Fact]
    public void KeepsOnlyWhatTheFontHas()
    {
        var latin = FontCoverage.Read(new MemoryStream(SyntheticFont.Covering(Enumerable.Range('!', 94))))!;
        var glyphs = GlyphSet.Build(["Крепость 城"], latin);

        // The font was asked for '!' to '~', 94 characters, yet 95 are expected: the space stays
        // in the set regardless. The Cyrillic and Chinese of the text drop out.
        Assert.Equal(Enumerable.Range(' ', 95), glyphs);
    }
}
