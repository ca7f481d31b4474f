/*
 * Turns presses on the selected unit's buttons into shared boolean cells. Enabling the panel
 * attaches a down and an up handler to each assigned action button; disabling detaches them and
 * clears the cells still true. Show(UnitData) opens the panel through the base class, then sets
 * which buttons are active for that unit. The button properties have to be assigned before the
 * panel is enabled, because the handlers are attached at that moment.
 */
using Keepfall.Engine.UI;
using Keepfall.Foundations;
using Keepfall.Foundations.Definitions;

namespace Keepfall.UI;

/// <summary>
/// The action buttons of the selected unit; only the buttons its kind offers are active. Holding an
/// action button keeps its cell true (and its " Down" string in the command cell) until release.
/// </summary>
public sealed class UnitButtonsPanel : UIPanel
{
    /// <summary>
    /// True while the handlers are attached, so a repeated OnEnable can't subscribe twice and
    /// OnDisable does its work once.
    /// </summary>
    private bool listening;

    public PressButton? DeselectButton { get; set; }

    public PressButton? AttackButton { get; set; }

    public PressButton? MineButton { get; set; }

    public PressButton? ShootButton { get; set; }

    public PressButton? SummonButton { get; set; }

    /// <summary>The picture of the selected unit's kind, redrawn on every <see cref="Show(UnitData)"/>.</summary>
    public Action<UnitData>? ShowUnit { get; set; }

    /// <summary>
    /// Reads the button's own flag, not the panel's, and gives false when no button is assigned.
    /// </summary>
    public bool AttackButtonActive => AttackButton?.GameObject.ActiveSelf ?? false;

    public bool MineButtonActive => MineButton?.GameObject.ActiveSelf ?? false;

    public bool ShootButtonActive => ShootButton?.GameObject.ActiveSelf ?? false;

    public bool SummonButtonActive => SummonButton?.GameObject.ActiveSelf ?? false;

    public void Show(UnitData selectedUnitData)
    {
        // Checked before the panel opens, so a null unit throws and leaves the panel and its
        // buttons as they were.
        ArgumentNullException.ThrowIfNull(selectedUnitData);
        Show();
        var buttons = selectedUnitData.AvailableButtons;
        // Each flag is written whether true or false, so a button left on by the previous unit
        // goes off: after a miner, a unit offering just attack turns mine off and attack on.
        AttackButton?.GameObject.SetActive(buttons.AttackButton);
        MineButton?.GameObject.SetActive(buttons.MineButton);
        ShootButton?.GameObject.SetActive(buttons.ShootButton);
        SummonButton?.GameObject.SetActive(buttons.SummonButton);
        ShowUnit?.Invoke(selectedUnitData);
    }

    public void OnAttackButtonDown() => SharedValues.AttackPressed.BoolValue = true;

    public void OnAttackButtonUp() => SharedValues.AttackPressed.BoolValue = false;

    public void OnMineButtonDown() => SharedValues.MinePressed.BoolValue = true;

    public void OnMineButtonUp() => SharedValues.MinePressed.BoolValue = false;

    public void OnShootButtonDown() => SharedValues.ShootPressed.BoolValue = true;

    public void OnShootButtonUp() => SharedValues.ShootPressed.BoolValue = false;

    public void OnSummonButtonDown() => SharedValues.SummonPressed.BoolValue = true;

    public void OnSummonButtonUp() => SharedValues.SummonPressed.BoolValue = false;

    protected override void OnEnable()
    {
        if (listening)
        {
            return;
        }

        listening = true;
        Wire(AttackButton, OnAttackButtonDown, OnAttackButtonUp, true);
        Wire(MineButton, OnMineButtonDown, OnMineButtonUp, true);
        Wire(ShootButton, OnShootButtonDown, OnShootButtonUp, true);
        Wire(SummonButton, OnSummonButtonDown, OnSummonButtonUp, true);
    }

    protected override void OnDisable()
    {
        if (!listening)
        {
            return;
        }

        listening = false;
        // Removal works because delegates made from the same method and instance compare equal;
        // the properties must still hold the buttons wired in OnEnable.
        Wire(AttackButton, OnAttackButtonDown, OnAttackButtonUp, false);
        Wire(MineButton, OnMineButtonDown, OnMineButtonUp, false);
        Wire(ShootButton, OnShootButtonDown, OnShootButtonUp, false);
        Wire(SummonButton, OnSummonButtonDown, OnSummonButtonUp, false);

        // A button held while the panel goes away is released with it, so no action stays held.
        Release(SharedValues.AttackPressed);
        Release(SharedValues.MinePressed);
        Release(SharedValues.ShootPressed);
        Release(SharedValues.SummonPressed);
    }

    /// <summary>
    /// Writes just when the cell is true, so a button that wasn't held causes no assignment.
    /// </summary>
    private static void Release(ValueCell cell)
    {
        if (cell.BoolValue)
        {
            cell.BoolValue = false;
        }
    }

    /// <summary>
    /// Attaches or detaches one button's pair of handlers, keeping both directions matched; a null
    /// button is skipped, so a panel may lack some.
    /// </summary>
    private static void Wire(PressButton? button, Action down, Action up, bool add)
    {
        if (button is null)
        {
            return;
        }

        if (add)
        {
            button.Pressed += down;
            button.Released += up;
        }
        else
        {
            button.Pressed -= down;
            button.Released -= up;
        }
    }
}
