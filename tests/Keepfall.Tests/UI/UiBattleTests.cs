/*
 * Plays campaign battles by tapping HUD controls through HudWorld.Tap and checks the level, the
 * shared values and the panels after each step. The first test goes from the opening pop-up
 * through hiring, pausing and attacking to the victory panel; the second restarts from the pause
 * panel and compares the new HUD with the old one. Both pass Definitions to BattleWorld as the
 * factory of the game data. RunUntil steps the host wherever the moment of an event is not fixed,
 * with a limit in game seconds.
 */
using Keepfall.Foundations;
using Keepfall.Foundations.Definitions;
using Keepfall.Services;
using Keepfall.Tests.Battle;
using Keepfall.Units;

namespace Keepfall.Tests.Hud;

/// <summary>A whole battle played only through the HUD, the way a player with a mouse plays it.</summary>
public sealed class UiBattleTests
{
    /// <summary>The first campaign level, with a swordsman worth hiring.</summary>
    private static GameDefinitions Definitions()
    {
        var definitions = BattleTestDefinitions.Create();
        // The swordsman is changed in place inside the freshly created definitions, so the
        // returned object carries the stronger values.
        var swordsman = definitions.MainUnitsData[0].Units[BattleTestDefinitions.Swordsman];
        swordsman.HitPoints = 500f;
        swordsman.AttackPower = 40f;
        swordsman.MoveSpeed = 4f;
        swordsman.AgrRange = 14f;
        swordsman.AttackRange = 1.8f;
        swordsman.TimeToTrain = 2f;
        return definitions;
    }

    [Fact]
    public void Hiring_attacking_pausing_and_continuing_by_clicks_alone_win_the_battle()
    {
        using var world = new BattleWorld(GameDataManager.GameModeType.Campaign, definitions: Definitions);
        var host = world.Host;
        // Begin is not called here, so the opening pop-up is still up and closing it by a tap is
        // what starts the level.
        host.StepFixed();
        var hud = world.Hud;

        HudWorld.Tap(host, hud.PopupPanel.CloseButton!);
        Assert.True(world.Level.Started);
        // The tap switches automatic battle off, so that the orders come from the clicks below.
        HudWorld.Tap(host, hud.AutoBattleButton.Button!);
        Assert.Equal("OFF", hud.AutoBattleButton.StatusLabel!.Text);

        // One tap on the first card and two on the second queue three units. They count towards
        // the population before they are trained, and they are paid for at once, leaving 50 gold.
        var cards = hud.HireUnitsPanel.Buttons;
        HudWorld.Tap(host, cards[0]);
        HudWorld.Tap(host, cards[1]);
        HudWorld.Tap(host, cards[1]);
        Assert.Equal(["1", "2"], cards.Select(c => c.QueueLengthText!.Text));
        Assert.Equal(3, SharedValues.PlayerPopulation.IntValue);
        Assert.Equal(50, SharedValues.PlayerGold.IntValue);

        // A third swordsman is more than the gold left: refused, and the gold half flashes.
        HudWorld.Tap(host, cards[1]);
        Assert.True(hud.BalancePanel.MoneyPanel!.IsFlashing);
        // The queue still reads "2", so the refused tap queued nothing.
        Assert.Equal("2", cards[1].QueueLengthText!.Text);

        HudWorld.Tap(host, hud.PauseControl!);
        Assert.True(world.Level.Paused && hud.PausePanel.IsShown);
        host.StepFrames(20);
        HudWorld.Tap(host, hud.PausePanel.ContinueButton!);
        Assert.False(world.Level.Paused || hud.PausePanel.IsShown);

        // Wait for the recruits, then send everyone at the enemy.
        Assert.True(RunUntil(world, () => cards.All(c => c.QueueLengthText!.Text.Length == 0), 60f));
        world.Run(0.5f);
        // The balance is still 50 after training, so the refused tap cost nothing either.
        Assert.Equal("50", hud.BalancePanel.MoneyCounter!.Text!.Text);
        HudWorld.Tap(host, hud.AttackButton);
        Assert.Equal(UnitBehaviour.Attack, world.Player.UnitsBehaviour);

        // Stopping on either outcome lets a defeat fail at the next line instead of running out
        // the 600 seconds.
        Assert.True(RunUntil(world, () => world.Level.Completed || world.Level.Failed, 600f));
        Assert.True(world.Level.Completed);
        Assert.False(hud.HireUnitsPanel.IsShown || hud.PauseButton.IsShown || hud.UnitsBehaviourPanel.IsShown);

        // The victory panel may come later than the end of the level, so it gets up to 5 seconds
        // of its own.
        Assert.True(RunUntil(world, () => hud.VictoryPanel.IsShown, 5f));
        Assert.Equal("VICTORY", hud.VictoryPanel.CaptionLabel!.Text);
        host.StepFrames(30);
        HudWorld.Tap(host, hud.VictoryPanel.CloseButton!);
        Assert.Contains(SceneRequest.MainMenu, ScenesLoadingManager.Instance.Requests);
    }

    [Fact]
    public void Restart_from_the_pause_panel_brings_a_fresh_battle_with_a_fresh_hud()
    {
        using var world = new BattleWorld(GameDataManager.GameModeType.Campaign, definitions: Definitions).Begin();
        var host = world.Host;
        // The HUD is kept for comparison, because world.Hud gives a different object after the
        // restart.
        var before = world.Hud;
        // A queued unit is left behind on purpose: the new battle must show empty queues and the
        // full 300 gold.
        HudWorld.Tap(host, before.HireUnitsPanel.Buttons[1]);
        HudWorld.Tap(host, before.PauseControl!);
        host.StepFrames(20);

        HudWorld.Tap(host, before.PausePanel.RestartButton!);
        host.StepFixed();

        var after = world.Hud;
        Assert.NotSame(before, after);
        Assert.True(after.PopupPanel.IsShown);
        // The new battle stands still at time scale 0 behind its pop-up, and closing that brings
        // the scale back to 1.
        Assert.Equal(0f, host.Time.TimeScale);
        HudWorld.Tap(host, after.PopupPanel.CloseButton!);
        Assert.Equal(1f, host.Time.TimeScale);
        host.StepFrames(40);
        Assert.Equal("300", after.BalancePanel.MoneyCounter!.Text!.Text);
        Assert.All(after.HireUnitsPanel.Buttons, b => Assert.Equal(string.Empty, b.QueueLengthText!.Text));
        HudWorld.Tap(host, after.HireUnitsPanel.Buttons[1]);
        Assert.Equal("1", after.HireUnitsPanel.Buttons[1].QueueLengthText!.Text);
    }

    /// <summary>Steps frames (no pop-up is closed for the player) until the condition holds.</summary>
    private static bool RunUntil(BattleWorld world, Func<bool> condition, float maxGameSeconds)
    {
        var end = world.Host.Time.TimeAsDouble + maxGameSeconds;
        // The condition is tested before the limit, so one that already holds succeeds without a
        // step and one met by the last step still counts.
        while (!condition())
        {
            if (world.Host.Time.TimeAsDouble > end)
            {
                return false;
            }

            world.Host.StepFixed();
        }

        return true;
    }
}
