namespace Keepfall.Engine.UI;

/// <summary>
/// A two-state control. Each change of state sends its name + " On" or + " Off" and raises
/// <see cref="ValueChanged"/>, whether the change came from a click or from code (use
/// <see cref="SetIsOnWithoutNotify"/> to change it silently). In a <see cref="ToggleGroup"/> turning
/// one on turns the others off first, so the last string sent is always the " On" of the new one;
/// a click on the toggle that is on leaves it on unless the group allows switching off.
/// <see cref="Graphic"/>, when set, is shown only while the toggle is on.
/// </summary>
public sealed class Toggle : ClickControl
{
    private bool isOn;
    private ToggleGroup? group;
    private Graphic? graphic;
    private CommandText onText;
    private CommandText offText;

    public event Action<bool> ValueChanged = delegate { };

    /// <summary>Raised after every accepted click, also one that did not change the state.</summary>
    public event Action Clicked = delegate { };

    public string OnCommand => onText.Get(CommandName, " On");

    public string OffCommand => offText.Get(CommandName, " Off");

    public bool IsOn
    {
        get => isOn;
        set => Set(value, true);
    }

    public ToggleGroup? Group
    {
        get => group;
        set
        {
            if (group == value)
            {
                return;
            }

            group?.Remove(this);
            group = value;
            group?.Add(this);
            if (isOn)
            {
                group?.TurnOthersOff(this, true);
            }
        }
    }

    /// <summary>The mark shown while on (a check mark, a highlight frame).</summary>
    public Graphic? Graphic
    {
        get => graphic;
        set
        {
            graphic = value;
            ShowGraphic();
        }
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    /// <summary>Clicks the toggle as a finger would; false when it is not interactable.</summary>
    public override bool Click()
    {
        if (!IsInteractable())
        {
            return false;
        }

        Set(!isOn, true);
        Clicked();
        return true;
    }

    protected override void OnDestroy() => group?.Remove(this);

    private void Set(bool value, bool notify)
    {
        if (isOn == value)
        {
            return;
        }

        if (!value && group is not null && !group.AllowSwitchOff)
        {
            return;
        }

        isOn = value;
        ShowGraphic();
        if (value)
        {
            group?.TurnOthersOff(this, notify);
        }

        if (notify)
        {
            SendCommand(value ? OnCommand : OffCommand);
            ValueChanged(value);
        }
    }

    internal void ForceOff(bool notify)
    {
        if (!isOn)
        {
            return;
        }

        isOn = false;
        ShowGraphic();
        if (notify)
        {
            SendCommand(OffCommand);
            ValueChanged(false);
        }
    }

    private void ShowGraphic()
    {
        if (graphic is not null)
        {
            graphic.Enabled = isOn;
        }
    }
}
