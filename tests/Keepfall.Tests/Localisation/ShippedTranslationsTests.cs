/*
 * Holds the shipped translation table against the shipped game in two ways. Some tests read the
 * cells of one shared parsed table directly and compare each language with the English. The others
 * start a game in a chosen language, note each key it asks for through WordRequested, and read the
 * texts off its labels. In those runs the language is set and the handler attached before the
 * table is loaded or a scene is opened, so that early lookups are noted too. Complete judges a key
 * and Translated judges a label's text. Faults are mostly gathered in lists, so one failing run
 * names them together.
 */
using System.Reflection;
using System.Text.RegularExpressions;
using Keepfall.Content;
using Keepfall.Engine.Core;
using Keepfall.Engine.UI;
using Keepfall.Foundations.Definitions;
using Keepfall.Foundations.Definitions.Loading;
using Keepfall.Localisation;
using Keepfall.Tests.Battle;
using Mode = Keepfall.Foundations.Definitions.GameDataManager.GameModeType;

namespace Keepfall.Tests.Localisation;

/// <summary>
/// The shipped table against the shipped game: every key the screens look up and every text of the
/// definitions has a translation in all six languages, the translations keep their numbers and places,
/// and no label of a battle shows a text that did not come through the table.
/// </summary>
public sealed partial class ShippedTranslationsTests
{
    /// <summary>Cells that read the same as the English on purpose: the same word in that language, a name, a key name.</summary>
    private static readonly HashSet<string> sameAsEnglish = new(StringComparer.Ordinal)
    {
        "FR:Archer", "FR:Robot", "FR:Rage", "FR:OK", "FR:AUTO", "FR:PAUSE", "FR:MENU", "FR:OPTIONS",
        "DE:Gold", "DE:OK", "DE:AUTO", "DE:PAUSE", "DE:Pause (Esc)",
        "ES:Robot", "ES:AUTO", "ES:NO",
        "FR: s", "DE: s", "ES: s",
    };

    /// <summary>
    /// Parsed once, when the type is first used, and then read by the tests without being changed.
    /// A file that can't be read therefore fails the whole class and not a single test.
    /// </summary>
    private static readonly TranslationTable shipped = TranslationTable.Parse(File.ReadAllText(CSVLocalizationManager.DefaultTablePath));

    [Fact]
    public void The_shipped_table_loads_without_a_bad_row_and_names_the_six_languages()
    {
        // A row the parser skips would otherwise show up just as a missing key, so the parser's
        // own complaints are checked first.
        Assert.Empty(shipped.Problems);
        // The order counts: two leading columns, then the language codes in the order the manager
        // lists them.
        Assert.Equal(["Context", "Key", .. CSVLocalizationManager.LanguageCodes], shipped.Columns);
        // The names of the languages are keys as well and need a cell in each language like other
        // words.
        Assert.All(CSVLocalizationManager.LanguageNames, name => Assert.True(Complete(name), $"the language name '{name}' has no row"));
    }

    [Fact]
    public void Every_key_has_every_language_with_its_numbers_places_and_edge_spaces_kept()
    {
        // Gathered instead of asserted one by one, so a single run lists the bad cells of the
        // whole table.
        var faults = new List<string>();
        foreach (var key in shipped.Keys)
        {
            var english = shipped.Find("EN", key) ?? string.Empty;
            if (english.Length == 0)
            {
                faults.Add($"'{key}' has no English text");
            }

            foreach (var code in CSVLocalizationManager.LanguageCodes)
            {
                var text = shipped.Find(code, key) ?? string.Empty;
                // A cell holding nothing but spaces counts as missing. Leaving it here also
                // guarantees that text[0] and text[^1] further down have a character to read.
                if (text.Trim().Length == 0)
                {
                    faults.Add($"'{key}' has no {code} text");
                    continue;
                }

                // Places and digits are compared as sorted lists, because a translation may
                // reorder its sentence: "{0} of {1}" and "{1}: {0}" both give "{0},{1}". A dropped
                // or doubled place is a fault.
                if (!Same(Places(english), Places(text)) || !Same(Digits(english), Digits(text)))
                {
                    faults.Add($"'{key}' in {code} does not keep the numbers and places of the English: '{text}'");
                }

                // Some texts are glued to others, such as the plural " s", so a space at either
                // end must survive translation. What is compared is whether there is white space
                // at that end, not how much of it.
                if (char.IsWhiteSpace(english[0]) != char.IsWhiteSpace(text[0]) || char.IsWhiteSpace(english[^1]) != char.IsWhiteSpace(text[^1]))
                {
                    faults.Add($"'{key}' in {code} loses the space at its edge the code relies on: '{text}'");
                }
            }
        }

        Assert.Empty(faults);
    }

