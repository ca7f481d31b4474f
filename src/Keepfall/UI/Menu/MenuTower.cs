using Keepfall.Foundations.Definitions;

namespace Keepfall.UI.Menu;

/// <summary>The castle's showcase, last in the menu's row of models.</summary>
public sealed class MenuTower : MenuUnit
{
    public TowerData? TowerData { get; set; }

    public override string DisplayName => TowerData?.Name ?? UI.Screens.ScreenTexts.CastleName;

    public override float FocusHeight => 5f;
}
