/*
 * Builds the small unit pictures by stacking coloured rectangles, discs, half discs and pointed
 * shapes on an IconCanvas. Draw is the entry point: it picks one private painter by unit type, and
 * nothing is stored between calls. Most human kinds share Figure for head, body and legs and add
 * gear around it, while bulky, robed or mechanical kinds paint their own outline. Later shapes
 * cover earlier ones, so the order of calls in a painter decides what lies behind the body and
 * what is held in front of it. Coordinates lie roughly between 0 and 100, with y growing
 * downwards.
 */
using Keepfall.Engine.Mathematics;
using Keepfall.Engine.UI;
using Keepfall.Foundations.Definitions;

namespace Keepfall.UI.Hud;

/// <summary>
/// A picture per unit kind for the hire buttons and the selected unit's panel: a figure facing the
/// enemy (to the right) with the tool or weapon of its kind. Cut-outs are painted in the colour of
/// the well behind the picture.
/// </summary>
public static class UnitIcons
{
    /// <summary>
    /// The well colour reaches just the archer, whose bow needs a cut-out, so it must match the
    /// real background there or the cut-out shows as a disc. A type without its own case gets a
    /// plain cloth-coloured figure instead of an exception, so a new unit kind still has a picture.
    /// </summary>
    public static void Draw(IconCanvas c, UnitType type, Color well)
    {
        ArgumentNullException.ThrowIfNull(c);
        switch (type)
        {
            // Miner and Worker share one painter and differ in helmet colour alone.
            case UnitType.Miner:
                Miner(c, HudTheme.Gold);
                break;
            case UnitType.Worker:
                Miner(c, HudTheme.Warm);
                break;
            case UnitType.Warrior:
                Swordsman(c);
                break;
            case UnitType.Archer:
                Archer(c, well);
                break;
            case UnitType.HeavyWarrior:
                Spearman(c);
                break;
            case UnitType.Magician:
                Magician(c);
                break;
            case UnitType.Giant:
                Giant(c);
                break;
            case UnitType.Catapult:
                Catapult(c);
                break;
            case UnitType.Minion:
                Minion(c);
                break;
            case UnitType.Boss:
                Warlord(c);
                break;
            case UnitType.Gunner:
                Gunner(c);
                break;
            case UnitType.Bazookaman:
                Bazookaman(c);
                break;
            case UnitType.Flameter:
                Flamethrower(c);
                break;
            case UnitType.AFV:
                ArmouredVehicle(c);
                break;
            case UnitType.Helicopter:
                Helicopter(c);
                break;
            case UnitType.Robot:
                HudIcons.Robot(c, HudTheme.Steel, HudTheme.Magic);
                break;
            default:
                Figure(c, HudTheme.Cloth);
                break;
        }
    }

    /// <summary>Head, body and legs of a standing figure; the body sits between x 36 and 64.</summary>
    private static void Figure(IconCanvas c, Color body, float headY = 24f, float scale = 1f)
    {
        // The legs start at y 70 while the body runs down to 74, so the body, painted after them,
        // hides their tops and leaves no gap.
        var legs = new Color(0.28f, 0.24f, 0.22f);
        // Scale widens the body and enlarges the head but leaves the heights alone. At scale 1 the
        // half width is 14 and the body spans 36 to 64; at 1.15 it is 16.1, giving 33.9 to 66.1.
        var half = 14f * scale;
        c.Rect(50 - half + 2, 70, 48, 94, legs, 3);
        c.Rect(52, 70, 50 + half - 2, 94, legs, 3);
        c.Rect(50 - half, 38, 50 + half, 74, body, 9 * scale);
        c.Circle(50, headY, 12 * scale, HudTheme.Skin);
        // The eye sits 5 right of the head's centre, which is what turns the figure towards the
        // enemy.
        c.Circle(55, headY - 1, 2.2f, HudTheme.TextOutline);
    }

    /// <summary>
    /// The pick is painted before the figure and the hand after it. The hand spans x 58 to 74 and
    /// so overlaps the shaft, which starts at 71, and appears to grip it.
    /// </summary>
    private static void Miner(IconCanvas c, Color helmet)
    {
        c.Rect(71, 30, 77, 90, HudTheme.Wood, 2);
        c.Pill(58, 24, 92, 32, HudTheme.SteelDark);
        c.Point(94, 28, 10, FillOrigin.Left, 20, HudTheme.SteelDark);
        Figure(c, new Color(0.58f, 0.38f, 0.22f));
        c.HalfCircle(50, 22, 14, true, helmet);
        // The brim covers y 20 to 24, hiding the straight lower edge of the helmet's half disc at
        // y 22.
        c.Rect(34, 20, 66, 24, helmet, 2);
        c.Circle(60, 15, 4, new Color(1f, 1f, 0.8f));
        c.Rect(58, 46, 74, 54, HudTheme.Skin, 4);
        c.Circle(28, 84, 8, HudTheme.Gold);
        c.Circle(20, 90, 6, HudTheme.GoldDark);
    }

