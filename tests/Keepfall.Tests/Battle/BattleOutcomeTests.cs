/*
 * Plays battles in a simulated world and checks how they end in campaign, online and survival. A
 * test builds a BattleWorld from a mode, a level and a prepared profile, starts it, settles the
 * battle by killing a castle or a unit, then compares the level flags, the reward and the profile.
 * Result and payment are checked straight after the kill, the end panel only after 2.1 more
 * seconds, because it appears two seconds late. StoredProfile reads the saved record back, so the
 * written data is tested as well as the profile in memory. The expected amounts come from
 * BattleTestDefinitions.
 */
using Keepfall.AI;
using Keepfall.Battle;
using Keepfall.Meta.Profile;
using Keepfall.Services;
using Keepfall.Units;
using Mode = Keepfall.Foundations.Definitions.GameDataManager.GameModeType;

namespace Keepfall.Tests.Battle;

public sealed class BattleOutcomeTests
{
    /// <summary>
    /// The amounts repeat the reward fields of the matching level in BattleTestDefinitions, so both
    /// must change together. Campaign level 0 pays 150 coins, 5 upgrade points and 1 key. Won a
    /// second time, it still pays the coins and the key but 0 upgrade points. An online win ignores
    /// the campaign flag and pays 4 points either way.
    /// </summary>
    [Theory]
    [InlineData(Mode.Campaign, 0, false, 150, 5, 1)]
    [InlineData(Mode.Campaign, 0, true, 150, 0, 1)]
    [InlineData(Mode.Campaign, 2, false, 300, 8, 3)]
    [InlineData(Mode.Online, 0, false, 250, 4, 1)]
    [InlineData(Mode.Online, 0, true, 250, 4, 1)]
    public void Destroying_the_enemy_castle_wins_pays_and_saves_at_once_and_shows_it_two_seconds_later(Mode mode, int level, bool wonBefore, int money, int upgradePoints, int keys)
    {
        using var world = new BattleWorld(mode, level, p =>
        {
            p.CampaignLevelsCompleted[level] = wonBefore;
            p.Money = 10;
        });
        world.Begin();
        world.Run(0.5f);
        var camera = world.Logic.MainCamera!.Transform;
        var (pointsBefore, keysBefore) = (world.Profile.UpgradePoints, world.Profile.Keys);
        // Saving here makes the stored record match the profile as it stands before the kill. That
        // record is the reference for the backup check below.
        world.Profile.SaveData();
        var recordBefore = world.Host.Settings.GetString(PlayerRecordStore.RecordKey);

        BattleWorld.Kill(world.Enemy.Tower!);

        // Paid and stored in the step that decided the battle, in one save: quitting now keeps it all.
        var stored = StoredProfile(world);
        Assert.Equal((10 + money, pointsBefore + upgradePoints, keysBefore + keys), (stored.Money, stored.UpgradePoints, stored.Keys));
        // A campaign win sets the flag of its level, while an online win must leave it as the
        // profile had it.
        Assert.Equal(mode != Mode.Campaign ? wonBefore : true, stored.CampaignLevelsCompleted[level]);
        // This proves the single save: the backup holds the record from just before the kill. A
        // second save after the kill would have put the first one's record there instead.
        Assert.Equal(recordBefore, world.Host.Settings.GetString(PlayerRecordStore.BackupKey));

        Assert.True(world.Level.Completed);
        Assert.False(world.Level.Failed);
        Assert.False(world.Player.Enabled || world.Enemy.Enabled);
        Assert.All(world.Player.Units, u => Assert.Equal(UnitState.Victory, u.CurrentState));
        Assert.Equal(new BattleReward(money, upgradePoints, keys), world.Logic.Reward);
        Assert.Contains(AnalyticsManager.Instance.Events, e => e is { Kind: AnalyticsEventKind.LevelFinished, Completed: true, Wave: 0 });

        // At 1.5 seconds the camera has reached the fallen castle but the panel is still hidden.
        // The next 0.6 brings the total to 2.1, just past the two second mark.
        world.Run(1.5f);
        Assert.Equal(world.Enemy.Tower!.Transform.Position.X, camera.Position.X, 2);
        Assert.False(world.Hud.VictoryPanel.IsShown);

        world.Run(0.6f);
        var panel = world.Hud.VictoryPanel;
        Assert.True(panel.IsShown);
        Assert.True(panel.Victory);
        Assert.Equal((money, upgradePoints, keys), (panel.CoinsReward, panel.UpgradePointsReward, panel.KeysReward));
        // Showing the panel must not pay again: with a reward of 150 the money stays at 10 + 150 =
        // 160, in memory and in the stored record.
        Assert.Equal((10 + money, pointsBefore + upgradePoints, keysBefore + keys), (world.Profile.Money, world.Profile.UpgradePoints, world.Profile.Keys));
        Assert.Equal(10 + money, StoredProfile(world).Money);
        if (mode == Mode.Campaign)
        {
            Assert.True(world.Profile.CampaignLevelsCompleted[level]);
        }
    }

