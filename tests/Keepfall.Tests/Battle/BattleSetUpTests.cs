/*
 * Checks what a battle looks like before the fighting: level, castles, start units, scenery, HUD
 * and shared values. Building a BattleWorld already sets up the level and places the units, so
 * some tests assert before any step. One fixed step then runs the start step, which fills the HUD
 * and opens the popup. Begin, followed by some running time, takes a test into the battle itself.
 * The shared values are static and outlive a battle, which is why a restart has a test of its own.
 */
using Keepfall.Content.Looks;
using Keepfall.Foundations;
using Keepfall.Foundations.Definitions;
using Keepfall.Units;
using Mode = Keepfall.Foundations.Definitions.GameDataManager.GameModeType;

namespace Keepfall.Tests.Battle;

public sealed class BattleSetUpTests
{
    /// <summary>
    /// Of the three levels only the survival one has no enemy castle. All of them open with a
    /// popup.
    /// </summary>
    [Theory]
    [InlineData(Mode.Campaign, true, true)]
    [InlineData(Mode.Survival, false, true)]
    [InlineData(Mode.Online, true, true)]
    public void Each_mode_sets_up_its_level_castles_and_opening(Mode mode, bool enemyCastle, bool popup)
    {
        using var world = new BattleWorld(mode);
        var logic = world.Logic;
        var level = world.Data.GetLevel(mode, 0);

        Assert.Same(level, logic.CurrentLevelData);
        Assert.Same(logic.CurrentLevelObject.Enemy, logic.Enemy);
        Assert.NotNull(world.Player.Tower);
        Assert.Equal(enemyCastle, world.Enemy.Tower is not null);
        Assert.True(world.Player.Tower!.Transform.LocalScale.X > 0f);
        if (enemyCastle)
        {
            // The enemy castle is mirrored by a negative X scale, so that it faces the player's.
            Assert.True(world.Enemy.Tower!.Transform.LocalScale.X < 0f);
            Assert.True(world.Enemy.Tower.IsEnemy);
            Assert.Equal("Enemy Tower", world.Enemy.Tower.Name);
        }

        Assert.Equal(level.StartPlayerUnits.Count, world.Player.Units.Count);
        Assert.Equal(level.StartEnemyUnits.Count, world.Enemy.Units.Count);
        // Only the campaign level lists these two kinds itself. The survival and online levels
        // name no available units, and the battle must still offer the same two.
        Assert.Equal(["Miner", "Swordsman"], logic.AvailableUnits.Select(u => u.Name));
        Assert.Equal(1f, SharedValues.GameSpeed.FloatValue);

        world.Host.StepFixed();
        Assert.Equal(popup, world.Hud.PopupPanel.IsShown);
        // Game time stands still while the opening popup is shown.
        Assert.Equal(popup ? 0f : 1f, world.Host.Time.TimeScale);
        Assert.Equal(mode != Mode.Online, world.Hud.GameSpeedButton.IsShown);
        Assert.Equal(level.PlayerStartGold, SharedValues.PlayerGold.IntValue);
        Assert.Equal(level.MaxPopulation, SharedValues.PlayerMaxPopulation.IntValue);
        // The list keeps slot 0 empty and gives unit kinds the slots from 1 on. Two kinds at rest
        // therefore read as an empty part followed by two zeros.
        Assert.Equal("|0|0", SharedValues.UnitsTrainingValues.Value);
        Assert.True(world.Player.IsActiveAndEnabled && world.Enemy.IsActiveAndEnabled);
    }

    /// <summary>
    /// The booster button follows the level: level 0 switches boosters off and level 2 does not.
    /// The fights played decide about the rating panel, which appears at 3 and 10 but not at 4.
    /// </summary>
    [Theory]
    [InlineData(0, false, 3, true)]
    [InlineData(2, true, 4, false)]
    [InlineData(2, true, 10, true)]
    public void The_start_step_sets_up_the_hud_for_the_battle(int level, bool boosters, int fightsPlayed, bool rateGame)
    {
        using var world = new BattleWorld(Mode.Campaign, level, p => p.FightsPlayed = fightsPlayed);
        world.Host.StepFixed();

        Assert.Equal(boosters, world.Hud.BoostersButton.IsShown);
        Assert.Equal(rateGame, world.Hud.RateGamePanel.IsShown);
        Assert.True(world.Hud.AutoBattleButton.IsShown);
        Assert.Equal(UI.ButtonStatus.Active, world.Hud.AutoBattleButton.Status);
        Assert.True(world.Logic.PlayerAI!.AutobattleEnabled);
        Assert.Contains(Keepfall.Services.AnalyticsManager.Instance.Events, e => e.Kind == Keepfall.Services.AnalyticsEventKind.LevelStarted);
    }

