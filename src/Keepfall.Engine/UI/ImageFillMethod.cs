namespace Keepfall.Engine.UI;

/// <summary>How an image's <see cref="Image.FillAmount"/> hides part of it.</summary>
public enum ImageFillMethod
{
    /// <summary>Crops from one side, left or right.</summary>
    Horizontal,

    /// <summary>Crops from the top or the bottom.</summary>
    Vertical,

    /// <summary>A pie sweep around the centre, like a clock hand (cool-downs, reload overlays).</summary>
    Radial,
}
