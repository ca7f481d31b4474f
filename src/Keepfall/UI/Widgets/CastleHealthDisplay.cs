using Keepfall.Battle;
using Keepfall.Engine.Core;
using Keepfall.Engine.UI;
using Keepfall.Foundations;
using Keepfall.Units;

namespace Keepfall.UI.Widgets;

/// <summary>
/// One castle's hit points in the HUD: a flat bar and "hit points / most". It reads the castle of
/// its side every frame and makes its text only when the whole number changes; a side without a
/// castle (the survival enemy) shows nothing.
/// </summary>
public sealed class CastleHealthDisplay : Component
{
    private int shownHitPoints = -1;
    private int shownMaximum = -1;

    /// <summary>The player's castle, or else the enemy's.</summary>
    public bool PlayerSide { get; set; }

    /// <summary>The object holding the plate, bar and text (below this one), hidden while the side has no castle.</summary>
    public GameObject? Content { get; set; }

    /// <summary>The bar, filled by the share of hit points left.</summary>
    public Image? Fill { get; set; }

    public Label? Text { get; set; }

    /// <summary>The castle whose hit points are shown; null while there is none.</summary>
    public Tower? Castle { get; private set; }

    protected override void LateUpdate()
    {
        var logic = ServiceLocator.GetService<GameLogicManager>(false);
        var side = logic is null ? null : PlayerSide ? logic.Player : logic.Enemy;
        Castle = side?.Tower;
        var shown = Castle is not null;
        SetShown(shown);
        if (Castle is not { } castle)
        {
            return;
        }

        var maximum = (int)MathF.Ceiling(castle.MaxHitPoints);
        var hitPoints = castle.IsAlive ? (int)MathF.Ceiling(Math.Max(0f, castle.CurrentHitPoints)) : 0;
        if (Fill is not null)
        {
            Fill.FillAmount = maximum > 0 ? Math.Clamp(hitPoints / (float)maximum, 0f, 1f) : 0f;
        }

        if (Text is not null && (hitPoints != shownHitPoints || maximum != shownMaximum))
        {
            shownHitPoints = hitPoints;
            shownMaximum = maximum;
            Text.Text = $"{CellText.Format(hitPoints)} / {CellText.Format(maximum)}";
        }
    }

    private void SetShown(bool shown)
    {
        if (Content is not null && Content.ActiveSelf != shown)
        {
            Content.SetActive(shown);
        }
    }
}
