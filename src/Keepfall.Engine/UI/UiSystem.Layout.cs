/*
 * Walks the object tree under each root canvas, either to collect hit rectangles or to produce
 * draw items. The field drawTarget picks the mode: BuildDrawList sets it for the length of one
 * walk, and while it is null the walk fills hits instead. Visit hands each child a Frame, so
 * placement, opacity, input blocking and clipping build up from parent to child without touching
 * siblings. Both modes append in drawing order, which is why TopHit searches from the end.
 */
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Mathematics;

namespace Keepfall.Engine.UI;

/// <summary>The layout walk, shared by hit testing and the draw list.</summary>
public sealed partial class UiSystem
{
    /// <summary>
    /// Rebuilt by each hit walk and kept between walks to reuse its storage; valid only until the
    /// next CollectHits.
    /// </summary>
    private readonly List<HitEntry> hits = new(64);
    /// <summary>
    /// Non-null only inside BuildDrawList, where it is the caller's own list.
    /// </summary>
    private List<UiDrawItem>? drawTarget;

    /// <summary>
    /// Lays out every active canvas for the current window size and fills <paramref name="items"/>
    /// (cleared first) with what to draw, in drawing order. Reusing the same list allocates nothing.
    /// </summary>
    public void BuildDrawList(List<UiDrawItem> items)
    {
        ArgumentNullException.ThrowIfNull(items);
        items.Clear();
        drawTarget = items;
        try
        {
            WalkCanvases();
        }
        finally
        {
            // Must run even when the walk throws; otherwise the next hit walk would add draw items
            // to the caller's list and collect no hits.
            drawTarget = null;
        }
    }

    /// <summary>The topmost raycast target (a graphic, a joystick or a scroll list) at a screen point, laid out now.</summary>
    public Component? Raycast(Vector2 screenPoint)
    {
        CollectHits();
        return TopHit(screenPoint);
    }

    /// <summary>Whether a screen point is over a visible raycast target of an active canvas, laid out now.</summary>
    public bool IsPointOverUi(Vector2 screenPoint) => Raycast(screenPoint) is not null;

