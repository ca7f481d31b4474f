/*
 * Checks the rules for profile data without a game world or a store: PlayerDataRules creates and
 * converts records, and PlayerDataFitting brings one into the range of the definitions. The tests
 * build a PlayerData and a ProfileLimits, call one step and inspect the record, which Convert and
 * Fit change in place. In the limits, UnitUpgradeTops is indexed by unit level and then by kind,
 * and TowerUpgradeTops by tower. Conversion translates old indexes through tables but does not
 * bound them; that is left to fitting.
 */
using Keepfall.Meta.Profile;

namespace Keepfall.Tests.Meta;

public sealed class PlayerDataRulesTests
{
    /// <summary>
    /// CreateNew takes the time as an argument, so the tests hand in a fixed tick count and expect
    /// it back unchanged in FirstLaunchTime.
    /// </summary>
    private const long midnight = 638_900_000_000_000_000L;

    /// <summary>Two unit levels; the second defines only kinds 0-2 of the first's four.</summary>
    private static ProfileLimits Limits(bool testBuild = false, int version = 1, int levels = 10) => new()
    {
        DataVersion = version,
        TestBuild = testBuild,
        CampaignLevels = levels,
        DailyBonuses = 7,
        Boosters = 3,
        Towers = 2,
        RobotSkins = 1,
        AFVSkins = 2,
        UnitKindsPerLevel = [4, 3],
        UnitUpgradeTops = [[5, 5, 5, 5], [3, 3, 3]],
        TowerUpgradeTops = [4, 6],
    };

    [Fact]
    public void A_new_profile_unlocks_the_first_two_kinds_and_sizes_its_arrays_from_the_definitions()
    {
        var data = PlayerDataRules.CreateNew(Limits(version: 3), midnight);

        Assert.Equal([false, false, true, true], data.UnitsLocked);
        Assert.Equal(10, data.CampaignLevelsCompleted.Length);
        Assert.All(data.CampaignLevelsCompleted, Assert.False);
        // Comparing with a new array checks the length and the cleared entries together.
        Assert.Equal(new bool[7], data.DailyBonusAcquired);
        Assert.Equal(new int[3], data.BoostersCount);
        Assert.Equal(new int[4], data.UnitsLevels);
        Assert.Equal(new int[4], data.UnitsUpgradesLevels);
        Assert.Equal(3, data.DataVersion);
        Assert.Equal(1, data.BuildType);
        Assert.True(data.Sound);
        Assert.True(data.Music);
        Assert.False(data.Vibration);
        Assert.True(data.FirstLaunch);
        Assert.Equal(-1, data.CurrentRobotSkin);
        Assert.Equal(-1, data.CurrentAFVSkin);
        Assert.Equal(midnight, data.FirstLaunchTime);
        Assert.Equal((0, 0, 0), (data.Money, data.UpgradePoints, data.Keys));
    }

    [Fact]
    public void A_test_build_profile_has_everything_unlocked_and_large_balances()
    {
        var data = PlayerDataRules.CreateNew(Limits(testBuild: true), midnight);

        Assert.Equal([9, 9, 9], data.BoostersCount);
        Assert.All(data.CampaignLevelsCompleted, Assert.True);
        Assert.All(data.UnitsLocked, Assert.False);
        Assert.Equal((999999, 999999, 100), (data.Money, data.UpgradePoints, data.Keys));
    }

    /// <summary>
    /// In the first row old level 7 becomes 4, so levels 0 to 4 are marked. In the last row 99 lies
    /// past the ten levels: all ten are marked without running off the array, and the current level
    /// stays at 99.
    /// </summary>
    [Theory]
    [InlineData(7, 4, new[] { 0, 1, 2, 3, 4 }, 4)]
    [InlineData(2, 0, new[] { 0 }, 0)]
    [InlineData(7, 99, new[] { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9 }, 99)]
    public void Conversion_marks_levels_up_to_the_new_index_of_the_last_completed_one(int oldLast, int newLast, int[] expectedCompleted, int expectedCurrent)
    {
        // Twelve stored flags against ten defined levels make the conversion shorten the array.
        // The current level starts at 1, which no row expects, so a value left unmoved is caught.
        var data = new PlayerData { DataVersion = 1, CurrentCampaignLevel = 1, CampaignLevelsCompleted = CompletedUpTo(oldLast, 12) };
        var limits = new ProfileLimits
        {
            DataVersion = 2,
            CampaignLevels = 10,
            LevelsAccordanceTable = new Dictionary<int, int> { [oldLast] = newLast },
        };

        Assert.True(PlayerDataRules.NeedsConversion(data, limits));
        PlayerDataRules.Convert(data, limits);

        Assert.Equal(10, data.CampaignLevelsCompleted.Length);
        Assert.Equal(expectedCompleted, Enumerable.Range(0, 10).Where(i => data.CampaignLevelsCompleted[i]));
        Assert.Equal(expectedCurrent, data.CurrentCampaignLevel);
        Assert.Equal(2, data.DataVersion);
    }

