/*
 * Builds the campaign map as interface objects in a layout worked out from the level index and the
 * picture's width. Width and IconCentre fix that layout; PaintLand, PaintPath and Icon create the
 * objects, and the land has to be made first because later objects lie over earlier ones. Paint
 * then gives a finished icon the look of its state and can be called again whenever the state
 * changes, as CampaignMap.Refresh does. The scenery comes from a fixed number sequence, so the
 * order in which numbers are drawn is part of the picture.
 */
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Mathematics;
using Keepfall.Engine.UI;
using Keepfall.UI.Hud;

namespace Keepfall.UI.Map;

/// <summary>
/// Paints the campaign map's picture out of simple shapes: a sea, one long land of meadows, woods,
/// sand and snow from the first level to the last, lakes, hills and trees, the path of dots, and
/// the level icons.
/// </summary>
public static class CampaignMapPainter
{
    /// <summary>
    /// Lakes and the eastern cape are placed by this height, so the content object needs the same
    /// height for them to line up with the stretched land.
    /// </summary>
    public const float MapHeight = 1080f;
    /// <summary>
    /// Also the margin after the last icon, as Width counts it twice. Ten levels give 640 + 9 * 360
    /// = 3880, and the last icon stands at 3560, again 320 from the edge.
    /// </summary>
    public const float FirstIconX = 320f;
    /// <summary>
    /// The name plates in Icon are 330 wide, so this step leaves 30 between neighbours; a smaller
    /// one soon makes them collide.
    /// </summary>
    public const float IconSpacing = 360f;
    public const float MainIconSize = 170f;
    public const float SubLevelIconSize = 120f;

    private static readonly Color sea = new(0.22f, 0.47f, 0.66f);
    private static readonly Color shallows = new(0.36f, 0.62f, 0.76f);
    private static readonly Color sand = new(0.86f, 0.78f, 0.56f);
    /// <summary>
    /// Listed from west to east. PaintLand tests for index 2 (dunes) and index 4 (snowy hills), so
    /// reordering or adding colours means changing those tests too.
    /// </summary>
    private static readonly Color[] regions =
    [
        new(0.45f, 0.70f, 0.33f),
        new(0.30f, 0.55f, 0.27f),
        new(0.70f, 0.66f, 0.40f),
        new(0.52f, 0.60f, 0.42f),
        new(0.86f, 0.90f, 0.93f),
    ];

    /// <summary>Width of the picture for <paramref name="levels"/> levels.</summary>
    public static float Width(int levels) => (FirstIconX * 2f) + (Math.Max(0, levels - 1) * IconSpacing);

    /// <summary>Centre of icon <paramref name="index"/> on the picture: a path that winds up and down as it goes east.</summary>
    public static Vector2 IconCentre(int index) =>
        new(FirstIconX + (index * IconSpacing), 560f + (MathF.Sin((index * 1.15f) + 0.4f) * 210f));

