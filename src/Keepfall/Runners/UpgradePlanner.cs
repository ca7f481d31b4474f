using Keepfall.Foundations.Definitions;
using Keepfall.Meta.Profile;

namespace Keepfall.Runners;

/// <summary>
/// What a player's profile owns on reaching a level: the unit kinds the campaign has unlocked by then
/// and, for the average player, the upgrade points the campaign paid so far spent by a simple rule —
/// always the affordable upgrade (a unit kind's or the castle's) bought least often so far, the castle
/// first and then the kinds in order among equals, until none can be paid. Buying the last upgrade
/// level of a level moves the kind or the castle to its next level, as the enhancements screen does.
/// </summary>
public static class UpgradePlanner
{
    /// <summary>The upgrade points the campaign levels before <paramref name="level"/> pay; survival and the quick match get the whole campaign's.</summary>
    public static int PointsBefore(GameDefinitions definitions, BalanceLevel level)
    {
        ArgumentNullException.ThrowIfNull(definitions);
        var levels = definitions.CampaignLevelsData.Levels;
        var count = level.Mode == GameDataManager.GameModeType.Campaign ? Math.Min(level.Number - 1, levels.Count) : levels.Count;
        var points = 0;
        for (var i = 0; i < count; i++)
        {
            points += levels[i].UpgradePointsReward;
        }

        return points;
    }

    /// <summary>Sets <paramref name="profile"/> up for <paramref name="level"/> in <paramref name="state"/>.</summary>
    public static void Apply(PlayerDataManager profile, GameDefinitions definitions, BalanceLevel level, BalanceState state)
    {
        ArgumentNullException.ThrowIfNull(profile);
        ArgumentNullException.ThrowIfNull(definitions);
        Unlock(profile, definitions, level);
        switch (state)
        {
            case BalanceState.Average:
                Spend(profile, definitions, PointsBefore(definitions, level));
                break;
            case BalanceState.Maximum:
                MaxOut(profile, definitions);
                break;
        }
    }

    /// <summary>The kinds of every campaign level up to <paramref name="level"/> (all of them for survival and the quick match).</summary>
    public static void Unlock(PlayerDataManager profile, GameDefinitions definitions, BalanceLevel level)
    {
        ArgumentNullException.ThrowIfNull(profile);
        ArgumentNullException.ThrowIfNull(definitions);
        var levels = definitions.CampaignLevelsData.Levels;
        var count = level.Mode == GameDataManager.GameModeType.Campaign ? Math.Min(level.Number, levels.Count) : levels.Count;
        for (var i = 0; i < count; i++)
        {
            foreach (var unit in levels[i].AvailableUnits)
            {
                var kind = KindOf(definitions, unit);
                if (kind >= 0 && kind < profile.UnitsLocked.Length)
                {
                    profile.UnitsLocked[kind] = false;
                }
            }
        }
    }

    /// <summary>Spends <paramref name="points"/> by the simple rule; returns what was left.</summary>
    public static int Spend(PlayerDataManager profile, GameDefinitions definitions, int points)
    {
        ArgumentNullException.ThrowIfNull(profile);
        ArgumentNullException.ThrowIfNull(definitions);
        var kinds = profile.UnitsLocked.Length;
        var bought = new int[kinds + 1];
        while (true)
        {
            // Slot 0 is the castle, slot k + 1 unit kind k.
            var pick = -1;
            for (var slot = 0; slot <= kinds; slot++)
            {
                if (slot > 0 && profile.UnitsLocked[slot - 1])
                {
                    continue;
                }

                var cost = CostOf(profile, definitions, slot);
                if (cost is null || cost > points)
                {
                    continue;
                }

                if (pick < 0 || bought[slot] < bought[pick])
                {
                    pick = slot;
                }
            }

            if (pick < 0)
            {
                return points;
            }

            points -= CostOf(profile, definitions, pick)!.Value;
            bought[pick]++;
            if (pick == 0)
            {
                BuyCastle(profile, definitions);
            }
            else
            {
                BuyUnit(profile, definitions, pick - 1);
            }
        }
    }

    /// <summary>Every unit kind and the castle at their last level with the full upgrade level.</summary>
    public static void MaxOut(PlayerDataManager profile, GameDefinitions definitions)
    {
        ArgumentNullException.ThrowIfNull(profile);
        ArgumentNullException.ThrowIfNull(definitions);
        var last = definitions.MainUnitsData.Count - 1;
        for (var k = 0; k < profile.UnitsLevels.Length && last >= 0; k++)
        {
            profile.UnitsLevels[k] = last;
            profile.UnitsUpgradesLevels[k] = definitions.MainUnitsData[last].Units[k].UpgradesData.MaxLevel;
        }

        var towers = definitions.TowersData.Towers;
        if (towers.Count > 0)
        {
            profile.TowerLevel = towers.Count - 1;
            profile.TowerUpgradeLevel = towers[^1].UpgradesData.MaxLevel;
        }
    }

    /// <summary>The next upgrade's price in upgrade points, or null when the slot is at its maximum.</summary>
    private static int? CostOf(PlayerDataManager profile, GameDefinitions definitions, int slot)
    {
        if (slot == 0)
        {
            var towers = definitions.TowersData.Towers;
            if (towers.Count == 0)
            {
                return null;
            }

            var tower = towers[profile.TowerLevel];
            return IsMaxed(profile.TowerLevel, towers.Count, profile.TowerUpgradeLevel, tower.UpgradesData.MaxLevel) ? null : tower.UpgradeCost;
        }

        var k = slot - 1;
        var level = profile.UnitsLevels[k];
        var unit = definitions.MainUnitsData[level].Units[k];
        return IsMaxed(level, definitions.MainUnitsData.Count, profile.UnitsUpgradesLevels[k], unit.UpgradesData.MaxLevel) ? null : unit.UpgradeCost;
    }

    private static bool IsMaxed(int level, int levels, int upgradeLevel, int maxUpgradeLevel) =>
        level >= levels - 1 && upgradeLevel >= maxUpgradeLevel;

    private static void BuyUnit(PlayerDataManager profile, GameDefinitions definitions, int k)
    {
        var levels = profile.UnitsLevels;
        var upgrades = profile.UnitsUpgradesLevels;
        var max = definitions.MainUnitsData[levels[k]].Units[k].UpgradesData.MaxLevel;
        (levels[k], upgrades[k]) = Next(levels[k], definitions.MainUnitsData.Count, upgrades[k], max);
    }

    private static void BuyCastle(PlayerDataManager profile, GameDefinitions definitions)
    {
        var towers = definitions.TowersData.Towers;
        var max = towers[profile.TowerLevel].UpgradesData.MaxLevel;
        (profile.TowerLevel, profile.TowerUpgradeLevel) = Next(profile.TowerLevel, towers.Count, profile.TowerUpgradeLevel, max);
    }

    /// <summary>One upgrade level more; the last one of a level moves on to the next level at upgrade level 0.</summary>
    private static (int Level, int UpgradeLevel) Next(int level, int levels, int upgradeLevel, int maxUpgradeLevel)
    {
        if (upgradeLevel < maxUpgradeLevel - 1)
        {
            return (level, upgradeLevel + 1);
        }

        return level < levels - 1 ? (level + 1, 0) : (level, maxUpgradeLevel);
    }

    private static int KindOf(GameDefinitions definitions, UnitData unit)
    {
        foreach (var list in definitions.MainUnitsData)
        {
            var index = list.Units.IndexOf(unit);
            if (index >= 0)
            {
                return index;
            }
        }

        return -1;
    }
}
