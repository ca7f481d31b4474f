/*
 * Builds the definitions that the folder-backed ProfileWorld loads by default and that
 * RewardDefinitions starts from. Create assembles new objects on each call, so a caller may change
 * the result without disturbing another test, provided it passes no shared table. Its parameters
 * vary the version, the test-build flag and the two accordance tables, while Unit, Tower and
 * Upgrades fill in the nested data.
 */
using Keepfall.Foundations.Definitions;

namespace Keepfall.Tests.Meta;

/// <summary>
/// Small definitions for profile tests: 10 campaign levels, 7 daily bonuses, 3 boosters, two unit
/// levels (4 kinds, then 3 with upgrade tops 5 and 3), two castle levels (tops 4 and 6), one robot
/// look and two vehicle looks.
/// </summary>
internal static class TestDefinitions
{
    public const int CampaignLevels = 10;
    public const int DailyBonuses = 7;
    public const int Boosters = 3;
    /// <summary>
    /// This counts the kinds at the first unit level. The second level lists only 3, so the kind at
    /// index 3 has no entry there.
    /// </summary>
    public const int UnitKinds = 4;

    /// <summary>
    /// A table left null becomes an empty dictionary, so the definitions never carry a null table.
    /// </summary>
    public static GameDefinitions Create(int version = 1, bool testBuild = false, Dictionary<int, int>? levelsTable = null, Dictionary<int, int>? unitsTable = null) => new()
    {
        PlayerDataVersion = version,
        TestBuild = testBuild,
        CampaignLevelsData = new LevelsData { Levels = [.. Enumerable.Range(0, CampaignLevels).Select(i => new LevelData { Name = $"Level {i}" })] },
        DailyBonusesData = new BonusesDataList { Bonuses = [.. Enumerable.Range(0, DailyBonuses).Select(i => new BonusData { Name = $"Day {i}" })] },
        BoostersData = new BoostersDataList { Boosters = [.. Enumerable.Range(0, Boosters).Select(i => new BoosterData { Name = $"Booster {i}" })] },
        MainUnitsData =
        [
            new UnitsDataList { Units = [.. Enumerable.Range(0, UnitKinds).Select(k => Unit($"Unit {k} level 0", 5))] },
            new UnitsDataList { Units = [.. Enumerable.Range(0, 3).Select(k => Unit($"Unit {k} level 1", 3))] },
        ],
        TowersData = new TowersData { Towers = [Tower("Castle 0", 4), Tower("Castle 1", 6)] },
        RobotSkins = new UnitsDataList { Units = [new UnitData { Name = "Robot look" }] },
        AFVSkins = new UnitsDataList { Units = [new UnitData { Name = "Vehicle look 0" }, new UnitData { Name = "Vehicle look 1" }] },
        LevelsAccordanceTable = levelsTable ?? [],
        UnitsAccordanceTable = unitsTable ?? [],
    };

    private static UnitData Unit(string name, int upgradeTop) => new() { Name = name, UpgradesData = Upgrades(upgradeTop) };

    private static TowerData Tower(string name, int upgradeTop) => new() { Name = name, UpgradesData = Upgrades(upgradeTop) };

    /// <summary>
    /// The length of BonusLevels carries the top: a top of 3 gives one Health upgrade with the
    /// bonuses 10, 20 and 30.
    /// </summary>
    private static UpgradesDataList Upgrades(int top) => new()
    {
        Upgrades = [new UpgradeData { Bonus = BonusParam.Health, BonusLevels = [.. Enumerable.Range(1, top).Select(i => i * 10f)] }],
    };
}
