/*
 * Forwards each battle HUD request straight to an element held by UIManager, keeping no state
 * here. The members are implemented explicitly, so callers need an IBattleHud reference, and all
 * elements but the opponent label must be set before a call.
 */
using Keepfall.Battle;
using Keepfall.Foundations.Definitions;

namespace Keepfall.UI;

/// <summary>The HUD as the orchestrator drives it.</summary>
public sealed partial class UIManager : IBattleHud
{
    void IBattleHud.PopulationOverflow() => BalancePanel.PopulationOverflow();

    void IBattleHud.NotEnoughGold() => BalancePanel.NotEnoughGold();

    /// <summary>
    /// The unit goes only to the buttons panel; the controls panel opens the same way for every
    /// unit.
    /// </summary>
    void IBattleHud.ShowUnitControls(UnitData unit)
    {
        UnitControlsPanel.Show();
        UnitButtonsPanel.Show(unit);
    }

    void IBattleHud.HideUnitControls()
    {
        UnitControlsPanel.Hide();
        UnitButtonsPanel.Hide();
    }

    void IBattleHud.ShowTimer() => TimerPanel.Show();

    void IBattleHud.HideTimer() => TimerPanel.Hide();

    void IBattleHud.ShowBoostersButton(bool shown)
    {
        if (shown)
        {
            BoostersButton.Show();
        }
        else
        {
            BoostersButton.Hide();
        }
    }

    void IBattleHud.HideGameSpeedButton() => GameSpeedButton.Hide();

    void IBattleHud.ShowOpening(string name, string description, string goal) => PopupPanel.Show(name, description, goal);

    void IBattleHud.ShowOpponent(string text) => OpponentLabel?.Show(text);

    void IBattleHud.ShowAutobattleOn()
    {
        AutoBattleButton.Show();
        AutoBattleButton.Status = ButtonStatus.Active;
    }

    void IBattleHud.ShowRating() => RateGamePanel.Show();

    /// <summary>
    /// A false victory still opens VictoryPanel, while ShowDefeat opens LosePanel; HideAllElements
    /// touches neither, so a shown result survives the level's end.
    /// </summary>
    void IBattleHud.ShowResult(bool victory, int money, int upgradePoints, int keys, string message) =>
        VictoryPanel.Show(victory, money, upgradePoints, keys, message);

    void IBattleHud.ShowDefeat() => LosePanel.Show();
}
