namespace Keepfall.Engine.UI;

/// <summary>Where a row or column of children sits along its axis inside a <see cref="LayoutGroup"/>.</summary>
public enum LayoutAlignment
{
    Start,
    Center,
    End,
}
