using Keepfall.Engine.Platform;
using Keepfall.Foundations;

namespace Keepfall.Localisation;

/// <summary>
/// The translation manager, one for the whole run: it reads the translation table once (on first
/// use or at its start, whichever comes first), chooses the language and answers
/// <see cref="GetWord"/>. The language is, in this order: the one given on the command line
/// (<see cref="DeviceLanguage.Override"/>), the player's choice stored under "SLanguageL", the
/// desktop's language; a language the game has no column for reads as English. A player's choice
/// made while the game runs (<see cref="SetLanguage"/>) is stored and applied to every label at once.
/// </summary>
public sealed class CSVLocalizationManager : GenericSingletonClass<CSVLocalizationManager>
{
    /// <summary>The stored setting that holds the language the player chose.</summary>
    public const string LanguageSetting = "SLanguageL";

    public const string TableFileName = "translations.csv";

    public const string English = "EN";

    public const string Arabic = "AR";

    private readonly List<LocaleString> labels = [];
    private TranslationTable table = TranslationTable.Empty;
    private bool loaded;
    private string lang = English;

    /// <summary>The game's language codes, each the name of a column of the table.</summary>
    public static IReadOnlyList<string> LanguageCodes { get; } = ["EN", "RU", "FR", "DE", "ES", "AR"];

    /// <summary>Each language by its own name, in the order of <see cref="LanguageCodes"/>; each is also a key of the table, the same in every column.</summary>
    public static IReadOnlyList<string> LanguageNames { get; } = ["English", "Русский", "Français", "Deutsch", "Español", "العربية"];

    /// <summary>The table shipped next to the game's binaries.</summary>
    public static string DefaultTablePath => Path.Combine(AppContext.BaseDirectory, "content", TableFileName);

    /// <summary>The table file read on first use (the design's <c>csvFile</c>).</summary>
    public string CsvFile { get; set; } = DefaultTablePath;

    /// <summary>Choose the language at load time; when false <see cref="Lang"/> keeps the value it was given.</summary>
    public bool AutoDetectLanguage { get; set; } = true;

    /// <summary>The current language code ("EN", "RU", "FR", "DE", "ES" or "AR"); a code given in another form ("ru", "ru-RU") is stored as the game's.</summary>
    public string Lang
    {
        get => lang;
        set
        {
            lang = NormalizeCode(value) ?? value ?? English;

            // Arabic reads right to left: the panels that follow the reading direction mirror their layout.
            Host.Ui.RightToLeft = IsArabic;
        }
    }

    /// <summary>Where the desktop's language is read; the host's when not set.</summary>
    public DeviceLanguage? Device { get; set; }

    /// <summary>The column names of the table's first row (the design's <c>langs</c>).</summary>
    public IReadOnlyList<string> Langs => Table.Columns;

    public TranslationTable Table
    {
        get
        {
            EnsureLoaded();
            return table;
        }
    }

    public bool IsArabic => string.Equals(Lang, Arabic, StringComparison.Ordinal);

    /// <summary>Raised with the new code after <see cref="SetLanguage"/>; texts that are composed in code listen to it.</summary>
    public event Action<string> LanguageChanged = delegate { };

    /// <summary>Raised with every key looked up, so a test can see which keys the screens use.</summary>
    internal event Action<string>? WordRequested;

    /// <summary>The game's code for <paramref name="code"/> ("ru", "RU", "ru-RU" or "Russian" give "RU"), or null when it is none of the six.</summary>
    public static string? NormalizeCode(string? code) =>
        DeviceLanguage.TryParse(code, out var language) ? DeviceLanguage.ToCode(language).ToUpperInvariant() : null;

    /// <summary>Reads the table file and chooses the language, once; later calls do nothing.</summary>
    public void EnsureLoaded()
    {
        if (loaded)
        {
            return;
        }

        string text;
        try
        {
            text = File.ReadAllText(CsvFile);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Host.Log.Error($"The translation table '{CsvFile}' could not be read ({e.Message}); texts show in English where the code gives one.");
            text = string.Empty;
        }

        Load(text, CsvFile);
    }

