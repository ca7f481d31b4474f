/*
 * Tests the balance simulator, which fights battles for combinations of level, player state and
 * seed, and UpgradePlanner, which prepares the profile for them. The simulator tests check table
 * order and that the degree of parallelism does not change the result. The planner tests use
 * BattleTestDefinitions with costs set by hand, so each purchase can be counted. Their private
 * ProfileWorld provides a host and a profile without a data folder, unlike the class of that name
 * in the profile tests.
 */
using Keepfall.Foundations.Definitions.Loading;
using Keepfall.Meta.Profile;
using Keepfall.Runners;
using Keepfall.Tests.Battle;
using Mode = Keepfall.Foundations.Definitions.GameDataManager.GameModeType;

namespace Keepfall.Tests.Runners;

public sealed class BalanceSimulatorTests
{
    private static readonly BalanceLevel second = new(Mode.Campaign, 2);

    [Fact]
    public void A_small_runs_table_is_the_same_on_one_processor_and_on_several()
    {
        var options = new BalanceOptions
        {
            Seeds = 2,
            FirstSeed = 4,
            BattleSeconds = 60f,
            Levels = [second],
            States = [BalanceState.Passive, BalanceState.None],
        };

        // Both runs use the same seeds and differ only in parallelism, so a difference in the
        // tables would mean that battles share state or that rows depend on finishing order.
        var one = BalanceSimulator.Run(options with { Parallelism = 1 });
        var several = BalanceSimulator.Run(options with { Parallelism = 4 });

        Assert.Equal(one.ToCsv(), several.ToCsv());
        Assert.Equal([BalanceState.Passive, BalanceState.None], one.Rows.Select(r => r.State));
        Assert.All(one.Rows, r => Assert.Equal(2, r.Battles));
        var lines = one.ToCsv().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(BalanceTable.CsvHeader, lines[0]);
        Assert.StartsWith("2,passive,2,", lines[1], StringComparison.Ordinal);
        Assert.Equal(one.ToMarkdown(), several.ToMarkdown());
        // Two heading lines plus one row for each of the two states; the two seeds are merged into
        // their row.
        Assert.Equal(2 + 2, one.ToMarkdown().Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
    }

    [Fact]
    public void The_battles_come_in_table_order_and_a_run_without_seeds_is_refused()
    {
        var definitions = ContentLoader.Load(ContentLoader.DefaultFolder);
        var options = new BalanceOptions { Seeds = 2, FirstSeed = 7, States = [BalanceState.None, BalanceState.Maximum] };
        var battles = BalanceSimulator.Battles(options, definitions);

        var levels = definitions.CampaignLevelsData.Levels.Count;
        // Without a list of levels, the whole campaign is used plus survival and online, each with
        // two states and two seeds.
        Assert.Equal((levels + 2) * 2 * 2, battles.Count);
        Assert.Equal((new BalanceLevel(Mode.Campaign, 1), BalanceState.None, 7), battles[0]);
        // The seed changes fastest, then the state, then the level. Indices 0 and 1 are None with
        // seeds 7 and 8, and 2 and 3 are Maximum with the same seeds.
        Assert.Equal((new BalanceLevel(Mode.Campaign, 1), BalanceState.Maximum, 8), battles[3]);
        Assert.Equal(new BalanceLevel(Mode.Online, 1), battles[^1].Level);
        // Each level fills four entries, so the fifth from the end is the last survival battle,
        // just before the online ones.
        Assert.Equal("survival", battles[^5].Level.Name);
        Assert.Throws<ArgumentOutOfRangeException>(() => BalanceSimulator.Battles(options with { Seeds = 0 }, definitions));
    }

    /// <summary>
    /// Levels count from 1 and the level about to be played adds nothing: before level 3 the player
    /// has the 5 and 6 points of levels 1 and 2.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 5)]
    [InlineData(3, 5 + 6)]
    [InlineData(4, 5 + 6 + 8)]
    public void The_average_players_points_are_those_of_the_levels_before(int level, int points) =>
        Assert.Equal(points, UpgradePlanner.PointsBefore(BattleTestDefinitions.Create(), new BalanceLevel(Mode.Campaign, level)));

    /// <summary>
    /// A unit upgrade costs 2 and a castle upgrade 3. In the last row the castle takes 3 of 11 and
    /// the three unlocked kinds take 6; the 2 points left cannot pay for the castle, so the first
    /// kind is bought again.
    /// </summary>
    [Theory]
    [InlineData(2, 5, 1, new[] { 1, 0, 0, 0 }, 0)]  // the castle first, then the first kind
    [InlineData(2, 4, 1, new[] { 0, 0, 0, 0 }, 1)]  // nothing left that one point pays
    [InlineData(3, 11, 1, new[] { 1, 1, 1, 1 }, 0)] // one each, round the unlocked kinds
    [InlineData(2, 11, 1, new[] { 2, 1, 1, 0 }, 0)] // the giant is locked and the castle costs more than is left
    public void An_average_player_buys_the_least_bought_affordable_upgrade_until_none_is_affordable(int level, int points, int towerLevel, int[] upgrades, int left)
    {
        using var world = new ProfileWorld();
        var definitions = BattleTestDefinitions.Create();
        foreach (var list in definitions.MainUnitsData)
        {
            list.Units.ForEach(u => u.UpgradeCost = 2);
        }

        definitions.TowersData.Towers.ForEach(t => t.UpgradeCost = 3);
        // Unlocking has to come first, because Spend buys nothing for a locked kind.
        UpgradePlanner.Unlock(world.Profile, definitions, new BalanceLevel(Mode.Campaign, level));

        Assert.Equal(left, UpgradePlanner.Spend(world.Profile, definitions, points));
        Assert.Equal(towerLevel, world.Profile.TowerLevel);
        Assert.Equal(upgrades, world.Profile.UnitsUpgradesLevels.Take(4));
    }

    [Fact]
    public void Buying_a_levels_last_upgrade_moves_the_kind_to_its_next_level()
    {
        using var world = new ProfileWorld();
        var definitions = BattleTestDefinitions.Create();
        foreach (var list in definitions.MainUnitsData)
        {
            list.Units.ForEach(u => u.UpgradeCost = 1);
        }

        // No castle upgrade can be paid; only the miner is unlocked by hand.
        definitions.TowersData.Towers.ForEach(t => t.UpgradeCost = 1000);
        Array.Fill(world.Profile.UnitsLocked, true);
        world.Profile.UnitsLocked[0] = false;

        // At a cost of 1, the fifth purchase completes the first level: the level index becomes 1
        // and the upgrade count starts again at 0. The second call continues from that profile, so
        // 2 more points give (1, 2).
        Assert.Equal(0, UpgradePlanner.Spend(world.Profile, definitions, 5));
        Assert.Equal((1, 0), (world.Profile.UnitsLevels[0], world.Profile.UnitsUpgradesLevels[0]));
        Assert.Equal(0, UpgradePlanner.Spend(world.Profile, definitions, 2));
        Assert.Equal((1, 2), (world.Profile.UnitsLevels[0], world.Profile.UnitsUpgradesLevels[0]));
    }

    [Fact]
    public void The_maximum_puts_every_kind_and_the_castle_at_their_last_level_and_the_campaign_unlocks_kinds_as_it_goes()
    {
        using var world = new ProfileWorld();
        var definitions = BattleTestDefinitions.Create();
        var profile = world.Profile;
        UpgradePlanner.Apply(profile, definitions, new BalanceLevel(Mode.Campaign, 2), BalanceState.Maximum);

        var last = definitions.MainUnitsData.Count - 1;
        // Every kind is raised, including the giant, which is still locked at this point; level
        // and lock are set independently.
        Assert.All(profile.UnitsLevels, l => Assert.Equal(last, l));
        Assert.Equal(definitions.TowersData.Towers.Count - 1, profile.TowerLevel);
        Assert.Equal(definitions.TowersData.Towers[^1].UpgradesData.MaxLevel, profile.TowerUpgradeLevel);

        // Levels 1 and 2 offer the miner, the swordsman and the archer; the giant comes with level 3.
        Assert.Equal([false, false, false, true], profile.UnitsLocked.Take(4));
    }

    /// <summary>A host with the small definitions and a fresh profile.</summary>
    private sealed class ProfileWorld : IDisposable
    {
        private readonly Keepfall.Engine.Core.GameHost host = new(new Keepfall.Engine.Core.GameHostOptions { LogToConsole = false });

        public ProfileWorld()
        {
            // The field initialiser creates the host before this body runs, and the definitions
            // are loaded before the profile instance is read.
            Keepfall.Foundations.Definitions.GameDataManager.Instance.Load(BattleTestDefinitions.Create());
            Profile = PlayerDataManager.Instance;
        }

        public PlayerDataManager Profile { get; }

        public void Dispose() => host.Dispose();
    }
}