    [Fact]
    public void Dusk_sets_the_sun_and_turns_sky_and_sun_to_their_end_colours()
    {
        using var world = new BattleWorld(Mode.Online).Begin();
        var level = world.Logic.CurrentLevelObject;
        var sun = level.Sun!;

        world.Logic.SunDusk(4f);
        world.Run(2f);
        // Halfway through a four second dusk the sun has to be between its ends, 3 at the top and
        // -1 at the bottom. The range leaves out both ends but does not demand an even speed.
        Assert.InRange(sun.Transform.LocalPosition.Y, -0.5f, 2.5f);

        // 2 + 2.1 seconds is just past the full four, so height and colours must have arrived at
        // their final values.
        world.Run(2.1f);
        Assert.Equal(-1f, sun.Transform.LocalPosition.Y, 3);
        Assert.Equal(level.SkyEndColor, level.Sky!.Color);
        Assert.Equal(level.SunEndColor, sun.GetComponent<Engine.Rendering.MeshRenderer>()!.Color);

        world.Logic.SunRise(1f);
        world.Run(1.1f);
        Assert.Equal(3f, sun.Transform.LocalPosition.Y, 3);
    }

    [Fact]
    public void Opening_popup_names_the_level_and_closing_it_starts_the_level()
    {
        using var world = new BattleWorld(Mode.Campaign, campaignLevel: 2);
        world.Host.StepFixed();
        var popup = world.Hud.PopupPanel;

        // The title counts from one, so level index 2 is shown as "Level 3".
        Assert.Equal("Level 3", popup.NameText);
        Assert.Equal("Last Battle", popup.DescriptionText);
        Assert.Equal("Goal: Destroy the enemy castle", popup.GoalText);
        Assert.False(world.Level.Started);

        // Hiding the popup is what starts the level and lets time run again. No further step is
        // needed in between.
        popup.Hide();
        Assert.True(world.Level.Started);
        Assert.Equal(1f, world.Host.Time.TimeScale);
    }

    [Fact]
    public void Survival_opens_with_wave_one_dressed_as_a_campaign_level()
    {
        using var world = new BattleWorld(Mode.Survival);
        var level = world.Logic.CurrentLevelObject;

        world.Host.StepFixed();
        Assert.Equal("Wave 1", world.Hud.PopupPanel.DescriptionText);
        Assert.Null(world.Player.HeroSkin);

        // The scenery of a campaign level hangs under the battlefield, the level's own is hidden.
        Assert.Same(level.Transform, level.Ground!.Transform.Parent);
        Assert.True(level.Ground.ActiveInHierarchy);
        Assert.Contains(level.Transform.Children, c => c.GameObject.Name == "Ground" && !c.GameObject.ActiveSelf);
        // Two children share the name "Ground": the level's own, now inactive, and the one brought
        // in from the campaign level.
        Assert.Equal(2, level.Transform.Children.Count(c => c.GameObject.Name == "Ground"));
        Assert.True(level.Sky!.IsActiveAndEnabled);
        Assert.True(level.Sun!.ActiveInHierarchy);

        // The sun came with its pivot, so it still stands high over the far side of the field.
        Assert.Same(level.Transform, level.Sun.Transform.Root.GameObject.GetComponent<Keepfall.Units.Level>()?.Transform);
        Assert.True(level.Sun.Transform.Position.Y > 10f);
    }

