using System.Text;

namespace Keepfall.Localisation;

/// <summary>
/// Puts one line of mixed Arabic and left-to-right text into display order, following the main
/// steps of the Unicode bidirectional algorithm without explicit embeddings: the line's direction
/// is that of its first strong letter; number separators between digits and signs next to digits
/// join the number; digits after a Latin letter count as Latin; neutrals between two letters of the
/// same direction take it, other neutrals the line's; then every run is reversed from the highest
/// level down, and brackets inside right-to-left runs are mirrored. A mark stays right after the
/// letter it sits on.
/// </summary>
internal static class BidiLine
{
    private enum Kind
    {
        Left,
        Right,
        Number,
        NumberSeparator,
        NumberSign,
        Space,
        Neutral,
        Mark,
    }

    public static void AppendInDisplayOrder(List<char> line, StringBuilder output)
    {
        var count = line.Count;
        if (count == 0)
        {
            return;
        }

        var kinds = new Kind[count];
        for (var i = 0; i < count; i++)
        {
            kinds[i] = KindOf(line[i]);
        }

        // A mark takes the kind of the letter it sits on.
        for (var i = 1; i < count; i++)
        {
            if (kinds[i] == Kind.Mark)
            {
                kinds[i] = kinds[i - 1];
            }
        }

        if (kinds[0] == Kind.Mark)
        {
            kinds[0] = Kind.Neutral;
        }

        var rightToLeft = FirstStrongIsRight(kinds);
        JoinNumbers(kinds);
        NumbersAfterLatin(kinds, rightToLeft);
        ResolveNeutrals(kinds, rightToLeft);
        var levels = Levels(kinds, rightToLeft);
        var order = new int[count];
        for (var i = 0; i < count; i++)
        {
            order[i] = i;
        }

        Reverse(order, levels, line);
        foreach (var i in order)
        {
            var c = line[i];
            output.Append((levels[i] & 1) == 1 ? Mirror(c) : c);
        }
    }

    private static Kind KindOf(char c)
    {
        if (ArabicLetters.IsMark(c))
        {
            return Kind.Mark;
        }

        if (ArabicLetters.IsArabicLetter(c) || c == '\u0640')
        {
            return Kind.Right;
        }

        if (c is (>= '0' and <= '9') or (>= '\u0660' and <= '\u0669') or (>= '\u06F0' and <= '\u06F9'))
        {
            return Kind.Number;
        }

        if (c is ',' or '.' or ':' or '/' or '\u066B' or '\u066C' or '\u00A0')
        {
            return Kind.NumberSeparator;
        }

        if (c is '%' or '\u066A' or '+' or '-' or '\u2212' or '$' or '\u20AC' or '#' or '\u00B0')
        {
            return Kind.NumberSign;
        }

        if (c is ' ' or '\t')
        {
            return Kind.Space;
        }

        return char.IsLetter(c) ? Kind.Left : Kind.Neutral;
    }

    private static bool FirstStrongIsRight(Kind[] kinds)
    {
        foreach (var k in kinds)
        {
            if (k is Kind.Left or Kind.Right)
            {
                return k == Kind.Right;
            }
        }

        return false;
    }

    /// <summary>A separator between two digits and the signs touching a number belong to it ("1,000", "10:30", "50%", "+20"); the rest are neutral.</summary>
    private static void JoinNumbers(Kind[] kinds)
    {
        for (var i = 1; i < kinds.Length - 1; i++)
        {
            if (kinds[i] == Kind.NumberSeparator && kinds[i - 1] == Kind.Number && kinds[i + 1] == Kind.Number)
            {
                kinds[i] = Kind.Number;
            }
        }

        for (var i = 0; i < kinds.Length; i++)
        {
            if (kinds[i] != Kind.NumberSign)
            {
                continue;
            }

            var end = i;
            while (end < kinds.Length && kinds[end] == Kind.NumberSign)
            {
                end++;
            }

            var touches = (i > 0 && kinds[i - 1] == Kind.Number) || (end < kinds.Length && kinds[end] == Kind.Number);
            for (var j = i; j < end; j++)
            {
                kinds[j] = touches ? Kind.Number : Kind.Neutral;
            }

            i = end - 1;
        }

        for (var i = 0; i < kinds.Length; i++)
        {
            if (kinds[i] == Kind.NumberSeparator)
            {
                kinds[i] = Kind.Neutral;
            }
        }
    }

