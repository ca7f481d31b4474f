/*
 * Axis of a scroll list; a horizontal one keeps its content unmirrored in right-to-left layouts.
 */
namespace Keepfall.Engine.UI;

public enum UiAxis
{
    Horizontal,
    Vertical,
}
