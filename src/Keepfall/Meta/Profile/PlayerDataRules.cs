namespace Keepfall.Meta.Profile;

/// <summary>How a profile is made new and how an older one is converted to the current content.</summary>
public static class PlayerDataRules
{
    /// <summary>Unit kinds a new profile can train from the start.</summary>
    public const int StarterUnitKinds = 2;

    /// <summary>
    /// A new profile: arrays sized to the definitions, kinds 0 and 1 unlocked (everything in a test
    /// build, with large balances), dated <paramref name="todayMidnightTicks"/>.
    /// </summary>
    public static PlayerData CreateNew(ProfileLimits limits, long todayMidnightTicks)
    {
        ArgumentNullException.ThrowIfNull(limits);
        var kinds = limits.UnitKinds;
        var data = new PlayerData
        {
            FirstLaunch = true,
            DataVersion = limits.DataVersion,
            CampaignLevelsCompleted = new bool[limits.CampaignLevels],
            UnitsLocked = new bool[kinds],
            DailyBonusAcquired = new bool[limits.DailyBonuses],
            BoostersCount = new int[limits.Boosters],
            UnitsLevels = new int[kinds],
            UnitsUpgradesLevels = new int[kinds],
            Sound = true,
            Music = true,
            CurrentRobotSkin = -1,
            CurrentAFVSkin = -1,
            FirstLaunchTime = todayMidnightTicks,
            BuildType = 1,
        };

        if (limits.TestBuild)
        {
            Array.Fill(data.BoostersCount, 9);
            Array.Fill(data.CampaignLevelsCompleted, true);
            data.Money = 999999;
            data.UpgradePoints = 999999;
            data.Keys = 100;
        }
        else
        {
            for (var k = StarterUnitKinds; k < kinds; k++)
            {
                data.UnitsLocked[k] = true;
            }
        }

        return data;
    }

    /// <summary>True when <paramref name="data"/> was written for older content and must be converted.</summary>
    public static bool NeedsConversion(PlayerData data, ProfileLimits limits) => data.DataVersion < limits.DataVersion;

    /// <summary>
    /// Carries an older profile over to the current content through the accordance tables without
    /// losing progress. When the level table names the last completed level, the levels up to its new
    /// index are completed and it becomes the current level; otherwise every completed level that
    /// still exists stays completed and the current level stays. Locked kinds stay
    /// locked, and every kind's level and the castle level are renumbered through the unit table, a
    /// level the table does not name keeping its number (fitting then clamps it). Run before the
    /// arrays are fitted, since it reads the stored completion flags at their old length.
    /// </summary>
    public static void Convert(PlayerData data, ProfileLimits limits)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(limits);

        var stored = data.CampaignLevelsCompleted ?? [];
        var completed = new bool[limits.CampaignLevels];
        var levelsTable = limits.LevelsAccordanceTable;
        var last = Array.LastIndexOf(stored, true);
        if (levelsTable.TryGetValue(last, out var newLast))
        {
            for (var i = 0; i <= newLast && i < completed.Length; i++)
            {
                completed[i] = true;
            }

            data.CurrentCampaignLevel = newLast;
        }
        else
        {
            // The table speaks only for the last completed level; the others keep their numbers.
            Array.Copy(stored, completed, Math.Min(stored.Length, completed.Length));
        }

        data.CampaignLevelsCompleted = completed;

        var units = limits.UnitsAccordanceTable;
        var levels = data.UnitsLevels ?? [];
        for (var k = 0; k < levels.Length; k++)
        {
            if (units.TryGetValue(levels[k], out var newLevel))
            {
                levels[k] = newLevel;
            }
        }

        if (units.TryGetValue(data.TowerLevel, out var newTower))
        {
            data.TowerLevel = newTower;
        }

        data.DataVersion = limits.DataVersion;
    }
}
