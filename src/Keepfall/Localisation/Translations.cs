using System.Globalization;

namespace Keepfall.Localisation;

/// <summary>
/// The word lookup every screen uses: the translation manager's <see cref="CSVLocalizationManager.GetWord"/>
/// once it exists (the game creates it at start). Before that — in tests and tools that build a
/// scene without it — every key reads as itself, which keeps texts readable and comparable.
/// </summary>
public static class Translations
{
    /// <summary>The text of <paramref name="key"/> in the current language (English, then empty, when the table lacks it).</summary>
    public static string GetWord(string key)
    {
        if (key is null)
        {
            return string.Empty;
        }

        return CSVLocalizationManager.HasInstance ? CSVLocalizationManager.Instance.GetWord(key) : key;
    }

    /// <summary>
    /// The translation of a key with numbered places ("You survived {0} waves") filled in with
    /// <paramref name="args"/>, whole numbers written without grouping. Each language puts the
    /// number where its grammar wants it. A translation whose places are broken reads as its key filled in.
    /// </summary>
    public static string Format(string key, params object[] args)
    {
        var word = GetWord(key);
        try
        {
            return string.Format(CultureInfo.InvariantCulture, word, args);
        }
        catch (FormatException)
        {
            return string.Format(CultureInfo.InvariantCulture, key, args);
        }
    }

    /// <summary>True when the current language is Arabic.</summary>
    public static bool IsArabic => CSVLocalizationManager.HasInstance && CSVLocalizationManager.Instance.IsArabic;

    /// <summary>
    /// A composed text (translated words, numbers, punctuation) as it is to be shown: shaped for
    /// right-to-left display in Arabic, unchanged in every other language. Shape the whole text,
    /// not its words one by one, so its parts come out in the right order.
    /// </summary>
    public static string Display(string text, bool easternDigits = false) =>
        CSVLocalizationManager.HasInstance ? CSVLocalizationManager.Instance.Display(text, easternDigits) : text ?? string.Empty;

    /// <summary>The translation of <paramref name="key"/> ready to show (<see cref="Display"/> of <see cref="GetWord"/>).</summary>
    public static string Show(string key) => Display(GetWord(key));

    /// <summary>
    /// <paramref name="text"/> translated (as <see cref="Show"/>) when it is a key of the table, else as
    /// it stands: for a widget given either a key or a finished text, which it shows later.
    /// </summary>
    public static string ShowIfKey(string text) =>
        !string.IsNullOrEmpty(text) && CSVLocalizationManager.HasInstance && CSVLocalizationManager.Instance.Table.HasKey(text) ? Show(text) : text ?? string.Empty;

    /// <summary>A heading in capitals, invariantly upper-cased; Arabic is shaped instead (it has no capitals).</summary>
    public static string Headline(string text) =>
        CSVLocalizationManager.HasInstance ? CSVLocalizationManager.Instance.Headline(text) : (text ?? string.Empty).ToUpperInvariant();
}
