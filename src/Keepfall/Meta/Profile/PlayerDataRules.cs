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
    /// Carries an older profile over to the current content through the accordance tables: the
    /// campaign progress is re-marked up to the new index of the last completed level, and unit and
    /// castle levels are renumbered. Run before the arrays are fitted, since it reads the stored
    /// completion flags at their old length.
    /// </summary>
    public static void Convert(PlayerData data, ProfileLimits limits)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(limits);

        var completed = new bool[limits.CampaignLevels];
        var last = Array.LastIndexOf(data.CampaignLevelsCompleted ?? [], true);
        if (limits.LevelsAccordanceTable.TryGetValue(last, out var newLast))
        {
            for (var i = 0; i <= newLast && i < completed.Length; i++)
            {
                completed[i] = true;
            }

            data.CurrentCampaignLevel = newLast;
        }

        data.CampaignLevelsCompleted = completed;

        var units = limits.UnitsAccordanceTable;
        var levels = data.UnitsLevels ?? [];
        var locked = data.UnitsLocked ?? [];
        for (var k = 0; k < levels.Length; k++)
        {
            if (!units.ContainsKey(k))
            {
                continue;
            }

            if (k < locked.Length && locked[k])
            {
                locked[k] = false;
                levels[k] = 0;
            }
            else if (units.TryGetValue(levels[k], out var newLevel))
            {
                // An old level the table does not name keeps its number; fitting then clamps it.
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
