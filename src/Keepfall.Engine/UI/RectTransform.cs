using System.Numerics;
using Keepfall.Engine.Core;

namespace Keepfall.Engine.UI;

/// <summary>
/// Places an interface object inside its parent's rectangle. Units are reference pixels of the
/// canvas (see <see cref="Canvas.ReferenceResolution"/>); like the screen, x runs right and y runs
/// down, so anchor (0, 0) is the parent's top-left corner and (1, 1) its bottom-right.
///
/// <para>The anchors mark a box in the parent (equal anchors mark a point); the object's size is the
/// box's size plus <see cref="SizeDelta"/>, and its <see cref="Pivot"/> sits at the point of the box
/// given by the pivot, moved by <see cref="AnchoredPosition"/>. So a 200 x 80 button kept 20 pixels
/// from the top-right corner has anchors (1, 0), pivot (1, 0), position (-20, 20), size (200, 80);
/// a panel that fills its parent but for a 10 pixel margin has anchors (0, 0)-(1, 1), position 0 and
/// size delta (-20, -20).</para>
///
/// <para>An object under a canvas without a rect transform fills its parent's rectangle.</para>
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    /// <summary>The point of the object's own rectangle that is placed and that scaling keeps fixed, 0..1.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Offset of the pivot from its point in the anchor box, in reference pixels.</summary>
    public Vector2 AnchoredPosition { get; set; }

    /// <summary>Size minus the size of the anchor box, in reference pixels (the plain size when the anchors meet).</summary>
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>Scale around the pivot, applied to the object and everything under it.</summary>
    public Vector2 Scale { get; set; } = Vector2.One;

    /// <summary>Whether what lies beneath is mirrored while the interface reads right to left; its own place follows its parent.</summary>
    public LayoutDirection Direction { get; set; } = LayoutDirection.Inherit;

    /// <summary>Screen rectangle from the most recent layout pass (input processing or drawing).</summary>
    public UiRect LastScreenRect { get; internal set; }

    /// <summary>Screen pixels per reference pixel from the most recent layout pass.</summary>
    internal Vector2 LastPixelScale { get; set; } = Vector2.One;

    /// <summary>The object's rectangle on the screen now, computed from its ancestors.</summary>
    public UiRect ScreenRect => UiLayout.Resolve(GameObject).ScreenRect;

    /// <summary>The object's width and height in reference pixels now.</summary>
    public Vector2 Size => UiLayout.Resolve(GameObject).Size;

    /// <summary>Places the object at one anchor point with a fixed size; the pivot defaults to the anchor.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = pivot ?? anchor;
        AnchoredPosition = position;
        SizeDelta = size;
        return this;
    }

    /// <summary>Stretches the object between two anchors, with insets from the anchor box's edges in reference pixels.</summary>
    public RectTransform Stretch(Vector2 anchorMin, Vector2 anchorMax, float left = 0f, float top = 0f, float right = 0f, float bottom = 0f)
    {
        AnchorMin = anchorMin;
        AnchorMax = anchorMax;
        SizeDelta = new Vector2(-(left + right), -(top + bottom));
        AnchoredPosition = new Vector2(left - ((left + right) * Pivot.X), top - ((top + bottom) * Pivot.Y));
        return this;
    }

    /// <summary>Fills the parent with insets from its edges in reference pixels.</summary>
    public RectTransform Fill(float left = 0f, float top = 0f, float right = 0f, float bottom = 0f) =>
        Stretch(Vector2.Zero, Vector2.One, left, top, right, bottom);
}
