/*
 * Tests how a key becomes the text on screen: choosing the language, looking up a word with its
 * fallbacks, parsing the table, and refreshing labels when the language changes. xUnit makes a new
 * instance for each test, so each one gets its own host and log. The manager is reached through
 * its static Instance once that host exists, and the Translations helpers use the same one.
 * Manager sets the desktop language before loading the table, because loading is what settles the
 * language. Label builds a label that follows a key.
 */
using System.Globalization;
using Keepfall.Engine.Core;
using Keepfall.Engine.Platform;
using Keepfall.Engine.UI;
using Keepfall.Localisation;

namespace Keepfall.Tests.Localisation;

public sealed class TranslationManagerTests : IDisposable
{
    /// <summary>
    /// Two rows lack translations in different ways: "Day" stops after the English field and "every
    /// day" has empty cells. Both have to fall back to English. The raw string drops the
    /// indentation of its closing quotes, so the header starts in the first column.
    /// </summary>
    private const string sample = """
        Context,Key,EN,RU,FR,DE,ES,AR
        hud,Level,Level,Уровень,Niveau,Stufe,Nivel,المستوى
        daily,Day,Day
        daily,every day,every day,,,,,
        result,VICTORY,VICTORY,ПОБЕДА,VICTOIRE,SIEG,VICTORIA,النصر
        hud,Wave 3,Wave 3,Волна 3,Vague 3,Welle 3,Oleada 3,الموجة 3
        """;

    /// <summary>
    /// Created before the constructor body runs, so it can be handed to the host, and read later to
    /// check what was logged.
    /// </summary>
    private readonly MemoryLogSink log = new();
    private readonly GameHost host;

