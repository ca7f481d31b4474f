/*
 * Checks TextPainter's line breaking and size fitting against widths that can be worked out by
 * hand. The constructor builds a font in native memory with an advance of 10 at base size 10, so
 * text of n characters at size s is n * s wide. The painter works on that memory, which Dispose
 * frees after each test case.
 */
using System.Runtime.InteropServices;
using Keepfall.Desktop.Rendering;
using Keepfall.Localisation;
using Raylib_cs;

namespace Keepfall.Desktop.Tests;

/// <summary>Line breaking and fitting, measured on a made-up font whose every glyph is as wide as the text is tall.</summary>
public sealed unsafe class TextPainterTests : IDisposable
{
    private readonly GlyphInfo* glyphs;
    private readonly Rectangle* recs;
    private readonly TextPainter painter;

    public TextPainterTests()
    {
        // The 95 printable ASCII characters, space included, and the forms the shaper returns for
        // the Arabic samples. A sample with new letters must be added here too.
        int[] characters =
        [
            .. Enumerable.Range(' ', 95),
            .. ArabicShaper.Shape("باب دار سلام محمد من").Where(c => c != ' ').Select(c => (int)c).Distinct(),
        ];
        // Zeroed, so the glyph fields and rectangles not set below are 0 rather than random.
        glyphs = (GlyphInfo*)NativeMemory.AllocZeroed((nuint)(characters.Length * sizeof(GlyphInfo)));
        recs = (Rectangle*)NativeMemory.AllocZeroed((nuint)(characters.Length * sizeof(Rectangle)));
        for (var i = 0; i < characters.Length; i++)
        {
            glyphs[i].Value = characters[i];
            glyphs[i].AdvanceX = 10;
        }

        var font = new Font { BaseSize = 10, GlyphCount = characters.Length, Glyphs = glyphs, Recs = recs };
        painter = new TextPainter(font, builtIn: false);
    }

    public void Dispose()
    {
        NativeMemory.Free(glyphs);
        NativeMemory.Free(recs);
    }

    [Fact]
    public void Latin_text_wraps_at_spaces_from_the_left()
    {
        // Seven characters take 70 of the 75; adding the next word would need 110.
        Assert.Equal(["aaa bbb", "ccc"], painter.LinesOf("aaa bbb ccc", 10f, 75f));
    }

    /// <summary>
    /// In the last case the line break splits text that would fit within 200.
    /// </summary>
    [Theory]
    [InlineData("باب دار سلام", 75f, new[] { "باب دار", "سلام" })]
    [InlineData("باب دار سلام", 45f, new[] { "باب", "دار", "سلام" })]
    [InlineData("باب\nدار سلام", 200f, new[] { "باب", "دار سلام" })]
    public void Shaped_Arabic_wraps_from_its_right_end_so_its_first_words_are_on_top(string logical, float width, string[] expectedLines)
    {
        Assert.Equal(expectedLines.Select(l => ArabicShaper.Shape(l)), painter.LinesOf(ArabicShaper.Shape(logical), 10f, width));
    }

    /// <summary>
    /// Without wrapping, ten characters in 80 give size 8, and 20 would give 2 but stops at half,
    /// 5. The 6.561 is 10 * 0.9^4: eleven characters then take about 72 of 75, while one step
    /// earlier, at 7.29, they take about 80.
    /// </summary>
    [Theory]
    [InlineData("abcdefghij", 100f, 100f, false, 10f)]
    [InlineData("abcdefghij", 80f, 100f, false, 8f)]
    [InlineData("abcdefghij", 20f, 100f, false, 5f)]
    [InlineData("aaa bbb ccc", 200f, 11f, true, 10f)]
    [InlineData("aaa bbb ccc", 75f, 11f, true, 6.561f)]
    [InlineData("aaa bbb ccc ddd eee fff ggg", 30f, 11f, true, 5f)]
    public void A_text_that_does_not_fit_is_set_smaller_down_to_half(string text, float width, float height, bool wrap, float expected)
    {
        Assert.Equal(expected, painter.FittingSize(text, 10f, width, height, wrap), 3);
    }
}
