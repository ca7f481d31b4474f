/*
 * Checks what time scale the host ends up with when pop-ups, pause, the shop, the chosen speed,
 * slow motion and the battle's end act on it in different orders. Each test builds a campaign
 * BattleWorld and calls Begin, which steps one frame and hides the opening pop-up, so the clock
 * starts unfrozen. It then works the commands, the HUD or the shared speed value and mostly reads
 * the scale at once, without stepping a frame. The expected scale is zero while a freeze is held,
 * otherwise the chosen speed times the slow-motion factor.
 */
using Keepfall.Battle;
using Keepfall.Engine.Core;
using Keepfall.Foundations;
using Keepfall.Services;
using Mode = Keepfall.Foundations.Definitions.GameDataManager.GameModeType;

namespace Keepfall.Tests.Battle;

/// <summary>The battle's own writers of the clock (pop-up, pause, shop, speed button, slow motion, the end) all go through one owner.</summary>
public sealed class BattleTimeScaleTests
{
    /// <summary>
    /// The rows are the seven ways to hold at least one of the three freezes.
    /// </summary>
    [Theory]
    [InlineData(true, false, false, 2f)]
    [InlineData(false, true, false, 2f)]
    [InlineData(false, false, true, 2f)]
    [InlineData(true, true, false, 2f)]
    [InlineData(true, false, true, 1f)]
    [InlineData(false, true, true, 2f)]
    [InlineData(true, true, true, 2f)]
    public void The_battle_stays_frozen_until_its_last_freeze_goes_then_runs_at_the_chosen_speed(bool popup, bool pause, bool shop, float speed)
    {
        using var world = new BattleWorld(Mode.Campaign).Begin();
        if (popup)
        {
            world.Hud.PopupPanel.Show("Wave", "More are coming", "Hold out");
        }

        if (pause)
        {
            BattleWorld.Command(CommandStrings.PauseButtonUp);
        }

        if (shop)
        {
            ScenesLoadingManager.Instance.OpenBoostersShop();
        }

        // The speed button behind a freeze must not start the clock.
        SharedValues.GameSpeed.FloatValue = speed;
        Assert.Equal(0f, world.Host.Time.TimeScale);

        // Pausing and continuing again under another freeze must not start it either.
        if (!pause)
        {
            BattleWorld.Command(CommandStrings.PauseButtonUp);
            BattleWorld.Command(CommandStrings.ContinueButtonUp);
            Assert.Equal(0f, world.Host.Time.TimeScale);
        }

        // Counts the freezes still held. With pop-up and shop at speed 1 it starts at 2: closing
        // the shop leaves 1, so 0 is expected, and hiding the pop-up leaves 0, so 1 is expected.
        var left = (popup ? 1 : 0) + (pause ? 1 : 0) + (shop ? 1 : 0);
        void Release(bool held, Action release)
        {
            if (!held)
            {
                return;
            }

            release();
            left--;
            Assert.Equal(left == 0 ? speed : 0f, world.Host.Time.TimeScale);
        }

        // The pause was taken after the pop-up but goes first, so releases need not mirror the
        // order in which the freezes were taken.
        Release(pause, () => BattleWorld.Command(CommandStrings.ContinueButtonUp));
        Release(shop, ScenesLoadingManager.Instance.CloseBoostersShop);
        Release(popup, world.Hud.PopupPanel.Hide);
        Assert.False(TimeScaleOwner.Current.IsFrozen);
    }

    [Fact]
    public void Slow_motion_slows_the_current_speed_and_ends_at_the_speed_chosen_meanwhile()
    {
        using var world = new BattleWorld(Mode.Campaign).Begin();
        var slow = GameObject.FindObjectOfType<SlowMo>()!;

        slow.SmoothSlowMo(0.25f, 1f);
        Assert.Equal(0.25f, world.Host.Time.TimeScale);

        // The factor stays in force over the new speed: 2 times 0.25 gives 0.5.
        SharedValues.GameSpeed.FloatValue = 2f;
        Assert.Equal(0.5f, world.Host.Time.TimeScale);

        Assert.True(world.RunUntil(() => !slow.IsSlowed, 5f));
        Assert.Equal(2f, world.Host.Time.TimeScale);
    }

