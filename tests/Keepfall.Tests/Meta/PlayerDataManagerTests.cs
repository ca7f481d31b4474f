/*
 * Runs PlayerDataManager inside a ProfileWorld, which holds the stored records, the definitions
 * and the log lines. Most tests start a profile, change and save it, call Restart and start again,
 * so what the second start shows must have come through the store. Restart can take a factory for
 * other definitions, which is how version and content changes are staged. Where the disk matters,
 * the stored text is decrypted with SaveFileSettings.Build and parsed by PlayerDataJson. The
 * SharedValues cells and the Instance properties are static, so tests read them only after a
 * profile has started in their own world.
 */
using Keepfall.Engine.Core;
using Keepfall.Foundations;
using Keepfall.Foundations.Definitions;
using Keepfall.Meta.Profile;

namespace Keepfall.Tests.Meta;

public sealed class PlayerDataManagerTests
{
    [Fact]
    public void The_first_start_makes_and_stores_a_new_profile_before_anything_reads_it()
    {
        using var world = new ProfileWorld();

        var profile = new GameObject(world.Host, "Profile").AddComponent<PlayerDataManager>();

        // Stored on disk already at creation, before the first frame.
        var stored = world.StoredText(PlayerRecordStore.RecordKey);
        Assert.NotNull(stored);
        var onDisk = PlayerDataJson.Deserialize(SaveFileSettings.Build.Decrypt(stored));
        ProfileSamples.AssertSameFields(profile.Data, onDisk);

        // None tells a profile that was just made from one that was read, although by now a record
        // exists on disk.
        Assert.Equal(RecordSource.None, profile.LoadedFrom);
        // True means locked, so kinds 0 and 1 are open from the start.
        Assert.Equal([false, false, true, true], profile.UnitsLocked);
        Assert.Equal(1, profile.BuildType);
        Assert.True(profile.Sound);
        Assert.True(profile.Music);
        Assert.False(profile.Vibration);
        Assert.True(profile.FirstLaunch);
        Assert.Equal((-1, -1), (profile.CurrentRobotSkin, profile.CurrentAFVSkin));
        // The stamp is the day's midnight, without the time of day.
        Assert.Equal(ProfileWorld.Now.Date.Ticks, profile.FirstLaunchTime);
        Assert.Equal(TestDefinitions.CampaignLevels, profile.CampaignLevelsCompleted.Length);
        Assert.Equal(TestDefinitions.DailyBonuses, profile.DailyBonusAcquired.Length);
        Assert.Equal(TestDefinitions.Boosters, profile.BoostersCount.Length);
        Assert.Equal(TestDefinitions.UnitKinds, profile.UnitsLevels.Length);
        Assert.Equal(TestDefinitions.UnitKinds, profile.UnitsUpgradesLevels.Length);
        // An absent record is a normal first start and must not be logged as a problem.
        Assert.Empty(world.LogLines.Lines);
    }

    [Fact]
    public void A_test_build_starts_with_everything_unlocked_and_the_cells_show_its_balances()
    {
        using var world = new ProfileWorld(() => TestDefinitions.Create(testBuild: true));

        var profile = world.StartProfile();

        // The flags run in opposite directions: false in UnitsLocked opens a unit, while true in
        // CampaignLevelsCompleted opens progress.
        Assert.All(profile.UnitsLocked, Assert.False);
        Assert.All(profile.CampaignLevelsCompleted, Assert.True);
        Assert.Equal([9, 9, 9], profile.BoostersCount);
        Assert.Equal((999999, 999999, 100), (profile.Money, profile.UpgradePoints, profile.Keys));
        // The test assigns no currency itself, so the cells can hold these balances only if
        // start-up copies them over from a newly made profile too.
        Assert.Equal((999999, 999999, 100), (SharedValues.PlayerMoney.IntValue, SharedValues.PlayerEnhancementPoints.IntValue, SharedValues.PlayerKeys.IntValue));
    }

