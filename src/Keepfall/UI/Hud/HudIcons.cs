/*
 * Builds each pictogram by stacking flat shapes on an `IconCanvas`, in units of 0 to 100 with y
 * running down. `Square` makes the node and its canvas, and a drawing method then adds its shapes
 * to it. Later shapes cover earlier ones, so the order of the calls is part of the picture. No
 * state is kept here, and drawing twice on one canvas adds a second set of shapes instead of
 * replacing the first.
 */
using Keepfall.Engine.Core;
using Keepfall.Engine.Mathematics;
using Keepfall.Engine.UI;

namespace Keepfall.UI.Hud;

/// <summary>The HUD's pictograms, drawn from interface shapes (see <see cref="IconCanvas"/>).</summary>
public static class HudIcons
{
    /// <summary>A square node of <paramref name="size"/> reference pixels to draw an icon into, centred on its own position.</summary>
    public static IconCanvas Square(Transform parent, string name, float size)
    {
        var node = UiKit.Node(parent, name);
        // The node and the canvas must get the same size: positions follow the node, but corner
        // radii and ring widths are scaled by the canvas's own number. At size 50 a radius of 14
        // becomes 7 pixels.
        node.SizeDelta = new System.Numerics.Vector2(size, size);
        return new IconCanvas(node.Transform, size);
    }

    public static void Coin(IconCanvas c)
    {
        // The dark disc sits 6 units lower than the gold one drawn over it, which leaves a dark
        // crescent along the bottom as the coin's thickness.
        c.Circle(50, 54, 42, HudTheme.GoldDark);
        c.Circle(50, 48, 42, HudTheme.Gold);
        c.Ring(50, 48, 31, 5, HudTheme.GoldDark);
        c.Rect(44, 30, 56, 66, HudTheme.GoldDark, 4);
        c.Circle(34, 34, 6, new Color(1f, 0.96f, 0.75f));
    }

    public static void Population(IconCanvas c)
    {
        var back = new Color(0.55f, 0.70f, 0.95f);
        c.Circle(28, 34, 13, back);
        c.Rect(10, 50, 46, 84, back, 14);
        c.Circle(72, 34, 13, back);
        c.Rect(54, 50, 90, 84, back, 14);
        // The white figure comes last so that it overlaps the inner sides of the two blue ones.
        c.Circle(50, 28, 17, Color.White);
        c.Rect(26, 50, 74, 92, Color.White, 18);
    }

    public static void Wave(IconCanvas c)
    {
        c.Rect(22, 8, 30, 94, HudTheme.Stone, 3);
        c.Rect(30, 12, 80, 46, HudTheme.Danger, 4);
        c.Point(80, 29, 24, FillOrigin.Left, 36, HudTheme.Danger);
        c.Circle(26, 10, 7, HudTheme.Gold);
    }

    /// <summary>An upgrade point: a four-pointed sparkle.</summary>
    public static void Star(IconCanvas c)
    {
        var blue = new Color(0.55f, 0.85f, 1f);
        // Each ray starts 2 units from an edge and is 48 long, so all four end at the centre.
        // There a ray is about 13 units wide to either side (48 × sin 16°), which the disc of
        // radius 16 covers.
        c.Point(50, 2, 48, FillOrigin.Bottom, 16, blue);
        c.Point(50, 98, 48, FillOrigin.Top, 16, blue);
        c.Point(2, 50, 48, FillOrigin.Right, 16, blue);
        c.Point(98, 50, 48, FillOrigin.Left, 16, blue);
        c.Circle(50, 50, 16, blue);
        c.Circle(50, 50, 7, new Color(0.92f, 0.98f, 1f));
    }

    public static void Key(IconCanvas c)
    {
        c.Ring(30, 50, 20, 10, HudTheme.Gold);
        c.Rect(48, 45, 92, 55, HudTheme.Gold, 2);
        c.Rect(72, 55, 80, 70, HudTheme.Gold, 1);
        c.Rect(84, 55, 92, 66, HudTheme.Gold, 1);
    }

    public static void Hourglass(IconCanvas c)
    {
        c.Rect(20, 6, 80, 16, HudTheme.Wood, 4);
        c.Rect(20, 84, 80, 94, HudTheme.Wood, 4);
        c.Point(50, 50, 36, FillOrigin.Top, 38, HudTheme.Steel);
        c.Point(50, 50, 36, FillOrigin.Bottom, 38, HudTheme.Steel);
        // The sand has a lower tip, a shorter reach and a narrower angle than the glass beneath
        // it, so a steel rim stays visible around it.
        c.Point(50, 54, 28, FillOrigin.Bottom, 36, HudTheme.Gold);
    }

    public static void Pause(IconCanvas c, Color color)
    {
        c.Rect(24, 18, 42, 82, color, 5);
        c.Rect(58, 18, 76, 82, color, 5);
    }

    /// <summary>
    /// The tip is on the right and the slice opens leftwards: 58 units at 30° give a half height of
    /// 29, so the triangle spans y 21 to 79.
    /// </summary>
    public static void Play(IconCanvas c, Color color) => c.Point(80, 50, 58, FillOrigin.Left, 30, color);

    public static void Speed(IconCanvas c, Color color)
    {
        c.Point(54, 50, 40, FillOrigin.Left, 40, color);
        c.Point(88, 50, 40, FillOrigin.Left, 40, color);
    }

