using Keepfall.Foundations.Definitions;

namespace Keepfall.Meta.Profile;

/// <summary>
/// What the current definitions allow a profile to hold: array lengths, index ranges, the data
/// version and the conversion tables. Taken from the registry once per load, so the profile rules
/// never index the definitions themselves.
/// </summary>
public sealed class ProfileLimits
{
    /// <summary>Version written into new and converted profiles.</summary>
    public int DataVersion { get; init; } = 1;

    /// <summary>A new profile starts with everything unlocked and large balances.</summary>
    public bool TestBuild { get; init; }

    public int CampaignLevels { get; init; }

    public int DailyBonuses { get; init; }

    public int Boosters { get; init; }

    /// <summary>Castle levels.</summary>
    public int Towers { get; init; }

    public int RobotSkins { get; init; }

    public int AFVSkins { get; init; }

    /// <summary>Entry t: how many unit kinds unit level t defines (kind k exists at level t when k is below it).</summary>
    public IReadOnlyList<int> UnitKindsPerLevel { get; init; } = [];

    /// <summary>Entry t, k: the top upgrade level of unit kind k at unit level t; missing entries allow none.</summary>
    public IReadOnlyList<IReadOnlyList<int>> UnitUpgradeTops { get; init; } = [];

    /// <summary>Entry t: the top upgrade level of castle level t; missing entries allow none.</summary>
    public IReadOnlyList<int> TowerUpgradeTops { get; init; } = [];

    /// <summary>Old index of the last completed campaign level to its new index.</summary>
    public IReadOnlyDictionary<int, int> LevelsAccordanceTable { get; init; } = new Dictionary<int, int>();

    /// <summary>Old unit level (and castle level) to the new one.</summary>
    public IReadOnlyDictionary<int, int> UnitsAccordanceTable { get; init; } = new Dictionary<int, int>();

    /// <summary>What the registry's current definitions allow.</summary>
    public static ProfileLimits From(GameDataManager registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        return new ProfileLimits
        {
            DataVersion = registry.PlayerDataVersion,
            TestBuild = registry.TestBuild,
            CampaignLevels = registry.CampaignLevelsData.Levels.Count,
            DailyBonuses = registry.DailyBonusesData.Bonuses.Count,
            Boosters = registry.BoostersData.Boosters.Count,
            Towers = registry.TowersData.Towers.Count,
            RobotSkins = registry.RobotSkins.Units.Count,
            AFVSkins = registry.AFVSkins.Units.Count,
            UnitKindsPerLevel = [.. registry.MainUnitsData.Select(list => list.Units.Count)],
            UnitUpgradeTops = [.. registry.MainUnitsData.Select(list => (IReadOnlyList<int>)[.. list.Units.Select(u => u.UpgradesData.MaxLevel)])],
            TowerUpgradeTops = [.. registry.TowersData.Towers.Select(t => t.UpgradesData.MaxLevel)],
            LevelsAccordanceTable = new Dictionary<int, int>(registry.LevelsAccordanceTable),
            UnitsAccordanceTable = new Dictionary<int, int>(registry.UnitsAccordanceTable),
        };
    }

    /// <summary>The number of unit kinds: the longest unit list of any unit level.</summary>
    public int UnitKinds
    {
        get
        {
            var count = 0;
            foreach (var kinds in UnitKindsPerLevel)
            {
                count = Math.Max(count, kinds);
            }

            return count;
        }
    }

    public bool HasUnit(int kind, int unitLevel) =>
        unitLevel >= 0 && unitLevel < UnitKindsPerLevel.Count && kind >= 0 && kind < UnitKindsPerLevel[unitLevel];

    public int UnitUpgradeTop(int kind, int unitLevel) =>
        unitLevel >= 0 && unitLevel < UnitUpgradeTops.Count && kind >= 0 && kind < UnitUpgradeTops[unitLevel].Count
            ? UnitUpgradeTops[unitLevel][kind]
            : 0;

    public int TowerUpgradeTop(int towerLevel) =>
        towerLevel >= 0 && towerLevel < TowerUpgradeTops.Count ? TowerUpgradeTops[towerLevel] : 0;
}
