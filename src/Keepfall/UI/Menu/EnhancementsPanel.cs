using Keepfall.Engine.Core;
using Keepfall.Engine.UI;
using Keepfall.Meta.Profile;
using Keepfall.UI.Screens;

namespace Keepfall.UI.Menu;

/// <summary>
/// The enhancements screen of a focused showcase: its name and level, the ways to the next and
/// previous model and back to the army. The upgrades themselves are bought here once they are built;
/// until then the panel says so.
/// </summary>
public sealed class EnhancementsPanel : Component
{
    public Label? NameLabel { get; set; }

    public Label? LevelLabel { get; set; }

    public Label? InfoLabel { get; set; }

    /// <summary>The showcase the screen is open on, or null while it is closed.</summary>
    public MenuUnit? Unit { get; private set; }

    public bool IsOpen => Unit is not null && GameObject.ActiveSelf;

    /// <summary>Opens the screen on <paramref name="unit"/> (the unit form, or the castle form for the castle).</summary>
    public void Open(MenuUnit unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        Unit = unit;
        var profile = PlayerDataManager.Instance;
        var level = unit is MenuTower ? profile.TowerLevel : unit.Kind < profile.UnitsLevels.Length ? profile.UnitsLevels[unit.Kind] : 0;
        if (NameLabel is not null)
        {
            NameLabel.Text = ScreenTexts.Word(unit.DisplayName);
        }

        if (LevelLabel is not null)
        {
            LevelLabel.Text = ScreenTexts.Word(ScreenTexts.Level) + " " + (level + 1);
        }

        if (InfoLabel is not null)
        {
            InfoLabel.Text = ScreenTexts.Word(unit is MenuTower ? ScreenTexts.CastleEnhancementsText : ScreenTexts.EnhancementsText);
        }

        GameObject.SetActive(true);
    }

    public void Close()
    {
        Unit = null;
        GameObject.SetActive(false);
    }
}
