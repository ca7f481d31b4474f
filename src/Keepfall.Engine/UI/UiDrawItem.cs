using System.Numerics;
using Keepfall.Engine.Mathematics;

namespace Keepfall.Engine.UI;

/// <summary>
/// One thing to draw, fully resolved: screen pixels, final colours (the graphic's colour times its
/// control tint times the alpha of every group and window above it), and sizes already scaled to
/// the window. Items come in drawing order; later items go on top.
/// </summary>
public readonly record struct UiDrawItem
{
    public UiDrawKind Kind { get; init; }

    /// <summary>
    /// Where to draw. For an image with a horizontal or vertical fill this is already cropped to the
    /// visible part (and <see cref="Uv"/> crops the picture to match); for a radial fill it is the
    /// whole rectangle and the sweep is given by the fill angles.
    /// </summary>
    public UiRect Rect { get; init; }

    public Color Color { get; init; }

    /// <summary>When set, draw only inside <see cref="Clip"/> (scroll lists).</summary>
    public bool HasClip { get; init; }

    public UiRect Clip { get; init; }

    /// <summary>Picture name; empty for a solid rectangle.</summary>
    public string Picture { get; init; }

    /// <summary>Part of the picture to draw, in 0..1 of its width and height, y down.</summary>
    public UiRect Uv { get; init; }

    public ImageFillMethod FillMethod { get; init; }

    /// <summary>Visible fraction, 0..1 (already applied to <see cref="Rect"/> for linear fills).</summary>
    public float FillAmount { get; init; }

    /// <summary>Resolved fill origin (never <see cref="FillOrigin.Default"/>).</summary>
    public FillOrigin FillOrigin { get; init; }

    /// <summary>
    /// For a radial fill that is not full: the sweep from <see cref="FillStartAngle"/> to
    /// <see cref="FillEndAngle"/> in screen degrees (0 points right, 90 points down, so increasing
    /// angles turn clockwise on the screen). The end is below the start for an anticlockwise sweep.
    /// </summary>
    public float FillStartAngle { get; init; }

    public float FillEndAngle { get; init; }

    /// <summary>True when the image needs a pie mask (radial fill below 1).</summary>
    public bool IsRadialPartial => Kind == UiDrawKind.Image && FillMethod == ImageFillMethod.Radial && FillAmount < 1f;

    /// <summary>Corner radius in screen pixels.</summary>
    public float CornerRadius { get; init; }

    /// <summary>Outline width in screen pixels (image edge or text letters); 0 for none.</summary>
    public float OutlineWidth { get; init; }

    public Color OutlineColor { get; init; }

    public string Text { get; init; }

    /// <summary>Line height in screen pixels.</summary>
    public float FontSize { get; init; }

    public TextAlignment Alignment { get; init; }

    public VerticalAlignment VerticalAlignment { get; init; }

    public bool WordWrap { get; init; }

    /// <summary>Draw the text smaller when it does not fit <see cref="Rect"/> (see <see cref="Label.ShrinkToFit"/>).</summary>
    public bool ShrinkToFit { get; init; }

    /// <summary>Shadow offset in screen pixels; zero for none.</summary>
    public Vector2 ShadowOffset { get; init; }

    public Color ShadowColor { get; init; }

    /// <summary>The graphic this item came from.</summary>
    public Graphic Source { get; init; }
}
