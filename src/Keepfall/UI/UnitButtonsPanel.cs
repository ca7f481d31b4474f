using Keepfall.Foundations.Definitions;

namespace Keepfall.UI;

/// <summary>The action buttons of the selected unit; only the buttons its kind offers are active.</summary>
public sealed class UnitButtonsPanel : UIPanel
{
    public bool AttackButtonActive { get; private set; }

    public bool MineButtonActive { get; private set; }

    public bool ShootButtonActive { get; private set; }

    public bool SummonButtonActive { get; private set; }

    public void Show(UnitData selectedUnitData)
    {
        ArgumentNullException.ThrowIfNull(selectedUnitData);
        var buttons = selectedUnitData.AvailableButtons;
        AttackButtonActive = buttons.AttackButton;
        MineButtonActive = buttons.MineButton;
        ShootButtonActive = buttons.ShootButton;
        SummonButtonActive = buttons.SummonButton;
        Show();
    }
}