    /// <summary>
    /// The sword goes behind the figure, then the hand covers the foot of the blade. The shield
    /// comes last: red laid 4 units inside the wood on all sides leaves a wooden rim, and the gold
    /// boss sits at its centre, (28, 58).
    /// </summary>
    private static void Swordsman(IconCanvas c)
    {
        c.Rect(73, 16, 81, 66, HudTheme.Steel, 2);
        c.Point(77, 4, 13, FillOrigin.Bottom, 20, HudTheme.Steel);
        c.Rect(66, 64, 88, 70, HudTheme.Gold, 3);
        c.Rect(74, 70, 80, 82, HudTheme.WoodDark, 2);
        Figure(c, HudTheme.Cloth);
        c.HalfCircle(50, 22, 13, true, HudTheme.SteelDark);
        c.Rect(58, 60, 78, 68, HudTheme.Skin, 4);
        c.Rect(14, 38, 42, 78, HudTheme.Wood, 10);
        c.Rect(18, 42, 38, 74, HudTheme.Danger, 8);
        c.Circle(28, 58, 5, HudTheme.Gold);
    }

    private static void Archer(IconCanvas c, Color well)
    {
        // The bow is a crescent: a wooden disc with a disc of the well's colour over its left side.
        c.Circle(62, 54, 30, HudTheme.Wood);
        // The two discs end at x 92 and x 81, so 11 units of wood remain at the widest part of the
        // bow. This must come before the figure, or the well colour would wipe out part of the
        // body.
        c.Circle(52, 54, 29, well);
        c.Rect(76, 24, 78, 84, new Color(0.92f, 0.90f, 0.80f));
        Figure(c, HudTheme.Leaf);
        // The hood, radius 14 around y 22, just covers the whole head that Figure painted (radius
        // 12 around y 24), eye included. That is why a smaller face and a new eye follow.
        c.Circle(50, 22, 14, new Color(0.18f, 0.40f, 0.18f));
        c.Circle(51, 25, 11, HudTheme.Skin);
        c.Circle(56, 24, 2.2f, HudTheme.TextOutline);
        c.Rect(40, 51, 90, 54, HudTheme.WoodDark);
        c.Point(98, 52, 10, FillOrigin.Left, 26, HudTheme.Steel);
        c.Rect(58, 48, 76, 56, HudTheme.Skin, 4);
        // The quiver stays left of x 36, where the body begins, so it reads as worn on the back;
        // the red feathers rise 4 above its top.
        c.Rect(22, 34, 32, 64, HudTheme.WoodDark, 4);
        c.Rect(23, 30, 25, 38, HudTheme.Danger);
        c.Rect(28, 30, 30, 38, HudTheme.Danger);
    }

    /// <summary>
    /// The tall shield is painted after the figure and hides the body's left side from x 36 to 44.
    /// The plume ends at y 12, below the helmet's top at y 8, so the two stay joined.
    /// </summary>
    private static void Spearman(IconCanvas c)
    {
        c.Rect(76, 14, 81, 96, HudTheme.Wood, 2);
        c.Point(78.5f, 0, 18, FillOrigin.Bottom, 16, HudTheme.Steel);
        Figure(c, new Color(0.45f, 0.20f, 0.20f));
        c.HalfCircle(50, 22, 14, true, HudTheme.Steel);
        c.Rect(47, 4, 53, 12, HudTheme.Danger, 2);
        c.Rect(58, 48, 80, 56, HudTheme.Skin, 4);
        c.Rect(10, 34, 44, 86, HudTheme.SteelDark, 8);
        c.Rect(14, 38, 40, 82, new Color(0.65f, 0.20f, 0.18f), 6);
        c.Circle(27, 60, 7, HudTheme.Steel);
    }