    [Fact]
    public void No_English_is_left_in_another_language_except_names()
    {
        var faults = new List<string>();
        foreach (var key in shipped.Keys)
        {
            // The Context column is read like a language. A row whose context contains "own name"
            // may stay as it is in the other languages.
            var isName = shipped.Find("Context", key)!.Contains("own name", StringComparison.Ordinal);
            var english = shipped.Find("EN", key)!;
            foreach (var code in CSVLocalizationManager.LanguageCodes.Where(c => c != "EN"))
            {
                var text = shipped.Find(code, key)!;
                // The pattern covers both codes before the && applies, so this is false for
                // French, German and Spanish. "Esc" is cut out first, and after that one ASCII
                // letter is enough to count as Latin left over.
                var latinLeft = code is "RU" or "AR" && LatinWord().Replace(text, m => m.Value == "Esc" ? string.Empty : m.Value).Any(char.IsAsciiLetter);
                // A cell equal to the English passes when its language and text are listed
                // together: "DE:Gold" is in the list, so the same text in French would still be
                // reported.
                if (!isName && (latinLeft || (text == english && !sameAsEnglish.Contains($"{code}:{text}"))))
                {
                    faults.Add($"{code} '{key}': '{text}'");
                }
            }
        }

        Assert.Empty(faults);
    }

    [Fact]
    public void Every_text_of_the_definitions_is_a_key_with_all_six_languages()
    {
        var definitions = ContentLoader.Load(ContentLoader.DefaultFolder);
        // Definitions may leave a text empty, which needs no row. Distinct works on the pair of
        // place and key, so a missing key used in two places is reported for both.
        var texts = DefinitionTexts(definitions).Where(t => t.Key.Length > 0).Distinct().ToList();
        // Without this the next check would pass on an empty list, for example if no definitions
        // were found.
        Assert.NotEmpty(texts);
        Assert.Empty(texts.Where(t => !Complete(t.Key)).Select(t => $"{t.Where}: '{t.Key}'"));
    }

