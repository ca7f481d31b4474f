/*
 * Horizontal placement of text; Left and Right trade places for labels drawn in mirrored space.
 */
namespace Keepfall.Engine.UI;

public enum TextAlignment
{
    Left,
    Center,
    Right,
}
