using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.UI;

namespace Keepfall.UI.Widgets;

/// <summary>
/// Shrinks a fixed-size group (a row of buttons, say) evenly around its pivot when its parent is
/// narrower than the group plus <see cref="Reserved"/>, so a square or small window keeps every
/// button whole on screen; at full width or wider the group keeps its design size.
/// </summary>
public sealed class FitWidth : Component
{
    private RectTransform? rect;

    /// <summary>Width of the parent, in its own units, kept free for other things beside the group (margins, a button at the side).</summary>
    public float Reserved { get; set; }

    /// <summary>The scale now applied, 1 when the group fits as designed.</summary>
    public float CurrentScale { get; private set; } = 1f;

    protected override void Awake() => Fit();

    protected override void Update() => Fit();

    /// <summary>The scale a group of <paramref name="width"/> takes in a parent of <paramref name="available"/> with <paramref name="reserved"/> kept free.</summary>
    public static float ScaleFor(float width, float available, float reserved) =>
        width <= 0f ? 1f : Math.Clamp((available - reserved) / width, 0.05f, 1f);

    private void Fit()
    {
        rect ??= GetComponent<RectTransform>();
        var parent = Transform.Parent?.GameObject;
        if (rect is null || parent is null)
        {
            return;
        }

        // A canvas's own size wins over a rect transform on the same object: the canvas is the root of the layout.
        var canvas = parent.GetComponent<Canvas>();
        var available = canvas is not null ? canvas.Size.X : parent.GetComponent<RectTransform>()?.Size.X;
        if (available is null)
        {
            return;
        }

        var scale = ScaleFor(rect.SizeDelta.X, available.Value, Reserved);
        if (Math.Abs(scale - CurrentScale) > 1e-4f || rect.Scale != new Vector2(scale, scale))
        {
            CurrentScale = scale;
            rect.Scale = new Vector2(scale, scale);
        }
    }
}
