/*
 * Checks how a quick match sets up its computer opponent: AI level, unit upgrade levels, castle,
 * hero looks and training rules. QuickMatch builds an online BattleWorld from a seed and a fixed
 * player profile, and the tests compare the enemy side with that profile. Most read the state
 * right after construction, without calling Begin, so they see what set-up alone produced. Random
 * choices are checked by repeating the set-up over many seeds and collecting the values seen.
 */
using Keepfall.Engine.Mathematics;
using Keepfall.Foundations;
using Mode = Keepfall.Foundations.Definitions.GameDataManager.GameModeType;

namespace Keepfall.Tests.Battle;

public sealed class OnlineOpponentTests
{
    /// <summary>
    /// Upgrade levels by unit index. The 0 and the 5 push against the allowed range of 0 to 3 from
    /// both ends, while the last, 1, has room on both sides.
    /// </summary>
    private static readonly int[] playerLevels = [0, 3, 5, 1];

    [Fact]
    public void The_opponent_stays_within_its_bounds_over_many_seeds()
    {
        var aiLevels = new HashSet<int>();
        var offsets = new HashSet<int>();
        for (var seed = 1; seed <= 150; seed++)
        {
            using var world = QuickMatch(seed);
            var enemyAI = world.Logic.EnemyAI!;
            Assert.InRange(enemyAI.AILevel, 3, 10);
            aiLevels.Add(enemyAI.AILevel);

            var table = world.Enemy.UpgradesLevels;
            Assert.Equal(4, table.Count);
            for (var k = 0; k < 4; k++)
            {
                var unit = world.Data.MainUnitsData[0].Units[k];
                var level = table[unit];
                Assert.InRange(level, 0, 3);
                // The opponent is at most one level away, then clamped: a player level of 5 allows
                // only 3, 0 allows 0 or 1, and 3 allows 2 or 3.
                Assert.Contains(level, new[] { -1, 0, 1 }.Select(d => Math.Clamp(playerLevels[k] + d, 0, 3)));
                Assert.Equal(playerLevels[k], world.Player.UpgradesLevels[unit]);
                // Only this unit's level can move both ways without being clamped, so only here
                // does the difference show the offset that was drawn.
                if (k == 3)
                {
                    offsets.Add(level - playerLevels[k]);
                }
            }
        }

        // The arguments are start and count, so this is 3 to 10: each level in the range must turn
        // up, not just stay inside it.
        Assert.Equal(Enumerable.Range(3, 8), aiLevels.Order());
        Assert.Equal([-1, 0, 1], offsets.Order());
    }

    [Fact]
    public void The_quick_match_opens_on_a_popup_naming_the_opponent_without_a_speed_button_and_both_castles_at_the_players_level()
    {
        using var world = QuickMatch(7);
        // Steps the frame by hand because Begin would also hide the pop-up that is examined here.
        world.Host.StepFixed();
        var castle = world.Data.TowersData.Towers[2];

        // Like every battle it waits on its opening pop-up, which names who it is against, and starts when it closes.
        Assert.True(world.Hud.PopupPanel.IsShown);
        Assert.Equal(1, world.Hud.PopupPanel.ShowCount);
        Assert.Equal("Opponent: " + world.Logic.OpponentName, world.Hud.PopupPanel.DescriptionText);
        Assert.Equal(0f, world.Host.Time.TimeScale);
        Assert.False(world.Level.Started);
        world.Hud.PopupPanel.Hide();
        Assert.True(world.Level.Started);
        Assert.False(world.Hud.GameSpeedButton.IsShown);
        Assert.Equal(1f, world.Host.Time.TimeScale);
        Assert.Same(castle, world.Player.TowerData);
        Assert.Same(castle, world.Enemy.TowerData);
        Assert.Same(castle, world.Player.Tower!.Data);
        Assert.Same(castle, world.Enemy.Tower!.Data);
        Assert.Equal(castle.HitPoints, world.Enemy.Tower.MaxHitPoints);
    }

    [Fact]
    public void The_quick_match_sides_wear_the_chosen_hero_looks()
    {
        using var world = QuickMatch(3);
        var skins = world.Data.HeroSkinsData.HeroSkins;

        Assert.Same(skins[1], world.Player.HeroSkin);
        Assert.Equal(Color.Green, world.Player.UnitsColor);
        Assert.Same(skins[2], world.Enemy.HeroSkin);
        Assert.False(world.Enemy.SetUnitsColor);
    }

    [Fact]
    public void The_opponent_trains_every_kind_the_player_has_after_its_own_rules()
    {
        using var world = QuickMatch(5);
        var rules = world.Logic.EnemyAI!.TrainingRules;
        var units = world.Data.MainUnitsData[0].Units;

        Assert.Equal(units, rules.Select(r => r.UnitData));
        Assert.Equal([0, 1, 2, 3], rules.Select(r => r.Priority));
        Assert.Equal([8, 8, 4, 2], rules.Select(r => r.TargetCount));
    }

    [Fact]
    public void The_opponent_never_passes_the_upgrade_lines_of_a_unit()
    {
        var seen = new HashSet<int>();
        for (var seed = 1; seed <= 40; seed++)
        {
            // The player has level 2 and the unit is given two bonus levels, so an offset of +1
            // would reach 3 and must be held at 2. Offsets of -1 and 0 give 1 and 2.
            using var world = new BattleWorld(Mode.Online, seed: seed, profile: p => p.UnitsUpgradesLevels[1] = 2, definitions: () =>
            {
                var definitions = BattleTestDefinitions.Create();
                definitions.MainUnitsData[0].Units[1].UpgradesData.Upgrades[0].BonusLevels = [10f, 20f];
                return definitions;
            });
            var level = world.Enemy.UpgradesLevels[world.Data.MainUnitsData[0].Units[1]];
            seen.Add(level);
            Assert.InRange(level, 1, 2);
        }

        Assert.Equal([1, 2], seen.Order());
    }

    /// <summary>
    /// The profile callback runs inside the BattleWorld constructor, after the definitions are
    /// loaded and before the battle scene is, so set-up already finds these levels and heroes.
    /// </summary>
    private static BattleWorld QuickMatch(int seed)
    {
        return new BattleWorld(Mode.Online, seed: seed, profile: p =>
        {
            Array.Fill(p.UnitsLocked, false);
            playerLevels.CopyTo(p.UnitsUpgradesLevels, 0);
            p.TowerLevel = 2;
            SharedValues.SelectedPlayerHero.IntValue = 1;
            SharedValues.SelectedEnemyHero.IntValue = 2;
        });
    }
}