    /// <summary>
    /// Covers each game mode at least once and each language other than English once, without
    /// running the full grid of pairings.
    /// </summary>
    public static TheoryData<Mode, string> Screens() => new()
    {
        { Mode.Campaign, "RU" },
        { Mode.Survival, "DE" },
        { Mode.Online, "FR" },
        { Mode.Campaign, "AR" },
        { Mode.Survival, "ES" },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_label_of_a_battle_comes_through_the_table(Mode mode, string language)
    {
        var asked = new HashSet<string>(StringComparer.Ordinal);
        // Detection is switched off before the language is set and the table loaded, as loading
        // would otherwise choose the desktop's language. The handler is attached before
        // EnsureLoaded so that no lookup made from then on is missed.
        using var world = new BattleWorld(mode, definitions: () => ContentLoader.Load(ContentLoader.DefaultFolder), profile: _ =>
        {
            var translations = CSVLocalizationManager.Instance;
            translations.AutoDetectLanguage = false;
            translations.Lang = language;
            translations.WordRequested += key => asked.Add(key);
            translations.EnsureLoaded();
        });
        // The battle runs briefly and the panels are then opened by hand, so their labels are
        // filled without playing to a victory. The panels take finished texts, which is why the
        // caller does the lookup for the message and the popup.
        world.Begin();
        world.Run(3f);
        world.Hud.PausePanel.Show();
        world.Hud.VictoryPanel.Show(true, 120, 3, 1, Translations.GetWord(world.Logic.CurrentLevelData.VictoryMessage));
        world.Hud.PopupPanel.Show(Translations.Show("Wave"), Translations.Show("Goal"), string.Empty);
        // One more step after opening the panels gives their components a chance to run before the
        // labels are read.
        world.Host.StepFixed();

        // The two checks catch different mistakes. This one finds keys that were asked for but
        // lack a cell, while the label check below finds texts that were put on screen without a
        // lookup.
        Assert.Empty(asked.Where(k => !Complete(k)).Select(k => $"'{k}'"));
        var untranslated = Labels(world.Host).Where(t => !Translated(t, language)).Select(t => $"'{t}'").ToList();
        Assert.Empty(untranslated);
    }

    [Theory]
    [InlineData("RU")]
    [InlineData("AR")]
    [InlineData("DE")]
    public void Every_label_of_every_scene_the_game_registers_comes_through_the_table(string language)
    {
        // The fixed seed keeps the run repeatable, so a label that fails does so again on the next
        // run.
        using var host = new GameHost(new GameHostOptions { LogToConsole = false, Seed = 1 });
        var asked = new HashSet<string>(StringComparer.Ordinal);
        var translations = CSVLocalizationManager.Instance;
        translations.AutoDetectLanguage = false;
        translations.Lang = language;
        translations.WordRequested += key => asked.Add(key);
        GameDataManager.Instance.Load(ContentLoader.Load(ContentLoader.DefaultFolder));
        // The value is thrown away; the read is made for what the getter does, before the first
        // scene is loaded.
        _ = Keepfall.Meta.Profile.PlayerDataManager.Instance;

        // Every scene of the game: the ones GameScenes registers, and any other registered by a static Register(GameHost).
        GameScenes.Register(host);
        // GetMethod matches a public static Register whose one parameter is a GameHost and gives
        // null for types without it. OfType drops those nulls.
        foreach (var registration in typeof(ContentLoader).Assembly.GetTypes()
            .Select(t => t.GetMethod("Register", BindingFlags.Public | BindingFlags.Static, [typeof(GameHost)]))
            .OfType<MethodInfo>())
        {
            registration.Invoke(null, [host]);
        }

        var faults = new List<string>();
        var walked = 0;
        // Sorted so that faults are reported in the same order on each run, and copied to a list
        // so the loop doesn't depend on the live collection while scenes load.
        foreach (var scene in host.Scenes.RegisteredNames.Order(StringComparer.Ordinal).ToList())
        {
            host.Scenes.LoadScene(scene);
            // Labels may get their texts in the frames after a scene is loaded, so the scene runs
            // for 30 frames before they are read.
            host.StepFrames(30);
            var texts = Labels(host).ToList();
            walked += texts.Count;
            faults.AddRange(texts.Where(t => !Translated(t, language)).Select(t => $"{scene}: '{t}'"));
        }

        // Guards against an empty success: if scenes showed no labels there would be no faults
        // either.
        Assert.True(walked > 20, $"Only {walked} labels were found in {host.Scenes.RegisteredNames.Count} scenes.");

        // Added after the loop because the handler collects keys across the scenes. A key can't be
        // tied to one scene here, so it is reported by itself.
        faults.AddRange(asked.Where(k => !Complete(k)).Select(k => $"key '{k}'"));
        Assert.Empty(faults);
    }

    /// <summary>
    /// Yields the texts lazily, each with a short note of its place that is used in failure
    /// messages. Empty texts are yielded as well and left to the caller to drop. A new kind of
    /// definition with player-visible text has to be added here, or the test won't look at it.
    /// </summary>
    internal static IEnumerable<(string Where, string Key)> DefinitionTexts(GameDefinitions definitions)
    {
        // The main units are grouped in several lists and are flattened first. Other units and
        // both sets of skins follow, so they go through the same loop over names and upgrades.
        var units = definitions.MainUnitsData.SelectMany(l => l.Units)
            .Concat(definitions.OtherUnits.Units).Concat(definitions.RobotSkins.Units).Concat(definitions.AFVSkins.Units);
        foreach (var unit in units)
        {
            yield return ($"unit {unit.Id}", unit.Name);
            foreach (var upgrade in unit.UpgradesData.Upgrades)
            {
                yield return ($"upgrade of {unit.Id}", upgrade.Name);
                yield return ($"upgrade of {unit.Id}", upgrade.Description);
            }
        }

        foreach (var tower in definitions.TowersData.Towers)
        {
            yield return ($"castle {tower.Id}", tower.Name);
            foreach (var upgrade in tower.UpgradesData.Upgrades)
            {
                yield return ($"upgrade of {tower.Id}", upgrade.Name);
                yield return ($"upgrade of {tower.Id}", upgrade.Description);
            }
        }

        foreach (var booster in definitions.BoostersData.Boosters)
        {
            yield return ($"booster {booster.Id}", booster.Name);
            yield return ($"booster {booster.Id}", booster.Description);
        }

        foreach (var bonus in definitions.DailyBonusesData.Bonuses)
        {
            yield return ($"reward {bonus.Id}", bonus.Name);
        }

        // The survival and online levels are single definitions outside the campaign list and are
        // appended so that their three texts are checked too.
        foreach (var level in definitions.CampaignLevelsData.Levels.Append(definitions.SurvivalLevel).Append(definitions.OnlineLevel))
        {
            yield return ($"level {level.Id}", level.Name);
            yield return ($"level {level.Id}", level.Goal);
            yield return ($"level {level.Id}", level.VictoryMessage);
        }
    }

    /// <summary>
    /// The length pattern turns down null and empty alike, so an absent row and a blank cell both
    /// make the key incomplete.
    /// </summary>
    private static bool Complete(string key) =>
        shipped.Find("EN", key) is { Length: > 0 } && CSVLocalizationManager.LanguageCodes.All(c => shipped.Find(c, key) is { Length: > 0 });

    /// <summary>A label's text is translated when it has no Latin word (only single key letters, "Esc" and "x2"), or, in Arabic, no unshaped letter.</summary>
    private static bool Translated(string text, string language)
    {
        // Shaping replaces the basic Arabic letters of this range with presentation forms. One
        // still present means the text reached the label without being shaped.
        if (language == "AR" && text.Any(c => c is >= '\u0621' and <= '\u064A'))
        {
            return false;
        }

        // Single key letters, the Escape key, the speed multiplier and the game's own name are no words to translate.
        var words = LatinWord().Matches(text).Select(m => m.Value).Where(w => w.Length > 1 && w is not ("Esc" or "x2" or "KEEPFALL" or "Keepfall")).ToList();
        // Neither language is written in Latin letters, so a remaining word such as "Wave" is
        // proof of a missing translation. In the other languages a Latin word proves nothing by
        // itself, and the text is held against that language's cells instead.
        if (language is "RU" or "AR")
        {
            return words.Count == 0;
        }

        // Latin-script languages: the text is one of that language's cells, or built around one.
        return words.Count == 0 || shipped.Keys.Any(k => shipped.Find(language, k) is { Length: > 1 } cell && text.Contains(cell.Trim(), StringComparison.Ordinal) && !EnglishOnly(k, language));
    }

    /// <summary>
    /// A cell that merely repeats the English can't vouch for a label, unless the repetition is
    /// listed as intended. "DE:Gold" is listed, so a German label reading "Gold" can still pass.
    /// </summary>
    private static bool EnglishOnly(string key, string language) =>
        shipped.Find(language, key) == shipped.Find("EN", key) && !sameAsEnglish.Contains($"{language}:{shipped.Find(language, key)}");

    /// <summary>
    /// Reads texts while it is being enumerated, so callers copy the result to a list before the
    /// game moves on.
    /// </summary>
    private static IEnumerable<string> Labels(GameHost host)
    {
        var labels = new List<Label>();
        foreach (var canvas in host.Ui.Canvases)
        {
            // Inactive objects are included, so panels and buttons that are hidden at this moment
            // are checked too.
            canvas.GameObject.GetComponentsInChildren(labels, includeInactive: true);
            foreach (var label in labels)
            {
                // Labels holding just numbers or signs have nothing to translate and are passed
                // over.
                if (label.Text.Any(char.IsLetter))
                {
                    yield return label.Text;
                }
            }
        }
    }

    /// <summary>
    /// Repeats are kept, so a text with "{0}" twice doesn't match one that has it once.
    /// </summary>
    private static string Places(string text) => string.Join(',', PlaceMark().Matches(text).Select(m => m.Value).Order(StringComparer.Ordinal));

    /// <summary>
    /// The places are removed first so that their index isn't taken for a digit: "{0} of 10" gives
    /// "01". Since ASCII digits are what counts, an Arabic cell has to be written with Western
    /// digits to match its English.
    /// </summary>
    private static string Digits(string text) => string.Concat(PlaceMark().Replace(text, string.Empty).Where(char.IsAsciiDigit).Order());

    private static bool Same(string a, string b) => string.Equals(a, b, StringComparison.Ordinal);

    /// <summary>
    /// Matches a numbered place together with its format, such as "{0}" or "{0:N0}", so a
    /// translation has to keep the format as well.
    /// </summary>
    [GeneratedRegex(@"\{\d+[^}]*\}")]
    private static partial Regex PlaceMark();

    /// <summary>
    /// A digit or an accented letter ends the match, so "x2" yields "x" and not the whole text.
    /// </summary>
    [GeneratedRegex("[A-Za-z]+")]
    private static partial Regex LatinWord();
}
