using Keepfall.Engine.Core;
using Keepfall.Engine.Input;

namespace Keepfall.Engine.UI;

/// <summary>
/// Maps a key to the interface while its object is active. With a <see cref="Control"/> (or a
/// control on the same object) the key works that control exactly as the pointer does, so a key on
/// a press-and-release button sends its " Down" and " Up" strings and respects its interactable
/// state. Without one, the key sends this binding's name, unchanged: <see cref="Command"/> when set,
/// else the object's name.
/// </summary>
public sealed class KeyBinding : Component
{
    private bool holding;

    public Key Key { get; set; }

    public string? Command { get; set; }

    public Selectable? Control { get; set; }

    public string CommandName => string.IsNullOrEmpty(Command) ? GameObject.Name : Command;

    internal void Process(InputState input)
    {
        var control = Control ?? GetComponent<Selectable>();
        if (input.GetKeyDown(Key))
        {
            if (control is null)
            {
                Host.Ui.SendCommand(CommandName);
            }
            else if (control.IsInteractable())
            {
                holding = true;
                control.KeyDown();
            }
        }

        if (holding && (input.GetKeyUp(Key) || !input.GetKey(Key)))
        {
            holding = false;
            control?.KeyUp();
        }
    }

    protected override void OnEnable() => Host.Ui.Register(this);

    protected override void OnDisable()
    {
        Host.Ui.Unregister(this);
        if (holding)
        {
            holding = false;
            (Control ?? GetComponent<Selectable>())?.KeyUp();
        }
    }
}
