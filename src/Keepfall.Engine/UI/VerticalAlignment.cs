namespace Keepfall.Engine.UI;

/// <summary>Where a text's lines sit inside its rectangle, top to bottom.</summary>
public enum VerticalAlignment
{
    Top,
    Middle,
    Bottom,
}