    [Fact]
    public void Every_field_saved_comes_back_in_the_next_run_to_the_last_digit()
    {
        using var world = new ProfileWorld();
        var profile = world.StartProfile();
        var sample = ProfileSamples.EveryFieldSet();
        // The sample is bent to suit the test definitions, because start-up would otherwise
        // convert or fit it and the comparison would fail. It gets a version that needs no
        // conversion, ten campaign flags and seven daily bonus flags.
        sample.DataVersion = 1;
        sample.CampaignLevelsCompleted = [true, true, true, false, false, false, false, false, false, false];
        sample.DailyBonusAcquired = [true, true, false, false, false, false, false];
        // A start on a current record clears this flag, so a saved true would come back as false.
        sample.FirstLaunch = false;
        SetEveryField(profile, sample);
        Assert.True(profile.SaveData());

        world.Restart();
        var next = world.StartProfile();

        // Start-up stamps today's date; everything else is as saved.
        sample.LastLaunchTime = ProfileWorld.Now.Date.Ticks;
        // The stamp is changed on the expected side only after the save, so the record on disk
        // still carries the sample's own LastLaunchTime.
        ProfileSamples.AssertSameFields(sample, next.Data);
        // Shows that the main record was read; a profile made afresh would report None.
        Assert.Equal(RecordSource.Record, next.LoadedFrom);
        Assert.Empty(world.LogLines.Lines);
    }

    [Fact]
    public void A_level_played_for_this_run_only_moves_on_in_the_run_but_leaves_the_stored_level_alone()
    {
        using var world = new ProfileWorld();
        var profile = world.StartProfile();
        profile.CurrentCampaignLevel = 2;
        Assert.True(profile.SaveData());

        // From here the profile reports level 6, while the level to be stored remains 2.
        profile.PlayCampaignLevelForThisRun(6);
        Assert.Equal(6, profile.CurrentCampaignLevel);
        // The step goes from the run's level, 6 to 7, and not from the stored 2 to 3. The save
        // below must still write 2.
        profile.CurrentCampaignLevel++;
        // Only the current level is kept apart for the run; completion flags go to the record as
        // usual.
        profile.CampaignLevelsCompleted[6] = true;
        Assert.Equal(7, profile.CurrentCampaignLevel);
        Assert.True(profile.SaveData());

        world.Restart();
        var next = world.StartProfile();
        Assert.Equal(2, next.CurrentCampaignLevel);
        Assert.True(next.CampaignLevelsCompleted[6], "a win in the run still counts");

        // The profile's own level played through the option moves the profile on as usual.
        next.PlayCampaignLevelForThisRun(2);
        // Level 2 is also the stored level, so this assignment has to reach the record. If every
        // call to PlayCampaignLevelForThisRun shielded the record, the last start would still show
        // 2.
        next.CurrentCampaignLevel = 3;
        Assert.True(next.SaveData());
        world.Restart();
        Assert.Equal(3, world.StartProfile().CurrentCampaignLevel);
    }

    [Fact]
    public void Start_up_mirrors_counts_and_balances_into_the_cells()
    {
        using var world = new ProfileWorld();
        var first = world.StartProfile();
        first.UnitsUpgradesLevels = [2, 0, 4, 1];
        first.BoostersCount = [5, 0, 7];
        first.Money = 321;
        first.UpgradePoints = 12;
        first.Keys = 4;
        // The values must be on disk before the restart, since the cells are checked after a start
        // that assigns nothing.
        first.SaveData();
        world.Restart();

        world.StartProfile();

        var upgrades = SharedValues.Upgrades;
        // Cell elements count from 1 and profile arrays from 0, so the 4 upgrades of kind 2 are
        // read from element 3.
        Assert.Equal([2, 0, 4, 1], Enumerable.Range(0, 4).Select(k => upgrades.GetIntElement(k + 1)));
        var boosters = SharedValues.BoostersCount;
        Assert.Equal([5, 0, 7], Enumerable.Range(0, 3).Select(b => boosters.GetIntElement(b + 1)));
        Assert.Equal((321, 12, 4), (SharedValues.PlayerMoney.IntValue, SharedValues.PlayerEnhancementPoints.IntValue, SharedValues.PlayerKeys.IntValue));
    }

