namespace Keepfall.Engine.UI;

/// <summary>
/// A plain click button: a press and a release over it send its name, unchanged, as a command and
/// raise <see cref="Clicked"/>. Sliding off before releasing cancels the click.
/// </summary>
public sealed class Button : ClickControl
{
    public event Action Clicked = delegate { };

    /// <summary>Clicks the button as a finger would; false when it is not interactable.</summary>
    public override bool Click()
    {
        if (!IsInteractable())
        {
            return false;
        }

        SendCommand(CommandName);
        Clicked();
        return true;
    }
}
