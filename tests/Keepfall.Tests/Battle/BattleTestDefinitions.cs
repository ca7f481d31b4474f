/*
 * Builds the complete set of game definitions that the battle tests run on. Create makes the two
 * unit levels through Level, which attaches an upgrade list to each unit, and then fills its
 * battle levels with units taken from the first of them. Nothing is cached, so a test may alter
 * the result before passing it on. Many tests repeat these numbers as expected values, so a
 * changed reward, roster or wave delay has to be followed up there.
 */
using Keepfall.Engine.Mathematics;
using Keepfall.Foundations.Definitions;

namespace Keepfall.Tests.Battle;

/// <summary>
/// Small definitions for battle tests: four unit kinds (miner, swordsman, archer, giant) at two unit
/// levels, three castle levels, three campaign levels (the middle one without an enemy castle), the
/// survival and quick-match levels, two boosters and three hero looks.
/// </summary>
internal static class BattleTestDefinitions
{
    /// <summary>
    /// These constants are positions in the array that Level returns, so their order and the order
    /// of its rows must stay the same. The profile's list of locked units is checked in this order
    /// too.
    /// </summary>
    public const int Miner = 0;
    public const int Swordsman = 1;
    public const int Archer = 2;
    public const int Giant = 3;

    public static GameDefinitions Create()
    {
        // Index 0 holds unit level 1 and index 1 holds unit level 2, so the index is one behind
        // the level number.
        UnitData[][] units = [Level(1), Level(2)];
        var miner = units[0][Miner];
        var swordsman = units[0][Swordsman];
        var archer = units[0][Archer];
        var giant = units[0][Giant];
        // The three castles differ by their number alone: castle-1 has 500 hit points, castle-2
        // has 1000 and castle-3 has 1500.
        var towers = new TowersData
        {
            Towers = [.. Enumerable.Range(1, 3).Select(i => new TowerData { Id = $"castle-{i}", Name = $"Castle {i}", Prefab = $"Towers/Castle/{i}", HitPoints = 500f * i })],
        };

        // Several omissions here matter to tests. The middle campaign level and the survival level
        // turn the enemy castle off, so they are about attack waves instead. The survival and
        // online levels leave out their available units. The single wave of the middle level waits
        // two seconds, which gives a test room to kill the start enemy and see that no victory
        // follows. The survival waves have one and two units, and the second is what creates a gap
        // within a wave.
        return new GameDefinitions
        {
            MainUnitsData = [.. units.Select(l => new UnitsDataList { Units = [.. l] })],
            TowersData = towers,
            BoostersData = new BoostersDataList
            {
                Boosters =
                [
                    new BoosterData { Id = "arrows", Name = "Arrows", ReloadingTime = 2f, Booster = "ArrowsBooster" },
                    new BoosterData { Id = "heal", Name = "Heal", ReloadingTime = 4f, Booster = "HealBooster" },
                ],
            },
            HeroSkinsData = new HeroSkinsDataList
            {
                HeroSkins =
                [
                    new HeroSkinData { Id = "knight" },
                    new HeroSkinData { Id = "ranger", TowerPrefab = "Towers/Hero/Ranger", UseCustomUnitsColor = true, CustomUnitsColor = Color.Green },
                    new HeroSkinData { Id = "frost", SetUnitsColor = false, TowerPrefab = "Towers/Hero/Frost" },
                ],
            },
            CampaignLevelsData = new LevelsData
            {
                Levels =
                [
                    new LevelData
                    {
                        // This is the level most tests use by default. Its two start units put a
                        // first hired unit at index 2, and level index 1 offers the archer, which
                        // makes him the unit that winning here unlocks.
                        Id = "first", Name = "First Battle", Goal = "Destroy the enemy castle", VictoryMessage = "The castle has fallen", LevelPrefab = "Levels/Meadow",
                        MoneyReward = 150, UpgradePointsReward = 5, KeysReward = 1, PlayerStartGold = 300, EnemyStartGold = 100, MaxPopulation = 10,
                        AvailableUnits = [miner, swordsman], StartPlayerUnits = [miner, swordsman], StartEnemyUnits = [swordsman], BoostersAvailable = false,
                        Enemy = new EnemySetupData { TrainingRules = [new AIUnitTraining { UnitData = miner, TargetCount = 1, Priority = 1 }] },
                    },
                    new LevelData
                    {
                        Id = "no-castle", Name = "Hold the Road", Goal = "Survive all attack waves", VictoryMessage = "The road is safe", LevelPrefab = "Levels/Canyon",
                        MoneyReward = 200, UpgradePointsReward = 6, KeysReward = 2, PlayerStartGold = 400, MaxPopulation = 20, HasEnemyTower = false,
                        AvailableUnits = [archer], StartPlayerUnits = [swordsman], StartEnemyUnits = [swordsman],
                        Enemy = new EnemySetupData { AttackWaves = [new AttackWave { AttackDelay = 2f, Units = [swordsman] }] },
                    },
                    new LevelData
                    {
                        Id = "last", Name = "Last Battle", Goal = "Destroy the enemy castle", VictoryMessage = "The war is won", LevelPrefab = "Levels/Forest",
                        MoneyReward = 300, UpgradePointsReward = 8, KeysReward = 3, PlayerStartGold = 500, MaxPopulation = 30,
                        AvailableUnits = [giant], StartPlayerUnits = [swordsman], StartEnemyUnits = [swordsman, archer],
                    },
                ],
            },
            SurvivalLevel = new LevelData
            {
                Id = "survival",
                Name = "Survival",
                Goal = "Survive",
                LevelPrefab = "Levels/Arena",
                PlayerStartGold = 600,
                MaxPopulation = 50,
                HasEnemyTower = false,
                StartPlayerUnits = [miner, swordsman],
                Enemy = new EnemySetupData
                {
                    AttackWaves =
                    [
                        new AttackWave { AttackDelay = 1f, Units = [swordsman] },
                        new AttackWave { AttackDelay = 1f, Units = [swordsman, archer] },
                    ],
                },
            },
            OnlineLevel = new LevelData
            {
                Id = "online",
                Name = "Quick Match",
                Goal = "Destroy the enemy castle",
                VictoryMessage = "Victory",
                LevelPrefab = "Levels/Ruins",
                MoneyReward = 250,
                UpgradePointsReward = 4,
                KeysReward = 1,
                PlayerStartGold = 300,
                EnemyStartGold = 300,
                MaxPopulation = 25,
                StartPlayerUnits = [miner],
                StartEnemyUnits = [miner],
            },
        };
    }