    /// <summary>
    /// The extra alpha scales only the alpha channel: 0.8 times a tint of 0.5 at frame alpha 0.5
    /// gives 0.2, while red, green and blue stay unfaded.
    /// </summary>
    private static Color Multiply(Color a, Color b, float alpha) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A * alpha);

    /// <summary>
    /// Screen degrees with y down, so 90 is the bottom and the fallback of -90 points straight up.
    /// </summary>
    private static float StartAngle(FillOrigin origin) => origin switch
    {
        FillOrigin.Right => 0f,
        FillOrigin.Bottom => 90f,
        FillOrigin.Left => 180f,
        _ => -90f,
    };

    private void CollectHits()
    {
        hits.Clear();
        WalkCanvases();
    }

    private Component? TopHit(Vector2 point)
    {
        for (var i = hits.Count - 1; i >= 0; i--)
        {
            var h = hits[i];
            // A point inside the rectangle but outside its clip does not stop the search, so
            // whatever lies beneath can still be hit.
            if (h.Rect.Contains(point) && (!h.HasClip || h.Clip.Contains(point)))
            {
                return h.Target;
            }
        }

        return null;
    }

    private void WalkCanvases()
    {
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            // A canvas nested under another is reached while its ancestor's tree is walked;
            // starting from it here as well would add its items twice.
            if (!canvas.IsActiveAndEnabled || UiLayout.HasCanvasAbove(canvas.GameObject))
            {
                continue;
            }

            var space = canvas.RootSpace();
            if (space.Size.X <= 0f || space.Size.Y <= 0f)
            {
                continue;
            }

            Visit(canvas.GameObject, new Frame(space, 1f, true, default, false), true);
        }
    }

    /// <summary>
    /// Handles one object and then its subtree: gather component effects, place the rectangle,
    /// record the object's own graphics, narrow the clip, then recurse. Returning early drops the
    /// whole subtree.
    /// </summary>
    private void Visit(GameObject go, in Frame parent, bool isRoot)
    {
        if (!go.ActiveSelf || go.IsDestroyed)
        {
            return;
        }

        RectTransform? rect = null;
        Window? window = null;
        LayoutGroup? layout = null;
        Component? area = null;
        var alpha = parent.Alpha;
        var blocks = parent.Blocks;
        var clips = false;
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            // Taken before the enabled test below, so a rect transform places its object
            // regardless of that test.
            if (c is RectTransform r)
            {
                rect ??= r;
                continue;
            }

            if (!c.IsActiveAndEnabled)
            {
                continue;
            }

            switch (c)
            {
                case CanvasGroup g:
                    alpha *= g.Alpha;
                    // Only ever narrows: once a group or window above stops blocking, nothing
                    // beneath it can become a hit target again.
                    blocks &= g.BlocksRaycasts;
                    break;
                case Window w:
                    window ??= w;
                    break;
                case LayoutGroup l:
                    layout ??= l;
                    break;
                case ScrollList s:
                    area ??= s;
                    clips |= s.ClipContent;
                    break;
                case Joystick j:
                    area ??= j;
                    break;
                case RectMask:
                    clips = true;
                    break;
            }
        }

        // On a root canvas object a window has no effect here, because the space comes ready-made
        // from RootSpace.
        if (window is not null && !isRoot)
        {
            if (window.IsFullyHidden)
            {
                return;
            }

            alpha *= window.CurrentAlpha;
            blocks &= window.AcceptsInput;
        }

        var drawing = drawTarget is not null;
        // Applies to drawing alone; a hit walk goes on at zero opacity, so a transparent target
        // still takes the pointer.
        if (drawing && alpha <= 0f)
        {
            return;
        }

        var space = isRoot ? parent.Space : UiLayout.Child(parent.Space, rect, window);
        var screenRect = space.ScreenRect;
        if (rect is not null)
        {
            // Both kinds of walk refresh these; scroll dragging reads the pixel scale back to
            // convert pointer movement.
            rect.LastScreenRect = screenRect;
            rect.LastPixelScale = space.PixelScale;
        }

        var frame = new Frame(space, alpha, blocks, parent.Clip, parent.HasClip);
        // Added before the object's own graphics and children, so those win the backward search
        // and the area catches only what they leave uncovered.
        if (!drawing && blocks && area is not null)
        {
            hits.Add(new HitEntry(area, screenRect, frame.Clip, frame.HasClip));
        }

        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Graphic graphic || !graphic.IsActiveAndEnabled)
            {
                continue;
            }

            if (drawing)
            {
                Emit(graphic, screenRect, frame);
            }
            else if (blocks && graphic.RaycastTarget)
            {
                hits.Add(new HitEntry(graphic, screenRect, frame.Clip, frame.HasClip));
            }
        }

        if (clips)
        {
            // Narrowed only after the object's own graphics were recorded, so a mask or scroll
            // list clips its children but not itself. Nested clips intersect: 0 to 100 within 50
            // to 200 leaves 50 to 100.
            frame = frame with { Clip = frame.HasClip ? frame.Clip.Intersect(screenRect) : screenRect, HasClip = true };
        }

        // Runs before the children are visited, so changes it makes to their placement count in
        // this same walk. The size is in reference pixels, not screen pixels.
        layout?.Arrange(space.Size);
        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Visit(children[i].GameObject, frame, false);
        }
    }

    private void Emit(Graphic graphic, UiRect rect, in Frame frame)
    {
        if (rect.IsEmpty || (frame.HasClip && frame.Clip.Intersect(rect).IsEmpty))
        {
            return;
        }

        var scale = frame.Space.PixelScale;
        var color = Multiply(graphic.Color, graphic.Tint, frame.Alpha);
        // A graphic that is neither an image nor a label yields no draw item, though it can still
        // be a hit target.
        if (graphic is Image image)
        {
            EmitImage(image, rect, color, scale, frame);
        }
        else if (graphic is Label label)
        {
            EmitLabel(label, rect, color, scale, frame);
        }
    }

    private void EmitImage(Image image, UiRect rect, Color color, Vector2 scale, in Frame frame)
    {
        // The smaller axis scale keeps the outline from growing too thick when the two axes scale
        // differently.
        var outlineWidth = image.OutlineWidth * MathF.Min(scale.X, scale.Y);
        var outlineColor = Multiply(image.OutlineColor, image.Tint, frame.Alpha);
        var fill = image.FillAmount;
        // An image with a transparent body is still emitted when its outline would show.
        if (fill <= 0f || (color.A <= 0f && (outlineWidth <= 0f || outlineColor.A <= 0f)))
        {
            return;
        }

        var origin = image.ResolvedFillOrigin;
        if (frame.Space.Mirrored && image.FillMethod == ImageFillMethod.Horizontal)
        {
            // A bar fills from the side the reading starts at.
            origin = origin == FillOrigin.Right ? FillOrigin.Left : FillOrigin.Right;
        }

        var uv = UiRect.Unit;
        float start = 0f, end = 0f;
        // Cropping rectangle and picture together keeps the picture from being squeezed. With X
        // 100, width 200 and fill 0.25 from the right, the rectangle becomes X 250, width 50, and
        // uv covers 0.75 to 1. Radial fills match no case and keep the full rectangle.
        if (fill < 1f)
        {
            switch (image.FillMethod)
            {
                case ImageFillMethod.Horizontal when origin == FillOrigin.Right:
                    rect = new UiRect(rect.X + (rect.Width * (1f - fill)), rect.Y, rect.Width * fill, rect.Height);
                    uv = new UiRect(1f - fill, 0f, fill, 1f);
                    break;
                case ImageFillMethod.Horizontal:
                    rect = rect with { Width = rect.Width * fill };
                    uv = new UiRect(0f, 0f, fill, 1f);
                    break;
                case ImageFillMethod.Vertical when origin == FillOrigin.Top:
                    rect = rect with { Height = rect.Height * fill };
                    uv = new UiRect(0f, 0f, 1f, fill);
                    break;
                case ImageFillMethod.Vertical:
                    rect = new UiRect(rect.X, rect.Y + (rect.Height * (1f - fill)), rect.Width, rect.Height * fill);
                    uv = new UiRect(0f, 1f - fill, 1f, fill);
                    break;
            }
        }

        // A quarter fill from the top sweeps from -90 to 0 clockwise, or from -90 to -180
        // anticlockwise.
        if (image.FillMethod == ImageFillMethod.Radial)
        {
            start = StartAngle(origin);
            end = start + ((image.FillClockwise ? 360f : -360f) * fill);
        }

        // The target cannot be null here, since Visit calls Emit only while drawing.
        drawTarget!.Add(new UiDrawItem
        {
            Kind = UiDrawKind.Image,
            Rect = rect,
            Color = color,
            HasClip = frame.HasClip,
            Clip = frame.Clip,
            Picture = image.Picture,
            Uv = uv,
            FillMethod = image.FillMethod,
            FillAmount = fill,
            FillOrigin = origin,
            FillStartAngle = start,
            FillEndAngle = end,
            CornerRadius = image.CornerRadius * MathF.Min(scale.X, scale.Y),
            OutlineWidth = outlineWidth,
            OutlineColor = outlineColor,
            Text = string.Empty,
            ShadowColor = Color.Clear,
            Source = image,
        });
    }

    private void EmitLabel(Label label, UiRect rect, Color color, Vector2 scale, in Frame frame)
    {
        if (string.IsNullOrEmpty(label.Text) || color.A <= 0f)
        {
            return;
        }

        // Font size and text outline follow the vertical scale alone, while the shadow offset
        // scales on each axis. Picture is set to an empty string because an unset string in this
        // struct would be null.
        drawTarget!.Add(new UiDrawItem
        {
            Kind = UiDrawKind.Text,
            Rect = rect,
            Color = color,
            HasClip = frame.HasClip,
            Clip = frame.Clip,
            Picture = string.Empty,
            Uv = UiRect.Unit,
            FillAmount = 1f,
            FillOrigin = FillOrigin.Left,
            Text = label.Text,
            FontSize = label.FontSize * scale.Y,
            Alignment = frame.Space.Mirrored ? Mirror(label.Alignment) : label.Alignment,
            VerticalAlignment = label.VerticalAlignment,
            WordWrap = label.WordWrap,
            ShrinkToFit = label.ShrinkToFit,
            OutlineWidth = label.OutlineWidth * scale.Y,
            OutlineColor = Multiply(label.OutlineColor, label.Tint, frame.Alpha),
            ShadowOffset = label.ShadowOffset * scale,
            ShadowColor = Multiply(label.ShadowColor, label.Tint, frame.Alpha),
            Source = label,
        });
    }

    /// <summary>
    /// Swaps the sides so that text starts at the edge where reading begins; centred text stays as
    /// it is.
    /// </summary>
    private static TextAlignment Mirror(TextAlignment alignment) => alignment switch
    {
        TextAlignment.Left => TextAlignment.Right,
        TextAlignment.Right => TextAlignment.Left,
        _ => alignment,
    };

    /// <summary>
    /// Clip has meaning only when HasClip is true; the rectangle itself is stored uncropped.
    /// </summary>
    private readonly record struct HitEntry(Component Target, UiRect Rect, UiRect Clip, bool HasClip);

    /// <summary>
    /// State inherited down the tree: Alpha is the product of the opacities so far, and Clip is in
    /// screen pixels.
    /// </summary>
    private readonly record struct Frame(UiSpace Space, float Alpha, bool Blocks, UiRect Clip, bool HasClip);
}
