using System.Numerics;

namespace Keepfall.Engine.UI;

/// <summary>
/// A press-and-release button: going down sends its name + " Down" and raises <see cref="Pressed"/>;
/// coming up sends its name + " Up" and raises <see cref="Released"/>. The release comes when the
/// pointer is lifted anywhere, so an action held while the finger slides off still ends; it also
/// comes when the button is deactivated, disabled or made non-interactable while held. Every
/// " Down" is followed by exactly one " Up". <see cref="Clicked"/> is raised after a release with
/// the pointer still over the button (or the end of a key or scripted press).
///
/// <para>The pointer, a bound key and scripts (<see cref="Press"/>/<see cref="Release"/>) may hold
/// it at the same time; it goes down with the first and up with the last.</para>
/// </summary>
public sealed class PressButton : Selectable
{
    private const int byPointer = 1;
    private const int byKey = 2;
    private const int byScript = 4;

    private int holders;
    private CommandText downText;
    private CommandText upText;

    public event Action Pressed = delegate { };

    public event Action Released = delegate { };

    public event Action Clicked = delegate { };

    public bool IsHeld => holders != 0;

    public string DownCommand => downText.Get(CommandName, " Down");

    public string UpCommand => upText.Get(CommandName, " Up");

    /// <summary>Holds the button down from a script; false when it is not interactable.</summary>
    public bool Press() => Hold(byScript);

    /// <summary>Lets go of a scripted hold.</summary>
    public void Release() => Let(byScript, true);

    /// <summary>Presses and releases at once, as a quick tap would.</summary>
    public bool Click()
    {
        if (!Press())
        {
            return false;
        }

        Release();
        return true;
    }

    internal override void PointerDown(Vector2 position) => Hold(byPointer);

    internal override void PointerUp(Vector2 position, bool overControl) => Let(byPointer, overControl);

    internal override void KeyDown() => Hold(byKey);

    internal override void KeyUp() => Let(byKey, true);

    internal override bool LooksPressed(bool pressedByPointer, bool pointerOver) => IsHeld;

    internal override void CancelPress()
    {
        if (holders == 0)
        {
            return;
        }

        holders = 0;
        SendUp(false);
    }

    private bool Hold(int holder)
    {
        if (!IsInteractable() || (holders & holder) != 0)
        {
            return false;
        }

        var wasHeld = holders != 0;
        holders |= holder;
        if (!wasHeld)
        {
            SendCommand(DownCommand);
            Pressed();
        }

        return true;
    }

    private void Let(int holder, bool completed)
    {
        if ((holders & holder) == 0)
        {
            return;
        }

        holders &= ~holder;
        if (holders == 0)
        {
            SendUp(completed);
        }
    }

    private void SendUp(bool completed)
    {
        SendCommand(UpCommand);
        Released();
        if (completed)
        {
            Clicked();
        }
    }
}
