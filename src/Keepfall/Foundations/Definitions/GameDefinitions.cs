namespace Keepfall.Foundations.Definitions;

/// <summary>
/// One complete, consistent set of definitions, as the content loader produces it or a test builds
/// it. <see cref="GameDataManager.Load(GameDefinitions)"/> installs it whole.
/// </summary>
public sealed class GameDefinitions
{
    /// <summary>Data version written into a new profile; a stored profile of another version is converted.</summary>
    public int PlayerDataVersion { get; set; } = 1;

    /// <summary>A new profile starts with everything unlocked and large balances; start-up lists the definitions.</summary>
    public bool TestBuild { get; set; }

    /// <summary>Chest keys needed to open one chest.</summary>
    public int KeysForChest { get; set; } = 10;

    public LevelData SurvivalLevel { get; set; } = new();

    public LevelData OnlineLevel { get; set; } = new();

    public LevelsData CampaignLevelsData { get; set; } = new();

    /// <summary>Unit definitions by unit level: list t holds, at position k, unit kind k at unit level t.</summary>
    public List<UnitsDataList> MainUnitsData { get; set; } = [];

    public TowersData TowersData { get; set; } = new();

    public BoostersDataList BoostersData { get; set; } = new();

    public HeroSkinsDataList HeroSkinsData { get; set; } = new();

    /// <summary>One reward per day of the daily bonus.</summary>
    public BonusesDataList DailyBonusesData { get; set; } = new();

    public UnitsDataList RobotSkins { get; set; } = new();

    public UnitsDataList AFVSkins { get; set; } = new();

    /// <summary>Converting an older profile: old index of the last completed campaign level to its new index.</summary>
    public Dictionary<int, int> LevelsAccordanceTable { get; set; } = [];

    /// <summary>Converting an older profile: old unit level (and castle level) to the new one.</summary>
    public Dictionary<int, int> UnitsAccordanceTable { get; set; } = [];

    /// <summary>
    /// Unit definitions held in no unit level (summoned minions, booster giants, enemy-only units).
    /// They are never upgraded.
    /// </summary>
    public UnitsDataList OtherUnits { get; set; } = new();
}
