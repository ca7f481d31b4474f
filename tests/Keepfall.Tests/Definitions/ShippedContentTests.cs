/*
 * Loads the shipped content folder through ContentLoader and checks the resulting GameDefinitions
 * as a whole, from list sizes to campaign balance. The definitions are loaded when the test object
 * is built, with the game's Templates, so a folder that fails to load fails the tests before their
 * own assertions run. The tests then only read that graph: unit lists indexed by UnitType, links
 * between levels, units, boosters and towers, the order of campaign levels and the price of the
 * first battle. Edits to content that shift an index, copy a record instead of linking it or
 * flatten the difficulty curve show up here.
 */
using Keepfall.Content;
using Keepfall.Foundations.Definitions;
using Keepfall.Foundations.Definitions.Loading;

namespace Keepfall.Tests.Definitions;

/// <summary>The content that ships with the game: it loads, keeps the invariants and makes a playable campaign.</summary>
public sealed class ShippedContentTests
{
    // With the game's templates: every template the shipped content names exists.
    private readonly GameDefinitions defs = ContentLoader.Load(ContentLoader.DefaultFolder, new Templates());

    [Fact]
    public void EveryUnitKindStandsAtItsTypeNumberInEveryUnitLevel()
    {
        // The outer list holds one list of units per unit level; at least two are needed for a
        // unit to have a level to rise to.
        Assert.True(defs.MainUnitsData.Count >= 2);
        var kinds = Enum.GetValues<UnitType>();
        foreach (var list in defs.MainUnitsData)
        {
            Assert.Equal(kinds.Length, list.Units.Count);
            // The comparison includes order: the unit at index n must have the nth enum value. The
            // miner and swordsman lookups further down index the list by (int)UnitType and would
            // pick the wrong unit otherwise.
            Assert.Equal(kinds, list.Units.Select(u => u.Type));
            foreach (var unit in list.Units)
            {
                // A line shorter than MaxLevel would make UpgradeRule.Apply throw
                // ArgumentOutOfRangeException at the levels it lacks.
                Assert.All(unit.UpgradesData.Upgrades, line => Assert.Equal(unit.UpgradesData.MaxLevel, line.BonusLevels.Count));
                Assert.NotEmpty(unit.UpgradesData.Upgrades);
            }
        }
    }

    [Fact]
    public void ListsHaveTheirPromisedSizes()
    {
        Assert.Equal(3, defs.TowersData.Towers.Count);
        Assert.True(defs.CampaignLevelsData.Levels.Count >= 12);
        Assert.Contains(defs.CampaignLevelsData.Levels, l => !l.HasEnemyTower);
        Assert.Equal(10, defs.BoostersData.Boosters.Count);
        // Ten distinct names among ten entries means no booster is listed twice.
        Assert.Equal(10, defs.BoostersData.Boosters.Select(b => b.Booster).Distinct().Count());
        Assert.Equal("MiningBooster", defs.BoostersData.Boosters[0].Booster);
        Assert.Equal(7, defs.DailyBonusesData.Bonuses.Count);
        Assert.True(defs.HeroSkinsData.HeroSkins.Count >= 4);
        Assert.False(defs.SurvivalLevel.HasEnemyTower);
        Assert.True(defs.OnlineLevel.HasEnemyTower);
        Assert.False(defs.TestBuild);
    }

