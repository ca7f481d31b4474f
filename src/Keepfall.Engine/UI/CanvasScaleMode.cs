namespace Keepfall.Engine.UI;

public enum CanvasScaleMode
{
    /// <summary>One reference pixel is <see cref="Canvas.ScaleFactor"/> screen pixels, whatever the window size.</summary>
    ConstantPixelSize,

    /// <summary>The scale follows the window against <see cref="Canvas.ReferenceResolution"/>.</summary>
    ScaleWithScreenSize,
}
