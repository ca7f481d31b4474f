namespace Keepfall.Battle;

/// <summary>
/// The parts of the player profile a battle reads and writes. Array index k is unit kind k, index b
/// booster b, index i campaign level i; the profile keeps every index it holds inside the definitions.
/// </summary>
public interface IBattleProfile
{
    bool[] UnitsLocked { get; }

    /// <summary>Unit level per unit kind: an index into the unit lists by level.</summary>
    int[] UnitsLevels { get; }

    /// <summary>Upgrade level per unit kind within its unit level.</summary>
    int[] UnitsUpgradesLevels { get; }

    bool[] CampaignLevelsCompleted { get; }

    /// <summary>Owned count per booster.</summary>
    int[] BoostersCount { get; }

    int CurrentCampaignLevel { get; set; }

    int CurrentSimpleLevel { get; set; }

    /// <summary>Castle level: an index into the castle definitions.</summary>
    int TowerLevel { get; }

    int TowerUpgradeLevel { get; }

    int SurvivalKillsRecord { get; set; }

    int SurvivalWaveRecord { get; set; }

    /// <summary>Battle scenes loaded so far.</summary>
    int FightsPlayed { get; set; }

    int Money { get; set; }

    int UpgradePoints { get; set; }

    int Keys { get; set; }

    /// <summary>Stores the profile on the device.</summary>
    void SaveData();
}