    [Fact]
    public void Changing_a_currency_through_its_property_updates_its_cell()
    {
        using var world = new ProfileWorld();
        var profile = world.StartProfile();
        var seen = new List<string>();
        // Subscribing after the start keeps start-up's own write to the cell out of the list.
        SharedValues.PlayerKeys.Changed += cell => seen.Add(cell.Value);

        profile.Money += 250;
        profile.UpgradePoints = 9;
        profile.Keys = 3;
        // The same value is assigned twice on purpose: the cell raises Changed each time, so the
        // list ends as two entries of "3". Skipping equal values in the property or the cell would
        // break this.
        profile.Keys = 3;

        Assert.Equal(250, SharedValues.PlayerMoney.IntValue);
        Assert.Equal(9, SharedValues.PlayerEnhancementPoints.IntValue);
        Assert.Equal(["3", "3"], seen);
    }

    [Fact]
    public void Start_up_stamps_today_and_drops_looks_that_no_longer_exist()
    {
        using var world = new ProfileWorld();
        var first = world.StartProfile();
        // Index 1 is valid when it is saved; the definitions for the next start lose that entry,
        // which leaves the stored index pointing at nothing.
        first.CurrentAFVSkin = 1;
        // Five ticks lies far from today, so a start that failed to stamp the date would be
        // noticed.
        first.LastLaunchTime = 5;
        first.SaveData();
        world.Restart(() =>
        {
            var fewer = TestDefinitions.Create();
            fewer.AFVSkins.Units.RemoveAt(1);
            return fewer;
        });

        var profile = world.StartProfile();

        Assert.Equal(ProfileWorld.Now.Date.Ticks, profile.LastLaunchTime);
        // A look that is gone becomes -1, meaning none, and is not moved to a neighbouring index;
        // the registry then has no look to offer either.
        Assert.Equal(-1, profile.CurrentAFVSkin);
        Assert.Null(GameDataManager.Instance.AFVSkin);
    }

    [Fact]
    public void The_next_start_on_a_current_record_clears_the_first_launch_flag()
    {
        using var world = new ProfileWorld();
        Assert.True(world.StartProfile().FirstLaunch);
        // Nothing is saved by hand here, so the next start reads the record that the first start
        // stored at creation.
        world.Restart();

        Assert.False(world.StartProfile().FirstLaunch);
    }

    [Fact]
    public void An_older_record_made_outside_the_game_is_converted_and_saved_at_the_new_version()
    {
        // profile-v1.record was encrypted with openssl (Fixtures/make-crypto-vectors.sh) from
        // profile-v1.json: version 1, old levels 0-7 completed, no look members yet.
        using var world = new ProfileWorld();
        world.StoreOnDisk((PlayerRecordStore.RecordKey, FixtureFiles.Read("profile-v1.record")));
        // The table sends old level 7, the last one completed, to new level 4. That gives
        // completed flags for 0 to 4 and a current level of 4 in the checks below.
        world.Restart(() => TestDefinitions.Create(version: 2, levelsTable: new() { [7] = 4 }));

        var profile = world.StartProfile();

        Assert.True(profile.Converted);
        Assert.Equal([true, true, true, true, true, false, false, false, false, false], profile.CampaignLevelsCompleted);
        Assert.Equal(4, profile.CurrentCampaignLevel);
        Assert.Equal(2, profile.DataVersion);
        // Conversion leaves the flag as stored, unlike a start on a record that is already
        // current, which clears it.
        Assert.True(profile.FirstLaunch);
        Assert.Equal((-1, -1), (profile.CurrentRobotSkin, profile.CurrentAFVSkin));
        // BuildType 0 must come from the record, since a new PlayerData has 1. The last tick count
        // is beyond 2^53 and would lose digits as a double.
        Assert.Equal((0, 638500000000000000L, 638512345678901234L), (profile.BuildType, profile.FirstLaunchTime, profile.LastRewardTime));
        Assert.Equal((4321, 55, 3), (profile.Money, profile.UpgradePoints, profile.Keys));
        Assert.Equal([2, 1, 0], profile.BoostersCount);
        // The test never calls SaveData, so version 2 on disk means that start-up stored the
        // converted profile by itself.
        var saved = PlayerDataJson.Deserialize(SaveFileSettings.Build.Decrypt(world.StoredText(PlayerRecordStore.RecordKey)!));
        Assert.Equal(2, saved.DataVersion);
        Assert.Equal(profile.CampaignLevelsCompleted, saved.CampaignLevelsCompleted);
    }

