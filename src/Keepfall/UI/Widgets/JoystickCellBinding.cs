/*
 * Subscribes to the stick while enabled and copies each reported direction into the cell, so the
 * stick has to be assigned before enabling.
 */
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.UI;
using Keepfall.Foundations;

namespace Keepfall.UI.Widgets;

/// <summary>Writes the on-screen stick's direction into its cell on every change, and zero when the stick goes away.</summary>
public sealed class JoystickCellBinding : Component
{
    /// <summary>
    /// Kept apart from the property so OnDisable unsubscribes from the stick used in OnEnable, even
    /// if the property changed since.
    /// </summary>
    private Joystick? listened;

    public Joystick? Joystick { get; set; }

    public ValueCell? Cell { get; set; }

    protected override void OnEnable()
    {
        listened = Joystick;
        if (listened is not null)
        {
            listened.DirectionChanged += Write;
        }
    }

    protected override void OnDisable()
    {
        if (listened is not null)
        {
            listened.DirectionChanged -= Write;
            listened = null;
        }

        // Otherwise the last direction would stay in the cell; one already at zero isn't written
        // again.
        if (Cell is not null && Cell.Vector2Value != Vector2.Zero)
        {
            Cell.Vector2Value = Vector2.Zero;
        }
    }

    private void Write(Vector2 direction)
    {
        if (Cell is not null)
        {
            Cell.Vector2Value = direction;
        }
    }
}
