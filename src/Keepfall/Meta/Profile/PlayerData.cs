using System.Text.Json.Serialization;

namespace Keepfall.Meta.Profile;

/// <summary>
/// The player's persistent state as it is stored: one JSON object whose members come in this order
/// and carry these names. Values set here are the ones a field keeps when a stored record lacks its
/// member (a record written before the field existed). Tick counts are 100-nanosecond intervals
/// since 1 January of year 1, local clock; they are 64-bit and must never pass through a double.
/// </summary>
public sealed class PlayerData
{
    [JsonPropertyOrder(1)]
    public int DataVersion;

    [JsonPropertyOrder(2)]
    public bool Sound;

    [JsonPropertyOrder(3)]
    public bool Music;

    /// <summary>Kept for the options screen; nothing in the game consults it.</summary>
    [JsonPropertyOrder(4)]
    public bool Vibration;

    /// <summary>A/B group of the installation: 1 = group B, 0 = group A.</summary>
    [JsonPropertyOrder(5)]
    public int BuildType = 1;

    /// <summary>Index in the campaign level list of the level chosen last.</summary>
    [JsonPropertyOrder(6)]
    public int CurrentCampaignLevel;

    [JsonPropertyOrder(7)]
    public int CurrentSimpleLevel;

    [JsonPropertyOrder(8)]
    public int CurrentProgressItemNumber;

    [JsonPropertyOrder(9)]
    public int CurrentProgressItemIndex;

    [JsonPropertyOrder(10)]
    public int SurvivalKillsRecord;

    [JsonPropertyOrder(11)]
    public int SurvivalWaveRecord;

    [JsonPropertyOrder(12)]
    public float CurrentProgress;

    /// <summary>Index of the main menu's unit arrangement.</summary>
    [JsonPropertyOrder(13)]
    public int CurrentUnitsTemplate;

    /// <summary>Battle scenes loaded so far.</summary>
    [JsonPropertyOrder(14)]
    public int FightsPlayed;

    /// <summary>Ticks of local midnight of the day the profile was made.</summary>
    [JsonPropertyOrder(15)]
    public long FirstLaunchTime;

    /// <summary>Ticks of local midnight of the latest start of the game.</summary>
    [JsonPropertyOrder(16)]
    public long LastLaunchTime;

    /// <summary>Ticks (date and time) of the last daily-bonus claim.</summary>
    [JsonPropertyOrder(17)]
    public long LastRewardTime;

    /// <summary>One flag per campaign level, in campaign order.</summary>
    [JsonPropertyOrder(18)]
    public bool[] CampaignLevelsCompleted = [];

    /// <summary>One flag per unit kind; a locked kind cannot be trained or shown.</summary>
    [JsonPropertyOrder(19)]
    public bool[] UnitsLocked = [];

    /// <summary>One flag per daily bonus.</summary>
    [JsonPropertyOrder(20)]
    public bool[] DailyBonusAcquired = [];

    /// <summary>Owned count per booster, indexed like the booster list.</summary>
    [JsonPropertyOrder(21)]
    public int[] BoostersCount = [];

    /// <summary>Unit level per unit kind: an index into the unit lists by level.</summary>
    [JsonPropertyOrder(22)]
    public int[] UnitsLevels = [];

    /// <summary>Upgrade level per unit kind within its unit level.</summary>
    [JsonPropertyOrder(23)]
    public int[] UnitsUpgradesLevels = [];

    /// <summary>Castle level: an index into the castle definitions.</summary>
    [JsonPropertyOrder(24)]
    public int TowerLevel;

    [JsonPropertyOrder(25)]
    public int TowerUpgradeLevel;

    [JsonPropertyOrder(26)]
    [JsonPropertyName("money")]
    public int Money;

    [JsonPropertyOrder(27)]
    [JsonPropertyName("upgradePoints")]
    public int UpgradePoints;

    [JsonPropertyOrder(28)]
    [JsonPropertyName("keys")]
    public int Keys;

    /// <summary>True from the making of a new profile until the next start that loads a current record.</summary>
    [JsonPropertyOrder(29)]
    public bool FirstLaunch;

    /// <summary>Chosen robot look: an index into the robot skins, -1 for none.</summary>
    [JsonPropertyOrder(30)]
    public int CurrentRobotSkin = -1;

    /// <summary>Chosen armoured-vehicle look: an index into the vehicle skins, -1 for none.</summary>
    [JsonPropertyOrder(31)]
    public int CurrentAFVSkin = -1;

    /// <summary>Names of the tutorials finished or skipped ("Tutorial", "DefenseTutorial", …); each is shown no more.</summary>
    [JsonPropertyOrder(32)]
    public string[] TutorialsDone = [];
}
