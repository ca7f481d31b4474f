/*
 * Runs whole battles to check that the speed button's doubled speed is kept by the host's
 * `TimeScaleOwner` while a pause or a pop-up holds the clock at zero. The first test walks one
 * battle through tap, pause, pop-up, slow motion and a second tap, so each step relies on the
 * state the last one left. The other two cover the reload cell's threshold and the state of both
 * switches at the start of each mode.
 */
using Keepfall.Foundations;
using Keepfall.Tests.Battle;
using Keepfall.UI;
using Mode = Keepfall.Foundations.Definitions.GameDataManager.GameModeType;

namespace Keepfall.Tests.Hud;

/// <summary>The speed button's doubled speed under the game's freezes, and where the two switches are offered.</summary>
public sealed class GameSpeedControlsTests
{
    [Fact]
    public void Double_speed_from_the_button_survives_the_pause_and_the_popups_through_the_one_owner()
    {
        using var world = new BattleWorld(Mode.Campaign).Begin();
        var speed = world.Hud.GameSpeedButton;
        var owner = TimeScaleOwner.For(world.Host);
        HudWorld.Tap(world.Host, speed.Button!);
        Assert.Equal((ButtonStatus.Active, 2f), (speed.Status, owner.TimeScale));

        BattleWorld.Command(CommandStrings.PauseButtonUp);
        Assert.Equal((true, 0f, 0f), (owner.IsFrozen, owner.TimeScale, world.Host.Time.TimeScale));
        BattleWorld.Command(CommandStrings.ContinueButtonUp);
        Assert.Equal((2f, 2f), (owner.TimeScale, world.Host.Time.TimeScale));

        world.Hud.PopupPanel.Show("Wave 2", "More are coming", "Hold out");
        Assert.Equal(0f, world.Host.Time.TimeScale);

        // Slow motion under a pop-up comes back as the doubled speed times its factor.
        owner.SlowMotionFactor = 0.5f;
        // The factor is changed while the pop-up still freezes the clock, so it must be stored
        // without letting time move.
        Assert.Equal(0f, world.Host.Time.TimeScale);
        world.Hud.PopupPanel.Hide();
        // The chosen speed of 2 times the factor of 0.5 gives 1, so this scale of 1 does not mean
        // that the button was switched off.
        Assert.Equal(1f, world.Host.Time.TimeScale);
        owner.SlowMotionFactor = 1f;
        Assert.Equal(2f, world.Host.Time.TimeScale);

        // A second of game time now passes in half a second of frames.
        var before = world.Host.Time.TimeAsDouble;
        // Thirty frames at 60 a second last 0.5 s, and doubled speed turns that into 1.0 s,
        // compared to two decimals.
        world.Host.StepFrames(30);
        Assert.Equal(1.0, world.Host.Time.TimeAsDouble - before, 2);

        HudWorld.Tap(world.Host, speed.Button!);
        Assert.Equal((ButtonStatus.Ready, 1f, 1f), (speed.Status, SharedValues.GameSpeed.FloatValue, world.Host.Time.TimeScale));
    }

    [Theory]
    [InlineData(0f, ButtonStatus.Reloading, false)]
    [InlineData(0.99f, ButtonStatus.Reloading, false)]
    [InlineData(1f, ButtonStatus.Ready, true)]
    [InlineData(3f, ButtonStatus.Ready, true)]
    public void The_reload_cell_makes_the_speed_button_usable_from_one_up(float reload, ButtonStatus status, bool interactable)
    {
        using var world = new BattleWorld(Mode.Campaign).Begin();
        var speed = world.Hud.GameSpeedButton;
        HudWorld.Tap(world.Host, speed.Button!);
        // The button is `Active` after the tap, so a value of 1 or more brings it to `Ready` and
        // does not leave it lit. The bound is 1 exactly: 0.99 still reloads, and 3 counts as
        // ready.
        SharedValues.SpeedButtonReloading.FloatValue = reload;
        Assert.Equal((status, interactable), (speed.Status, speed.Button!.Interactable));
        Assert.Equal(status == ButtonStatus.Reloading ? speed.ReloadingColor : speed.ReadyColor, speed.ReloadingIndicator!.Color);
    }

    [Theory]
    [InlineData(Mode.Campaign, true)]
    [InlineData(Mode.Survival, true)]
    [InlineData(Mode.Online, false)]
    public void Every_battle_starts_at_normal_speed_with_autobattle_on_and_online_battles_have_no_speed_button(Mode mode, bool speedShown)
    {
        using var world = new BattleWorld(mode).Begin();
        Assert.Equal(1f, SharedValues.GameSpeed.FloatValue);
        Assert.Equal(speedShown, world.Hud.GameSpeedButton.IsShown);
        Assert.Equal(ButtonStatus.Active, world.Hud.AutoBattleButton.Status);
        Assert.True(world.Logic.PlayerAI!.AutobattleEnabled);
    }
}