    public TranslationManagerTests()
    {
        host = new GameHost(new GameHostOptions { LogToConsole = false, LogSinks = [log] });
    }

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData("it", "EN")]
    [InlineData("ru", "RU")]
    [InlineData("fr", "FR")]
    [InlineData("de", "DE")]
    [InlineData("es", "ES")]
    [InlineData("ar", "AR")]
    [InlineData("en", "EN")]
    [InlineData("ja", "EN")]
    public void The_language_comes_from_the_desktop_and_any_other_reads_as_English(string desktop, string expected)
    {
        var manager = Manager(desktop);
        Assert.Equal(expected, manager.Lang);
    }

    [Fact]
    public void A_word_falls_back_to_English_and_then_to_the_empty_text()
    {
        // Four cases in turn: a Russian cell, a row that ends before Russian, an empty Russian
        // cell, and a key with no row. The last gives the empty text, not the key.
        var manager = Manager("ru");
        Assert.Equal("Уровень", manager.GetWord("Level"));
        Assert.Equal("Day", manager.GetWord("Day"));
        Assert.Equal("every day", manager.GetWord("every day"));
        Assert.Equal(string.Empty, manager.GetWord("Night"));
    }

    [Theory]
    [InlineData(null, null, "de", "DE")]
    [InlineData(null, "FR", "de", "FR")]
    [InlineData("es", "FR", "de", "ES")]
    [InlineData(null, "xx", "ru", "RU")]
    public void The_command_line_beats_the_stored_choice_which_beats_the_desktop(string? commandLine, string? stored, string desktop, string expected)
    {
        // Stored before the manager loads, because the choice is read from the settings at that
        // point.
        if (stored is not null)
        {
            host.Settings.SetString(CSVLocalizationManager.LanguageSetting, stored);
        }

        var manager = CSVLocalizationManager.Instance;
        // Override carries the command line's language, and null means none was given. In the last
        // case "xx" is not a language of the table, so the stored choice is passed over and the
        // desktop's "ru" is used.
        manager.Device = new DeviceLanguage(() => desktop) { Override = commandLine };
        manager.Load(sample);
        Assert.Equal(expected, manager.Lang);
    }

    [Fact]
    public void With_detection_off_the_given_language_holds()
    {
        // The desktop says Russian, so "Stufe" can come out just if loading leaves the given
        // language alone. Detection has to be off before Load for that.
        var manager = CSVLocalizationManager.Instance;
        manager.AutoDetectLanguage = false;
        manager.Lang = "DE";
        manager.Device = new DeviceLanguage(() => "ru");
        manager.Load(sample);
        Assert.Equal("Stufe", manager.GetWord("Level"));
    }

    [Fact]
    public void The_first_row_names_the_columns_and_every_field_is_kept_under_column_and_key()
    {
        // Entries are stored under column name, underscore and key, the key being the second field
        // whatever its column is called. One row with four columns gives four entries, and the
        // header adds none.
        var table = TranslationTable.Parse("A,B,EN,RU\n1,Level,Level,Уровень\n");
        Assert.Equal(["A", "B", "EN", "RU"], table.Columns);
        Assert.Equal("Level", table.Entries["EN_Level"]);
        Assert.Equal("Уровень", table.Entries["RU_Level"]);
        Assert.Equal("1", table.Entries["A_Level"]);
        Assert.Equal("Level", table.Entries["B_Level"]);
        Assert.Equal(4, table.Entries.Count);
    }

    [Fact]
    public void Quoted_fields_keep_their_commas_quotes_spaces_and_line_breaks()
    {
        // The row holds a doubled quote that stands for one, a key and a text with edge spaces,
        // and a line break inside quotes that must not end the row.
        var table = TranslationTable.Parse("A,B,EN\nx,\"Gold, silver\",\"He said \"\"Hi\"\"\"\nx,\"LEVEL \",\" s\"\nx,Two,\"one\ntwo\"\n");
        Assert.Equal("He said \"Hi\"", table.Find("EN", "Gold, silver"));
        Assert.Equal(" s", table.Find("EN", "LEVEL "));
        Assert.Equal("one\ntwo", table.Find("EN", "Two"));
        Assert.Empty(table.Problems);

        // A table saved on Windows, with a byte-order mark and CR LF line ends, reads the same.
        var windows = TranslationTable.Parse("\uFEFFA,B,EN\r\nx,Level,Level\r\nx,Wave,Wave\r\n");
        // An exact match on the first and last names shows that neither the byte-order mark nor a
        // carriage return stays attached to a column name.
        Assert.Equal(["A", "B", "EN"], windows.Columns);
        Assert.Equal("Level", windows.Find("EN", "Level"));
        Assert.Equal(["Level", "Wave"], windows.Keys);
    }

    [Fact]
    public void Bad_rows_are_skipped_and_logged_with_their_line_and_every_other_row_loads()
    {
        const string text = "A,B,EN,RU\n1,Level,Level,Уровень\n\n2\n3,Wave,Wave,Волна,extra\n4,Level,Second,Второй\n5,Day,Day,День\n6,,Nothing,Ничего\n";
        var manager = Manager("ru", text);

        // The first row of a repeated key wins, so the later "Второй" is not used.
        Assert.Equal("Уровень", manager.GetWord("Level"));
        Assert.Equal("День", manager.GetWord("Day"));
        // A row with too many fields is dropped whole instead of being cut to the known columns.
        Assert.Equal(string.Empty, manager.GetWord("Wave"));
        Assert.Equal(["Level", "Day"], manager.Table.Keys);
        var warnings = log.Lines.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).ToList();
        // Collection demands exactly these four warnings in this order, which also shows that the
        // blank line is counted but not complained about.
        Assert.Collection(
            warnings,
            w => Assert.Contains("line 4: only one field", w, StringComparison.Ordinal),
            w => Assert.Contains("line 5: 5 fields, more than the 4 columns", w, StringComparison.Ordinal),
            w => Assert.Contains("line 6: the key \"Level\" is already in the table", w, StringComparison.Ordinal),
            w => Assert.Contains("line 8: the key (second field) is empty", w, StringComparison.Ordinal));
    }

    [Fact]
    public void A_missing_table_file_is_logged_and_every_word_reads_empty()
    {
        // No Load call here: the first GetWord reads the file itself. A file that can't be read is
        // logged as an error and doesn't throw.
        var manager = CSVLocalizationManager.Instance;
        manager.CsvFile = Path.Combine(Path.GetTempPath(), "keepfall-no-such-table.csv");
        Assert.Equal(string.Empty, manager.GetWord("Level"));
        Assert.Contains(log.Lines, e => e.Level == LogLevel.Error && e.Message.Contains("could not be read", StringComparison.Ordinal));
    }

    [Fact]
    public void A_label_shows_its_word_keeps_its_own_text_for_an_empty_one_and_in_Arabic_is_shaped_with_Western_digits()
    {
        var manager = Manager("ar");
        var canvas = new GameObject(host, "Canvas").AddComponent<Canvas>();
        var level = Label(canvas, "Level");
        var wave = Label(canvas, "Wave 3");
        var night = Label(canvas, "Night", "editor text");
        // The labels take their words during this step; before it they hold the text they were
        // built with.
        host.StepFixed();

        Assert.Equal(ArabicShaper.Shape("المستوى"), level.Text);
        Assert.Equal(ArabicShaper.Shape("الموجة 3"), wave.Text);
        // In the cell the digit comes last. Shaping puts the text in display order for
        // right-to-left reading, so the digit comes first in the label's string.
        Assert.StartsWith("3 ", wave.Text, StringComparison.Ordinal);
        Assert.Equal("editor text", night.Text);
        Assert.Equal("ar", manager.Lang.ToLowerInvariant());

        // Only the texts that ask for them (the result caption, the chest's open button) get Eastern Arabic digits.
        var caption = Label(canvas, "Wave 3");
        // Changing the flag after the component was added needs a refresh by hand for the caption
        // to be written again.
        caption.GetComponent<LocaleString>()!.EasternDigits = true;
        caption.GetComponent<LocaleString>()!.RefreshString();
        Assert.Equal(ArabicShaper.ShapeWithEasternDigits("الموجة 3"), caption.Text);
        Assert.StartsWith("\u0663 ", caption.Text, StringComparison.Ordinal);
        Assert.Equal(caption.Text, Translations.Display("الموجة 3", easternDigits: true));
    }

    [Fact]
    public void Choosing_a_language_is_stored_and_changes_every_live_label_and_composed_text_at_once()
    {
        var manager = Manager("en");
        var canvas = new GameObject(host, "Canvas").AddComponent<Canvas>();
        var level = Label(canvas, "Level");
        var hidden = Label(canvas, "VICTORY");
        // Switched off before the first step, so this label has to catch up with the language when
        // it is switched on later.
        hidden.GameObject.SetActive(false);
        // The function is kept with the label and run again on each change of language, so the
        // added number survives: "Level 7" becomes "Stufe 7".
        var composed = UiKit(canvas).Localised("Level", word => word + " 7");
        var changes = new List<string>();
        manager.LanguageChanged += changes.Add;
        host.StepFixed();
        Assert.Equal("Level", level.Text);

        // The code may be given in lower case, but it is stored and reported as "DE". No step
        // follows before the checks, so the labels must change within this call.
        Assert.True(manager.SetLanguage("de"));
        Assert.Equal("Stufe", level.Text);
        Assert.Equal("Stufe 7", composed.Text);
        Assert.Equal("DE", host.Settings.GetString(CSVLocalizationManager.LanguageSetting));
        Assert.Equal(["DE"], changes);
        // Switching the object on is enough to bring the current word, again without a step.
        hidden.GameObject.SetActive(true);
        Assert.Equal("SIEG", hidden.Text);

        // A language the table doesn't have is refused with false, and the current one stays.
        Assert.False(manager.SetLanguage("it"));
        Assert.Equal("DE", manager.Lang);
    }

    [Fact]
    public void Headlines_are_upper_cased_whatever_the_desktop_culture_and_Arabic_is_only_shaped()
    {
        var before = CultureInfo.CurrentCulture;
        try
        {
            // Turkish upper-cases "i" to a dotted capital, so a culture-bound conversion would
            // spoil "RAIN" and "HIT". The old culture is put back in the finally block so that it
            // doesn't leak into later code.
            CultureInfo.CurrentCulture = new CultureInfo("tr-TR");
            var manager = Manager("en");
            // Headline takes a finished text and not a key: this sentence has no row in the
            // sample, yet it comes back whole.
            Assert.Equal("RAIN OF ARROWS, QUICK HIT", manager.Headline("Rain of arrows, quick hit"));
            manager.SetLanguage("AR");
            Assert.Equal(ArabicShaper.Shape("مطر السهام"), manager.Headline("مطر السهام"));
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void Without_a_manager_every_key_reads_as_itself_and_numbered_places_are_filled_in()
    {
        // Has to come before the first read of Instance, which brings a manager into being.
        // Without one, an unknown word reads as its key, whereas a loaded manager gives the empty
        // text.
        Assert.False(CSVLocalizationManager.HasInstance);
        Assert.Equal("Wave", Translations.GetWord("Wave"));
        Assert.Equal("You survived 3 waves", Translations.Format("You survived {0} waves", 3));

        Manager("ru", "A,B,EN,RU\nx,You survived {0} waves,You survived {0} waves,Отражено волн: {0}\nx,Broken {0},Broken {0},Сломано {1\n");
        Assert.Equal("Отражено волн: 12", Translations.Format("You survived {0} waves", 12));
        // The Russian cell has a place that is never closed and can't be filled in. Format then
        // uses "Broken {0}", which is both the key and the English cell.
        Assert.Equal("Broken 5", Translations.Format("Broken {0}", 5));
    }

    /// <summary>
    /// The device is replaced before Load, as loading picks the language from it. The result is the
    /// shared Instance, so a test may ignore it and go on through Translations.
    /// </summary>
    private CSVLocalizationManager Manager(string desktop, string text = sample)
    {
        var manager = CSVLocalizationManager.Instance;
        manager.Device = new DeviceLanguage(() => desktop);
        manager.Load(text);
        return manager;
    }

    /// <summary>
    /// The text is set before the LocaleString is added, so the label already has its own text to
    /// keep when the key has no word.
    /// </summary>
    private Label Label(Canvas canvas, string key, string text = "")
    {
        var label = UiKit(canvas);
        label.Text = text;
        label.GameObject.AddComponent(new LocaleString { Key = key });
        return label;
    }

    /// <summary>
    /// The helper class is written with its namespace because inside this class the plain name
    /// means this method.
    /// </summary>
    private Label UiKit(Canvas canvas) => Keepfall.UI.Hud.UiKit.Text(canvas.Transform, "Label", string.Empty, 32f, Engine.Mathematics.Color.White);
}
