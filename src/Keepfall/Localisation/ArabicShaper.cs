using System.Text;

namespace Keepfall.Localisation;

/// <summary>
/// The Arabic display shaper. Our labels draw characters left to right, one glyph each, so Arabic
/// text is turned into what the eye should see before it reaches a label: every letter becomes its
/// contextual presentation form (isolated, initial, medial or final, by the Unicode joining types of
/// it and its neighbours, lam followed by alef becoming one ligature), and each line is put into
/// display order, right to left, with runs of digits and of Latin letters kept in their own
/// left-to-right order (a simplified bidirectional algorithm: one paragraph level per line, taken
/// from its first strong letter). Text without Arabic letters comes back unchanged, the very same
/// string. The input is logical order (as typed); shaping a shaped text again would reverse it.
/// </summary>
public static class ArabicShaper
{
    /// <summary>
    /// Shapes <paramref name="text"/> for display. Vowel marks are left out unless
    /// <paramref name="showVowelMarks"/>; digits become Eastern Arabic digits only with
    /// <paramref name="easternDigits"/> (the game keeps Western digits except on the battle
    /// result caption and the chest screen's open button).
    /// </summary>
    public static string Shape(string text, bool showVowelMarks = false, bool easternDigits = false)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (!ContainsArabic(text))
        {
            return text;
        }

        var output = new StringBuilder(text.Length);
        var lineStart = 0;
        for (var i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n')
            {
                continue;
            }

            ShapeLine(text.AsSpan(lineStart, i - lineStart), showVowelMarks, easternDigits, output);
            if (i < text.Length)
            {
                output.Append('\n');
            }

            lineStart = i + 1;
        }

        return output.ToString();
    }

    /// <summary>The short form: vowel marks off and Eastern Arabic digits, for the result caption and the chest screen's open label.</summary>
    public static string ShapeWithEasternDigits(string text) => Shape(text, showVowelMarks: false, easternDigits: true);

    /// <summary>True when <paramref name="text"/> has at least one Arabic letter, so it needs shaping.</summary>
    public static bool ContainsArabic(string? text)
    {
        if (text is null)
        {
            return false;
        }

        foreach (var c in text)
        {
            if (ArabicLetters.IsArabicLetter(c))
            {
                return true;
            }
        }

        return false;
    }

    private static void ShapeLine(ReadOnlySpan<char> line, bool showVowelMarks, bool easternDigits, StringBuilder output)
    {
        var logical = new List<char>(line.Length);
        foreach (var c in line)
        {
            if (!showVowelMarks && ArabicLetters.IsMark(c))
            {
                continue;
            }

            logical.Add(easternDigits && c is >= '0' and <= '9' ? (char)('\u0660' + (c - '0')) : c);
        }

        var shaped = JoinLetters(logical);
        BidiLine.AppendInDisplayOrder(shaped, output);
    }

    /// <summary>Replaces each letter by its contextual form and each lam–alef pair by its ligature; marks and other characters are kept.</summary>
    private static List<char> JoinLetters(List<char> text)
    {
        var shaped = new List<char>(text.Count);
        for (var i = 0; i < text.Count; i++)
        {
            var c = text[i];
            var joining = ArabicLetters.JoiningOf(c);
            if (joining is not (ArabicLetters.Joining.Right or ArabicLetters.Joining.Dual))
            {
                // Hamza has only its isolated form; every other character is kept as it is.
                shaped.Add(ArabicLetters.Form(c, false, false));
                continue;
            }

            var before = Neighbour(text, i, -1);
            var joinsBefore = before is ArabicLetters.Joining.Dual or ArabicLetters.Joining.Causing;
            var nextAt = NextNonMark(text, i);
            if (c == ArabicLetters.Lam && nextAt >= 0 && ArabicLetters.LamAlef(text[nextAt]) is var ligature and not '\0')
            {
                // The ligature joins the letter before the lam only: alef never joins what follows.
                shaped.Add(joinsBefore ? (char)(ligature + 1) : ligature);
                for (var m = i + 1; m < nextAt; m++)
                {
                    shaped.Add(text[m]);
                }

                i = nextAt;
                continue;
            }

            var after = Neighbour(text, i, +1);
            var joinsAfter = after is ArabicLetters.Joining.Right or ArabicLetters.Joining.Dual or ArabicLetters.Joining.Causing;
            shaped.Add(ArabicLetters.Form(c, joinsBefore, joinsAfter));
        }

        return shaped;
    }

    /// <summary>The joining type of the nearest character before (-1) or after (+1) <paramref name="at"/> that is not a mark.</summary>
    private static ArabicLetters.Joining Neighbour(List<char> text, int at, int step)
    {
        for (var i = at + step; i >= 0 && i < text.Count; i += step)
        {
            var joining = ArabicLetters.JoiningOf(text[i]);
            if (joining != ArabicLetters.Joining.Transparent)
            {
                return joining;
            }
        }

        return ArabicLetters.Joining.None;
    }

    private static int NextNonMark(List<char> text, int at)
    {
        for (var i = at + 1; i < text.Count; i++)
        {
            if (ArabicLetters.JoiningOf(text[i]) != ArabicLetters.Joining.Transparent)
            {
                return i;
            }
        }

        return -1;
    }
}
