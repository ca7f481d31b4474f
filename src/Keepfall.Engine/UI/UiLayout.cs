using System.Numerics;
using Keepfall.Engine.Core;

namespace Keepfall.Engine.UI;

/// <summary>The anchor arithmetic shared by the layout pass and the on-demand rectangle queries.</summary>
internal static class UiLayout
{
    /// <summary>Places a child in its parent's space; a missing rect transform fills the parent.</summary>
    public static UiSpace Child(in UiSpace parent, RectTransform? rect, Window? window)
    {
        Vector2 anchorMin = Vector2.Zero, anchorMax = Vector2.One, pivot = new(0.5f, 0.5f);
        Vector2 position = Vector2.Zero, sizeDelta = Vector2.Zero, scale = Vector2.One;
        if (rect is not null)
        {
            anchorMin = rect.AnchorMin;
            anchorMax = rect.AnchorMax;
            pivot = rect.Pivot;
            position = rect.AnchoredPosition;
            sizeDelta = rect.SizeDelta;
            scale = rect.Scale;
        }

        if (parent.Mirrored)
        {
            // The same place seen in a mirror: distances from the left edge become distances from the right.
            (anchorMin.X, anchorMax.X) = (1f - anchorMax.X, 1f - anchorMin.X);
            pivot.X = 1f - pivot.X;
            position.X = -position.X;
        }

        if (window is not null)
        {
            position += window.CurrentOffset;
            scale *= window.CurrentScale;
        }

        var boxMin = parent.Size * anchorMin;
        var boxSize = parent.Size * (anchorMax - anchorMin);
        var size = Vector2.Max(Vector2.Zero, boxSize + sizeDelta);
        var pivotInParent = boxMin + (boxSize * pivot) + position;
        var topLeftInParent = pivotInParent - (size * pivot * scale);
        return new UiSpace(parent.Origin + (topLeftInParent * parent.PixelScale), parent.PixelScale * scale, size, MirrorsBeneath(parent.Mirrored, rect));
    }

    /// <summary>Whether the children of <paramref name="rect"/> are laid out mirrored; controls that read the pointer's side-to-side place keep theirs unmirrored.</summary>
    private static bool MirrorsBeneath(bool parentMirrored, RectTransform? rect)
    {
        var mirrored = rect?.Direction switch
        {
            LayoutDirection.FollowsReading => rect.Host.Ui.RightToLeft,
            LayoutDirection.LeftToRight => false,
            _ => parentMirrored,
        };
        return mirrored
            && rect?.GetComponent<Slider>() is null
            && rect?.GetComponent<ScrollList>() is not { Axis: UiAxis.Horizontal }
            && rect?.GetComponent<Joystick>() is null;
    }

    /// <summary>Walks up to the canvas (or the screen, for an object under no canvas) and back down.</summary>
    public static UiSpace Resolve(GameObject gameObject)
    {
        var canvas = gameObject.GetComponent<Canvas>();
        if (canvas is not null && !HasCanvasAbove(gameObject))
        {
            return canvas.RootSpace();
        }

        var parent = gameObject.Transform.Parent;
        var parentSpace = parent is null ? ScreenSpace(gameObject.Host) : Resolve(parent.GameObject);
        return Child(parentSpace, gameObject.GetComponent<RectTransform>(), gameObject.GetComponent<Window>());
    }

    public static bool HasCanvasAbove(GameObject gameObject)
    {
        for (var t = gameObject.Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<Canvas>() is not null)
            {
                return true;
            }
        }

        return false;
    }

    private static UiSpace ScreenSpace(GameHost host) =>
        new(Vector2.Zero, Vector2.One, new Vector2(MathF.Max(0, host.Screen.Width), MathF.Max(0, host.Screen.Height)));
}
