namespace Keepfall.Localisation;

/// <summary>
/// How each Arabic letter joins its neighbours (its Unicode joining type) and its contextual
/// presentation forms. Dual-joining letters have four forms (isolated, final, initial, medial),
/// right-joining letters two (isolated, final): they join the letter before them but never the one
/// after. Marks are transparent: joining looks through them.
/// </summary>
internal static class ArabicLetters
{
    public const char Lam = '\u0644';

    private static readonly Dictionary<char, Letter> letters = Build();

    public enum Joining
    {
        /// <summary>Not a joining letter (hamza, Latin, digits, spaces, punctuation).</summary>
        None,

        /// <summary>Joins the letter before it only.</summary>
        Right,

        /// <summary>Joins both neighbours.</summary>
        Dual,

        /// <summary>Makes its neighbours join without changing itself (tatweel, zero-width joiner).</summary>
        Causing,

        /// <summary>Vowel marks and other combining marks: looked through.</summary>
        Transparent,
    }

    public static Joining JoiningOf(char c)
    {
        if (letters.TryGetValue(c, out var letter))
        {
            return letter.Final == 0 ? Joining.None : letter.Initial == 0 ? Joining.Right : Joining.Dual;
        }

        if (c is '\u0640' or '\u200D')
        {
            return Joining.Causing;
        }

        return IsMark(c) ? Joining.Transparent : Joining.None;
    }

    /// <summary>True for the combining marks of the Arabic block: the short vowels, tanwin, shadda, sukun, the dagger alef and the Quranic marks.</summary>
    public static bool IsMark(char c) =>
        c is (>= '\u064B' and <= '\u065F') or '\u0670' or (>= '\u0610' and <= '\u061A')
            or (>= '\u06D6' and <= '\u06DC') or (>= '\u06DF' and <= '\u06E4') or '\u06E7' or '\u06E8' or (>= '\u06EA' and <= '\u06ED');

    /// <summary>True for an Arabic letter or presentation form, the characters that make a text right-to-left.</summary>
    public static bool IsArabicLetter(char c) =>
        (c is (>= '\u0620' and <= '\u064A') or (>= '\u066E' and <= '\u06D3') or '\u06D5' or (>= '\u06EE' and <= '\u06EF') or (>= '\u06FA' and <= '\u06FF')
            or (>= '\u0750' and <= '\u077F') or (>= '\uFB50' and <= '\uFDFF') or (>= '\uFE70' and <= '\uFEFC'))
        && !IsMark(c);

    /// <summary>The presentation form of <paramref name="c"/> for its context; the letter itself when it has no forms.</summary>
    public static char Form(char c, bool joinsBefore, bool joinsAfter)
    {
        if (!letters.TryGetValue(c, out var letter))
        {
            return c;
        }

        if (letter.Initial == 0)
        {
            joinsAfter = false;
        }

        if (letter.Final == 0)
        {
            joinsBefore = false;
        }

        return (joinsBefore, joinsAfter) switch
        {
            (true, true) => letter.Medial,
            (true, false) => letter.Final,
            (false, true) => letter.Initial,
            _ => letter.Isolated,
        };
    }

    /// <summary>The isolated form of the lam–alef ligature for an alef that follows a lam, or 0 when <paramref name="alef"/> is no alef.</summary>
    public static char LamAlef(char alef) => alef switch
    {
        '\u0622' => '\uFEF5',
        '\u0623' => '\uFEF7',
        '\u0625' => '\uFEF9',
        '\u0627' => '\uFEFB',
        _ => '\0',
    };

    private static Dictionary<char, Letter> Build()
    {
        var table = new Dictionary<char, Letter>
        {
            ['\u0621'] = new('\uFE80', '\0', '\0', '\0'),
            ['\u0622'] = Right('\uFE81'),
            ['\u0623'] = Right('\uFE83'),
            ['\u0624'] = Right('\uFE85'),
            ['\u0625'] = Right('\uFE87'),
            ['\u0626'] = Dual('\uFE89'),
            ['\u0627'] = Right('\uFE8D'),
            ['\u0628'] = Dual('\uFE8F'),
            ['\u0629'] = Right('\uFE93'),
            ['\u062A'] = Dual('\uFE95'),
            ['\u062B'] = Dual('\uFE99'),
            ['\u062C'] = Dual('\uFE9D'),
            ['\u062D'] = Dual('\uFEA1'),
            ['\u062E'] = Dual('\uFEA5'),
            ['\u062F'] = Right('\uFEA9'),
            ['\u0630'] = Right('\uFEAB'),
            ['\u0631'] = Right('\uFEAD'),
            ['\u0632'] = Right('\uFEAF'),
            ['\u0633'] = Dual('\uFEB1'),
            ['\u0634'] = Dual('\uFEB5'),
            ['\u0635'] = Dual('\uFEB9'),
            ['\u0636'] = Dual('\uFEBD'),
            ['\u0637'] = Dual('\uFEC1'),
            ['\u0638'] = Dual('\uFEC5'),
            ['\u0639'] = Dual('\uFEC9'),
            ['\u063A'] = Dual('\uFECD'),
            ['\u0641'] = Dual('\uFED1'),
            ['\u0642'] = Dual('\uFED5'),
            ['\u0643'] = Dual('\uFED9'),
            ['\u0644'] = Dual('\uFEDD'),
            ['\u0645'] = Dual('\uFEE1'),
            ['\u0646'] = Dual('\uFEE5'),
            ['\u0647'] = Dual('\uFEE9'),
            ['\u0648'] = Right('\uFEED'),

            // Alef maksura is dual-joining in Unicode, but it ends words; its initial and medial
            // forms live in a block few fonts have, so it is set as right-joining.
            ['\u0649'] = Right('\uFEEF'),
            ['\u064A'] = Dual('\uFEF1'),
            ['\u0671'] = Right('\uFB50'),
            ['\u067E'] = Dual('\uFB56'),
            ['\u0686'] = Dual('\uFB7A'),
            ['\u0698'] = Right('\uFB8A'),
            ['\u06A9'] = Dual('\uFB8E'),
            ['\u06AF'] = Dual('\uFB92'),
            ['\u06CC'] = Dual('\uFBFC'),
        };
        return table;
    }

    // The forms of a letter follow each other in the presentation blocks: isolated, final, then initial and medial.
    private static Letter Right(char isolated) => new(isolated, (char)(isolated + 1), '\0', '\0');

    private static Letter Dual(char isolated) => new(isolated, (char)(isolated + 1), (char)(isolated + 2), (char)(isolated + 3));

    private readonly record struct Letter(char Isolated, char Final, char Initial, char Medial);
}