    /// <summary>Paints the land under everything else.</summary>
    public static void PaintLand(Transform content, float width)
    {
        // The insets grow by 30 on every side from shallows to beach and from beach to land, which
        // leaves an even strip of each one visible.
        UiKit.Box(content, "Sea", sea).Filling();
        UiKit.Box(content, "Shallows", shallows, 320f).Filling(40f, 70f, 40f, 50f);
        UiKit.Box(content, "Beach", sand, 300f).Filling(70f, 100f, 70f, 80f);
        var land = UiKit.Node(content, "Land");
        land.Fill(100f, 130f, 100f, 110f);
        // The 200 is the land's left and right inset of 100 together. The width passed in must be
        // the content's real width, or the regions will not fill the land: 3880 gives five regions
        // of 736.
        var regionWidth = (width - 200f) / regions.Length;
        for (var r = 0; r < regions.Length; r++)
        {
            var left = r * regionWidth;
            var patch = UiKit.Box(land.Transform, "Region " + r, regions[r], r is 0 ? 280f : 0f);
            var rect = UiKit.RectOf(patch);
            rect.AnchorMin = Vector2.Zero;
            rect.AnchorMax = new Vector2(0f, 1f);
            // With this pivot and the left-hand anchors, x is the region's left edge and the
            // height follows the land.
            rect.Pivot = new Vector2(0f, 0.5f);
            // Regions run 40 under their eastern neighbour, which is painted later and hides the
            // overlap. The first has rounded corners of 280, so it gets 320: its curve then begins
            // 40 past the border and stays hidden. The last must not run past the land.
            rect.SizeDelta = new Vector2(regionWidth + (r == regions.Length - 1 ? 0f : r == 0 ? 320f : 40f), 0f);
            rect.AnchoredPosition = new Vector2(left, 0f);
        }

        // Round bays of each region over the straight edge to the one before, so the lands run into each other.
        for (var r = 1; r < regions.Length; r++)
        {
            for (var b = 0; b < 5; b++)
            {
                var bay = UiKit.Box(land.Transform, "Region Edge " + r, regions[r], 80f);
                var rect = UiKit.RectOf(bay);
                rect.AnchorMin = Vector2.Zero;
                rect.AnchorMax = Vector2.Zero;
                rect.Pivot = new Vector2(0.5f, 0.5f);
                rect.SizeDelta = new Vector2(160f, 160f);
                // Radius 80 on a 160 square makes full circles. Their centres alternate between 10
                // left and 30 right of the border, so they reach 90 or 50 into the region before,
                // at heights 90, 260, 430, 600 and 770.
                rect.AnchoredPosition = new Vector2((r * regionWidth) + ((b % 2) * 40f) - 10f, 90f + (b * 170f));
            }
        }

        // The land's round ends over the square region edges.
        UiKit.Box(content, "East Cape", regions[^1], 300f).At(new Vector2(1f, 0.5f), new Vector2(-100f, 10f), new Vector2(620f, MapHeight - 240f), new Vector2(1f, 0.5f));

        // Shared by the whole loop and by Wood. One extra or missing draw shifts the scenery that
        // comes after it.
        var random = new Scatter(17);
        for (var i = 0; i < width / 260f; i++)
        {
            var x = 180f + (i * 260f) + random.Next(-60f, 60f);
            // Scenery goes into an upper or a lower band, clear of y 350 to 770, where IconCentre
            // puts the icons.
            var y = random.Next(0f, 1f) < 0.5f ? random.Next(180f, 300f) : random.Next(820f, 930f);
            // The clamp matters at the eastern end: with width 3880, x 3820 gives (3820 - 100) /
            // 736, which is index 5, and is brought back to 4.
            var region = Math.Clamp((int)((x - 100f) / regionWidth), 0, regions.Length - 1);
            if (region == 2)
            {
                Dune(content, x, y);
            }
            else if (region == 4 || random.Next(0f, 1f) < 0.3f)
            {
                Hill(content, x, y, region == 4);
            }
            else
            {
                Wood(content, x, y, random);
            }
        }

        // x and y are shares of the map and w is the width in pixels; the height is half of it.
        foreach (var (x, y, w) in new[] { (0.18f, 0.2f, 260f), (0.46f, 0.85f, 220f), (0.7f, 0.18f, 240f) })
        {
            var lake = UiKit.Box(content, "Lake", shallows, w * 0.3f);
            UiKit.RectOf(lake).Place(Vector2.Zero, new Vector2(width * x, MapHeight * y), new Vector2(w, w * 0.5f), new Vector2(0.5f, 0.5f));
            lake.OutlineWidth = 6f;
            lake.OutlineColor = sand;
        }
    }

    /// <summary>The dots of the path from icon <paramref name="from"/> to the next one.</summary>
    public static List<Image> PaintPath(Transform content, int from, Color color)
    {
        // The end point is computed for the next index whether or not such a level exists, so for
        // the last level the path would lead on past it.
        var dots = new List<Image>();
        var a = IconCentre(from);
        var b = IconCentre(from + 1);
        var length = Vector2.Distance(a, b);
        // About one step per 30 pixels. Icons 0 and 1 are about 382 apart, which gives 12 steps;
        // the loop leaves out two at either end, near the icons, and paints steps 2 to 10, nine
        // dots.
        var count = Math.Max(2, (int)(length / 30f));
        for (var i = 2; i < count - 1; i++)
        {
            // The cast keeps this from being an integer division, which would yield 0 for all
            // dots. At t 0.5 the bow adds its full 40, and it fades to 0 at the icons.
            var t = i / (float)count;

            // A gentle bow in the middle of each stretch.
            var p = Vector2.Lerp(a, b, t) + new Vector2(0f, MathF.Sin(t * MathF.PI) * 40f);
            var dot = UiKit.Box(content, "Path Dot", color, 8f);
            UiKit.RectOf(dot).Place(Vector2.Zero, p, new Vector2(16f, 16f), new Vector2(0.5f, 0.5f));
            dot.OutlineWidth = 2f;
            dot.OutlineColor = new Color(0.25f, 0.18f, 0.1f, 0.6f);
            // Returned to the caller so that CampaignMap.Refresh can recolour the stretch once it
            // is walked.
            dots.Add(dot);
        }

        return dots;
    }

