namespace Keepfall.Engine.UI;

/// <summary>The visual state of a control, which picks its colour tint.</summary>
public enum SelectionState
{
    Normal,
    Hover,
    Pressed,
    Disabled,
}
