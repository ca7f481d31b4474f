namespace Keepfall.Units;

/// <summary>
/// The profile values a side and its castle read. Index k is unit kind k; the profile keeps every
/// index inside the definition lists.
/// </summary>
public interface ISideProfile
{
    bool[] UnitsLocked { get; }

    /// <summary>Unit level per unit kind: an index into the unit lists by level.</summary>
    int[] UnitsLevels { get; }

    /// <summary>Upgrade level per unit kind within its unit level.</summary>
    int[] UnitsUpgradesLevels { get; }

    int TowerUpgradeLevel { get; }
}
