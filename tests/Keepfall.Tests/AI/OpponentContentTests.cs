/*
 * Loads the shipped definitions and checks that campaign opponents can act and grow stronger, that
 * survival waves keep growing, and that the loader rejects opponents that would do nothing. The
 * rejection tests copy the definition files to a temporary folder, spoil one opponent through
 * Break and compare the start of the loader's message. Dispose removes the copy after each case.
 */
using System.Text.Json.Nodes;
using Keepfall.AI;
using Keepfall.Engine.Platform;
using Keepfall.Foundations.Definitions;
using Keepfall.Foundations.Definitions.Loading;
using GameModeType = Keepfall.Foundations.Definitions.GameDataManager.GameModeType;

namespace Keepfall.Tests.AI;

/// <summary>The opponents that ship with the game, and the content checks that keep them playable.</summary>
public sealed class OpponentContentTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so every case has its own folder name and
    /// parallel runs do not collide.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "keepfall-opponents-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Only cases that call CopyContent create the folder, and Directory.Delete throws when it
        // is missing.
        if (Directory.Exists(root))
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void EveryCampaignLevelHasAnOpponentThatGrowsHarder()
    {
        var levels = ContentLoader.Load(ContentLoader.DefaultFolder).CampaignLevelsData.Levels;

        foreach (var level in levels)
        {
            var enemy = level.Enemy;
            Assert.True(enemy.AILevel >= 1, level.Id);
            // An enemy with a castle trains its army and needs a miner among its rules. One
            // without a castle is beaten once it has nothing left to send, so it needs authored
            // waves and must not draw random ones.
            if (level.HasEnemyTower)
            {
                Assert.Contains(enemy.TrainingRules, r => r.UnitData.Type == UnitType.Miner);
                Assert.True(ArmyPower.Target(enemy.TrainingRules) > 0, level.Id);
                Assert.NotEmpty(enemy.Reinforcements);
            }
            else
            {
                Assert.True(enemy.AttackWaves.Count > 0 && !enemy.RandomUnits, level.Id);
            }
        }

        Assert.Equal(1, levels[0].Enemy.AILevel);
        Assert.True(levels[^1].Enemy.AILevel >= 8);
        Assert.Equal(AIGameStyle.Aggressive, levels[^1].Enemy.GameStyle);

        // What the opponent fields: its army at target plus its authored waves and assault, in population.
        var strength = levels.Select(Strength).ToList();
        var third = levels.Count / 3;
        // The weakest level of the last third must be stronger than the strongest of the first.
        // With 10 levels, third is 3, so levels 1 to 3 are compared with 8 to 10. The middle
        // levels and the order inside a third stay free.
        Assert.True(strength.Take(third).Max() < strength.Skip(levels.Count - third).Min(), string.Join(", ", strength));
        Assert.Contains(levels, l => l.Enemy.RandomUnits);
        Assert.Contains(levels, l => l.Enemy.AssaultArmy is not null);
        Assert.Contains(levels, l => l.Enemy.BoostersToUse.Count > 0);
    }

    [Fact]
    public void SurvivalWavesGrowWithoutEnd()
    {
        var defs = ContentLoader.Load(ContentLoader.DefaultFolder);
        var enemy = defs.SurvivalLevel.Enemy;
        // The fixed seed makes random picks the same on every run, so a failure can be repeated.
        var schedule = new WaveSchedule([.. enemy.AttackWaves], GameModeType.Survival, enemy.RandomUnits, enemy.Infantry.Units, enemy.Vehicles.Units, defs.MainUnitsData[0].Units, new RandomSource(1));

        var sizes = new List<int>();
        for (var wave = 0; wave < 60; wave++)
        {
            // Both flags are false, as for a side whose units have all fallen and whose last wave
            // is fully out, so the schedule only has its delay to wait for.
            while (schedule.Tick(sideHasLivingUnits: false, waveUnderway: false) != WaveTick.Triggered)
            {
            }

            // An announced wave is sent after the counter moves, an unannounced one before, so the
            // size is read on the matching side of Advance. An unannounced first wave followed by
            // an announced second one measures entries 0 and 2.
            if (schedule.TriggeredAnnounced)
            {
                schedule.Advance();
                sizes.Add(schedule.WaveAtCounter!.Units.Count);
            }
            else
            {
                sizes.Add(schedule.WaveAtCounter!.Units.Count);
                schedule.Advance();
            }
        }

        for (var i = 1; i < sizes.Count; i++)
        {
            // Growth must be strict: a wave of the same size as the one before fails too.
            Assert.True(sizes[i] > sizes[i - 1], $"wave {i + 1}: {sizes[i]} after {sizes[i - 1]}");
        }
    }

    /// <summary>
    /// Each row pairs a case of Break with the start of the expected message: file, place, field
    /// and broken rule. The comparison is ordinal, so rewording a message in the loader means
    /// changing it here as well.
    /// </summary>
    [Theory]
    [InlineData("castleless-trains", "content/definitions/campaign.json: campaign level 'hold-the-line', enemy: field 'TrainingRules': an enemy without a castle cannot train")]
    [InlineData("castleless-reinforced", "content/definitions/survival.json: survival level, enemy: field 'Reinforcements': reinforcements are called when the enemy's castle is damaged")]
    [InlineData("castle-without-miner", "content/definitions/campaign.json: campaign level 'arrows-at-dawn', enemy: field 'TrainingRules': the mines by the enemy's castle take the look of its miner")]
    [InlineData("online-waves", "content/definitions/online.json: online level, enemy: field 'AttackWaves': a quick-match opponent never sends attack waves")]
    [InlineData("castleless-endless-beside-assault", "content/definitions/campaign.json: campaign level 'night-raid': field 'Enemy': a campaign level without an enemy castle is won when the enemy has nothing left to send")]
    [InlineData("assault-without-countdown", "content/definitions/campaign.json: campaign level 'night-raid', enemy, assault army: field 'attackDelay': an assault army is placed only with a countdown above 0")]
    public void AnOpponentThatWouldDoNothingStopsLoading(string breakage, string message)
    {
        var content = CopyContent();
        Break(content, breakage);

        var error = Assert.Throws<ContentException>(() => ContentLoader.Load(content));

        Assert.StartsWith(message, error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Adds the power of the trained army at target to the population of all waves and of the
    /// assault army. Empty assault entries and a missing assault army count as 0: a target of 12,
    /// one wave of two units of population 1 and no assault give 14.
    /// </summary>
    private static int Strength(LevelData level)
    {
        var enemy = level.Enemy;
        return ArmyPower.Target(enemy.TrainingRules)
            + enemy.AttackWaves.Sum(w => w.Units.Sum(u => u.Population))
            + (enemy.AssaultArmy?.Units.Sum(u => u?.Population ?? 0) ?? 0);
    }

    /// <summary>
    /// Returns the folder above the definitions, because ContentLoader.Load expects that level.
    /// </summary>
    private string CopyContent()
    {
        var content = Path.Combine(root, "content");
        var source = Path.Combine(ContentLoader.DefaultFolder, ContentFiles.DefinitionsFolder);
        var target = Path.Combine(content, ContentFiles.DefinitionsFolder);
        Directory.CreateDirectory(target);
        foreach (var file in Directory.GetFiles(source, "*.json"))
        {
            File.Copy(file, Path.Combine(target, Path.GetFileName(file)));
        }

        return content;
    }

    /// <summary>
    /// Each case changes one opponent in one file and leaves the rest as shipped, so the loader's
    /// error comes from that change.
    /// </summary>
    private static void Break(string content, string breakage)
    {
        switch (breakage)
        {
            case "castleless-trains":
                Edit(content, "campaign.json", j => Level(j, "hold-the-line")["Enemy"]!["TrainingRules"] = new JsonArray(new JsonObject { ["UnitData"] = "swordsman-1", ["TargetCount"] = 2 }));
                break;
            case "castleless-reinforced":
                Edit(content, "survival.json", j => j["Level"]!["Enemy"]!["Reinforcements"] = new JsonArray(new JsonObject { ["Units"] = new JsonArray("swordsman-1") }));
                break;
            case "castle-without-miner":
                Edit(content, "campaign.json", j =>
                {
                    // First throws if the miner's rule is not there, so a change in the shipped
                    // content shows up here instead of leaving the copy unspoilt.
                    var rules = Level(j, "arrows-at-dawn")["Enemy"]!["TrainingRules"]!.AsArray();
                    rules.Remove(rules.First(r => (string?)r!["UnitData"] == "miner-1"));
                });
                break;
            case "online-waves":
                Edit(content, "online.json", j => j["Level"]!["Enemy"]!["AttackWaves"] = new JsonArray(new JsonObject { ["attackDelay"] = 10, ["Units"] = new JsonArray("swordsman-1") }));
                break;
            case "castleless-endless-beside-assault":
                Edit(content, "campaign.json", j =>
                {
                    // The level keeps its assault army. Both pools get a unit so that the random
                    // waves have something to draw from and only their endlessness is at odds with
                    // the missing castle.
                    var enemy = Level(j, "night-raid")["Enemy"]!;
                    enemy["RandomUnits"] = true;
                    enemy["Infantry"] = new JsonArray("swordsman-1");
                    enemy["Vehicles"] = new JsonArray("catapult-1");
                });
                break;
            case "assault-without-countdown":
                // The loader keeps the same rule as AssaultPlanner.IsPlaced, for which a countdown
                // of 0 means no placement.
                Edit(content, "campaign.json", j => Level(j, "night-raid")["Enemy"]!["AssaultArmy"]!["attackDelay"] = 0);
                break;
            default:
                // A misspelt name in a test row fails here rather than loading an unchanged copy.
                throw new ArgumentException(breakage);
        }
    }

    private static JsonNode Level(JsonNode campaign, string id) =>
        campaign["Levels"]!.AsArray().First(l => (string?)l!["Id"] == id)!;

    /// <summary>
    /// Parses the file, lets the callback change the tree in place and writes it back. The folder
    /// passed in must be the copy, since the file is overwritten.
    /// </summary>
    private static void Edit(string content, string file, Action<JsonNode> change)
    {
        var path = Path.Combine(content, ContentFiles.DefinitionsFolder, file);
        var node = JsonNode.Parse(File.ReadAllText(path))!;
        change(node);
        File.WriteAllText(path, node.ToJsonString());
    }
}