    [Fact]
    public void ReferencesResolveToTheSameRecordObjects()
    {
        // Sets compare by reference, so a separate record with equal contents does not pass for
        // the shared one.
        var unitLevelRecords = defs.MainUnitsData.SelectMany(l => l.Units).ToHashSet(ReferenceEqualityComparer.Instance);
        // Starting units, training rules, waves and reinforcements may also use other units and
        // skins, while a level's AvailableUnits must come from the main unit lists alone.
        var allUnits = unitLevelRecords.Concat(defs.OtherUnits.Units).Concat(defs.RobotSkins.Units).Concat(defs.AFVSkins.Units)
            .ToHashSet(ReferenceEqualityComparer.Instance);
        var boosters = defs.BoostersData.Boosters.ToHashSet(ReferenceEqualityComparer.Instance);
        var towers = defs.TowersData.Towers.ToHashSet(ReferenceEqualityComparer.Instance);

        var levels = defs.CampaignLevelsData.Levels.Append(defs.SurvivalLevel).Append(defs.OnlineLevel).ToList();
        foreach (var level in levels)
        {
            Assert.All(level.AvailableUnits, u => Assert.Contains(u, unitLevelRecords));
            var enemy = level.Enemy;
            var referenced = level.StartPlayerUnits.Concat(level.StartEnemyUnits)
                .Concat(enemy.TrainingRules.Select(r => r.UnitData))
                .Concat(enemy.AttackWaves.SelectMany(w => w.Units))
                .Concat(enemy.Reinforcements.SelectMany(r => r.Units));
            Assert.All(referenced, u => Assert.Contains(u, allUnits));
            var usedBoosters = enemy.BoostersToUse.Concat(enemy.AttackWaves.SelectMany(w => w.BoostersToUse)).Concat(enemy.Reinforcements.SelectMany(r => r.BoostersToUse));
            Assert.All(usedBoosters, b => Assert.Contains(b, boosters));
            // A level without an enemy tower has null here, which is allowed; a tower that is
            // present must be one from the tower list.
            Assert.True(enemy.TowerData is null || towers.Contains(enemy.TowerData));
        }

        Assert.Same(defs.MainUnitsData[0].Units[0], defs.CampaignLevelsData.Levels[0].AvailableUnits[0]);
        // A booster bonus that lacks its record fails here too, because null is not in the set.
        Assert.All(defs.DailyBonusesData.Bonuses.Where(b => b.Type == BonusType.Booster), b => Assert.Contains(b.BoosterData!, boosters));
        Assert.All(defs.DailyBonusesData.Bonuses.Where(b => b.Type == BonusType.UnitSkin), b => Assert.Contains(b.UnitData!, defs.RobotSkins.Units.Concat(defs.AFVSkins.Units)));
    }

    [Fact]
    public void TheCampaignUnlocksEveryUnitKindAndGrowsHarder()
    {
        var levels = defs.CampaignLevelsData.Levels;
        // Kinds 0 and 1 count as owned from the start, so the loop skips the first level and
        // collects what the later ones add.
        var unlocked = new HashSet<int> { 0, 1 };
        foreach (var level in levels.Skip(1))
        {
            foreach (var unit in level.AvailableUnits)
            {
                // IndexOf gives -1 for a unit that is not in the first unit level. That -1 would
                // sort to the front and break the comparison with 0..Count-1, so the check catches
                // foreign units as well as missing kinds.
                unlocked.Add(defs.MainUnitsData[0].Units.IndexOf(unit));
            }
        }

        Assert.Equal(Enumerable.Range(0, defs.MainUnitsData[0].Units.Count), unlocked.Order());
        for (var i = 1; i < levels.Count; i++)
        {
            // Money must rise strictly from level to level, whereas the AI level may stay equal.
            // The messages count levels from one, hence i + 1.
            Assert.True(levels[i].MoneyReward > levels[i - 1].MoneyReward, $"money of level {i + 1}");
            Assert.True(levels[i].Enemy.AILevel >= levels[i - 1].Enemy.AILevel, $"AI level of level {i + 1}");
        }
    }

    [Fact]
    public void TheFirstBattleIsAffordableAndMinersPayForThemselves()
    {
        var first = defs.CampaignLevelsData.Levels[0];
        var miner = defs.MainUnitsData[0].Units[(int)UnitType.Miner];
        var swordsman = defs.MainUnitsData[0].Units[(int)UnitType.Warrior];
        Assert.True(first.PlayerStartGold >= miner.Cost + swordsman.Cost);

        // Five strikes fill a cart; at one strike per second per unit of mining speed, plus a walk
        // of about 15 units each way, one load must repay the miner well inside a minute.
        var tripSeconds = (5f / miner.MiningSpeed) + (2f * 15f / miner.MoveSpeed);
        // Loads needed times seconds per load. For example, a cost of 100, a cart of 50 and a 20
        // second trip give 2 * 20 = 40 seconds, which is inside the range.
        var secondsToRepay = miner.Cost / miner.CartCapacity * tripSeconds;
        Assert.InRange(secondsToRepay, 1f, 60f);
    }
}