    /// <summary>Digits whose nearest letter before them is Latin (or the line start of a left-to-right line) are part of the Latin run.</summary>
    private static void NumbersAfterLatin(Kind[] kinds, bool rightToLeft)
    {
        var lastStrong = rightToLeft ? Kind.Right : Kind.Left;
        for (var i = 0; i < kinds.Length; i++)
        {
            if (kinds[i] is Kind.Left or Kind.Right)
            {
                lastStrong = kinds[i];
            }
            else if (kinds[i] == Kind.Number && lastStrong == Kind.Left)
            {
                kinds[i] = Kind.Left;
            }
        }
    }

    private static void ResolveNeutrals(Kind[] kinds, bool rightToLeft)
    {
        var line = rightToLeft ? Kind.Right : Kind.Left;
        for (var i = 0; i < kinds.Length; i++)
        {
            if (kinds[i] is not (Kind.Space or Kind.Neutral))
            {
                continue;
            }

            var end = i;
            while (end < kinds.Length && kinds[end] is Kind.Space or Kind.Neutral)
            {
                end++;
            }

            // Numbers count as right-to-left here: a number between Arabic words stays among them.
            var before = i == 0 ? line : Direction(kinds[i - 1]);
            var after = end == kinds.Length ? line : Direction(kinds[end]);
            var resolved = before == after ? before : line;
            for (var j = i; j < end; j++)
            {
                kinds[j] = resolved;
            }

            i = end - 1;
        }
    }

    private static Kind Direction(Kind kind) => kind == Kind.Left ? Kind.Left : Kind.Right;

    private static int[] Levels(Kind[] kinds, bool rightToLeft)
    {
        var levels = new int[kinds.Length];
        for (var i = 0; i < kinds.Length; i++)
        {
            levels[i] = (kinds[i], rightToLeft) switch
            {
                (Kind.Left, false) => 0,
                (Kind.Left, true) => 2,
                (Kind.Right, _) => 1,
                _ => 2,
            };
        }

        return levels;
    }

    /// <summary>Reverses every maximal run at or above each level, from the highest down to 1; a mark and its letter move as one.</summary>
    private static void Reverse(int[] order, int[] levels, List<char> line)
    {
        var highest = 0;
        foreach (var l in levels)
        {
            highest = Math.Max(highest, l);
        }

        for (var level = highest; level >= 1; level--)
        {
            var i = 0;
            while (i < order.Length)
            {
                if (levels[order[i]] < level)
                {
                    i++;
                    continue;
                }

                var end = i;
                while (end < order.Length && levels[order[end]] >= level)
                {
                    end++;
                }

                Array.Reverse(order, i, end - i);
                i = end;
            }
        }

        KeepMarksAfterTheirLetters(order, line);
    }

    /// <summary>After reversal a mark comes before its letter; swap each run of marks back behind the letter it belonged to.</summary>
    private static void KeepMarksAfterTheirLetters(int[] order, List<char> line)
    {
        var i = 0;
        while (i < order.Length)
        {
            if (!ArabicLetters.IsMark(line[order[i]]))
            {
                i++;
                continue;
            }

            var end = i;
            while (end < order.Length && ArabicLetters.IsMark(line[order[end]]))
            {
                end++;
            }

            // In a reversed run the marks of a letter precede it in descending logical order: letter, then marks ascending.
            if (end < order.Length && order[end] < order[i])
            {
                Array.Reverse(order, i, end - i + 1);
                i = end + 1;
            }
            else
            {
                i = end;
            }
        }
    }

    private static char Mirror(char c) => c switch
    {
        '(' => ')',
        ')' => '(',
        '[' => ']',
        ']' => '[',
        '{' => '}',
        '}' => '{',
        '<' => '>',
        '>' => '<',
        '\u00AB' => '\u00BB',
        '\u00BB' => '\u00AB',
        _ => c,
    };
}
