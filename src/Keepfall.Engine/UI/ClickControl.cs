using System.Numerics;

namespace Keepfall.Engine.UI;

/// <summary>
/// A control that acts on a click: a press on it followed by a release over it, or its key. The
/// action itself is the control's <see cref="Click"/>.
/// </summary>
public abstract class ClickControl : Selectable
{
    private bool pressed;

    /// <summary>Clicks the control as a finger would; false when it is not interactable.</summary>
    public abstract bool Click();

    internal override void PointerDown(Vector2 position) => pressed = true;

    internal override void PointerUp(Vector2 position, bool overControl)
    {
        var wasPressed = pressed;
        pressed = false;
        if (wasPressed && overControl)
        {
            Click();
        }
    }

    internal override void KeyDown() => Click();

    internal override void CancelPress() => pressed = false;
}
