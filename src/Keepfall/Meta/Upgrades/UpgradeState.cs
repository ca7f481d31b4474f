namespace Keepfall.Meta.Upgrades;

/// <summary>
/// Where a unit kind or the castle stands: its upgrade level within its level, the longest upgrade line
/// of that level, its level, whether a next level exists, and the price of the next upgrade level.
/// </summary>
public readonly record struct UpgradeState(int UpgradeLevel, int MaxUpgradeLevel, int Level, bool HasNextLevel, int Cost)
{
    /// <summary>Every upgrade level of the last level is bought.</summary>
    public bool Complete => UpgradeLevel >= MaxUpgradeLevel && !HasNextLevel;

    /// <summary>The next purchase is the last upgrade level of this level (it raises the level, where there is a next one).</summary>
    public bool NextIsLast => !Complete && UpgradeLevel >= MaxUpgradeLevel - 1;

    /// <summary>Filling of the level bar: the bought share of this level's upgrades; a level without upgrade lines is full.</summary>
    public float Progress => MaxUpgradeLevel <= 0 ? 1f : Math.Clamp(UpgradeLevel / (float)MaxUpgradeLevel, 0f, 1f);
}
