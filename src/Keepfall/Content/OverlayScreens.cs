namespace Keepfall.Content;

/// <summary>What the overlay screens over the menu and the battle (the booster shop, the chest screen) share.</summary>
public static class OverlayScreens
{
    /// <summary>Draw order of an overlay's canvas: above the menu and the battle's interface.</summary>
    public const int CanvasOrder = 200;
}
