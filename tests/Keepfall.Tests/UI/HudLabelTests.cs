/*
 * Checks that HUD labels agree with each other and with the battle behind them: the opening pop-up
 * with the level label, the opponent label with the battle logic's name, and the wave label with
 * both the announced wave and the cell of waves sent. The first two tests skip `Begin` and take a
 * single step, which is enough for the opening state to show. The wave test begins the battle and
 * then plays the announcer itself.
 */
using Keepfall.Foundations;
using Keepfall.Tests.Battle;
using Mode = Keepfall.Foundations.Definitions.GameDataManager.GameModeType;

namespace Keepfall.Tests.Hud;

/// <summary>The opening pop-up, the level label and the wave label tell the same story.</summary>
public sealed class HudLabelTests
{
    /// <summary>
    /// Levels are stored from zero, so campaign level 1 reads "Level 2". Survival is given campaign
    /// level 4 and must still read 1, not 5.
    /// </summary>
    [Theory]
    [InlineData(Mode.Campaign, "Level 2", "LEVEL 2")]
    [InlineData(Mode.Survival, "Level 1", "LEVEL 1")]
    public void The_opening_popup_and_the_level_label_show_the_same_level(Mode mode, string popup, string label)
    {
        // A profile far into the campaign: survival still counts its own levels.
        using var world = new BattleWorld(mode, campaignLevel: mode == Mode.Campaign ? 1 : 4);
        world.Host.StepFixed();

        Assert.True(world.Hud.PopupPanel.IsShown);
        Assert.Equal(popup, world.Hud.PopupPanel.NameLabel!.Text);
        Assert.Equal(label, world.Hud.LevelNumberPanel.LevelNumberText!.Text);
    }

    [Theory]
    [InlineData(0, "Knight")]
    [InlineData(2, "Frost")]
    public void The_quick_match_names_its_opponent_in_the_hud_and_the_other_modes_show_no_opponent(int enemyHero, string hero)
    {
        // The callback ignores the profile and writes the enemy hero's cell instead, so the choice
        // is in place before the first step. The block disposes this world before the campaign one
        // is built.
        using (var world = new BattleWorld(Mode.Online, profile: _ => SharedValues.SelectedEnemyHero.IntValue = enemyHero))
        {
            world.Host.StepFixed();
            var label = world.Hud.OpponentLabel!;
            Assert.True(label.GameObject.ActiveSelf);
            // Only the start is fixed, since the opponent's level follows it; the next check ties
            // the full text to the logic's own name.
            Assert.StartsWith($"Opponent: {hero}, level ", label.Text!.Text, StringComparison.Ordinal);
            Assert.Equal("Opponent: " + world.Logic.OpponentName, label.Shown);
        }

        using var campaign = new BattleWorld(Mode.Campaign);
        campaign.Host.StepFixed();
        Assert.False(campaign.Hud.OpponentLabel!.GameObject.ActiveSelf);
        Assert.Equal(string.Empty, campaign.Logic.OpponentName);
    }

    [Fact]
    public void An_announced_wave_shows_on_the_wave_label_with_its_popup_and_the_sent_count_never_takes_it_back()
    {
        using var world = new BattleWorld(Mode.Survival).Begin();
        var waves = world.Hud.WaveDisplay!;
        SharedValues.CurrentWave.IntValue = 1;
        Assert.Equal("Wave 1", waves.Text!.Text);

        // The cell still says 1 here, so the label must take its 2 from the announcement alone.
        world.Hud.AnnounceWave(2, "Survival", "Wave 2", "Goal");
        Assert.Equal("Wave 2", world.Hud.PopupPanel.DescriptionLabel!.Text);
        Assert.Equal("Wave 2", waves.Text.Text);

        // The count of waves sent is still 1 until the wave leaves, then reaches 2.
        SharedValues.CurrentWave.IntValue = 1;
        Assert.Equal("Wave 2", waves.Text.Text);
        SharedValues.CurrentWave.IntValue = 2;
        Assert.Equal("Wave 2", waves.Text.Text);
        // The label follows the higher of the announced and the sent wave: 3 passes the announced
        // 2, so it moves on.
        SharedValues.CurrentWave.IntValue = 3;
        Assert.Equal("Wave 3", waves.Text.Text);
    }
}