    /// <summary>
    /// A robe in one wedge replaces body and legs, so Figure is not used and the head and eye are
    /// painted here.
    /// </summary>
    private static void Magician(IconCanvas c)
    {
        c.Rect(76, 22, 81, 96, HudTheme.WoodDark, 2);
        c.Circle(78.5f, 18, 9, HudTheme.Magic);
        c.Circle(78.5f, 18, 4, HudTheme.Text);
        c.Point(50, 32, 62, FillOrigin.Bottom, 24, HudTheme.Violet);
        c.Circle(50, 30, 12, HudTheme.Skin);
        c.Circle(55, 29, 2.2f, HudTheme.TextOutline);
        // Beard, hat and brim close in on the face from both sides. The eye's top is at y 26.8 and
        // the brim ends at 26, so lowering the brim by even 1 would start to cover the eye.
        c.Point(50, 36, 18, FillOrigin.Bottom, 30, HudTheme.Text);
        c.Point(50, 0, 26, FillOrigin.Bottom, 26, HudTheme.Violet);
        c.Pill(30, 20, 70, 26, new Color(0.38f, 0.18f, 0.58f));
        c.Circle(50, 10, 3, HudTheme.Gold);
        c.Rect(58, 52, 80, 60, HudTheme.Skin, 4);
    }

    /// <summary>
    /// The torso is 68 wide against the usual 28, too broad for Figure's fixed leg positions. Head
    /// and hand use the body colour, so the hand, painted over the club, merges with the torso.
    /// </summary>
    private static void Giant(IconCanvas c)
    {
        var body = new Color(0.50f, 0.62f, 0.38f);
        c.Rect(24, 70, 46, 96, new Color(0.30f, 0.26f, 0.22f), 4);
        c.Rect(54, 70, 76, 96, new Color(0.30f, 0.26f, 0.22f), 4);
        c.Rect(16, 30, 84, 76, body, 18);
        c.Rect(20, 56, 80, 66, HudTheme.WoodDark, 2);
        c.Circle(50, 20, 14, body);
        c.Circle(57, 18, 2.6f, HudTheme.TextOutline);
        c.Rect(52, 25, 62, 28, HudTheme.TextOutline);
        c.Rect(72, 8, 94, 64, HudTheme.Wood, 10);
        c.Circle(80, 20, 3, HudTheme.WoodDark);
        c.Circle(88, 40, 3, HudTheme.WoodDark);
        c.Rect(70, 52, 90, 64, body, 6);
    }

    private static void Catapult(IconCanvas c)
    {
        c.Rect(46, 30, 54, 72, HudTheme.WoodDark, 2);
        c.Rect(12, 24, 80, 32, HudTheme.Wood, 3);
        // The bowl uses the opposite half disc from the helmets. The stone follows it and rests in
        // the bowl at the left end, ready to be thrown right.
        c.HalfCircle(18, 24, 12, false, HudTheme.WoodDark);
        c.Circle(18, 16, 9, HudTheme.Stone);
        c.Rect(8, 66, 92, 76, HudTheme.Wood, 3);
        c.Rect(30, 46, 70, 52, HudTheme.Wood, 2);
        c.Circle(26, 80, 12, HudTheme.WoodDark);
        c.Circle(26, 80, 5, HudTheme.Steel);
        c.Circle(74, 80, 12, HudTheme.WoodDark);
        c.Circle(74, 80, 5, HudTheme.Steel);
    }

    /// <summary>
    /// Head and eye sit lower and larger than in Figure, which makes the minion look squat. The
    /// ears come before the head so that it covers their inner ends.
    /// </summary>
    private static void Minion(IconCanvas c)
    {
        var skin = new Color(0.55f, 0.75f, 0.35f);
        c.Rect(38, 74, 48, 94, new Color(0.30f, 0.24f, 0.20f), 3);
        c.Rect(52, 74, 62, 94, new Color(0.30f, 0.24f, 0.20f), 3);
        c.Rect(36, 48, 64, 78, new Color(0.45f, 0.30f, 0.20f), 8);
        c.Point(28, 30, 20, FillOrigin.Right, 18, skin);
        c.Point(72, 30, 20, FillOrigin.Left, 18, skin);
        c.Circle(50, 34, 15, skin);
        c.Circle(56, 32, 3, HudTheme.Danger);
        c.Rect(70, 44, 74, 70, HudTheme.Steel, 1);
        c.Point(72, 38, 8, FillOrigin.Bottom, 24, HudTheme.Steel);
        c.Rect(66, 68, 78, 72, HudTheme.WoodDark, 1);
    }

    /// <summary>
    /// The cape must come first: it spans x 22 to 78, so about 12 units show on both sides of the
    /// widened body.
    /// </summary>
    private static void Warlord(IconCanvas c)
    {
        c.Rect(22, 36, 78, 96, HudTheme.DangerDark, 10);
        c.Rect(74, 12, 80, 96, HudTheme.Steel, 2);
        c.Rect(68, 40, 86, 46, HudTheme.Gold, 2);
        Figure(c, new Color(0.25f, 0.25f, 0.30f), 24, 1.15f);
        c.Rect(36, 8, 64, 16, HudTheme.Gold, 2);
        c.Point(38, 0, 10, FillOrigin.Bottom, 22, HudTheme.Gold);
        c.Point(50, -2, 12, FillOrigin.Bottom, 22, HudTheme.Gold);
        c.Point(62, 0, 10, FillOrigin.Bottom, 22, HudTheme.Gold);
        c.Circle(50, 12, 2.5f, HudTheme.Danger);
        c.Rect(58, 52, 78, 60, HudTheme.Skin, 4);
    }

