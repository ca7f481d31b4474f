/*
 * Draws a reward's picture as interface shapes on a square canvas under a given parent. Draw
 * removes earlier pictures, makes the square and picks the drawing by the bonus type; the chest
 * and the booster flash are composed here, the other kinds come from HudIcons. Nothing is
 * remembered between calls: an earlier picture is found again only by its object name.
 */
using Keepfall.Engine.Core;
using Keepfall.Engine.Mathematics;
using Keepfall.Foundations.Definitions;
using Keepfall.UI.Hud;

namespace Keepfall.UI.Screens;

/// <summary>The pictures of rewards, drawn from interface shapes: a coin, an upgrade sparkle, a key, a chest, a robot look and each booster's flash in its own colour.</summary>
public static class RewardIcons
{
    /// <summary>
    /// Looked up by booster index, so the order of the entries decides which booster gets which
    /// colour.
    /// </summary>
    private static readonly Color[] boosterColors =
    [
        HudTheme.Gold, HudTheme.Accent, HudTheme.Confirm, HudTheme.Danger, HudTheme.Warm,
        HudTheme.Magic, HudTheme.Violet, HudTheme.Steel, HudTheme.Leaf, HudTheme.Skin,
    ];

    /// <summary>Draws the picture of <paramref name="bonus"/> into a fresh square under <paramref name="parent"/>, replacing one drawn there before.</summary>
    public static IconCanvas Draw(Transform parent, float size, BonusData bonus, int boosterIndex)
    {
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(bonus);
        // The name must equal the one given to Square below, or old pictures pile up. ToList
        // copies the matches first, so destroying one can't disturb the walk over the children.
        foreach (var old in parent.Children.Where(c => c.GameObject.Name == "Reward Icon").ToList())
        {
            GameObject.Destroy(old.GameObject);
        }

        var icon = HudIcons.Square(parent, "Reward Icon", size);
        // A type without a case leaves the square blank; boosterIndex matters only for Booster.
        switch (bonus.Type)
        {
            case BonusType.Money:
                HudIcons.Coin(icon);
                break;
            case BonusType.UpgradePoints:
                HudIcons.Star(icon);
                break;
            case BonusType.Key:
                HudIcons.Key(icon);
                break;
            case BonusType.Chest:
                Chest(icon);
                break;
            case BonusType.UnitSkin or BonusType.HeroSkin:
                HudIcons.Robot(icon, HudTheme.Gold, HudTheme.PanelFill);
                break;
            case BonusType.Booster:
                Booster(icon, boosterIndex);
                break;
        }

        return icon;
    }

    public static void Chest(IconCanvas c)
    {
        // Later shapes cover earlier ones: the lid reaches down to 48 over a body that starts at
        // 44, and the gold band from 44 to 50 hides the seam.
        c.Rect(10, 44, 90, 90, HudTheme.Wood, 6);
        c.Rect(8, 22, 92, 48, HudTheme.WoodDark, 10);
        c.Rect(10, 44, 90, 50, HudTheme.Gold);
        c.Rect(20, 22, 28, 90, HudTheme.Gold);
        c.Rect(72, 22, 80, 90, HudTheme.Gold);
        c.Rect(42, 40, 58, 60, HudTheme.Gold, 3);
        c.Circle(50, 52, 3, HudTheme.WoodDark);
    }

    private static void Booster(IconCanvas c, int index)
    {
        // An index off the list takes the nearest end: -1 gives entry 0, 12 gives entry 9.
        var color = boosterColors[Math.Clamp(index, 0, boosterColors.Length - 1)];
        c.Circle(50, 50, 46, HudTheme.PanelInner);
        c.Ring(50, 50, 46, 6, color);
        HudIcons.Lightning(c, color);
    }
}