    /// <summary>Installs the table of <paramref name="csvText"/> in place of any other and chooses the language; <paramref name="source"/> names it in the log.</summary>
    public void Load(string csvText, string source = TableFileName)
    {
        ArgumentNullException.ThrowIfNull(csvText);
        loaded = true;
        table = TranslationTable.Parse(csvText);
        foreach (var problem in table.Problems)
        {
            Host.Log.Warning($"Translation table {source}, {problem}.");
        }

        if (AutoDetectLanguage)
        {
            Lang = ChooseLanguage();
        }

        Host.Log.Info($"Translations: {table.Keys.Count} keys, language {Lang}");
    }

    /// <summary>The text of <paramref name="key"/> in the current language, else (no cell, or an empty one) in English, else the empty text.</summary>
    public string GetWord(string key)
    {
        if (string.IsNullOrEmpty(key))
        {
            return string.Empty;
        }

        EnsureLoaded();
        WordRequested?.Invoke(key);
        // An empty cell is a translation not written yet: it falls back like a missing one.
        return NonEmpty(table.Find(Lang, key)) ?? table.Find(English, key) ?? string.Empty;
    }

    /// <summary>
    /// Switches to <paramref name="code"/> for the rest of the run, stores it under "SLanguageL" and
    /// refreshes every translated label. Returns false (and changes nothing) for a code that is
    /// not one of the game's languages.
    /// </summary>
    public bool SetLanguage(string code)
    {
        var normalized = NormalizeCode(code);
        if (normalized is null)
        {
            return false;
        }

        EnsureLoaded();
        Lang = normalized;
        Host.Settings.SetString(LanguageSetting, normalized);
        Host.Settings.Save();
        foreach (var label in labels.ToArray())
        {
            label.RefreshString();
        }

        LanguageChanged(normalized);
        return true;
    }

    /// <summary>
    /// <paramref name="text"/> as it is to be shown: shaped for right-to-left display when the
    /// language is Arabic (Western digits unless <paramref name="easternDigits"/>), else unchanged.
    /// </summary>
    public string Display(string text, bool easternDigits = false) =>
        IsArabic ? ArabicShaper.Shape(text ?? string.Empty, showVowelMarks: false, easternDigits) : text ?? string.Empty;

    /// <summary>A heading in capitals: upper-cased without regard to the desktop's culture, or, in Arabic (which has no capitals), shaped.</summary>
    public string Headline(string text) => IsArabic ? ArabicShaper.Shape(text ?? string.Empty) : (text ?? string.Empty).ToUpperInvariant();

    /// <summary>Every text of the table as it can be shown, in every language (Arabic shaped, with both kinds of digits): what the font must be able to draw.</summary>
    public IEnumerable<string> TextsToDraw()
    {
        var all = Table;
        foreach (var key in all.Keys)
        {
            foreach (var code in LanguageCodes)
            {
                if (all.Find(code, key) is not { Length: > 0 } text)
                {
                    continue;
                }

                yield return text;
                if (code == Arabic)
                {
                    yield return ArabicShaper.Shape(text);
                    yield return ArabicShaper.ShapeWithEasternDigits(text);
                }
            }
        }
    }

    internal void Register(LocaleString label)
    {
        if (!labels.Contains(label))
        {
            labels.Add(label);
        }
    }

    internal void Unregister(LocaleString label) => labels.Remove(label);

    protected override void Start() => EnsureLoaded();

    private static string? NonEmpty(string? text) => string.IsNullOrEmpty(text) ? null : text;

    private string ChooseLanguage()
    {
        var device = Device ?? Host.Global<DeviceLanguage>();
        if (NormalizeCode(device.Override) is { } commandLine)
        {
            return commandLine;
        }

        if (Host.Settings.HasKey(LanguageSetting) && NormalizeCode(Host.Settings.GetString(LanguageSetting)) is { } stored)
        {
            return stored;
        }

        return DeviceLanguage.ToCode(device.Language).ToUpperInvariant();
    }
}