    /// <summary>
    /// The gun crosses in front of the chest, then stock and hand cover parts of it.
    /// </summary>
    private static void Gunner(IconCanvas c)
    {
        Figure(c, HudTheme.Olive);
        c.HalfCircle(50, 22, 14, true, new Color(0.30f, 0.36f, 0.20f));
        c.Rect(34, 48, 96, 55, new Color(0.22f, 0.22f, 0.24f), 2);
        c.Rect(30, 48, 46, 60, HudTheme.Wood, 3);
        c.Rect(58, 52, 74, 60, HudTheme.Skin, 4);
    }

    /// <summary>
    /// The tube lies over the shoulder from y 30 and hides the lowest 6 units of the head, leaving
    /// the eye at y 23 free.
    /// </summary>
    private static void Bazookaman(IconCanvas c)
    {
        Figure(c, new Color(0.46f, 0.40f, 0.26f));
        c.HalfCircle(50, 22, 14, true, new Color(0.30f, 0.36f, 0.20f));
        c.Pill(14, 30, 92, 42, HudTheme.Olive);
        c.Rect(88, 28, 96, 44, new Color(0.25f, 0.28f, 0.18f), 2);
        c.Rect(54, 42, 60, 52, new Color(0.25f, 0.28f, 0.18f));
        c.Rect(52, 48, 66, 56, HudTheme.Skin, 4);
    }

    /// <summary>
    /// The tank ends at x 34, 2 units short of the body. The flame discs follow the nozzle and
    /// cover its end at x 82.
    /// </summary>
    private static void Flamethrower(IconCanvas c)
    {
        c.Rect(20, 36, 34, 70, HudTheme.Danger, 7);
        Figure(c, new Color(0.36f, 0.36f, 0.40f));
        c.HalfCircle(50, 22, 14, true, HudTheme.SteelDark);
        c.Rect(54, 50, 82, 56, HudTheme.SteelDark, 2);
        c.Circle(88, 53, 9, HudTheme.Warm);
        c.Circle(94, 50, 6, HudTheme.Gold);
        c.Circle(84, 46, 5, HudTheme.Gold);
        c.Rect(56, 52, 68, 60, HudTheme.Skin, 4);
    }

    private static void ArmouredVehicle(IconCanvas c)
    {
        var hull = HudTheme.Olive;
        var dark = new Color(0.24f, 0.28f, 0.16f);
        c.Rect(40, 28, 72, 48, hull, 8);
        c.Rect(66, 34, 98, 40, dark, 2);
        c.Rect(6, 46, 94, 72, hull, 10);
        c.Rect(12, 52, 30, 60, dark, 2);
        // The wheel centres fall at x 18, 39, 60 and 81. With radius 10 that leaves 1 unit between
        // neighbours and keeps the row, 8 to 91, within the hull's 6 to 94.
        for (var i = 0; i < 4; i++)
        {
            c.Circle(18 + (i * 21), 78, 10, new Color(0.18f, 0.18f, 0.20f));
            c.Circle(18 + (i * 21), 78, 4, HudTheme.SteelDark);
        }
    }

    /// <summary>
    /// Mast and tail boom are painted before the cabin, which hides their inner ends. The window on
    /// the right gives the direction of flight.
    /// </summary>
    private static void Helicopter(IconCanvas c)
    {
        var body = new Color(0.32f, 0.40f, 0.30f);
        c.Rect(4, 14, 96, 19, new Color(0.20f, 0.20f, 0.22f), 2);
        c.Rect(47, 19, 53, 30, new Color(0.20f, 0.20f, 0.22f));
        c.Rect(8, 40, 50, 48, body, 4);
        c.Rect(4, 32, 12, 52, body, 3);
        c.Rect(34, 28, 92, 68, body, 20);
        c.Rect(66, 34, 86, 50, HudTheme.Magic, 8);
        c.Rect(40, 74, 90, 79, new Color(0.20f, 0.20f, 0.22f), 2);
        // The struts overlap both the cabin's bottom at y 68 and the skid's top at y 74 by 2
        // units, so no gap shows.
        c.Rect(50, 66, 54, 76, new Color(0.20f, 0.20f, 0.22f));
        c.Rect(76, 66, 80, 76, new Color(0.20f, 0.20f, 0.22f));
    }
}
