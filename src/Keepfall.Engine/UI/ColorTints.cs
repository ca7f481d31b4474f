using Keepfall.Engine.Mathematics;

namespace Keepfall.Engine.UI;

/// <summary>
/// Multipliers applied to a control's target graphic in each visual state, and how long (real
/// seconds) a change of state takes to blend in.
/// </summary>
public readonly record struct ColorTints(Color Normal, Color Hover, Color Pressed, Color Disabled, float FadeDuration = 0.1f)
{
    public static ColorTints Default => new(
        Color.White,
        new Color(0.92f, 0.92f, 0.92f),
        new Color(0.75f, 0.75f, 0.75f),
        new Color(0.6f, 0.6f, 0.6f, 0.5f));

    public Color For(SelectionState state) => state switch
    {
        SelectionState.Hover => Hover,
        SelectionState.Pressed => Pressed,
        SelectionState.Disabled => Disabled,
        _ => Normal,
    };
}