    /// <summary>Five upgrade levels of health, so every upgrade level the tests use has a value.</summary>
    private static UpgradesDataList Upgrades(string id) => new()
    {
        Id = id,
        Upgrades = [new UpgradeData { Name = id + " health", Bonus = BonusParam.Health, ValueType = BonusValueType.Percent, BonusLevels = [10f, 20f, 30f, 40f, 50f] }],
    };

    /// <summary>
    /// Makes the four unit kinds for one unit level. The level number goes into the id, the upgrade
    /// id and the prefab path, as in "archer-2" and "Units/Archer/2". Name, cost and population are
    /// the same at both levels, so tests can look for "Swordsman" without caring about the level.
    /// Population is 1 for miner and swordsman, 2 for the archer and 3 for the giant, and the
    /// survival pay is added up from these values.
    /// </summary>
    private static UnitData[] Level(int level) =>
    [
        new() { Id = $"miner-{level}", UpgradesData = Upgrades($"miner-{level}"), Name = "Miner", Type = UnitType.Miner, Prefab = $"Units/Miner/{level}", MinePrefab = "Mines/GoldMine", Cost = 50, Population = 1, DefenseLine = 0 },
        new() { Id = $"swordsman-{level}", UpgradesData = Upgrades($"swordsman-{level}"), Name = "Swordsman", Type = UnitType.Warrior, Prefab = $"Units/Swordsman/{level}", Cost = 100, Population = 1, DefenseLine = 1, AvailableButtons = new() { AttackButton = true } },
        new() { Id = $"archer-{level}", UpgradesData = Upgrades($"archer-{level}"), Name = "Archer", Type = UnitType.Archer, Prefab = $"Units/Archer/{level}", Cost = 120, Population = 2, DefenseLine = 2, AvailableButtons = new() { ShootButton = true } },
        new() { Id = $"giant-{level}", UpgradesData = Upgrades($"giant-{level}"), Name = "Giant", Type = UnitType.Giant, Prefab = $"Units/Giant/{level}", Cost = 300, Population = 3, DefenseLine = 1 },
    ];
}
