/*
 * Checks the speed and autobattle switches, the survival opening pop-up, the survival and counter
 * panels and the level label in full battles. Taps go through the pointer input, while the reload
 * state is set by writing a shared cell. Most expectations are compared as tuples, so a status and
 * the look or value that belongs to it are checked together. Worlds made with `Begin` are past the
 * opening pop-up; the pop-up test leaves that call out because it needs the pop-up open.
 */
using Keepfall.Foundations;
using Keepfall.Services;
using Keepfall.Tests.Battle;
using Keepfall.UI;
using Mode = Keepfall.Foundations.Definitions.GameDataManager.GameModeType;

namespace Keepfall.Tests.Hud;

/// <summary>The speed and autobattle buttons, and the panels the battle shows now and then.</summary>
public sealed class HudButtonsTests
{
    [Fact]
    public void Two_clicks_on_the_speed_button_double_the_speed_and_bring_it_back()
    {
        using var world = new BattleWorld(Mode.Campaign).Begin();
        var speed = world.Hud.GameSpeedButton;
        Assert.Equal(ButtonStatus.Ready, speed.Status);
        Assert.Equal(("x1", speed.UnlitFaceColor), (speed.StatusLabel!.Text, speed.Face!.Color));

        HudWorld.Tap(world.Host, speed.Button!);
        // The cell holds the chosen speed and the host's time scale is what the clock runs at, so
        // both are read to show that the choice reaches the clock.
        Assert.Equal((2f, 2f), (SharedValues.GameSpeed.FloatValue, world.Host.Time.TimeScale));
        Assert.Equal(speed.ActiveColor, speed.ReloadingIndicator!.Color);
        Assert.Equal(("x2", speed.LitFaceColor), (speed.StatusLabel.Text, speed.Face.Color));

        HudWorld.Tap(world.Host, speed.Button!);
        Assert.Equal((1f, 1f), (SharedValues.GameSpeed.FloatValue, world.Host.Time.TimeScale));
        Assert.Equal(speed.ReadyColor, speed.ReloadingIndicator.Color);
        Assert.Equal(("x1", speed.UnlitFaceColor), (speed.StatusLabel.Text, speed.Face.Color));
    }

    [Fact]
    public void A_reloading_speed_button_takes_no_clicks_until_it_is_ready_again()
    {
        using var world = new BattleWorld(Mode.Campaign).Begin();
        var speed = world.Hud.GameSpeedButton;
        SharedValues.SpeedButtonReloading.FloatValue = 0.5f;
        Assert.Equal(ButtonStatus.Reloading, speed.Status);
        Assert.False(speed.Interactable);

        // The tap tries the pointer's path and `OnClick` skips it, so the button has to refuse a
        // click by its own status and not only by being non-interactable.
        HudWorld.Tap(world.Host, speed.Button!);
        speed.OnClick();
        Assert.Equal((ButtonStatus.Reloading, 1f), (speed.Status, SharedValues.GameSpeed.FloatValue));

        // The refused clicks must not be remembered: once reloading ends the button is `Ready`,
        // not `Active`.
        SharedValues.SpeedButtonReloading.FloatValue = 1f;
        Assert.Equal(ButtonStatus.Ready, speed.Status);
        Assert.True(speed.Interactable);
    }

