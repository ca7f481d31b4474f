using Keepfall.Foundations;
using Keepfall.Foundations.Definitions;

namespace Keepfall.Meta.Profile;

/// <summary>
/// The player's whole persistent state, kept for the whole run and stored as one encrypted record
/// under the setting "PlayerData". It loads (or makes and saves a new profile) the moment it is
/// enabled, before any other component reads it, and mirrors itself into the shared cells once
/// before the first frame. Other components read and write its fields directly, change currencies
/// only through <see cref="Money"/>, <see cref="UpgradePoints"/> and <see cref="Keys"/>, and call
/// <see cref="SaveData"/> after a change that must survive.
///
/// <para>A stored record that cannot be read never stops the game: a copy of it is kept in the data
/// folder and the backup of the previous save (or, failing that, a new profile) takes its place.
/// Whatever was loaded is fitted to the current definitions, so every index it holds is in range.</para>
/// </summary>
public sealed partial class PlayerDataManager : GenericSingletonClass<PlayerDataManager>, Services.IPlayerProgress
{
    private readonly Lock saving = new();
    private PlayerData data = new();
    private int? runCampaignLevel;
    private PlayerRecordStore? records;

    /// <summary>True once the stored profile has been loaded or a new one made.</summary>
    public bool IsLoaded { get; private set; }

    /// <summary>
    /// Plays the campaign level at <paramref name="index"/> in this run without choosing it in the
    /// profile (the command line's level): wins still count, but the stored current level stays the
    /// player's own. The profile's own level is played as usual.
    /// </summary>
    public void PlayCampaignLevelForThisRun(int index)
    {
        runCampaignLevel = index == data.CurrentCampaignLevel ? null : index;
    }

    /// <summary>Where the loaded profile came from; <see cref="RecordSource.None"/> for a new profile.</summary>
    public RecordSource LoadedFrom { get; private set; }

    /// <summary>True when this start converted a record written for older content.</summary>
    public bool Converted { get; private set; }

    /// <summary>The stored record itself, for the tests and tools of this assembly.</summary>
    internal PlayerData Data => data;

    public int Money
    {
        get => data.Money;
        set
        {
            data.Money = value;
            SharedValues.PlayerMoney.IntValue = value;
        }
    }

    public int UpgradePoints
    {
        get => data.UpgradePoints;
        set
        {
            data.UpgradePoints = value;
            SharedValues.PlayerEnhancementPoints.IntValue = value;
        }
    }

    public int Keys
    {
        get => data.Keys;
        set
        {
            data.Keys = value;
            SharedValues.PlayerKeys.IntValue = value;
        }
    }

    /// <summary>
    /// Serialises the profile, encrypts it, stores it under "PlayerData" (the previous record becomes
    /// the backup) and flushes the settings to the device. Returns false when the device refused the
    /// write; the settings have logged why and the next save tries again. Does nothing before the
    /// profile is loaded, so an early call can never overwrite the stored record with defaults.
    /// </summary>
    public bool SaveData()
    {
        if (!IsLoaded || records is null)
        {
            return false;
        }

        lock (saving)
        {
            return records.Save(data);
        }
    }

    /// <summary>
    /// Saves when the application quits. The desktop program calls it when the window closes and on
    /// Ctrl+C or SIGTERM; call it from the thread that runs the frames (a signal handler should ask
    /// the frame loop to quit rather than call it from its own thread).
    /// </summary>
    public void OnApplicationQuit() => SaveData();

    protected override void OnEnable()
    {
        if (IsDuplicate || IsLoaded)
        {
            return;
        }

        Services.PlayerProgress.Register(Host, this);
        Load();
    }

    protected override void Start()
    {
        if (IsDuplicate)
        {
            return;
        }

        MirrorIntoCells();
        LastLaunchTime = TodayMidnightTicks();
        var (robot, afv) = GameDataManager.Instance.SetUnitsSkins(CurrentRobotSkin, CurrentAFVSkin);
        CurrentRobotSkin = robot;
        CurrentAFVSkin = afv;
    }

    private void Load()
    {
        var limits = ProfileLimits.From(GameDataManager.Instance);
        records = new PlayerRecordStore(new StoredSettingsProfileStore(Host.Settings), SaveFileSettings.Build, Host.Log, Host.Clock);
        var (stored, source) = records.Load();
        LoadedFrom = source;
        if (stored is null)
        {
            data = PlayerDataRules.CreateNew(limits, TodayMidnightTicks());
            IsLoaded = true;
            Money = data.Money;
            UpgradePoints = data.UpgradePoints;
            Keys = data.Keys;
            SaveData();
            return;
        }

        data = stored;
        Converted = PlayerDataRules.NeedsConversion(data, limits);
        if (Converted)
        {
            PlayerDataRules.Convert(data, limits);
        }
        else
        {
            data.FirstLaunch = false;
        }

        var notes = PlayerDataFitting.Fit(data, limits);
        if (notes.Count > 0)
        {
            Host.Log.Warning($"Profile: fitted to the current definitions: {string.Join(", ", notes)}.");
        }

        IsLoaded = true;
        if (Converted || source == RecordSource.Backup)
        {
            SaveData();
        }
    }

    /// <summary>Copies the profile's counts and balances into the cells the interface shows.</summary>
    private void MirrorIntoCells()
    {
        var upgrades = SharedValues.Upgrades;
        upgrades.SetLength(data.UnitsUpgradesLevels.Length);
        for (var k = 0; k < data.UnitsUpgradesLevels.Length; k++)
        {
            upgrades.SetElement(k + 1, data.UnitsUpgradesLevels[k]);
        }

        var boosters = SharedValues.BoostersCount;
        boosters.SetLength(data.BoostersCount.Length);
        for (var b = 0; b < data.BoostersCount.Length; b++)
        {
            boosters.SetElement(b + 1, data.BoostersCount[b]);
        }

        Money = Money;
        UpgradePoints = UpgradePoints;
        Keys = Keys;
    }

    private long TodayMidnightTicks() => Host.Clock.Now.Date.Ticks;
}