    [Fact]
    public void A_conversion_whose_table_lacks_the_last_completed_level_keeps_the_campaign_and_saves_it()
    {
        using var world = new ProfileWorld();
        world.StoreOnDisk((PlayerRecordStore.RecordKey, FixtureFiles.Read("profile-v1.record")));
        // The last completed level is 7 and the table names only 3, so there is no new index to
        // use. The entry for 3 must not be applied in its place: flags 0 to 7 stay and two false
        // ones fill the array up to ten.
        world.Restart(() => TestDefinitions.Create(version: 2, levelsTable: new() { [3] = 1 }));

        var profile = world.StartProfile();

        Assert.True(profile.Converted);
        Assert.Equal([true, true, true, true, true, true, true, true, false, false], profile.CampaignLevelsCompleted);
        Assert.Equal(7, profile.CurrentCampaignLevel);
        var saved = PlayerDataJson.Deserialize(SaveFileSettings.Build.Decrypt(world.StoredText(PlayerRecordStore.RecordKey)!));
        Assert.Equal(profile.CampaignLevelsCompleted, saved.CampaignLevelsCompleted);
    }

    [Fact]
    public void A_record_for_other_content_is_fitted_so_every_lookup_succeeds()
    {
        using var world = new ProfileWorld();
        // The version asks for no conversion, so fitting alone has to mend this record: arrays too
        // short or too long, and indexes past the end of what is defined.
        var bad = new PlayerData
        {
            DataVersion = 1,
            CampaignLevelsCompleted = [true, true],
            UnitsLocked = [false, false, false, false, false, true],
            BoostersCount = [1, 2, 3, 4, 5],
            UnitsLevels = [9, 1, 1, 1, 0, 0],
            UnitsUpgradesLevels = [1, 9, 2, 2, 0, 0],
            TowerLevel = 4,
            TowerUpgradeLevel = 9,
            CurrentCampaignLevel = 25,
            CurrentRobotSkin = 3,
        };
        // Encrypted with the settings the manager's own records use, so the text is readable and
        // only its contents are out of range.
        world.StoreOnDisk((PlayerRecordStore.RecordKey, SaveFileSettings.Build.Encrypt(PlayerDataJson.Serialize(bad))));
        world.Restart();

        var profile = world.StartProfile();
        var registry = GameDataManager.Instance;

        Assert.Equal(TestDefinitions.UnitKinds, profile.UnitsLevels.Length);
        for (var k = 0; k < TestDefinitions.UnitKinds; k++)
        {
            // Makes the lookup the game would make with the fitted kind and level; the upgrade is
            // then held against the top of that very unit, not against a fixed number.
            var unit = registry.GetUnit(k, profile.UnitsLevels[k]);
            Assert.InRange(profile.UnitsUpgradesLevels[k], 0, unit.UpgradesData.MaxLevel);
        }

        var tower = registry.TowersData.Towers[profile.TowerLevel];
        Assert.InRange(profile.TowerUpgradeLevel, 0, tower.UpgradesData.MaxLevel);
        // Level 25 is brought down to the last defined one, so both expressions must give the same
        // object.
        Assert.Same(registry.CampaignLevelsData.Levels[^1], registry.CampaignLevelsData.Levels[profile.CurrentCampaignLevel]);
        Assert.Equal([true, true, false, false, false, false, false, false, false, false], profile.CampaignLevelsCompleted);
        Assert.Equal([1, 2, 3], profile.BoostersCount);
        // The six stored entries are cut to four, 9 comes down to level 1, and kind 3 falls from
        // level 1 to 0.
        Assert.Equal([1, 1, 1, 0], profile.UnitsLevels);
        Assert.Equal(-1, profile.CurrentRobotSkin);
        // Many values were changed, yet only one log line may mention the fitting.
        Assert.Single(world.LogLines.Lines, l => l.Message.Contains("fitted", StringComparison.Ordinal));
    }

    [Fact]
    public void Quitting_saves_what_changed_since_the_last_save()
    {
        using var world = new ProfileWorld();
        var profile = world.StartProfile();
        profile.FightsPlayed = 17;
        profile.Music = false;

        // There is no SaveData call before this, so the quit handler is the only thing that can
        // carry both changes to disk.
        profile.OnApplicationQuit();
        world.Restart();

        var next = world.StartProfile();
        Assert.Equal(17, next.FightsPlayed);
        Assert.False(next.Music);
    }