    /// <summary>A table without the last completed level keeps every completed level that still exists; its other entries move nothing.</summary>
    [Theory]
    [InlineData(5, 8, "", new[] { 0, 1, 2, 3, 4, 5 })]
    [InlineData(3, 8, "", new[] { 0, 1, 2, 3 })]
    [InlineData(7, 8, "", new[] { 0, 1, 2, 3, 4, 5 })]
    [InlineData(-1, 8, "", new int[0])]
    [InlineData(5, 8, "2>4", new[] { 0, 1, 2, 3, 4, 5 })]
    [InlineData(5, 8, "9>1", new[] { 0, 1, 2, 3, 4, 5 })]
    public void Conversion_keeps_completed_levels_when_the_table_lacks_the_last_completed_one(int oldLast, int storedLength, string table, int[] expectedCompleted)
    {
        var data = new PlayerData { DataVersion = 1, CurrentCampaignLevel = 3, CampaignLevelsCompleted = CompletedUpTo(oldLast, storedLength) };
        // Key 17 lies beyond the eight stored flags, so the table is never empty and yet never
        // names the last completed level.
        var levels = new Dictionary<int, int> { [17] = 4 };
        // A row writes its extra entries as old>new, so 2>4 adds the value 4 under key 2. Dropping
        // empty pieces keeps them away from int.Parse.
        foreach (var pair in table.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = pair.Split('>');
            levels[int.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture)] = int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture);
        }

        var limits = new ProfileLimits { DataVersion = 2, CampaignLevels = 6, LevelsAccordanceTable = levels };

        PlayerDataRules.Convert(data, limits);

        Assert.Equal(6, data.CampaignLevelsCompleted.Length);
        // With old level 7 completed, eight flags are cut to the six levels that exist, leaving 0
        // to 5. With -1 nothing was completed and nothing is marked.
        Assert.Equal(expectedCompleted, Enumerable.Range(0, 6).Where(i => data.CampaignLevelsCompleted[i]));
        Assert.Equal(3, data.CurrentCampaignLevel);
    }

    [Fact]
    public void Conversion_renumbers_every_unit_level_and_the_castle_through_the_unit_table_and_keeps_locked_kinds_locked()
    {
        // Kind 0 is unlocked at old level 2, kind 1 locked at old level 1, kind 2 at a level the
        // table does not name, kind 3 at old level 2 though 3 is no key of the table; the castle
        // sits at old level 1.
        var data = new PlayerData
        {
            DataVersion = 1,
            UnitsLocked = [false, true, false, false],
            UnitsLevels = [2, 1, 9, 2],
            TowerLevel = 1,
            FirstLaunch = true,
        };
        var limits = new ProfileLimits
        {
            DataVersion = 2,
            UnitsAccordanceTable = new Dictionary<int, int> { [0] = 0, [1] = 0, [2] = 1 },
        };

        PlayerDataRules.Convert(data, limits);

        Assert.Equal([false, true, false, false], data.UnitsLocked);
        // The table is keyed by level, not by kind: 2 becomes 1, 1 becomes 0, and 9 has no entry
        // and stays. Kind 1 is renumbered although it is locked.
        Assert.Equal([1, 0, 9, 1], data.UnitsLevels);
        // The castle goes through the same table, where old level 1 maps to 0.
        Assert.Equal(0, data.TowerLevel);
        Assert.True(data.FirstLaunch);
    }

    [Fact]
    public void A_current_record_needs_no_conversion()
    {
        Assert.False(PlayerDataRules.NeedsConversion(new PlayerData { DataVersion = 2 }, Limits(version: 2)));
        // A record newer than the definitions is left alone too; only a lower version calls for
        // conversion.
        Assert.False(PlayerDataRules.NeedsConversion(new PlayerData { DataVersion = 3 }, Limits(version: 2)));
    }

    [Fact]
    public void Fitting_resizes_arrays_to_the_definitions_and_keeps_the_stored_entries()
    {
        var data = new PlayerData
        {
            CampaignLevelsCompleted = [true, true],
            UnitsLocked = [false, false, false],
            DailyBonusAcquired = [true, true, true, true, true, true, true, true, true],
            BoostersCount = [4],
            UnitsLevels = [1, 0],
            UnitsUpgradesLevels = [2, 1, 3, 4, 5, 6],
        };

        var notes = PlayerDataFitting.Fit(data, Limits());

        Assert.Equal([true, true, false, false, false, false, false, false, false, false], data.CampaignLevelsCompleted);
        // An added kind arrives locked, so its filler is true, while the other arrays are filled
        // with false or 0.
        Assert.Equal([false, false, false, true], data.UnitsLocked);
        Assert.Equal(Enumerable.Repeat(true, 7), data.DailyBonusAcquired);
        Assert.Equal([4, 0, 0], data.BoostersCount);
        Assert.Equal([1, 0, 0, 0], data.UnitsLevels);
        // Only the length changes. Kind 0 is at level 1, where the top is 3, and the others at
        // level 0, where it is 5, so no entry is lowered.
        Assert.Equal([2, 1, 3, 4], data.UnitsUpgradesLevels);
        // One note for each of the six arrays, as all of them had the wrong length and nothing
        // else was out of range.
        Assert.Equal(6, notes.Count);
    }

    [Fact]
    public void Fitting_a_profile_already_in_range_changes_nothing()
    {
        var data = PlayerDataRules.CreateNew(Limits(), midnight);
        // These values sit on the very edge of what is allowed. Kind 3 stays at level 0 because
        // level 1 defines three kinds; upgrades 3 and 5 are the tops at levels 1 and 0; tower 1
        // allows 6; level 9 and AFV skin 1 are the last of their lists.
        data.UnitsLevels = [1, 1, 1, 0];
        data.UnitsUpgradesLevels = [3, 0, 3, 5];
        data.TowerLevel = 1;
        data.TowerUpgradeLevel = 6;
        data.CurrentCampaignLevel = 9;
        data.CurrentAFVSkin = 1;

        Assert.Empty(PlayerDataFitting.Fit(data, Limits()));
        Assert.Equal([1, 1, 1, 0], data.UnitsLevels);
    }

    [Fact]
    public void Fitting_brings_every_index_into_the_range_of_the_definitions()
    {
        var data = PlayerDataRules.CreateNew(Limits(), midnight);
        data.UnitsLevels = [7, -2, 1, 1];           // past the lists; negative; kind 3 missing at level 1
        data.UnitsUpgradesLevels = [9, -1, 3, 8];   // tops: 3 at level 1, 5 at level 0
        data.TowerLevel = 5;
        data.TowerUpgradeLevel = 50;
        data.CurrentCampaignLevel = 10;
        data.CurrentRobotSkin = 1;
        data.CurrentAFVSkin = -7;
        data.BoostersCount = [-3, 2, 1];
        data.Money = -5;

        PlayerDataFitting.Fit(data, Limits());

        // Level 7 drops to the highest, 1, and -2 rises to 0. Kind 3 does not exist at level 1, so
        // it steps down to 0.
        Assert.Equal([1, 0, 1, 0], data.UnitsLevels);
        // Upgrades are bounded by the level after its correction, so levels must be fitted first.
        // Kind 3 ends at level 0 with top 5, which turns 8 into 5, while kind 0 ends at level 1
        // with top 3, which turns 9 into 3.
        Assert.Equal([3, 0, 3, 5], data.UnitsUpgradesLevels);
        Assert.Equal(1, data.TowerLevel);
        // The same order holds for the tower: 5 becomes 1, and the top of tower 1 is 6, where
        // tower 0 would give 4.
        Assert.Equal(6, data.TowerUpgradeLevel);
        Assert.Equal(9, data.CurrentCampaignLevel);
        // With one robot skin only index 0 is valid. A bad skin goes to -1, none, instead of to
        // the nearest valid index as levels do.
        Assert.Equal(-1, data.CurrentRobotSkin);
        Assert.Equal(-1, data.CurrentAFVSkin);
        Assert.Equal([0, 2, 1], data.BoostersCount);
        Assert.Equal(0, data.Money);
    }

    [Fact]
    public void Fitting_fills_arrays_a_record_stored_as_null()
    {
        // An explicit null replaces the default array, which a missing member would have kept, so
        // fitting has to cope with no array at all.
        var data = PlayerDataJson.Deserialize("""{"UnitsLevels":null,"BoostersCount":null}""");

        PlayerDataFitting.Fit(data, Limits());

        Assert.Equal(new int[4], data.UnitsLevels);
        Assert.Equal(new int[3], data.BoostersCount);
    }

    /// <summary>
    /// Flags 0 to last are set, both ends included. A last of -1 skips the loop and gives no
    /// completed level; last must stay below length, or the write runs past the array.
    /// </summary>
    private static bool[] CompletedUpTo(int last, int length)
    {
        var flags = new bool[length];
        for (var i = 0; i <= last; i++)
        {
            flags[i] = true;
        }

        return flags;
    }
}
