/*
 * Checks how the content loader reacts to damaged or unusual definition files. Every test gets its
 * own temporary copy of the shipped JSON files, made by the constructor and removed by Dispose,
 * because xUnit creates a new instance of the class for each case. Tests then change a file in
 * that copy, through Break, Edit or a direct write, and load from the copy. The breakage names in
 * Cases and the switch in Break must be kept in step, since the name is the sole link between a
 * change and the message expected for it.
 */
using System.Text.Json.Nodes;
using Keepfall.Content;
using Keepfall.Engine.Core;
using Keepfall.Foundations.Definitions;
using Keepfall.Foundations.Definitions.Loading;

namespace Keepfall.Tests.Definitions;

/// <summary>
/// Each case breaks one thing in a copy of the shipped content and expects the one message that
/// names the file, the record and the field.
/// </summary>
public sealed class BrokenContentTests : IDisposable
{
    /// <summary>
    /// The random part keeps folders of different test cases apart, so they cannot overwrite one
    /// another's files.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "keepfall-defs-" + Guid.NewGuid().ToString("N"));
    private readonly string content;

    public BrokenContentTests()
    {
        content = Path.Combine(root, "content");
        var source = Path.Combine(ContentLoader.DefaultFolder, ContentFiles.DefinitionsFolder);
        var target = Path.Combine(content, ContentFiles.DefinitionsFolder);
        Directory.CreateDirectory(target);
        // Copies the whole set of JSON files, so that a test's own change is the only difference
        // from the shipped content.
        foreach (var file in Directory.GetFiles(source, "*.json"))
        {
            File.Copy(file, Path.Combine(target, Path.GetFileName(file)));
        }
    }

    /// <summary>
    /// Pairs a breakage name with the start of the message it must cause. Levels, waves and lines
    /// are counted from 1 in the messages but from 0 in the edits, so UnitLevels[1] is reported as
    /// unit level 2. Some texts stop early, such as the one ending in "at line", because the rest
    /// depends on the content.
    /// </summary>
    public static TheoryData<string, string> Cases => new()
    {
        { "units-syntax", "content/definitions/units.json: invalid JSON at line" },
        { "cost-text", "content/definitions/units.json: unit level 1, unit 'archer-1': field 'Cost': expected an integer, found \"cheap\"" },
        { "cost-fraction", "content/definitions/units.json: unit level 2, unit 'miner-2': field 'Cost': expected an integer, found 12.5" },
        { "hit-points-text", "content/definitions/units.json: unit level 1, unit 'giant-1': field 'HitPoints': expected a number, found \"lots\"" },
        { "prefab-missing", "content/definitions/units.json: unit level 1, unit 'swordsman-1': field 'Prefab': missing; expected a text" },
        { "field-misspelt", "content/definitions/units.json: unit level 1, unit 'archer-1': field 'Cots': unknown field" },
        { "type-unknown", "content/definitions/units.json: unit level 1, unit 'archer-1': field 'Type': expected one of Miner, Warrior," },
        { "block-chance-range", "content/definitions/units.json: unit level 1, unit 'swordsman-1': field 'BlockChance': must be from 0 to 100, found 150" },
        { "upgrade-line-short", "content/definitions/upgrades.json: upgrade list 'archer-1', line 2 'Attack range': field 'BonusLevels': has 2 levels, but the list goes up to level 5" },
        { "kind-out-of-position", "content/definitions/units.json: unit level 2, unit 'swordsman-2': field 'Type': position 1 holds the Miner kind in unit level 1" },
        { "heroes-empty", "content/definitions/heroes.json: field 'HeroSkins': needs at least one hero skin" },
        { "campaign-empty", "content/definitions/campaign.json: field 'Levels': needs at least one campaign level" },
        { "unit-reference-dangling", "content/definitions/campaign.json: campaign level 'arrows-at-dawn': field 'AvailableUnits': unknown unit 'archer-9'" },
        { "booster-reference-dangling", "content/definitions/bonuses.json: daily bonus 'day-2': field 'BoosterData': unknown booster 'gold-rain'" },
        { "upgrade-reference-dangling", "content/definitions/towers.json: castle level 'castle-2': field 'UpgradesData': unknown upgrade list 'castle-9'" },
        { "wave-unit-dangling", "content/definitions/survival.json: survival level, enemy, wave 2: field 'Units': unknown unit 'ghost-1'" },
        { "duplicate-unit-id", "content/definitions/units.json: unit level 1, unit 'miner-1': field 'Id': the unit id 'miner-1' is already used by another unit in content/definitions/units.json" },
        { "colour-out-of-range", "content/definitions/heroes.json: hero skin 'hero-warlord': field 'CustomUnitsColor': expected a colour" },
        { "heroes-missing", "content/definitions/heroes.json: file not found" },
        { "castleless-endless", "content/definitions/campaign.json: campaign level 'hold-the-line': field 'Enemy': a campaign level without an enemy castle" },
        { "skin-reward-not-a-look", "content/definitions/bonuses.json: daily bonus 'day-5': field 'UnitData': a UnitSkin reward needs a robot or vehicle look" },
        { "unit-template-unknown", "content/definitions/units.json: unit level 1, unit 'archer-1': field 'Prefab': names the object template 'Archers/One', which the game does not have" },
        { "mine-template-unknown", "content/definitions/units.json: unit level 1, unit 'miner-1': field 'MinePrefab': names the object template 'Quarry', which the game does not have" },
        { "castle-template-unknown", "content/definitions/towers.json: castle level 'castle-2': field 'Prefab': names the object template 'Keep/2', which the game does not have" },
        { "level-template-unknown", "content/definitions/campaign.json: campaign level 'arrows-at-dawn': field 'levelPrefab': names the object template 'Fields/Meadow', which the game does not have" },
        { "survival-template-unknown", "content/definitions/survival.json: survival level: field 'levelPrefab': names the object template 'Nowhere', which the game does not have" },
        { "enemy-upgrade-too-high", "content/definitions/campaign.json: campaign level 'first-battle', enemy: field 'UnitsUpgradeLevel': unit 'miner-1' has upgrade levels up to 5" },
    };

