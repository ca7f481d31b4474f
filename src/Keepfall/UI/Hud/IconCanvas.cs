using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Mathematics;
using Keepfall.Engine.UI;

namespace Keepfall.UI.Hud;

/// <summary>
/// Draws a small picture out of interface images inside a square, in design units of 0..100 across
/// (x right, y down), so one drawing serves every size. Shapes are placed with anchors relative to
/// the square; only corner radii need the square's size in reference pixels. Slanted edges come from
/// pie slices of a circle (a radial fill), whose centre is the slice's tip.
/// </summary>
public sealed class IconCanvas
{
    private readonly Transform root;
    private readonly float unit;
    private int count;

    /// <param name="root">The square to draw into (its rect transform decides where it is).</param>
    /// <param name="size">The square's side in reference pixels.</param>
    public IconCanvas(Transform root, float size)
    {
        ArgumentNullException.ThrowIfNull(root);
        this.root = root;
        unit = size / 100f;

        // A picture is drawn as it is, also in a panel that reads right to left.
        if (root.GameObject.GetComponent<RectTransform>() is { } rect)
        {
            rect.Direction = LayoutDirection.LeftToRight;
        }
    }

    public Transform Root => root;

    public RectTransform RootRect => root.GameObject.GetComponent<RectTransform>()!;

    /// <summary>A rectangle from (x0, y0) to (x1, y1); <paramref name="round"/> is the corner radius in design units.</summary>
    public Image Rect(float x0, float y0, float x1, float y1, Color color, float round = 0f)
    {
        var image = Part(x0, y0, x1, y1, color);
        image.CornerRadius = round * unit;
        return image;
    }

    /// <summary>A rectangle with fully rounded ends (a capsule along its longer side).</summary>
    public Image Pill(float x0, float y0, float x1, float y1, Color color) =>
        Rect(x0, y0, x1, y1, color, MathF.Min(x1 - x0, y1 - y0) * 0.5f);

    public Image Circle(float cx, float cy, float r, Color color) => Rect(cx - r, cy - r, cx + r, cy + r, color, r);

    /// <summary>A ring drawn as an outline of <paramref name="width"/> design units.</summary>
    public Image Ring(float cx, float cy, float r, float width, Color color)
    {
        var image = Rect(cx - r, cy - r, cx + r, cy + r, Color.Clear, r);
        image.OutlineWidth = width * unit;
        image.OutlineColor = color;
        return image;
    }

    /// <summary>
    /// A pie slice of a circle of radius <paramref name="r"/> around (cx, cy), from the side
    /// <paramref name="from"/> turning <paramref name="degrees"/> clockwise on the screen (negative: anticlockwise).
    /// </summary>
    public Image Slice(float cx, float cy, float r, FillOrigin from, float degrees, Color color)
    {
        var image = Circle(cx, cy, r, color);
        image.FillMethod = ImageFillMethod.Radial;
        image.FillOrigin = from;
        image.FillClockwise = degrees >= 0f;
        image.FillAmount = MathF.Abs(degrees) / 360f;
        return image;
    }

    /// <summary>
    /// A slim point with its tip at (tx, ty) that widens over <paramref name="length"/> units towards
    /// the side <paramref name="towards"/>, its two edges <paramref name="halfAngle"/> degrees either side.
    /// </summary>
    public void Point(float tx, float ty, float length, FillOrigin towards, float halfAngle, Color color)
    {
        Slice(tx, ty, length, towards, halfAngle, color);
        Slice(tx, ty, length, towards, -halfAngle, color);
    }

    /// <summary>The upper or lower half of a circle.</summary>
    public Image HalfCircle(float cx, float cy, float r, bool upper, Color color) =>
        Slice(cx, cy, r, upper ? FillOrigin.Left : FillOrigin.Right, 180f, color);

    private Image Part(float x0, float y0, float x1, float y1, Color color)
    {
        var image = UiKit.Box(root, "Part " + count++, color);
        var rect = UiKit.RectOf(image);
        rect.AnchorMin = new Vector2(x0 / 100f, y0 / 100f);
        rect.AnchorMax = new Vector2(x1 / 100f, y1 / 100f);
        rect.SizeDelta = Vector2.Zero;
        rect.AnchoredPosition = Vector2.Zero;
        return image;
    }
}