    [Fact]
    public void A_manager_that_never_loaded_does_not_overwrite_the_stored_record()
    {
        using var world = new ProfileWorld();
        // Puts a recognisable balance into the record, so that overwriting it with an empty
        // profile would show in the last check.
        world.StartProfile().Money = 77;
        PlayerDataManager.Instance.SaveData();
        world.Restart();
        var holder = new GameObject(world.Host, "Inactive");
        // The object must be inactive before the component is added; on an active one the manager
        // would load at once and the case would not arise.
        holder.SetActive(false);
        var idle = holder.AddComponent<PlayerDataManager>();

        Assert.False(idle.IsLoaded);
        Assert.False(idle.SaveData());
        // Quitting takes its own path to a save, so it is tried as well as the direct call.
        idle.OnApplicationQuit();

        world.Restart();
        Assert.Equal(77, world.StartProfile().Money);
    }

    [Fact]
    public void Each_save_keeps_the_previous_record_as_the_backup()
    {
        using var world = new ProfileWorld();
        var profile = world.StartProfile();
        // This is the record written at creation; the two saves below make the second and third.
        var first = world.StoredText(PlayerRecordStore.RecordKey);
        profile.Money = 10;
        profile.SaveData();
        var second = world.StoredText(PlayerRecordStore.RecordKey);
        profile.Money = 20;
        profile.SaveData();

        // Without a difference between the first two records, the backup check could not tell
        // which of them was kept.
        Assert.NotEqual(first, second);
        // The third write must move the second record to the backup key, not leave the first one
        // there.
        Assert.Equal(second, world.StoredText(PlayerRecordStore.BackupKey));
        Assert.Equal(10, PlayerDataJson.Deserialize(SaveFileSettings.Build.Decrypt(world.StoredText(PlayerRecordStore.BackupKey)!)).Money);
    }

    /// <summary>
    /// Goes through the manager's own members, so the currencies pass through the properties that
    /// update the cells. A field added to PlayerData needs a line here too; otherwise the manager
    /// keeps its start value and the round trip compares that with the sample.
    /// </summary>
    private static void SetEveryField(PlayerDataManager profile, PlayerData s)
    {
        profile.DataVersion = s.DataVersion;
        profile.Sound = s.Sound;
        profile.Music = s.Music;
        profile.Vibration = s.Vibration;
        profile.BuildType = s.BuildType;
        profile.CurrentCampaignLevel = s.CurrentCampaignLevel;
        profile.CurrentSimpleLevel = s.CurrentSimpleLevel;
        profile.CurrentProgressItemNumber = s.CurrentProgressItemNumber;
        profile.CurrentProgressItemIndex = s.CurrentProgressItemIndex;
        profile.SurvivalKillsRecord = s.SurvivalKillsRecord;
        profile.SurvivalWaveRecord = s.SurvivalWaveRecord;
        profile.CurrentProgress = s.CurrentProgress;
        profile.CurrentUnitsTemplate = s.CurrentUnitsTemplate;
        profile.FightsPlayed = s.FightsPlayed;
        profile.FirstLaunchTime = s.FirstLaunchTime;
        profile.LastLaunchTime = s.LastLaunchTime;
        profile.LastRewardTime = s.LastRewardTime;
        profile.CampaignLevelsCompleted = s.CampaignLevelsCompleted;
        profile.UnitsLocked = s.UnitsLocked;
        profile.DailyBonusAcquired = s.DailyBonusAcquired;
        profile.BoostersCount = s.BoostersCount;
        profile.UnitsLevels = s.UnitsLevels;
        profile.UnitsUpgradesLevels = s.UnitsUpgradesLevels;
        profile.TowerLevel = s.TowerLevel;
        profile.TowerUpgradeLevel = s.TowerUpgradeLevel;
        profile.Money = s.Money;
        profile.UpgradePoints = s.UpgradePoints;
        profile.Keys = s.Keys;
        profile.FirstLaunch = s.FirstLaunch;
        profile.CurrentRobotSkin = s.CurrentRobotSkin;
        profile.CurrentAFVSkin = s.CurrentAFVSkin;
        profile.TutorialsDone = s.TutorialsDone;
    }
}