    /// <summary>A circling arrow; <paramref name="background"/> cuts the gap where the arrow starts.</summary>
    public static void Restart(IconCanvas c, Color color, Color background)
    {
        c.Ring(50, 54, 32, 11, color);
        // Cuts the ring open, so it must follow the ring and precede the arrowhead, which it would
        // otherwise hide. `background` has to match what lies behind the icon, or the patch shows.
        c.Rect(50, 14, 70, 36, background);
        c.Point(70, 28, 26, FillOrigin.Left, 40, color);
    }

    public static void Menu(IconCanvas c, Color color)
    {
        c.Rect(16, 20, 84, 32, color, 6);
        c.Rect(16, 44, 84, 56, color, 6);
        c.Rect(16, 68, 84, 80, color, 6);
    }

    /// <summary>A cog wheel: the options.</summary>
    public static void Gear(IconCanvas c, Color color)
    {
        // Each long bar makes two opposite teeth and also joins the ring to the hub; the four
        // small squares are the diagonal teeth.
        c.Rect(42, 4, 58, 96, color, 4);
        c.Rect(4, 42, 96, 58, color, 4);
        c.Rect(18, 18, 34, 34, color, 4);
        c.Rect(66, 18, 82, 34, color, 4);
        c.Rect(18, 66, 34, 82, color, 4);
        c.Rect(66, 66, 82, 82, color, 4);
        c.Ring(50, 50, 30, 14, color);
        c.Circle(50, 50, 12, color);
    }

    public static void Minus(IconCanvas c, Color color) => c.Rect(22, 42, 78, 58, color, 8);

    public static void Lightning(IconCanvas c, Color color)
    {
        c.Point(62, 4, 58, FillOrigin.Bottom, 14, color);
        // The two wedges barely overlap sideways (about x 48 to 52), so this bar is what ties them
        // into one bolt.
        c.Rect(30, 44, 70, 56, color, 3);
        c.Point(38, 96, 58, FillOrigin.Top, 14, color);
    }

    public static void Robot(IconCanvas c, Color color, Color eyes)
    {
        c.Rect(47, 4, 53, 18, color);
        c.Circle(50, 6, 6, HudTheme.Danger);
        c.Rect(18, 18, 82, 62, color, 12);
        c.Circle(36, 38, 9, eyes);
        c.Circle(64, 38, 9, eyes);
        c.Rect(34, 50, 66, 56, eyes, 3);
        c.Rect(26, 66, 74, 96, color, 10);
    }

    /// <summary>A castle: the shelter stance.</summary>
    public static void Shelter(IconCanvas c)
    {
        var wall = HudTheme.Stone;
        var dark = new Color(0.36f, 0.34f, 0.32f);
        c.Rect(10, 34, 30, 92, wall, 2);
        c.Rect(70, 34, 90, 92, wall, 2);
        c.Rect(26, 48, 74, 92, new Color(0.66f, 0.64f, 0.60f), 2);
        for (var i = 0; i < 3; i++)
        {
            // Battlements 4 wide with gaps of 3: the left tower gets 10–14, 17–21 and 24–28. They
            // reach 2 units into the tower top at 34, so no seam shows.
            c.Rect(10 + (i * 7), 26, 14 + (i * 7), 36, wall);
            c.Rect(70 + (i * 7), 26, 74 + (i * 7), 36, wall);
        }

        c.Rect(40, 66, 60, 92, HudTheme.WoodDark, 10);
        c.Rect(16, 48, 24, 60, dark, 3);
        c.Rect(76, 48, 84, 60, dark, 3);
        c.Rect(19, 8, 21, 28, HudTheme.WoodDark);
        c.Rect(21, 8, 36, 17, HudTheme.Cloth);
    }

    /// <summary>A shield: the defence stance.</summary>
    public static void Defense(IconCanvas c)
    {
        c.Rect(16, 8, 84, 56, HudTheme.SteelDark, 14);
        c.Point(50, 96, 62, FillOrigin.Top, 34, HudTheme.SteelDark);
        c.Rect(22, 14, 78, 54, HudTheme.Cloth, 10);
        c.Point(50, 88, 52, FillOrigin.Top, 32, HudTheme.Cloth);
        // Stops at 80, short of the blue tip at 88, because there the wedge is only about 5 units
        // wide to either side (8 × tan 32°), just the bar's half width.
        c.Rect(45, 14, 55, 80, HudTheme.Gold, 3);
        c.Rect(22, 32, 78, 42, HudTheme.Gold, 3);
    }

    /// <summary>Two raised swords: the attack stance.</summary>
    public static void Attack(IconCanvas c)
    {
        Sword(c, 30);
        Sword(c, 70);
    }

    /// <summary>
    /// Draws one upright sword centred on `x`. The guard reaches 15 units each way, so the centres
    /// 30 and 70 leave a gap of 10 between the two.
    /// </summary>
    private static void Sword(IconCanvas c, float x)
    {
        c.Rect(x - 5, 16, x + 5, 66, HudTheme.Steel, 2);
        c.Point(x, 4, 14, FillOrigin.Bottom, 22, HudTheme.Steel);
        c.Rect(x - 1, 16, x + 1, 64, HudTheme.SteelDark);
        c.Rect(x - 15, 64, x + 15, 71, HudTheme.Gold, 3);
        c.Rect(x - 4, 71, x + 4, 86, HudTheme.WoodDark, 2);
        c.Circle(x, 90, 6, HudTheme.Gold);
    }
}
