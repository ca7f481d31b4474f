using Keepfall.Foundations.Definitions.Loading;

namespace Keepfall.Foundations.Definitions;

/// <summary>
/// The registry of definitions and the current game mode, one for the whole run. It loads the shipped
/// content when it is created; <see cref="Load(GameDefinitions)"/> installs another set (tests, tools). The definitions
/// never change at run time; the flags below live for the run only and are not saved.
/// </summary>
public sealed class GameDataManager : GenericSingletonClass<GameDataManager>
{
    public enum GameModeType
    {
        Campaign = 0,
        Online = 1,
        Survival = 2,
    }

    /// <summary>The installed definitions; empty until the first load.</summary>
    public GameDefinitions Definitions { get; private set; } = new();

    public bool IsLoaded { get; private set; }

    /// <summary>Data version written into a new profile; a stored profile of another version is converted.</summary>
    public int PlayerDataVersion
    {
        get => Definitions.PlayerDataVersion;
        set => Definitions.PlayerDataVersion = value;
    }

    /// <summary>A new profile starts with everything unlocked and large balances, and loading lists the definitions in the log.</summary>
    public bool TestBuild
    {
        get => Definitions.TestBuild;
        set => Definitions.TestBuild = value;
    }

    /// <summary>Chest keys needed to open one chest.</summary>
    public int KeysForChest
    {
        get => Definitions.KeysForChest;
        set => Definitions.KeysForChest = value;
    }

    public LevelData SurvivalLevel
    {
        get => Definitions.SurvivalLevel;
        set => Definitions.SurvivalLevel = value;
    }

    public LevelData OnlineLevel
    {
        get => Definitions.OnlineLevel;
        set => Definitions.OnlineLevel = value;
    }

    /// <summary>Campaign levels in map order.</summary>
    public LevelsData CampaignLevelsData
    {
        get => Definitions.CampaignLevelsData;
        set => Definitions.CampaignLevelsData = value;
    }

    /// <summary>Unit definitions by unit level: list t holds, at position k, unit kind k at unit level t.</summary>
    public List<UnitsDataList> MainUnitsData
    {
        get => Definitions.MainUnitsData;
        set => Definitions.MainUnitsData = value;
    }

    /// <summary>Castle definitions by castle level.</summary>
    public TowersData TowersData
    {
        get => Definitions.TowersData;
        set => Definitions.TowersData = value;
    }

    /// <summary>Boosters; a booster's position is its booster index everywhere (profile counts, cells).</summary>
    public BoostersDataList BoostersData
    {
        get => Definitions.BoostersData;
        set => Definitions.BoostersData = value;
    }

    /// <summary>Hero looks for the quick match.</summary>
    public HeroSkinsDataList HeroSkinsData
    {
        get => Definitions.HeroSkinsData;
        set => Definitions.HeroSkinsData = value;
    }

    /// <summary>One reward per day of the daily bonus.</summary>
    public BonusesDataList DailyBonusesData
    {
        get => Definitions.DailyBonusesData;
        set => Definitions.DailyBonusesData = value;
    }

    /// <summary>Alternative looks of the robot unit kind.</summary>
    public UnitsDataList RobotSkins
    {
        get => Definitions.RobotSkins;
        set => Definitions.RobotSkins = value;
    }

    /// <summary>Alternative looks of the armoured-vehicle unit kind.</summary>
    public UnitsDataList AFVSkins
    {
        get => Definitions.AFVSkins;
        set => Definitions.AFVSkins = value;
    }

    /// <summary>Converting an older profile: old index of the last completed campaign level to its new index.</summary>
    public Dictionary<int, int> LevelsAccordanceTable
    {
        get => Definitions.LevelsAccordanceTable;
        set => Definitions.LevelsAccordanceTable = value;
    }

    /// <summary>Converting an older profile: old unit level (and castle level) to the new one.</summary>
    public Dictionary<int, int> UnitsAccordanceTable
    {
        get => Definitions.UnitsAccordanceTable;
        set => Definitions.UnitsAccordanceTable = value;
    }

    /// <summary>Mode of the next or current battle; set by the main menu and the campaign map, read by battle set-up.</summary>
    public GameModeType GameMode { get; set; } = GameModeType.Campaign;

    /// <summary>Becomes true when a battle scene is requested for the first time in this run.</summary>
    public bool BattleStarted { get; set; }

    /// <summary>True until the main menu's first start in this run clears it.</summary>
    public bool GameStart { get; set; } = true;

    /// <summary>The daily bonus panel has already opened by itself in this run.</summary>
    public bool DailyBonusPanelShown { get; set; }

    /// <summary>The booster-shop tutorial is to run.</summary>
    public bool ShowBoostersShopTutorial { get; set; }

    /// <summary>The chosen robot look, or null for the robot's own look; set by <see cref="SetUnitsSkins"/>.</summary>
    public UnitData? RobotSkin { get; private set; }

    /// <summary>The chosen armoured-vehicle look, or null for the vehicle's own look; set by <see cref="SetUnitsSkins"/>.</summary>
    public UnitData? AFVSkin { get; private set; }

    /// <summary>Raised when the chosen robot or vehicle look changes; the main menu listens.</summary>
    public event Action OnUnitSkinsChanged = delegate { };

    /// <summary>Number of unit kinds: the length of the longest list of <see cref="MainUnitsData"/>.</summary>
    public int UnitKindsCount
    {
        get
        {
            var count = 0;
            foreach (var list in MainUnitsData)
            {
                count = Math.Max(count, list.Units.Count);
            }

            return count;
        }
    }

