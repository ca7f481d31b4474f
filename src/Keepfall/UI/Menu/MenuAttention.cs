using Keepfall.Foundations.Definitions;

namespace Keepfall.UI.Menu;

/// <summary>The rule of the menu's upgrade attention icon: the cheapest upgrade not yet complete, over every showcase.</summary>
public static class MenuAttention
{
    /// <summary>One showcase's upgrade state: its cost, its upgrade level and the longest upgrade line, its level and the number of levels.</summary>
    public readonly record struct Entry(int UpgradeCost, int UpgradeLevel, int MaxUpgradeLevel, int Level, int Levels)
    {
        /// <summary>Every upgrade of the last level is bought.</summary>
        public bool Complete => UpgradeLevel >= MaxUpgradeLevel && Level >= Levels - 1;
    }

    /// <summary>The cheapest cost among the entries that are not complete, or null when every entry is complete.</summary>
    public static int? CheapestUpgrade(IEnumerable<Entry> entries)
    {
        ArgumentNullException.ThrowIfNull(entries);
        int? cheapest = null;
        foreach (var entry in entries)
        {
            if (!entry.Complete && (cheapest is null || entry.UpgradeCost < cheapest))
            {
                cheapest = entry.UpgradeCost;
            }
        }

        return cheapest;
    }

    /// <summary>The icon shows when the points reach the cheapest open upgrade.</summary>
    public static bool ShowsEnhancements(int upgradePoints, IEnumerable<Entry> entries) =>
        CheapestUpgrade(entries) is int cost && upgradePoints >= cost;

    public static Entry ForUnit(UnitData data, int upgradeLevel, int level, int levels) =>
        new(data.UpgradeCost, upgradeLevel, data.UpgradesData.MaxLevel, level, levels);

    public static Entry ForTower(TowerData data, int upgradeLevel, int level, int levels) =>
        new(data.UpgradeCost, upgradeLevel, data.UpgradesData.MaxLevel, level, levels);
}