    /// <summary>Makes the icon of level <paramref name="index"/> (its looks are set by <see cref="Paint"/>).</summary>
    public static LevelIcon Icon(Transform content, int index, string name, bool showName, bool subLevel)
    {
        var size = subLevel ? SubLevelIconSize : MainIconSize;
        var centre = IconCentre(index);
        var root = UiKit.Node(content, "Level Icon " + (index + 1));
        root.Place(Vector2.Zero, centre, new Vector2(size, size), new Vector2(0.5f, 0.5f));
        var shadow = UiKit.Box(root.Transform, "Shadow", new Color(0f, 0f, 0f, 0.3f), size * 0.5f);
        UiKit.RectOf(shadow).Fill(-4f, 10f, 4f, -14f);
        // The disc takes the pointer for the icon, whereas the boxes made here let it through.
        // White is a starting colour until Paint runs.
        var disc = UiKit.Paint(root, Color.White, size * 0.5f, raycast: true);
        disc.OutlineWidth = 7f;
        var button = root.GameObject.AddComponent<Button>();
        button.Tints = HudControls.Tints;
        // CampaignMap relies on these values: AddLevel subscribes to Button and passes Index on a
        // click, and ScrollToIcon reads MapX. Index counts from 0, the number shown from 1.
        var icon = root.GameObject.AddComponent(new LevelIcon { Index = index, Button = button, Disc = disc, MapX = centre.X });
        icon.NumberLabel = UiKit.Text(root.Transform, "Number", (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), size * 0.5f, HudTheme.Text).Outlined(4f).Filling(0f, 0f, 0f, 6f);

        var plate = UiKit.Box(root.Transform, "Name Plate", new Color(0.1f, 0.08f, 0.06f, 0.72f), 20f);
        UiKit.RectOf(plate).Place(new Vector2(0.5f, 1f), new Vector2(0f, 14f), new Vector2(330f, 50f), new Vector2(0.5f, 0f));
        icon.NameLabel = UiKit.Text(plate.Transform, "Name", name, 30f, HudTheme.Text).Outlined(2f).Filling(8f, 0f, 8f, 3f);
        // Hiding the plate hides the name inside it, yet the label exists, so Paint can colour it
        // either way.
        plate.GameObject.SetActive(showName);

        var lockMark = new IconCanvas(UiKit.Node(root.Transform, "Lock Mark").Transform, 100f);
        lockMark.RootRect.Place(new Vector2(1f, 0f), new Vector2(18f, -18f), new Vector2(size * 0.42f, size * 0.42f), new Vector2(1f, 0f));
        // The ring comes first so that the lock's body, from y 42 down, covers its lower part and
        // leaves a shackle.
        lockMark.Ring(50f, 38f, 24f, 9f, HudTheme.SteelDark);
        lockMark.Rect(18f, 42f, 82f, 92f, HudTheme.Steel, 10f);
        lockMark.Circle(50f, 64f, 8f, HudTheme.SteelDark);
        icon.LockMark = lockMark.Root.GameObject;

        var stars = UiKit.Node(root.Transform, "Done Mark");
        stars.Place(new Vector2(0.5f, 0f), new Vector2(0f, 8f), new Vector2(size, size * 0.3f), new Vector2(0.5f, 1f));
        for (var s = 0; s < 3; s++)
        {
            var star = HudIcons.Square(stars.Transform, "Star " + (s + 1), size * 0.3f);
            // s - 1 gives -1, 0 and 1, so on a 170 icon the stars sit at -51, 0 and 51, with the
            // middle one 8 higher.
            star.RootRect.Place(new Vector2(0.5f, 1f), new Vector2((s - 1) * size * 0.3f, s == 1 ? -8f : 0f), new Vector2(size * 0.3f, size * 0.3f), new Vector2(0.5f, 1f));
            HudIcons.Star(star);
        }

        icon.DoneMark = stars.GameObject;
        icon.Pulse = root.GameObject.AddComponent<Pulse>();
        return icon;
    }