    /// <summary>
    /// The array is indexed by unit kind, in the order of the BattleTestDefinitions constants.
    /// Winning level 0 opens the archer, index 2, because level 1 offers it, and the giant at index
    /// 3 stays locked. Level 2 has no level after it, so archer and giant both stay locked.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { false, false, false, true })]
    [InlineData(2, new[] { false, false, true, true })]
    public void A_campaign_victory_unlocks_the_next_levels_units_and_the_last_level_nothing(int level, bool[] lockedAfter)
    {
        using var world = new BattleWorld(Mode.Campaign, level);
        world.Begin();

        BattleWorld.Kill(world.Enemy.Tower!);
        world.Run(2.1f);

        Assert.Equal(lockedAfter, world.Profile.UnitsLocked);
        Assert.True(world.Hud.VictoryPanel.IsShown);
    }

    [Theory]
    [InlineData(Mode.Campaign)]
    [InlineData(Mode.Online)]
    public void Losing_the_castle_fails_the_level_and_shows_the_plain_panel(Mode mode)
    {
        using var world = new BattleWorld(mode, 0, p => p.Money = 40);
        world.Begin();

        BattleWorld.Kill(world.Player.Tower!);

        Assert.True(world.Level.Failed);
        Assert.False(world.Level.Completed);
        Assert.False(world.Player.Enabled || world.Enemy.Enabled);
        // A defeat leaves the reward at its default value, and the money check at the end confirms
        // that the 40 coins are untouched.
        Assert.Equal(default, world.Logic.Reward);
        Assert.Contains(AnalyticsManager.Instance.Events, e => e is { Kind: AnalyticsEventKind.LevelFinished, Completed: false, Wave: 0 });
        Assert.False(world.Hud.HireUnitsPanel.IsShown || world.Hud.PauseButton.IsShown || world.Hud.AutoBattleButton.IsShown);

        world.Run(2.1f);
        Assert.True(world.Hud.LosePanel.IsShown);
        Assert.False(world.Hud.VictoryPanel.IsShown);
        Assert.Equal(40, world.Profile.Money);
    }

