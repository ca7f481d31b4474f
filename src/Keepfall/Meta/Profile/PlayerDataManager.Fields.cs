namespace Keepfall.Meta.Profile;

/// <summary>The profile's fields, in the stored order (the currencies have their own properties).</summary>
public sealed partial class PlayerDataManager
{
    /// <summary>Layout version of the stored record.</summary>
    public int DataVersion
    {
        get => data.DataVersion;
        set => data.DataVersion = value;
    }

    /// <summary>Sound effects on.</summary>
    public bool Sound
    {
        get => data.Sound;
        set => data.Sound = value;
    }

    public bool Music
    {
        get => data.Music;
        set => data.Music = value;
    }

    /// <summary>Kept for the options screen; nothing in the game consults it.</summary>
    public bool Vibration
    {
        get => data.Vibration;
        set => data.Vibration = value;
    }

    /// <summary>A/B group of the installation: 1 = group B, 0 = group A.</summary>
    public int BuildType
    {
        get => data.BuildType;
        set => data.BuildType = value;
    }

    /// <summary>
    /// Index in the campaign level list of the level chosen last; while a level is played for this
    /// run only (<see cref="PlayCampaignLevelForThisRun"/>), that level, which moves on as usual but is
    /// never stored.
    /// </summary>
    public int CurrentCampaignLevel
    {
        get => runCampaignLevel ?? data.CurrentCampaignLevel;
        set
        {
            if (runCampaignLevel is null)
            {
                data.CurrentCampaignLevel = value;
            }
            else
            {
                runCampaignLevel = value;
            }
        }
    }

    /// <summary>Level number shown by the battle's level-number panel.</summary>
    public int CurrentSimpleLevel
    {
        get => data.CurrentSimpleLevel;
        set => data.CurrentSimpleLevel = value;
    }

    public int CurrentProgressItemNumber
    {
        get => data.CurrentProgressItemNumber;
        set => data.CurrentProgressItemNumber = value;
    }

    public int CurrentProgressItemIndex
    {
        get => data.CurrentProgressItemIndex;
        set => data.CurrentProgressItemIndex = value;
    }

    /// <summary>Most enemy units killed in one survival battle.</summary>
    public int SurvivalKillsRecord
    {
        get => data.SurvivalKillsRecord;
        set => data.SurvivalKillsRecord = value;
    }

    /// <summary>Best wave reached in survival.</summary>
    public int SurvivalWaveRecord
    {
        get => data.SurvivalWaveRecord;
        set => data.SurvivalWaveRecord = value;
    }

    public float CurrentProgress
    {
        get => data.CurrentProgress;
        set => data.CurrentProgress = value;
    }

    /// <summary>Index of the main menu's unit arrangement.</summary>
    public int CurrentUnitsTemplate
    {
        get => data.CurrentUnitsTemplate;
        set => data.CurrentUnitsTemplate = value;
    }

    /// <summary>Battle scenes loaded so far.</summary>
    public int FightsPlayed
    {
        get => data.FightsPlayed;
        set => data.FightsPlayed = value;
    }

    /// <summary>Ticks of local midnight of the day the profile was made.</summary>
    public long FirstLaunchTime
    {
        get => data.FirstLaunchTime;
        set => data.FirstLaunchTime = value;
    }

    /// <summary>Ticks of local midnight of the latest start of the game.</summary>
    public long LastLaunchTime
    {
        get => data.LastLaunchTime;
        set => data.LastLaunchTime = value;
    }

    /// <summary>Ticks (date and time) of the last daily-bonus claim.</summary>
    public long LastRewardTime
    {
        get => data.LastRewardTime;
        set => data.LastRewardTime = value;
    }

    /// <summary>One flag per campaign level, in campaign order.</summary>
    IReadOnlyList<bool> Services.IPlayerProgress.LevelsCompleted => CampaignLevelsCompleted;

    public bool[] CampaignLevelsCompleted
    {
        get => data.CampaignLevelsCompleted;
        set => data.CampaignLevelsCompleted = value;
    }

    /// <summary>One flag per unit kind; a locked kind cannot be trained or shown.</summary>
    public bool[] UnitsLocked
    {
        get => data.UnitsLocked;
        set => data.UnitsLocked = value;
    }

    /// <summary>One flag per daily bonus.</summary>
    public bool[] DailyBonusAcquired
    {
        get => data.DailyBonusAcquired;
        set => data.DailyBonusAcquired = value;
    }

    /// <summary>Owned count per booster, indexed like the booster list.</summary>
    public int[] BoostersCount
    {
        get => data.BoostersCount;
        set => data.BoostersCount = value;
    }

    /// <summary>Unit level per unit kind: the player's kind k is MainUnitsData[UnitsLevels[k]].Units[k].</summary>
    public int[] UnitsLevels
    {
        get => data.UnitsLevels;
        set => data.UnitsLevels = value;
    }

    /// <summary>Upgrade level per unit kind within its unit level.</summary>
    public int[] UnitsUpgradesLevels
    {
        get => data.UnitsUpgradesLevels;
        set => data.UnitsUpgradesLevels = value;
    }

    /// <summary>Castle level: an index into the castle definitions.</summary>
    public int TowerLevel
    {
        get => data.TowerLevel;
        set => data.TowerLevel = value;
    }

    /// <summary>Castle upgrade level within its castle level.</summary>
    public int TowerUpgradeLevel
    {
        get => data.TowerUpgradeLevel;
        set => data.TowerUpgradeLevel = value;
    }

    /// <summary>True from the making of a new profile until the next start that loads a current record.</summary>
    public bool FirstLaunch
    {
        get => data.FirstLaunch;
        set => data.FirstLaunch = value;
    }

    /// <summary>Chosen robot look: an index into the robot skins, -1 for none.</summary>
    public int CurrentRobotSkin
    {
        get => data.CurrentRobotSkin;
        set => data.CurrentRobotSkin = value;
    }

    /// <summary>Chosen armoured-vehicle look: an index into the vehicle skins, -1 for none.</summary>
    public int CurrentAFVSkin
    {
        get => data.CurrentAFVSkin;
        set => data.CurrentAFVSkin = value;
    }

    /// <summary>Names of the tutorials finished or skipped.</summary>
    public string[] TutorialsDone
    {
        get => data.TutorialsDone;
        set => data.TutorialsDone = value ?? [];
    }

    /// <summary>Whether the tutorial called <paramref name="name"/> was finished or skipped.</summary>
    public bool IsTutorialDone(string name) => Array.IndexOf(data.TutorialsDone ?? [], name) >= 0;

    /// <summary>Records the tutorial called <paramref name="name"/> as done (once) and saves the profile at once.</summary>
    public void MarkTutorialDone(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!IsTutorialDone(name))
        {
            data.TutorialsDone = [.. data.TutorialsDone ?? [], name];
        }

        SaveData();
    }
}
