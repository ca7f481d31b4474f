using Keepfall.Foundations;
using Keepfall.Foundations.Definitions;
using Keepfall.Meta.Profile;

namespace Keepfall.Meta.Upgrades;

/// <summary>
/// Buying upgrades with upgrade points. Each unit kind and the castle have a level (which definition
/// they use) and an upgrade level within it. A purchase raises the upgrade level by one for the
/// definition's upgrade cost; buying the last upgrade level of a level moves the kind or the castle to
/// its next level at upgrade level 0. Every purchase changes the profile and saves it in the same
/// step, so nothing bought is lost however soon the screen, the menu or the game is closed.
/// </summary>
public static class Enhancements
{
    /// <summary>The player's current definition of unit kind <paramref name="kind"/>, or null when its level's list has no such kind.</summary>
    public static UnitData? UnitOf(int kind)
    {
        var profile = PlayerDataManager.Instance;
        if (kind < 0 || kind >= profile.UnitsLevels.Length)
        {
            return null;
        }

        return UnitAt(kind, profile.UnitsLevels[kind]);
    }

    /// <summary>The castle definition of the profile's castle level, or null when there is none.</summary>
    public static TowerData? Tower()
    {
        var towers = GameDataManager.Instance.TowersData.Towers;
        var level = PlayerDataManager.Instance.TowerLevel;
        return level >= 0 && level < towers.Count ? towers[level] : null;
    }

    public static UpgradeState StateOf(int kind)
    {
        var profile = PlayerDataManager.Instance;
        var unit = UnitOf(kind);
        if (unit is null)
        {
            return new UpgradeState(0, 0, 0, false, 0);
        }

        var level = profile.UnitsLevels[kind];
        var upgrade = kind < profile.UnitsUpgradesLevels.Length ? profile.UnitsUpgradesLevels[kind] : 0;
        return new UpgradeState(upgrade, unit.UpgradesData.MaxLevel, level, UnitAt(kind, level + 1) is not null, unit.UpgradeCost);
    }

    public static UpgradeState StateOfTower()
    {
        var profile = PlayerDataManager.Instance;
        var tower = Tower();
        if (tower is null)
        {
            return new UpgradeState(0, 0, 0, false, 0);
        }

        var towers = GameDataManager.Instance.TowersData.Towers;
        return new UpgradeState(profile.TowerUpgradeLevel, tower.UpgradesData.MaxLevel, profile.TowerLevel, profile.TowerLevel + 1 < towers.Count, tower.UpgradeCost);
    }

    /// <summary>Buys the next upgrade level of unit kind <paramref name="kind"/>.</summary>
    public static UpgradeOutcome Buy(int kind)
    {
        var profile = PlayerDataManager.Instance;
        var state = StateOf(kind);
        if (UnitOf(kind) is null || kind >= profile.UnitsUpgradesLevels.Length || state.Complete)
        {
            return UpgradeOutcome.Complete;
        }

        if (profile.UpgradePoints < state.Cost)
        {
            return UpgradeOutcome.NotEnoughPoints;
        }

        profile.UpgradePoints -= state.Cost;
        UpgradeOutcome outcome;
        if (state.UpgradeLevel < state.MaxUpgradeLevel - 1)
        {
            profile.UnitsUpgradesLevels[kind] = state.UpgradeLevel + 1;
            outcome = UpgradeOutcome.Upgraded;
        }
        else if (state.HasNextLevel)
        {
            profile.UnitsUpgradesLevels[kind] = 0;
            profile.UnitsLevels[kind] = state.Level + 1;
            outcome = UpgradeOutcome.Raised;
        }
        else
        {
            profile.UnitsUpgradesLevels[kind] = state.MaxUpgradeLevel;
            outcome = UpgradeOutcome.Completed;
        }

        var cell = SharedValues.Upgrades;
        if (cell.Length < profile.UnitsUpgradesLevels.Length)
        {
            cell.SetLength(profile.UnitsUpgradesLevels.Length);
        }

        cell.SetElement(kind + 1, profile.UnitsUpgradesLevels[kind]);
        profile.SaveData();
        return outcome;
    }

    /// <summary>Buys the next upgrade level of the castle.</summary>
    public static UpgradeOutcome BuyTower()
    {
        var profile = PlayerDataManager.Instance;
        var state = StateOfTower();
        if (Tower() is null || state.Complete)
        {
            return UpgradeOutcome.Complete;
        }

        if (profile.UpgradePoints < state.Cost)
        {
            return UpgradeOutcome.NotEnoughPoints;
        }

        profile.UpgradePoints -= state.Cost;
        UpgradeOutcome outcome;
        if (state.UpgradeLevel < state.MaxUpgradeLevel - 1)
        {
            profile.TowerUpgradeLevel = state.UpgradeLevel + 1;
            outcome = UpgradeOutcome.Upgraded;
        }
        else if (state.HasNextLevel)
        {
            profile.TowerUpgradeLevel = 0;
            profile.TowerLevel = state.Level + 1;
            outcome = UpgradeOutcome.Raised;
        }
        else
        {
            profile.TowerUpgradeLevel = state.MaxUpgradeLevel;
            outcome = UpgradeOutcome.Completed;
        }

        profile.SaveData();
        return outcome;
    }

    private static UnitData? UnitAt(int kind, int level)
    {
        var lists = GameDataManager.Instance.MainUnitsData;
        if (level < 0 || level >= lists.Count)
        {
            return null;
        }

        var units = lists[level].Units;
        return kind >= 0 && kind < units.Count ? units[kind] : null;
    }
}