    /// <summary>Gives an icon the look of its state.</summary>
    public static void Paint(LevelIcon icon, LevelIconState state, Color completeColor)
    {
        // Sets the colours and marks for whichever state is given, so nothing of an earlier state
        // remains. Parts an icon lacks are skipped, but a null icon throws.
        ArgumentNullException.ThrowIfNull(icon);
        if (icon.Disc is { } disc)
        {
            (disc.Color, disc.OutlineColor) = state switch
            {
                LevelIconState.Done => (HudTheme.Gold, HudTheme.WoodDark),
                LevelIconState.Playable => (HudTheme.Confirm, HudTheme.Text),
                _ => (new Color(0.50f, 0.52f, 0.56f), new Color(0.28f, 0.29f, 0.32f)),
            };
        }

        if (icon.NumberLabel is { } number)
        {
            number.Color = state == LevelIconState.Locked ? new Color(0.80f, 0.82f, 0.86f) : HudTheme.Text;
        }

        if (icon.NameLabel is { } name)
        {
            name.Color = state == LevelIconState.Done ? completeColor : HudTheme.Text;
            name.OutlineColor = state == LevelIconState.Done ? Color.White : HudTheme.TextOutline;
        }

        // A playable icon shows neither mark.
        icon.LockMark?.SetActive(state == LevelIconState.Locked);
        icon.DoneMark?.SetActive(state == LevelIconState.Done);
    }

    private static void Hill(Transform content, float x, float y, bool snowy)
    {
        var rock = snowy ? new Color(0.62f, 0.66f, 0.72f) : new Color(0.50f, 0.56f, 0.38f);
        var hill = UiKit.Box(content, "Hill", rock, 70f);
        UiKit.RectOf(hill).Place(Vector2.Zero, new Vector2(x, y), new Vector2(190f, 120f), new Vector2(0.5f, 0.5f));
        // The cap is a child of the hill, so its position is relative to the hill's top edge.
        var cap = UiKit.Box(hill.Transform, "Cap", snowy ? Color.White : Parts(rock, 1.2f), 30f);
        UiKit.RectOf(cap).Place(new Vector2(0.5f, 0f), new Vector2(0f, 8f), new Vector2(80f, 44f), new Vector2(0.5f, 0f));
    }

    private static void Dune(Transform content, float x, float y)
    {
        var dune = UiKit.Box(content, "Dune", new Color(0.80f, 0.70f, 0.44f), 60f);
        UiKit.RectOf(dune).Place(Vector2.Zero, new Vector2(x, y), new Vector2(220f, 80f), new Vector2(0.5f, 0.5f));
        var crest = UiKit.Box(dune.Transform, "Crest", new Color(0.92f, 0.84f, 0.58f), 30f);
        UiKit.RectOf(crest).Place(new Vector2(0.5f, 0f), new Vector2(-20f, 8f), new Vector2(120f, 26f), new Vector2(0.5f, 0f));
    }

    /// <summary>
    /// Uses 15 numbers, three per tree, from the caller's sequence; changing the count alters the
    /// scenery further east.
    /// </summary>
    private static void Wood(Transform content, float x, float y, Scatter random)
    {
        for (var t = 0; t < 5; t++)
        {
            var px = x + random.Next(-80f, 80f);
            var py = y + random.Next(-40f, 40f);
            var r = random.Next(22f, 34f);
            var tree = UiKit.Box(content, "Tree", new Color(0.16f, 0.38f, 0.17f), r);
            UiKit.RectOf(tree).Place(Vector2.Zero, new Vector2(px, py), new Vector2(r * 2f, r * 2f), new Vector2(0.5f, 0.5f));
            var light = UiKit.Box(tree.Transform, "Leaves", new Color(0.26f, 0.52f, 0.24f), r * 0.6f);
            // The light spot is centred at 35% of the tree's square, up and left of the middle,
            // and stays inside it.
            UiKit.RectOf(light).Place(new Vector2(0.35f, 0.35f), Vector2.Zero, new Vector2(r * 1.2f, r * 1.2f), new Vector2(0.5f, 0.5f));
        }
    }

    /// <summary>
    /// Scales brightness and keeps alpha; the clamp holds channels within 0 to 1. With 1.2, a red
    /// of 0.50 becomes 0.60.
    /// </summary>
    private static Color Parts(Color c, float k) => new(Math.Clamp(c.R * k, 0f, 1f), Math.Clamp(c.G * k, 0f, 1f), Math.Clamp(c.B * k, 0f, 1f), c.A);

    /// <summary>A small fixed sequence of numbers, so the picture is the same at every visit.</summary>
    private sealed class Scatter(uint seed)
    {
        private uint state = seed;

        public float Next(float min, float max)
        {
            // Relies on uint arithmetic wrapping around on overflow.
            state = (state * 1664525u) + 1013904223u;
            // Drops the low 8 bits, which vary least well in this kind of generator, and turns the
            // other 24 into a fraction below 1. Seed 17 first gives about 0.243, so Next(-60, 60)
            // returns about -30.9.
            return min + ((max - min) * ((state >> 8) / 16777216f));
        }
    }
}
