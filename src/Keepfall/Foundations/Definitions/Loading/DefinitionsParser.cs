/*
 * Loads the definition files one after another and collects their contents in one GameDefinitions.
 * Parse calls Read for each file; Read turns the text into a root JsonRecord and hands it to the
 * matching method, which stores ids with Register and resolves references with the Ref, List and
 * Find helpers. The lookup tables live as long as the instance, so an instance serves a single
 * Parse: a second run would meet its own ids as duplicates. Missing files, broken JSON and unknown
 * ids all end the run with an exception.
 */
using System.Globalization;
using System.Text.Json;

namespace Keepfall.Foundations.Definitions.Loading;

/// <summary>
/// Parses the definition files in dependency order (upgrade lists before the units and castles that
/// use them, units and boosters before the levels and rewards that name them), so every reference is
/// resolved where it is written and a wrong id is reported at its own field.
/// </summary>
internal sealed partial class DefinitionsParser(string contentFolder, ContentFiles files)
{
    /// <summary>
    /// JsonDocument rejects comments and trailing commas by default; both are allowed here because
    /// people edit these files by hand.
    /// </summary>
    private static readonly JsonDocumentOptions jsonOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>
    /// Ids are compared ordinally in all of these tables, so 'Archer-1' and 'archer-1' are two
    /// different ids.
    /// </summary>
    private readonly Dictionary<string, UpgradesDataList> upgradeLists = new(StringComparer.Ordinal);
    private readonly Dictionary<string, UnitData> units = new(StringComparer.Ordinal);
    private readonly Dictionary<string, TowerData> towers = new(StringComparer.Ordinal);
    private readonly Dictionary<string, BoosterData> boosters = new(StringComparer.Ordinal);
    /// <summary>
    /// Maps a kind and id, such as "unit:archer-1", to the file that first used it, which lets a
    /// duplicate be reported with its earlier place.
    /// </summary>
    private readonly Dictionary<string, string> idOrigins = new(StringComparer.Ordinal);

    public GameDefinitions Parse()
    {
        var definitions = new GameDefinitions();
        // The registry, heroes and accordance steps neither fill nor read a lookup table, so their
        // position only affects which problem is reported first. The other steps depend on the
        // order shown.
        Read(ContentFiles.RegistryFile, files.Registry, root => ParseRegistry(root, definitions));
        Read(ContentFiles.UpgradesFile, files.Upgrades, ParseUpgrades);
        Read(ContentFiles.UnitsFile, files.Units, root => ParseUnits(root, definitions));
        Read(ContentFiles.UnitSkinsFile, files.UnitSkins, root => ParseUnitSkins(root, definitions));
        Read(ContentFiles.TowersFile, files.Towers, root => definitions.TowersData = ParseTowers(root));
        Read(ContentFiles.BoostersFile, files.Boosters, root => definitions.BoostersData = ParseBoosters(root));
        Read(ContentFiles.BonusesFile, files.Bonuses, root => definitions.DailyBonusesData = ParseBonuses(root));
        Read(ContentFiles.HeroesFile, files.Heroes, root => definitions.HeroSkinsData = ParseHeroSkins(root));
        Read(ContentFiles.CampaignFile, files.Campaign, root => definitions.CampaignLevelsData = ParseCampaign(root));
        Read(ContentFiles.SurvivalFile, files.Survival, root => definitions.SurvivalLevel = ParseSingleLevel(root, "survival level"));
        Read(ContentFiles.OnlineFile, files.Online, root => definitions.OnlineLevel = ParseSingleLevel(root, "online level"));
        Read(ContentFiles.AccordanceFile, files.Accordance, root => ParseAccordance(root, definitions));
        return definitions;
    }

