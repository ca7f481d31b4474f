/*
 * Turns a booster's picture name into a fixed set of coloured shapes added to an icon canvas. Draw
 * cuts the name down to the text after its last slash, and a switch on that text runs one block of
 * shapes. Each block works in plain grid coordinates with y growing downwards, and lists large
 * background shapes before the details that sit on them, so the order of calls within a block
 * matters. Nothing is remembered between calls and the canvas is not cleared here, so drawing
 * twice on one canvas adds both pictures.
 */
using Keepfall.Engine.Mathematics;
using Keepfall.Engine.UI;

namespace Keepfall.UI.Hud;

/// <summary>The booster pictures, drawn from shapes on a 100 × 100 grid, chosen by the last part of a booster's picture name.</summary>
public static class BoosterIcons
{
    /// <summary>Draws the picture <paramref name="picture"/> (for example "Icons/Boosters/HealingBooster"); an unknown one shows a lightning bolt.</summary>
    public static void Draw(IconCanvas c, string? picture)
    {
        ArgumentNullException.ThrowIfNull(c);
        // A null name becomes an empty string, which matches no case and ends in the default
        // picture instead of failing.
        var name = picture ?? string.Empty;
        // LastIndexOf gives -1 when there is no slash, and the whole name is then used. For
        // "Icons/Boosters/HealingBooster" it gives 14, so the slice starts at 15 and yields
        // "HealingBooster". The match is case-sensitive.
        var slash = name.LastIndexOf('/');
        switch (slash >= 0 ? name[(slash + 1)..] : name)
        {
            case "MiningBooster":
                c.Rect(20, 18, 80, 30, HudTheme.Steel, 6);
                c.Rect(45, 24, 55, 92, HudTheme.Wood, 3);
                c.Circle(30, 78, 14, HudTheme.Gold);
                c.Circle(70, 80, 11, HudTheme.GoldDark);
                break;
            case "RainOfArrowsBooster":
                for (var i = 0; i < 3; i++)
                {
                    // The three arrows stand at x = 24, 50 and 76. The odd index drops the middle
                    // one by 12, so the tops are 6, 18 and 6 and the heads are placed at 86, 98
                    // and 86, still inside the grid.
                    var x = 24 + (i * 26);
                    var top = 6 + ((i % 2) * 12);
                    c.Rect(x - 3, top, x + 3, top + 58, HudTheme.Wood);
                    c.Point(x, top + 80, 24, FillOrigin.Top, 26, HudTheme.Steel);
                }

                break;
            case "HealingBooster":
                c.Circle(50, 50, 44, new Color(0.15f, 0.45f, 0.2f));
                // Both bars are centred on (50, 50) and reach 34 from it, which keeps the cross
                // inside the disc of radius 44.
                c.Rect(40, 16, 60, 84, new Color(0.45f, 1f, 0.5f), 5);
                c.Rect(16, 40, 84, 60, new Color(0.45f, 1f, 0.5f), 5);
                break;
            case "DamageBooster":
                c.Point(50, 4, 22, FillOrigin.Bottom, 18, HudTheme.Steel);
                c.Rect(43, 20, 57, 66, HudTheme.Steel, 2);
                c.Rect(24, 64, 76, 74, HudTheme.Danger, 4);
                c.Rect(45, 72, 55, 94, HudTheme.Wood, 3);
                c.Circle(78, 22, 12, HudTheme.Danger);
                break;
            case "SwordsmenSpeedBooster":
                c.Point(60, 50, 40, FillOrigin.Left, 40, HudTheme.Magic);
                c.Point(92, 50, 40, FillOrigin.Left, 40, HudTheme.Magic);
                c.Rect(8, 44, 30, 56, HudTheme.Steel, 4);
                break;
            case "InvulnerabilityBooster":
                c.Rect(18, 10, 82, 56, HudTheme.Gold, 10);
                c.Point(50, 94, 48, FillOrigin.Top, 34, HudTheme.Gold);
                c.Rect(44, 20, 56, 70, HudTheme.GoldDark, 3);
                c.Rect(28, 32, 72, 44, HudTheme.GoldDark, 3);
                break;
            case "AirStrikeBooster":
                c.Pill(8, 40, 86, 58, HudTheme.Olive);
                c.Rect(38, 18, 56, 80, HudTheme.Olive, 6);
                c.Rect(8, 30, 18, 52, HudTheme.Olive, 3);
                c.Circle(86, 49, 8, HudTheme.SteelDark);
                c.Circle(40, 86, 7, new Color(0.15f, 0.15f, 0.18f));
                break;
            case "ReinforcementsBooster":
                for (var i = 0; i < 3; i++)
                {
                    var x = 22 + (i * 28);
                    // The middle figure stands 10 higher than its neighbours and is the one in the
                    // cloth colour. Bodies are 26 wide at a step of 28, which leaves a gap of 2
                    // between them.
                    var y = i == 1 ? 24 : 34;
                    c.Circle(x, y, 11, HudTheme.Skin);
                    c.Rect(x - 13, y + 14, x + 13, y + 56, i == 1 ? HudTheme.Cloth : HudTheme.SteelDark, 8);
                }

                break;
            case "SummonGiantBooster":
                c.Circle(50, 20, 15, HudTheme.Skin);
                c.Rect(22, 36, 78, 74, new Color(0.55f, 0.42f, 0.3f), 12);
                c.Rect(26, 72, 44, 96, new Color(0.4f, 0.3f, 0.2f), 6);
                c.Rect(56, 72, 74, 96, new Color(0.4f, 0.3f, 0.2f), 6);
                c.Rect(78, 30, 92, 70, HudTheme.Wood, 6);
                break;
            case "TowerRepairBooster":
                c.Rect(14, 34, 70, 94, HudTheme.Stone, 3);
                // The three battlements end at 36 while the wall starts at 34, so they overlap by
                // 2 and no seam shows.
                c.Rect(14, 22, 26, 36, HudTheme.Stone);
                c.Rect(36, 22, 48, 36, HudTheme.Stone);
                c.Rect(58, 22, 70, 36, HudTheme.Stone);
                c.Rect(34, 66, 50, 94, HudTheme.WoodDark, 6);
                c.Circle(76, 24, 20, HudTheme.Confirm);
                // Both bars of the plus are centred on (76, 24), the centre of the disc before
                // them; move all three together.
                c.Rect(72, 12, 80, 36, HudTheme.Text, 2);
                c.Rect(64, 20, 88, 28, HudTheme.Text, 2);
                break;
            default:
                HudIcons.Lightning(c, HudTheme.Gold);
                break;
        }
    }
}
