using Keepfall.Engine.Mathematics;

namespace Keepfall.Engine.UI;

/// <summary>
/// A picture, or a plain coloured rectangle when <see cref="Picture"/> is empty, optionally with
/// rounded corners and an outline, partly shown by <see cref="FillAmount"/>.
/// </summary>
public sealed class Image : Graphic
{
    private float fillAmount = 1f;

    /// <summary>Name of the picture the front end draws; empty draws a solid rectangle.</summary>
    public string Picture { get; set; } = string.Empty;

    /// <summary>Visible part, 0 (nothing) to 1 (all).</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public ImageFillMethod FillMethod { get; set; } = ImageFillMethod.Horizontal;

    public FillOrigin FillOrigin { get; set; } = FillOrigin.Default;

    /// <summary>Direction of a radial sweep as seen on the screen.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>Radius of the rounded corners in reference pixels; 0 keeps square corners.</summary>
    public float CornerRadius { get; set; }

    /// <summary>Width of the outline drawn along the inside of the edge, in reference pixels; 0 draws none.</summary>
    public float OutlineWidth { get; set; }

    public Color OutlineColor { get; set; } = Color.Black;

    /// <summary>The origin the fill uses after resolving <see cref="FillOrigin.Default"/> for the method.</summary>
    public FillOrigin ResolvedFillOrigin => (FillMethod, FillOrigin) switch
    {
        (ImageFillMethod.Horizontal, FillOrigin.Right) => FillOrigin.Right,
        (ImageFillMethod.Horizontal, _) => FillOrigin.Left,
        (ImageFillMethod.Vertical, FillOrigin.Top) => FillOrigin.Top,
        (ImageFillMethod.Vertical, _) => FillOrigin.Bottom,
        (ImageFillMethod.Radial, FillOrigin.Default) => FillOrigin.Top,
        (_, var origin) => origin,
    };
}