    private void Read(string fileName, string shownName, Action<JsonRecord> parse)
    {
        var path = Path.Combine(contentFolder, ContentFiles.DefinitionsFolder, fileName);
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Both not-found exceptions derive from IOException and so arrive here, where they get
            // a short message; other failures keep the system's own text.
            throw new ContentException(shownName, "", "", e is FileNotFoundException or DirectoryNotFoundException ? "file not found" : "cannot be read: " + e.Message, e);
        }

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text, jsonOptions);
        }
        catch (JsonException e)
        {
            var where = e.LineNumber is { } line
                ? string.Create(CultureInfo.InvariantCulture, $" at line {line + 1}, position {(e.BytePositionInLine ?? 0) + 1}")
                : "";
            var reason = e.Message;
            // The exception text ends with its own zero-based position, which would contradict the
            // one computed above, so everything from " LineNumber:" on is cut off.
            var cut = reason.IndexOf(" LineNumber:", StringComparison.Ordinal);
            reason = (cut >= 0 ? reason[..cut] : reason).TrimEnd(' ', '.');
            throw new ContentException(shownName, "", "", $"invalid JSON{where}: {reason}", e);
        }

        // The elements of a JsonDocument cannot be read after it is disposed, so parse has to take
        // out all values before it returns.
        using (document)
        {
            var root = JsonRecord.Root(document.RootElement, shownName);
            parse(root);
            root.Done();
        }
    }

    /// <summary>
    /// Adds a record to its table, or throws when the kind already has that id. The kind is part of
    /// the key, so a unit and a booster may share an id, while a look in the skins file may not
    /// reuse the id of a unit.
    /// </summary>
    private void Register<T>(Dictionary<string, T> table, JsonRecord record, string id, T value, string kind)
    {
        var key = kind + ":" + id;
        if (idOrigins.TryGetValue(key, out var origin))
        {
            throw record.Error("Id", $"the {kind} id '{id}' is already used by another {kind} in {origin}");
        }

        idOrigins[key] = record.File;
        table[id] = value;
    }

    private UnitData UnitRef(JsonRecord record, string field)
    {
        var id = record.RequiredString(field);
        return FindUnit(record, field, id);
    }

    private UnitData? OptionalUnitRef(JsonRecord record, string field)
    {
        var id = record.OptionalString(field);
        return id is null ? null : FindUnit(record, field, id);
    }

    /// <summary>A list of unit ids; "id*3" stands for the same unit three times in a row.</summary>
    private List<UnitData?> UnitRefList(JsonRecord record, string field, bool allowEmptyEntries = false)
    {
        var result = new List<UnitData?>();
        foreach (var entry in record.StringList(field, allowEmptyEntries))
        {
            if (entry is null)
            {
                // An empty entry keeps its position as null and is not looked up.
                result.Add(null);
                continue;
            }

            var (id, count) = SplitCount(record, field, entry);
            // Looked up once and added count times, so the repeats are one shared object.
            var unit = FindUnit(record, field, id);
            for (var i = 0; i < count; i++)
            {
                result.Add(unit);
            }
        }

        return result;
    }

    /// <summary>
    /// Empty entries are not allowed on this path, which is why the result can be typed without
    /// null.
    /// </summary>
    private List<UnitData> UnitList(JsonRecord record, string field) => UnitRefList(record, field).ConvertAll(u => u!);

    private BoosterData? OptionalBoosterRef(JsonRecord record, string field)
    {
        var id = record.OptionalString(field);
        return id is null ? null : FindBooster(record, field, id);
    }

    /// <summary>
    /// Boosters have no count form: "id*3" would be looked up as a whole id.
    /// </summary>
    private List<BoosterData> BoosterList(JsonRecord record, string field) =>
        record.StringList(field).ConvertAll(id => FindBooster(record, field, id!));

    private TowerData? OptionalTowerRef(JsonRecord record, string field)
    {
        var id = record.OptionalString(field);
        if (id is null)
        {
            return null;
        }

        return towers.TryGetValue(id, out var tower)
            ? tower
            : throw record.Error(field, $"unknown castle level '{id}' (not in {files.Towers})");
    }

    private UpgradesDataList UpgradesRef(JsonRecord record, string field)
    {
        var id = record.OptionalString(field);
        if (id is null)
        {
            // A new empty list for each record without the field, so callers can read its lines
            // without a null test.
            return new UpgradesDataList();
        }

        return upgradeLists.TryGetValue(id, out var list)
            ? list
            : throw record.Error(field, $"unknown upgrade list '{id}' (not in {files.Upgrades})");
    }

    private (string Id, int Count) SplitCount(JsonRecord record, string field, string entry)
    {
        // The last star splits the entry, so "a*b*3" means three of 'a*b'.
        var star = entry.LastIndexOf('*');
        if (star < 0)
        {
            return (entry, 1);
        }

        var countText = entry[(star + 1)..];
        // NumberStyles.None admits digits only, so "*+3", "* 3" and a bare "*" fail, as do "*0"
        // and "*101". A number too large for an int fails to parse and gets the same message.
        return int.TryParse(countText, NumberStyles.None, CultureInfo.InvariantCulture, out var count) && count is > 0 and <= 100
            ? (entry[..star], count)
            : throw record.Error(field, $"'{entry}': the count after '*' must be a whole number from 1 to 100");
    }

    /// <summary>
    /// Sees only the units registered so far, so levels and bonuses must be read after both unit
    /// files.
    /// </summary>
    private UnitData FindUnit(JsonRecord record, string field, string id) =>
        units.TryGetValue(id, out var unit)
            ? unit
            : throw record.Error(field, $"unknown unit '{id}' (not in {files.Units} or {files.UnitSkins})");

    private BoosterData FindBooster(JsonRecord record, string field, string id) =>
        boosters.TryGetValue(id, out var booster)
            ? booster
            : throw record.Error(field, $"unknown booster '{id}' (not in {files.Boosters})");
}