    /// <summary>Installs a whole set of definitions and, in a test build, lists them in the log.</summary>
    public void Load(GameDefinitions definitions)
    {
        ArgumentNullException.ThrowIfNull(definitions);
        Definitions = definitions;
        RobotSkin = null;
        AFVSkin = null;
        IsLoaded = true;
        if (TestBuild)
        {
            WriteListing();
        }
    }

    /// <summary>Loads and installs the content of a folder (see <see cref="ContentLoader"/>).</summary>
    public void Load(string contentFolder) => Load(ContentLoader.Load(contentFolder, TemplateCatalogSlot.For(Host).Catalog));

    /// <summary>Unit kind <paramref name="kind"/> at unit level <paramref name="unitLevel"/>; the player's current one is <c>GetUnit(k, UnitsLevels[k])</c>.</summary>
    public UnitData GetUnit(int kind, int unitLevel) => MainUnitsData[unitLevel].Units[kind];

    /// <summary>
    /// The unit kind of a definition: its position in the first list of <see cref="MainUnitsData"/>
    /// that holds this very record, or −1 for a definition held in none (which is never upgraded).
    /// </summary>
    public int UnitKindOf(UnitData unit)
    {
        foreach (var list in MainUnitsData)
        {
            var index = list.Units.IndexOf(unit);
            if (index >= 0)
            {
                return index;
            }
        }

        return -1;
    }

    /// <summary>The unit level of a definition: the index of the first list of <see cref="MainUnitsData"/> holding it, or −1.</summary>
    public int UnitLevelOf(UnitData unit)
    {
        for (var t = 0; t < MainUnitsData.Count; t++)
        {
            if (MainUnitsData[t].Units.Contains(unit))
            {
                return t;
            }
        }

        return -1;
    }

    /// <summary>Only definitions held in some list of <see cref="MainUnitsData"/> take upgrades.</summary>
    public bool IsUpgradable(UnitData unit) => UnitKindOf(unit) >= 0;

    /// <summary>The level a battle of <paramref name="mode"/> is fought on; campaign battles take <paramref name="campaignLevel"/>.</summary>
    public LevelData GetLevel(GameModeType mode, int campaignLevel) => mode switch
    {
        GameModeType.Survival => SurvivalLevel,
        GameModeType.Online => OnlineLevel,
        _ => CampaignLevelsData.Levels[campaignLevel],
    };

    /// <summary>The level of the current <see cref="GameMode"/>.</summary>
    public LevelData GetCurrentLevel(int campaignLevel) => GetLevel(GameMode, campaignLevel);

    /// <summary>A booster's index in <see cref="BoostersData"/>, or −1.</summary>
    public int BoosterIndexOf(BoosterData booster) => BoostersData.Boosters.IndexOf(booster);

    /// <summary>Any loaded unit definition by its content id (unit levels, other units, looks); null when unknown.</summary>
    public UnitData? FindUnit(string id)
    {
        ArgumentNullException.ThrowIfNull(id);
        foreach (var list in MainUnitsData)
        {
            var found = list.Units.Find(u => u.Id == id);
            if (found is not null)
            {
                return found;
            }
        }

        return Definitions.OtherUnits.Units.Find(u => u.Id == id)
            ?? RobotSkins.Units.Find(u => u.Id == id)
            ?? AFVSkins.Units.Find(u => u.Id == id);
    }

    /// <summary>
    /// Applies the profile's chosen looks: an index outside <see cref="RobotSkins"/> or
    /// <see cref="AFVSkins"/> means the unit's own look (−1). Raises <see cref="OnUnitSkinsChanged"/>
    /// and returns the indexes as checked, so the profile can store the corrected values.
    /// </summary>
    public (int RobotSkin, int AFVSkin) SetUnitsSkins(int currentRobotSkin, int currentAFVSkin)
    {
        var robot = currentRobotSkin >= 0 && currentRobotSkin < RobotSkins.Units.Count ? currentRobotSkin : -1;
        var afv = currentAFVSkin >= 0 && currentAFVSkin < AFVSkins.Units.Count ? currentAFVSkin : -1;
        RobotSkin = robot >= 0 ? RobotSkins.Units[robot] : null;
        AFVSkin = afv >= 0 ? AFVSkins.Units[afv] : null;
        OnUnitSkinsChanged();
        return (robot, afv);
    }

    /// <summary>The record whose templates and icon show <paramref name="unit"/>: the chosen look for robots and vehicles, else the unit itself.</summary>
    public UnitData LookOf(UnitData unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        return unit.Type switch
        {
            UnitType.Robot when RobotSkin is not null => RobotSkin,
            UnitType.AFV when AFVSkin is not null => AFVSkin,
            _ => unit,
        };
    }

    /// <summary>Loads the shipped content unless a set was installed already; a broken file stops start-up here.</summary>
    protected override void Awake()
    {
        base.Awake();
        if (IsDuplicate || IsLoaded)
        {
            return;
        }

        Load(ContentLoader.DefaultFolder);
    }

    private void WriteListing()
    {
        var log = Host.Log;
        log.Info("-------UNITS:");
        foreach (var list in MainUnitsData)
        {
            foreach (var unit in list.Units)
            {
                log.Info(unit.Name);
            }
        }

        log.Info("-------TOWERS:");
        foreach (var tower in TowersData.Towers)
        {
            log.Info(tower.Name);
        }

        log.Info("-------LEVELS:");
        foreach (var level in CampaignLevelsData.Levels)
        {
            log.Info(level.Name);
        }

        log.Info("-------BOOSTERS:");
        foreach (var booster in BoostersData.Boosters)
        {
            log.Info(booster.Name);
        }

        log.Info("-------HERO SKINS:");
        foreach (var skin in HeroSkinsData.HeroSkins)
        {
            log.Info(skin.Id);
        }
    }
}
