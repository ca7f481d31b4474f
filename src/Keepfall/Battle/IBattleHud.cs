using Keepfall.Foundations.Definitions;

namespace Keepfall.Battle;

/// <summary>
/// What the orchestrator shows on the battle's HUD, which implements it (the interface's folder
/// comes after this one): a refused hire, the selected unit's controls, the assault countdown, the
/// buttons a mode has or lacks, the opening pop-up, the rating request and the result panels.
/// </summary>
public interface IBattleHud
{
    /// <summary>The balance's population half flashes: the hire would pass the population limit.</summary>
    void PopulationOverflow();

    /// <summary>The balance's gold half flashes: the hire costs more than the gold.</summary>
    void NotEnoughGold();

    /// <summary>The manual controls and the action buttons of <paramref name="unit"/>'s kind.</summary>
    void ShowUnitControls(UnitData unit);

    void HideUnitControls();

    /// <summary>The panel of the assault countdown, which reads the <c>AssaultTimer</c> cell.</summary>
    void ShowTimer();

    void HideTimer();

    /// <summary>Shows the booster button on levels that allow boosters, hides it on the others.</summary>
    void ShowBoostersButton(bool shown);

    /// <summary>The quick match plays at one speed.</summary>
    void HideGameSpeedButton();

    /// <summary>The opening pop-up: the level's name, its description and its goal.</summary>
    void ShowOpening(string name, string description, string goal);

    /// <summary>The quick match's opponent under the level number.</summary>
    void ShowOpponent(string text);

    /// <summary>The autobattle switch, shown and lit: the battle starts with the autobattle on.</summary>
    void ShowAutobattleOn();

    void ShowRating();

    /// <summary>The result panel of a victory, or of a survival defeat (which pays), with what the battle paid.</summary>
    void ShowResult(bool victory, int money, int upgradePoints, int keys, string message);

    /// <summary>The defeat panel, with its restart and its way back to the menu.</summary>
    void ShowDefeat();
}