    [Fact]
    public void The_autobattle_button_starts_on_and_switches_the_autobattle_with_its_text()
    {
        using var world = new BattleWorld(Mode.Campaign).Begin();
        var auto = world.Hud.AutoBattleButton;
        Assert.True(auto.IsShown);
        Assert.Equal((ButtonStatus.Active, "ON"), (auto.Status, auto.StatusLabel!.Text));
        Assert.Equal((auto.ActiveColor, auto.LitFaceColor), (auto.ReloadingIndicator!.Color, auto.Face!.Color));
        Assert.True(world.Logic.PlayerAI!.AutobattleEnabled);

        HudWorld.Tap(world.Host, auto.Button!);
        Assert.Equal((ButtonStatus.Ready, "OFF"), (auto.Status, auto.StatusLabel.Text));

        // Off looks the same on both switches: unlit face, grey indicator.
        var speed = world.Hud.GameSpeedButton;
        Assert.Equal((speed.ReadyColor, speed.UnlitFaceColor), (auto.ReloadingIndicator.Color, auto.Face.Color));
        Assert.Equal((speed.ReloadingIndicator!.Color, speed.Face!.Color), (auto.ReloadingIndicator.Color, auto.Face.Color));
        Assert.False(world.Logic.PlayerAI.AutobattleEnabled);

        // The status is set by hand here, and a direct `OnClick` must not toggle a disabled button
        // back to on or off.
        auto.Status = ButtonStatus.Disabled;
        auto.OnClick();
        Assert.Equal(ButtonStatus.Disabled, auto.Status);
        Assert.False(auto.Button!.Interactable);
    }

    [Fact]
    public void Closing_the_survival_opening_popup_first_passes_the_new_wave_advertisement()
    {
        using var world = new BattleWorld(Mode.Survival);
        // The opening pop-up is filled in on the first step, so its text can be read only after
        // it.
        world.Host.StepFixed();
        Assert.Equal("Wave 1", world.Hud.PopupPanel.DescriptionLabel!.Text);

        HudWorld.Tap(world.Host, world.Hud.PopupPanel.CloseButton!);

        // The whole list is compared, so one close must record exactly one placement, and the
        // level must still start afterwards.
        Assert.Equal([PopupPanel.SurvivalWavePlacement], AdsManager.Instance.InterstitialPlacements);
        Assert.True(world.Level.Started);
    }

    [Fact]
    public void The_survival_panel_shows_the_profiles_records_and_the_counter_panel_goes_when_its_count_ends()
    {
        // The records are put into the profile as the world is set up. 37 and 6 differ, so swapped
        // fields would fail the test.
        using var world = new BattleWorld(Mode.Survival, profile: p =>
        {
            p.SurvivalKillsRecord = 37;
            p.SurvivalWaveRecord = 6;
        }).Begin();
        var hud = world.Hud;

        hud.SurvivalPanel.Show();
        // The cells are read after a step that follows `Show`. The label checks look only at the
        // end of each text, which leaves any caption in front of the number free to change.
        world.Host.StepFixed();
        Assert.Equal((37, 6), (SharedValues.KilledUnits.IntValue, SharedValues.WaveRecord.IntValue));
        Assert.EndsWith("37", hud.SurvivalPanel.KilledUnitsText!.Text, StringComparison.Ordinal);
        Assert.EndsWith("6", hud.SurvivalPanel.WaveRecordText!.Text, StringComparison.Ordinal);

        hud.CounterPanel.Show();
        // The panel must still be up after 3.5 s and gone by 4.5 s, so its count may end anywhere
        // between those two.
        world.Run(3.5f);
        Assert.True(hud.CounterPanel.IsShown);
        world.Run(1f);
        Assert.False(hud.CounterPanel.IsShown);
    }

    /// <summary>
    /// Stored levels count from zero and the label from one: campaign level 2 reads "LEVEL 3", and
    /// simple level 4 reads "LEVEL 5". Each mode gets both values, so the different numbers show
    /// which one it uses.
    /// </summary>
    [Theory]
    [InlineData(Mode.Campaign, "LEVEL 3")]
    [InlineData(Mode.Survival, "LEVEL 5")]
    [InlineData(Mode.Online, "Quick Match")]
    public void The_level_number_counts_the_campaign_level_in_the_campaign_and_the_simple_level_in_survival_and_a_quick_match_shows_its_name(Mode mode, string text)
    {
        using var world = new BattleWorld(mode, 2, p => p.CurrentSimpleLevel = 4).Begin();
        Assert.Equal(text, world.Hud.LevelNumberPanel.LevelNumberText!.Text);
    }
}