    /// <summary>
    /// xUnit calls this after each case, whether it passed or failed, so the copies do not pile up
    /// in the temporary folder.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(root))
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void ABrokenFileStopsLoadingWithOneNamedMessage(string breakage, string expectedStart)
    {
        // The damage is done outside the Throws check, so a mistake in Break surfaces as its own
        // error and is not taken for a loader failure.
        Break(breakage);

        var error = Assert.Throws<ContentException>(() => ContentLoader.Load(content, new Templates()));

        // An ordinal prefix match fixes the file, record and field exactly while leaving the tail
        // of the message free.
        Assert.StartsWith(expectedStart, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void AFailedLoadLeavesTheInstalledDefinitionsUntouched()
    {
        using var host = new GameHost(new GameHostOptions { LogToConsole = false });
        var manager = GameDataManager.Instance;
        // The references are kept so that the checks below can tell an untouched table from a
        // replaced one with equal contents.
        var before = manager.Definitions;
        var units = manager.MainUnitsData;
        // The units file is still valid here, so a load that installed tables one at a time could
        // have replaced the units before failing on the heroes.
        Break("heroes-empty");

        Assert.Throws<ContentException>(() => manager.Load(content));

        Assert.Same(before, manager.Definitions);
        Assert.Same(units, manager.MainUnitsData);
        Assert.NotEmpty(manager.HeroSkinsData.HeroSkins);
    }

    [Fact]
    public void CommentsAndTrailingCommasAreAllowed()
    {
        var path = PathOf("registry.json");
        // Written as raw text because Edit would serialise the tree again and so lose both the
        // comment and the trailing comma under test.
        File.WriteAllText(path, "{\n  // designers may leave notes\n  \"PlayerDataVersion\": 2,\n  \"KeysForChest\": 12,\n}\n");

        var defs = ContentLoader.Load(content);

        Assert.Equal((2, 12), (defs.PlayerDataVersion, defs.KeysForChest));
    }

    [Fact]
    public void ACountSuffixRepeatsTheSameUnit()
    {
        // The suffix *3 must expand in place: three swordsmen come first and the archer stays
        // last.
        Edit("survival.json", json => json["Level"]!["Enemy"]!["AttackWaves"]![0]!["Units"] = new JsonArray("swordsman-1*3", "archer-1"));

        var wave = ContentLoader.Load(content).SurvivalLevel.Enemy.AttackWaves[0].Units;

        Assert.Equal(["swordsman-1", "swordsman-1", "swordsman-1", "archer-1"], wave.Select(u => u.Id));
        // The repeats are the same unit object and not copies, so changing one entry of a wave
        // would change its fellows.
        Assert.Same(wave[0], wave[2]);
    }

    /// <summary>
    /// Points into the temporary copy, which keeps the edits away from the shipped files.
    /// </summary>
    private string PathOf(string name) => Path.Combine(content, ContentFiles.DefinitionsFolder, name);

    /// <summary>
    /// Parses the file, lets the caller change the tree and writes it back. Comments are skipped on
    /// reading and so are gone afterwards. Trailing commas are not enabled for this parser, so a
    /// file that has them throws here before any change is made.
    /// </summary>
    private void Edit(string file, Action<JsonNode> change)
    {
        var node = JsonNode.Parse(File.ReadAllText(PathOf(file)), documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!;
        change(node);
        File.WriteAllText(PathOf(file), node.ToJsonString());
    }

    /// <summary>
    /// Takes the level as a zero-based index and finds the unit by its id. First throws if the id
    /// is absent, so a renamed unit in the shipped content stops the test at the edit.
    /// </summary>
    private static JsonNode Unit(JsonNode units, int level, string id) =>
        units["UnitLevels"]![level]!["Units"]!.AsArray().First(u => (string?)u!["Id"] == id)!;

    /// <summary>
    /// Applies one named breakage to one file of the copy. Where several records are at hand, the
    /// edit picks the one that the matching message in Cases names.
    /// </summary>
    private void Break(string breakage)
    {
        switch (breakage)
        {
            case "unit-template-unknown":
                Edit("units.json", j => Unit(j, 0, "archer-1")["Prefab"] = "Archers/One");
                break;
            case "mine-template-unknown":
                Edit("units.json", j => Unit(j, 0, "miner-1")["MinePrefab"] = "Quarry");
                break;
            case "castle-template-unknown":
                Edit("towers.json", j => j["Towers"]![1]!["Prefab"] = "Keep/2");
                break;
            case "level-template-unknown":
                Edit("campaign.json", j => j["Levels"]![1]!["levelPrefab"] = "Fields/Meadow");
                break;
            case "survival-template-unknown":
                Edit("survival.json", j => j["Level"]!["levelPrefab"] = "Nowhere");
                break;
            case "units-syntax":
                // Keeping the first 500 characters cuts the document before its closing brackets.
                // The file must be at least that long, or the range itself throws.
                File.WriteAllText(PathOf("units.json"), File.ReadAllText(PathOf("units.json"))[..500]);
                break;
            case "cost-text":
                Edit("units.json", j => Unit(j, 0, "archer-1")["Cost"] = "cheap");
                break;
            case "cost-fraction":
                // A valid number with a fraction, which tests that an integer field refuses it
                // instead of rounding to 12 or 13.
                Edit("units.json", j => Unit(j, 1, "miner-2")["Cost"] = 12.5);
                break;
            case "hit-points-text":
                Edit("units.json", j => Unit(j, 0, "giant-1")["HitPoints"] = "lots");
                break;
            case "prefab-missing":
                // Removes the property altogether, as a null value would be a different case from
                // a missing one.
                Edit("units.json", j => Unit(j, 0, "swordsman-1").AsObject().Remove("Prefab"));
                break;
            case "field-misspelt":
                // Adds the misspelt field and leaves the correct Cost in place, so the unknown
                // name is the only thing to report.
                Edit("units.json", j => Unit(j, 0, "archer-1")["Cots"] = 100);
                break;
            case "type-unknown":
                Edit("units.json", j => Unit(j, 0, "archer-1")["Type"] = "Archr");
                break;
            case "block-chance-range":
                Edit("units.json", j => Unit(j, 0, "swordsman-1")["BlockChance"] = 150);
                break;
            case "upgrade-line-short":
                Edit("upgrades.json", j => j["UpgradeLists"]!.AsArray().First(l => (string?)l!["Id"] == "archer-1")!["Upgrades"]![1]!["BonusLevels"] = new JsonArray(1, 2));
                break;
            case "kind-out-of-position":
                Edit("units.json", j =>
                {
                    var list = j["UnitLevels"]![1]!["Units"]!.AsArray();
                    var miner = list[0]!;
                    // The miner must be detached first, because a JsonNode that still has a parent
                    // cannot be inserted again. Moving it to index 1 puts swordsman-2 first, where
                    // unit level 1 has its Miner, and that is the record the message names.
                    list.RemoveAt(0);
                    list.Insert(1, miner);
                });
                break;
            case "heroes-empty":
                Edit("heroes.json", j => j["HeroSkins"] = new JsonArray());
                break;
            case "campaign-empty":
                Edit("campaign.json", j => j["Levels"] = new JsonArray());
                break;
            case "unit-reference-dangling":
                Edit("campaign.json", j => j["Levels"]![1]!["AvailableUnits"] = new JsonArray("archer-9"));
                break;
            case "booster-reference-dangling":
                Edit("bonuses.json", j => j["DailyBonuses"]![1]!["BoosterData"] = "gold-rain");
                break;
            case "upgrade-reference-dangling":
                Edit("towers.json", j => j["Towers"]![1]!["UpgradesData"] = "castle-9");
                break;
            case "wave-unit-dangling":
                // The first unit is valid, so the message has to pick out ghost-1 from the list
                // and not merely reject the wave.
                Edit("survival.json", j => j["Level"]!["Enemy"]!["AttackWaves"]![1]!["Units"] = new JsonArray("swordsman-1", "ghost-1"));
                break;
            case "duplicate-unit-id":
                // Gives the swordsman the miner's id, so two units of the first level share it.
                Edit("units.json", j => Unit(j, 0, "swordsman-1")["Id"] = "miner-1");
                break;
            case "colour-out-of-range":
                // The first component, 2, is what makes this array unacceptable as a colour.
                Edit("heroes.json", j => j["HeroSkins"]!.AsArray().First(h => (string?)h!["Id"] == "hero-warlord")!["CustomUnitsColor"] = new JsonArray(2, 0, 0));
                break;
            case "heroes-missing":
                File.Delete(PathOf("heroes.json"));
                break;
            case "castleless-endless":
                Edit("campaign.json", j =>
                {
                    var enemy = j["Levels"]!.AsArray().First(l => (string?)l!["Id"] == "hold-the-line")!["Enemy"]!;
                    // Random units are switched on with both lists filled, so the complaint must
                    // be about the missing castle and not about having nothing to choose from.
                    enemy["RandomUnits"] = true;
                    enemy["Infantry"] = new JsonArray("swordsman-1");
                    enemy["Vehicles"] = new JsonArray("catapult-1");
                });
                break;
            case "skin-reward-not-a-look":
                Edit("bonuses.json", j => j["DailyBonuses"]!.AsArray().First(b => (string?)b!["Id"] == "day-5")!["UnitData"] = "robot-1");
                break;
            case "enemy-upgrade-too-high":
                // One above the highest level, 5, that the message gives for miner-1, so this
                // tests the edge of the range.
                Edit("campaign.json", j => j["Levels"]![0]!["Enemy"]!["UnitsUpgradeLevel"] = 6);
                break;
            default:
                // A name in Cases without a branch here fails with that name, instead of loading
                // intact content and reporting that nothing was thrown.
                throw new ArgumentException(breakage);
        }
    }
}
