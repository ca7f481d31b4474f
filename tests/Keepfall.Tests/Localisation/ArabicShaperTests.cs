/*
 * Checks that ArabicShaper turns text in reading order into joined letter forms laid out from left
 * to right for display. The tests pass a string to Shape or ShapeWithEasternDigits and compare the
 * result as code points through Hex, because joined forms and reordered text are hard to compare
 * by eye. The output need not be as long as the input: lam and alef merge into one sign, and vowel
 * marks are dropped unless asked for.
 */
using Keepfall.Localisation;

namespace Keepfall.Tests.Localisation;

public sealed class ArabicShaperTests
{
    /// <summary>Logical-order input, and the display form as code points from left to right.</summary>
    public static TheoryData<string, string, string> Words => new()
    {
        { "dual-joining letters around a right-joining alef", "باب", "FE8F FE8E FE91" },
        { "initial, two medials and a final", "محمد", "FEAA FEE4 FEA4 FEE3" },
        { "right-joining letters join nothing after them", "دار", "FEAD FE8D FEA9" },
        { "hamza never joins", "ماء", "FE80 FE8E FEE3" },
        { "lam-alef alone is the isolated ligature", "لا", "FEFB" },
        { "lam-alef after a joining letter is the final ligature", "سلام", "FEE1 FEFC FEB3" },
        { "lam with hamza-alef", "لأن", "FEE5 FEF7" },
        { "an exclamation mark at the end of an Arabic line goes to its left", "نعم!", "0021 FEE2 FECC FEE7" },
        { "digits after an Arabic word stay left to right, on its left", "الموجة 12", "0031 0032 0020 FE94 FE9F FEEE FEE4 FEDF FE8D" },
        { "a number with a separator stays whole", "1,000 ذهب", "FE90 FEEB FEAB 0020 0031 002C 0030 0030 0030" },
        { "a Latin word inside Arabic keeps its order", "زر OK هنا", "FE8E FEE8 FEEB 0020 004F 004B 0020 FEAD FEAF" },
        { "brackets in a right-to-left run are mirrored", "فتح (3)", "0028 0033 0029 0020 FEA2 FE98 FED3" },
        { "an Arabic word inside a Latin line is reversed in place", "Level: باب", "004C 0065 0076 0065 006C 003A 0020 FE8F FE8E FE91" },
        { "vowel marks are left out", "مَن", "FEE6 FEE3" },
        { "each line is set on its own", "من\nباب", "FEE6 FEE3 000A FE8F FE8E FE91" },
    };

    [Theory]
    [MemberData(nameof(Words))]
    public void Arabic_is_joined_and_put_in_display_order(string why, string logical, string display)
    {
        // Compares inside Assert.True so that a failure message can name the joining or ordering
        // rule that broke, along with the code points received.
        Assert.True(Hex(ArabicShaper.Shape(logical)) == display, $"{why}: got {Hex(ArabicShaper.Shape(logical))}");
    }

    [Theory]
    [InlineData("Wave 3")]
    [InlineData("Волна 3")]
    [InlineData("Défense (Z)")]
    [InlineData("")]
    public void Text_without_Arabic_letters_comes_back_as_the_same_string(string text)
    {
        // Asserts the same reference, not just equal text, so the shaper must hand back its input
        // without building a new string. Both options are switched on to show that digits stay
        // Western when there are no Arabic letters.
        Assert.Same(text, ArabicShaper.Shape(text, showVowelMarks: true, easternDigits: true));
    }

    [Fact]
    public void Western_digits_are_kept_unless_the_short_form_asks_for_Eastern_Arabic_ones()
    {
        Assert.Equal("0028 0033 0029 0020 FEA2 FE98 FED3", Hex(ArabicShaper.Shape("فتح (3)")));
        // Only the digit changes, from 0033 to 0663; the letters, the mirrored brackets and the
        // order stay as in the line above.
        Assert.Equal("0028 0663 0029 0020 FEA2 FE98 FED3", Hex(ArabicShaper.ShapeWithEasternDigits("فتح (3)")));
        Assert.Equal("0031 0032 0020 FEAE FEF4 FEA8 FEDF FE8D", Hex(ArabicShaper.Shape("الخير 12")));
        // The number keeps its left-to-right order in Eastern digits too: 0661 comes before 0662,
        // just as 0031 comes before 0032.
        Assert.Equal("0661 0662 0020 FEAE FEF4 FEA8 FEDF FE8D", Hex(ArabicShaper.ShapeWithEasternDigits("الخير 12")));
    }

    [Fact]
    public void Vowel_marks_when_shown_stay_right_after_their_letter()
    {
        // The letters are reversed for display but a mark still follows its own letter: 064E comes
        // after FEE3, not before it as a plain reversal would leave it.
        Assert.Equal("FEE6 FEE3 064E", Hex(ArabicShaper.Shape("مَن", showVowelMarks: true)));
        Assert.Equal("FEE6 0652 FEE3 064E", Hex(ArabicShaper.Shape("مَنْ", showVowelMarks: true)));
    }

    /// <summary>
    /// Writes each UTF-16 unit as four hexadecimal digits with spaces between, so "12" becomes
    /// "0031 0032". The invariant culture keeps the result the same on machines with other regional
    /// settings.
    /// </summary>
    private static string Hex(string text) => string.Join(' ', text.Select(c => ((int)c).ToString("X4", System.Globalization.CultureInfo.InvariantCulture)));
}