    /// <summary>
    /// The lane is the unit's index modulo 4, times 5. Index 3 stands at 15, index 4 is back at 0
    /// and index 6 stands at 2 * 5 = 10.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Seven_start_units_stand_in_four_lanes_five_apart(bool player)
    {
        UnitData[] seven = [];
        // Create builds new definitions on each call, so the level can be changed here without
        // touching those of another test. Both sides get the same seven units, and the row only
        // picks which side is checked.
        using var world = new BattleWorld(Mode.Campaign, definitions: () =>
        {
            var definitions = BattleTestDefinitions.Create();
            var level = definitions.CampaignLevelsData.Levels[0];
            var swordsman = definitions.MainUnitsData[0].Units[BattleTestDefinitions.Swordsman];
            seven = [.. Enumerable.Repeat(swordsman, 7)];
            level.StartPlayerUnits = [.. seven];
            level.StartEnemyUnits = [.. seven];
            return definitions;
        });
        var side = player ? world.Player : world.Enemy;
        var spawn = side.UnitsSpawnPoint!.Position;

        // No step has run yet, so the units still stand where the setup put them.
        Assert.Equal([0f, 5f, 10f, 15f, 0f, 5f, 10f], side.Units.Select(u => MathF.Round(u.Transform.Position.Z - spawn.Z, 3)));
        Assert.All(side.Units, u => Assert.Equal(spawn.X, u.Transform.Position.X, 3));
        Assert.Equal(Enumerable.Range(1, 7).Select(i => "Swordsman " + i), side.Units.Select(u => u.Name));
    }

    [Fact]
    public void Castle_less_level_gives_the_enemy_no_castle_and_its_units_the_spawn_point()
    {
        using var world = new BattleWorld(Mode.Campaign, campaignLevel: 1);

        Assert.Null(world.Enemy.Tower);
        Assert.Null(world.Logic.CurrentLevelObject.EnemyTowerPlace);
        // With no castle to defend, the enemy unit falls back to its side's spawn point. Its
        // target is unaffected and remains the player's castle.
        Assert.Same(world.Enemy.UnitsSpawnPoint, world.Enemy.Units[0].DefensePoint);
        Assert.Same(world.Player.Tower, world.Enemy.Units[0].EnemyTower);
    }

    [Fact]
    public void Sheltered_start_units_come_out_when_their_side_takes_its_first_stance()
    {
        using var world = new BattleWorld(Mode.Campaign);
        var castle = world.Player.Tower!;
        // Until the first stance the start units are held by the castle as covered units, with
        // their game objects switched off.
        Assert.Equal(world.Player.Units, castle.CoveredUnits);
        Assert.All(world.Player.Units, u => Assert.False(u.GameObject.ActiveSelf));

        world.Begin();
        // The units need time to come out, so the result is read 1.5 seconds later. By then both
        // castles are empty and the units of both sides are active and defending.
        world.Run(1.5f);

        Assert.Empty(castle.CoveredUnits);
        Assert.Empty(world.Enemy.Tower!.CoveredUnits);
        Assert.All(world.Player.Units.Concat(world.Enemy.Units), u =>
        {
            Assert.True(u.IsActiveAndEnabled);
            Assert.Equal(UnitBehaviour.Defense, u.Behaviour);
        });
    }

    [Fact]
    public void Walkable_area_walls_and_mine_slots_come_from_the_battlefield()
    {
        using var world = new BattleWorld(Mode.Campaign, campaignLevel: 2);
        var bounds = world.Logic.LevelBounds;

        Assert.True(bounds.Min.X < BattlefieldLooks.PlayerCastleX && bounds.Max.X > BattlefieldLooks.EnemyCastleX);
        Assert.Equal(BattlefieldLooks.WalkableMinZ, bounds.Min.Z, 3);
        Assert.Equal(BattlefieldLooks.WalkableMaxZ, bounds.Max.Z, 3);
        var walls = new List<Wall>();
        world.Logic.CurrentLevelObject.GameObject.GetComponentsInChildren(walls, includeInactive: true);
        Assert.NotEmpty(walls);
        // The comparison includes the order, so the battle must list the walls as the search
        // through the level's children finds them, inactive ones included.
        Assert.Equal(walls, world.Logic.Walls);
        Assert.All(world.Logic.Mines, slot => Assert.False(slot.GameObject.IsDestroying));
    }