    /// <summary>
    /// Level 1 starts with one enemy swordsman and has one wave, due after two seconds, with one
    /// more. Victory needs two things, an empty enemy side and an AI with nothing left to send, and
    /// the two rows let them come true in opposite order.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_level_without_enemy_castle_is_won_only_when_nothing_remains_to_be_sent(bool lastKilledBeforeWavesRunOut)
    {
        using var world = new BattleWorld(Mode.Campaign, campaignLevel: 1);
        world.Begin();
        var enemyAI = world.Logic.EnemyAI!;

        // The last visible enemy falls while a wave is still due: no victory.
        BattleWorld.Kill(world.Enemy.Units[0]);
        world.Run(1f);
        Assert.False(world.Level.Completed);

        Assert.True(world.RunUntil(() => world.Enemy.Units.Count > 0));
        if (lastKilledBeforeWavesRunOut)
        {
            BattleWorld.Kill(world.Enemy.Units[0]);
            // The field is empty but the AI has not yet reported that it is finished, so the kill
            // itself does not win. Victory has to follow within 3 seconds without another death.
            Assert.False(enemyAI.NoUnitsRemain);
            Assert.False(world.Level.Completed);
            Assert.True(world.RunUntil(() => world.Level.Completed, 3f));
        }
        else
        {
            // Here the AI finishes first while its last unit lives. A further second brings no
            // victory, and the kill then wins at once.
            Assert.True(world.RunUntil(() => enemyAI.NoUnitsRemain, 3f));
            world.Run(1f);
            Assert.False(world.Level.Completed);
            BattleWorld.Kill(world.Enemy.Units[0]);
            Assert.True(world.Level.Completed);
        }

        Assert.Equal(new BattleReward(200, 6, 2), world.Logic.Reward);
        Assert.All(world.Player.Units, u => Assert.Equal(UnitState.Victory, u.CurrentState));
    }

    [Fact]
    public void Survival_counts_waves_and_kills_and_pays_the_killed_population_when_the_castle_falls()
    {
        using var world = new BattleWorld(Mode.Survival, profile: p => p.Money = 0);
        var killedPopulation = 0;
        var killed = 0;
        var announced = new List<string>();
        world.Host.StepFixed();
        // The opening popup is already up after the first step. Starting the count at 0 makes the
        // callback record it as new, which is how "Wave 1" gets into the list.
        var popupShows = 0;

        var enemyAI = world.Enemy.GetComponent<EnemyAI>()!;
        // The definitions hold only two survival waves, yet the run must reach four, so sending
        // goes on past the end of that list.
        var reached = world.RunUntil(() => enemyAI.WavesSpawned >= 4 && world.Enemy.Units.Count == 0, 600f, () =>
        {
            var popup = world.Hud.PopupPanel;
            if (popup.ShowCount != popupShows)
            {
                popupShows = popup.ShowCount;
                announced.Add(popup.DescriptionText);
            }

            // A killed unit leaves the side's list, so the loop walks a copy. Looping over the
            // list itself would fail once it changed.
            foreach (var unit in world.Enemy.Units.ToArray())
            {
                killedPopulation += unit.Data.Population;
                killed++;
                BattleWorld.Kill(unit);
            }
        });

        Assert.True(reached);
        Assert.Equal(["Wave 1", "Wave 2", "Wave 3", "Wave 4"], announced);
        Assert.Equal(4, Keepfall.Foundations.SharedValues.CurrentWave.IntValue);
        Assert.Equal(2, AdsManager.Instance.InterstitialPlacements.Count(p => p == "survival_new_wave"));
        Assert.Equal(killed, world.Logic.TotalKilledUnits);
        // The pay is the population of the killed units, not their number. The two defined waves
        // hold a swordsman, then a swordsman and an archer: 3 kills, but 1 + 1 + 2 = 4 coins.
        Assert.Equal(killedPopulation, world.Logic.TotalReward);
        Assert.Equal(killed, world.Profile.SurvivalKillsRecord);
        Assert.Equal(4, world.Profile.SurvivalWaveRecord);

        BattleWorld.Kill(world.Player.Tower!);
        Assert.Equal(killedPopulation, StoredProfile(world).Money);
        world.Run(2.1f);

        var panel = world.Hud.VictoryPanel;
        Assert.True(panel.IsShown);
        // Survival ends on the victory panel even though the castle fell. Its Victory flag is
        // false, and only coins are paid, without upgrade points or keys.
        Assert.False(panel.Victory);
        Assert.Equal("You survived 3 waves", panel.Description);
        Assert.Equal((killedPopulation, 0, 0), (panel.CoinsReward, panel.UpgradePointsReward, panel.KeysReward));
        Assert.Equal(killedPopulation, world.Profile.Money);
        Assert.Contains(AnalyticsManager.Instance.Events, e => e is { Kind: AnalyticsEventKind.LevelFinished, Completed: false, Wave: 4 });
    }

