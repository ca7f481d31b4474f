namespace Keepfall.Engine.UI;

/// <summary>
/// Where a fill starts: the side that stays visible for a horizontal or vertical fill, the direction
/// the sweep starts from for a radial one. <see cref="Default"/> is left for horizontal, bottom for
/// vertical (a bar that grows upwards) and top for radial.
/// </summary>
public enum FillOrigin
{
    Default,
    Left,
    Right,
    Top,
    Bottom,
}