    [Theory]
    [InlineData(Mode.Campaign)]
    [InlineData(Mode.Survival)]
    public void A_restart_starts_from_empty_battle_cells_whatever_the_last_battle_left(Mode mode)
    {
        using var world = new BattleWorld(mode).Begin();
        var swordsman = world.Logic.AvailableUnits[1];
        // Ample gold makes sure both hires succeed, whatever the mode's start gold is.
        world.Player.Gold = 10_000;
        Assert.True(world.Logic.TryAddUnitToPlayerQueue(swordsman));
        Assert.True(world.Logic.TryAddUnitToPlayerQueue(swordsman));
        // Long enough for training to be under way, but too short for the first swordsman to leave
        // the queue, which still holds 2.
        world.Run(0.3f);
        // Set by hand so that there is a wave number to clear in campaign mode too.
        SharedValues.CurrentWave.IntValue = 4;
        // The swordsman has index 1 among the available units, so with slot 0 unused his queue is
        // in slot 2.
        Assert.Equal(2, SharedValues.UnitsQueues.GetIntElement(2));

        BattleWorld.Command(CommandStrings.RestartButtonUp);
        world.Host.StepFixed();

        // Logic and Hud are read again from the world after the restart, so the checks below look
        // at the new battle.
        var kinds = world.Logic.AvailableUnits.Count;
        Assert.Equal(kinds + 1, SharedValues.UnitsQueues.Length);
        Assert.Equal(kinds + 1, SharedValues.UnitsTrainingValues.Length);
        for (var i = 1; i <= kinds; i++)
        {
            Assert.Equal("0", SharedValues.UnitsQueues.GetElement(i));
            Assert.Equal("0", SharedValues.UnitsTrainingValues.GetElement(i));
        }

        Assert.Equal(0, SharedValues.CurrentWave.IntValue);
        Assert.Equal(0, world.Logic.CurrentWave);
        var cards = world.Hud.HireUnitsPanel.Buttons;
        Assert.Equal(kinds, cards.Count);
        Assert.All(cards, card => Assert.Equal(0f, card.ReloadingIndicator!.FillAmount));
        Assert.All(cards, card => Assert.False(card.QueueBadge!.ActiveSelf));
    }

    [Fact]
    public void Enemy_units_and_castle_wear_the_enemy_bar_look_and_the_player_keeps_the_templates()
    {
        using var world = new BattleWorld(Mode.Campaign).Begin();
        var enemyLook = world.Logic.EnemyHealthBarMaterial;
        Assert.True(world.RunUntil(() => world.Enemy.Units.Count > 0, 60f));
        world.Run(0.1f);
        var playerUnit = world.Player.Units[0];
        var enemyUnit = world.Enemy.Units[0];

        Assert.Equal(enemyLook, world.Enemy.HealthBarMaterial);
        // Null means no override: the player's bars keep the colour of their templates.
        Assert.Null(world.Player.HealthBarMaterial);
        Assert.Equal(enemyLook, enemyUnit.HealthBar!.FillColor);
        Assert.Equal(enemyLook, world.Enemy.Tower!.HealthBar!.FillColor);
        Assert.NotEqual(enemyLook, playerUnit.HealthBar!.FillColor);
        Assert.NotEqual(enemyLook, world.Player.Tower!.HealthBar!.FillColor);

        // Shown by a hit and faded out, the bar still has the enemy's look.
        enemyUnit.ApplyDamage(1f, enemyUnit.Transform.Position, armorPierce: true);
        Assert.Equal(enemyLook, enemyUnit.HealthBar.BarRenderer!.FillColor);
        // Stopping 0.1 seconds before the hide delay ends catches the bar while it is fading. The
        // next hit must bring it back to full alpha without losing the enemy colour.
        world.Run(enemyUnit.HealthBar.AutoHideDelay - 0.1f);
        Assert.True(enemyUnit.HealthBar.BarRenderer.Alpha < 1f);
        enemyUnit.ApplyDamage(1f, enemyUnit.Transform.Position, armorPierce: true);
        Assert.Equal(enemyLook, enemyUnit.HealthBar.BarRenderer.FillColor);
        Assert.Equal(1f, enemyUnit.HealthBar.BarRenderer.Alpha);
    }
}
