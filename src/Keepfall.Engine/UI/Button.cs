using System.Numerics;

namespace Keepfall.Engine.UI;

/// <summary>
/// A plain click button: a press and a release over it send its name, unchanged, as a command and
/// raise <see cref="Clicked"/>. Sliding off before releasing cancels the click.
/// </summary>
public sealed class Button : Selectable
{
    private bool pressed;

    public event Action Clicked = delegate { };

    /// <summary>Clicks the button as a finger would; false when it is not interactable.</summary>
    public bool Click()
    {
        if (!IsInteractable())
        {
            return false;
        }

        SendCommand(CommandName);
        Clicked();
        return true;
    }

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