    [Fact]
    public void Slow_motion_does_not_end_while_paused_and_continuing_resumes_it_slowed()
    {
        using var world = new BattleWorld(Mode.Campaign).Begin();
        var slow = GameObject.FindObjectOfType<SlowMo>()!;
        slow.SmoothSlowMo(0.5f, 1f);

        BattleWorld.Command(CommandStrings.PauseButtonUp);
        // 300 steps would be five seconds of running battle, well past the 1 given to the slow
        // motion, so it would have ended if it counted down during the pause.
        for (var frame = 0; frame < 300; frame++)
        {
            world.Host.StepFixed();
        }

        Assert.True(slow.IsSlowed);
        Assert.Equal(0f, world.Host.Time.TimeScale);

        BattleWorld.Command(CommandStrings.ContinueButtonUp);
        Assert.Equal(0.5f, world.Host.Time.TimeScale);
    }

    [Fact]
    public void The_shop_opened_over_a_paused_battle_leaves_it_paused_and_continuing_restores_the_speed()
    {
        using var world = new BattleWorld(Mode.Campaign).Begin();
        SharedValues.GameSpeed.FloatValue = 2f;
        BattleWorld.Command(CommandStrings.PauseButtonUp);

        ScenesLoadingManager.Instance.OpenBoostersShop();
        ScenesLoadingManager.Instance.CloseBoostersShop();
        Assert.Equal(0f, world.Host.Time.TimeScale);

        BattleWorld.Command(CommandStrings.ContinueButtonUp);
        Assert.Equal(2f, world.Host.Time.TimeScale);
    }

    [Fact]
    public void The_end_of_a_battle_at_double_speed_in_slow_motion_runs_the_result_at_normal_speed()
    {
        using var world = new BattleWorld(Mode.Campaign).Begin();
        SharedValues.GameSpeed.FloatValue = 2f;
        // The 30 keeps the slow motion going when the tower falls; were the speed and factor left
        // alone, the scale would be 2 times 0.25, or 0.5.
        GameObject.FindObjectOfType<SlowMo>()!.SmoothSlowMo(0.25f, 30f);

        BattleWorld.Kill(world.Enemy.Tower!);

        Assert.Equal(1f, world.Host.Time.TimeScale);
        Assert.Equal(1f, TimeScaleOwner.Current.SlowMotionFactor);
    }

    [Fact]
    public void Restarting_a_paused_battle_behind_a_popup_leaves_no_freeze_of_the_old_scene_behind()
    {
        using var world = new BattleWorld(Mode.Campaign).Begin();
        SharedValues.GameSpeed.FloatValue = 2f;
        world.Hud.PopupPanel.Show("Wave", "More are coming", "Hold out");
        BattleWorld.Command(CommandStrings.PauseButtonUp);
        // Kept before the restart because Hud looks up the current UIManager on each read and will
        // return the new scene's one afterwards.
        var oldPopup = world.Hud.PopupPanel;

        BattleWorld.Command(CommandStrings.RestartButtonUp);
        world.Host.StepFixed();

        // The new battle's own opening pop-up is the one freeze left.
        Assert.NotSame(oldPopup, world.Hud.PopupPanel);
        Assert.True(world.Hud.PopupPanel.IsShown);
        Assert.Equal(0f, world.Host.Time.TimeScale);
        world.Hud.PopupPanel.Hide();
        Assert.False(TimeScaleOwner.Current.IsFrozen);
        // The new battle runs at 1 although 2 was chosen in the old one.
        Assert.Equal(1f, world.Host.Time.TimeScale);
    }
}