    [Fact]
    public void Survival_counts_a_wave_as_survived_only_once_all_its_units_are_out_and_dead()
    {
        using var world = new BattleWorld(Mode.Survival);
        world.Host.StepFixed();
        var enemyAI = world.Enemy.GetComponent<EnemyAI>()!;
        var waveSize = 0;
        var spawnedInWave = 0;
        var gapsSeen = 0;
        // A new wave sets the number of units to expect and restarts the count of those seen, so
        // the two values describe the same wave.
        enemyAI.WaveSent += wave => (waveSize, spawnedInWave) = (wave.Units.Count, 0);

        // Every enemy unit dies the frame it appears, so the list is empty in the gaps of a wave.
        var reached = world.RunUntil(() => world.Logic.CurrentWave >= 3 && enemyAI.WavesSpawned >= 3, 600f, () =>
        {
            foreach (var unit in world.Enemy.Units.ToArray())
            {
                spawnedInWave++;
                BattleWorld.Kill(unit);
            }

            var stillComingOut = spawnedInWave < waveSize;
            if (stillComingOut)
            {
                gapsSeen++;
            }

            // In a wave of two, the first death leaves 1 < 2 and the record must stay one behind
            // the current wave. After the second death 2 < 2 is false and the record must have
            // caught up.
            Assert.Equal(stillComingOut ? world.Logic.CurrentWave - 1 : world.Logic.CurrentWave, world.Profile.SurvivalWaveRecord);
        });

        Assert.True(reached);
        // Without at least one gap the stricter half of the check above would never have run, and
        // the test would pass without proving anything.
        Assert.True(gapsSeen > 0);
        Assert.True(world.Logic.CurrentWave >= 3);
    }

    [Fact]
    public void Survival_lost_before_any_wave_reads_no_waves_survived()
    {
        using var world = new BattleWorld(Mode.Survival);
        world.Begin();

        BattleWorld.Kill(world.Player.Tower!);
        world.Run(2.1f);

        Assert.Equal("You survived 0 waves", world.Hud.VictoryPanel.Description);
    }

    [Fact]
    public void A_hired_unit_that_dies_frees_its_population_and_a_start_unit_frees_none()
    {
        using var world = new BattleWorld(Mode.Campaign);
        // With autobattle off, the queued swordsman is the only hire. He joins the two start units
        // as the third, which is why index 2 below finds him.
        world.Begin().WithoutAutobattle();
        var logic = world.Logic;
        var swordsman = logic.AvailableUnits[1];
        Assert.True(logic.TryAddUnitToPlayerQueue(swordsman));
        Assert.True(world.RunUntil(() => world.Player.Units.Count == 3, 10f));
        var hired = world.Player.Units[2];
        Assert.True(hired.Hired);
        // Population counts the hired unit alone, so it is 1 with three units on the field.
        // Killing a start unit first shows that such a death does not lower it.
        Assert.Equal(1, world.Player.Population);

        BattleWorld.Kill(world.Player.Units[0]);
        Assert.Equal(1, world.Player.Population);
        BattleWorld.Kill(hired);
        Assert.Equal(0, world.Player.Population);
        Assert.Equal(0, Keepfall.Foundations.SharedValues.PlayerPopulation.IntValue);
        Assert.DoesNotContain(hired, world.Player.Units);
    }

    /// <summary>
    /// Goes through the stored text, decryption and parsing and returns a separate profile, so a
    /// change that was made in memory but never saved shows up as a difference.
    /// </summary>
    private static PlayerData StoredProfile(BattleWorld world) =>
        PlayerDataJson.Deserialize(SaveFileSettings.Build.Decrypt(world.Host.Settings.GetString("PlayerData")));
}
