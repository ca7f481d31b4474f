using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Input;
using Keepfall.Engine.Mathematics;

namespace Keepfall.Engine.UI;

/// <summary>
/// Base of the controls that react to the pointer and keys. A control has a name for its command
/// strings (<see cref="Command"/> when set, else its object's name), an <see cref="Interactable"/>
/// flag, and colour tints for its visual states that it applies to its <see cref="TargetGraphic"/>
/// (by default the <see cref="Image"/> on its own object).
///
/// <para>The pointer reaches a control through a raycast-target graphic on the control's object or
/// below it. A control that is not interactable still takes the press (nothing behind it reacts)
/// but does nothing with it.</para>
/// </summary>
public abstract class Selectable : Component
{
    private bool interactable = true;
    private Graphic? targetGraphic;
    private Color tintFrom = Color.White;
    private Color tintTo = Color.White;
    private Color tint = Color.White;
    private float tintProgress = 1f;
    private bool visualStarted;

    /// <summary>Text the command strings are formed from; empty uses the object's name.</summary>
    public string? Command { get; set; }

    /// <summary>The name the command strings start with.</summary>
    public string CommandName => string.IsNullOrEmpty(Command) ? GameObject.Name : Command;

    public bool Interactable
    {
        get => interactable;
        set
        {
            interactable = value;
            if (!value)
            {
                CancelPress();
            }
        }
    }

    public Graphic? TargetGraphic
    {
        get => targetGraphic ??= GameObject?.GetComponent<Image>();
        set
        {
            if (targetGraphic is not null && targetGraphic != value)
            {
                targetGraphic.Tint = Color.White;
            }

            targetGraphic = value;
        }
    }

    public ColorTints Tints { get; set; } = ColorTints.Default;

    /// <summary>The visual state from the most recent frame.</summary>
    public SelectionState State { get; private set; }

    /// <summary>Interactable itself, active, and not locked by a group or a closing window above it.</summary>
    public bool IsInteractable()
    {
        if (!interactable || !IsActiveAndEnabled)
        {
            return false;
        }

        for (var t = Transform; t is not null; t = t.Parent)
        {
            var group = t.GameObject.GetComponent<CanvasGroup>();
            if (group is not null && group.IsActiveAndEnabled && !group.Interactable)
            {
                return false;
            }

            var window = t.GameObject.GetComponent<Window>();
            if (window is not null && window.IsActiveAndEnabled && !window.AcceptsInput)
            {
                return false;
            }
        }

        return true;
    }

    internal virtual void PointerDown(Vector2 position)
    {
    }

    internal virtual void PointerDrag(Vector2 position)
    {
    }

    internal virtual void PointerUp(Vector2 position, bool overControl)
    {
    }

    internal virtual void KeyDown()
    {
    }

    internal virtual void KeyUp()
    {
    }

    /// <summary>Per-frame work of the control (after the pointer was handled).</summary>
    internal virtual void FrameUpdate(InputState input)
    {
    }

    /// <summary>Whether the control shows its pressed tint.</summary>
    internal virtual bool LooksPressed(bool pressedByPointer, bool pointerOver) => pressedByPointer && pointerOver;

    /// <summary>
    /// Ends any press in progress without its normal effect: the control stopped being usable, or a
    /// scroll list took the drag. A press-and-release button still sends its release string, so a
    /// held action never stays stuck.
    /// </summary>
    internal virtual void CancelPress()
    {
    }

    internal void RefreshVisual(bool hovered, bool pressedByPointer, float realDelta)
    {
        State = !IsInteractable() ? SelectionState.Disabled
            : LooksPressed(pressedByPointer, hovered) ? SelectionState.Pressed
            : hovered ? SelectionState.Hover
            : SelectionState.Normal;
        var target = Tints.For(State);
        if (!visualStarted || Tints.FadeDuration <= 0f)
        {
            visualStarted = true;
            tintFrom = tintTo = tint = target;
            tintProgress = 1f;
        }
        else
        {
            if (target != tintTo)
            {
                tintFrom = tint;
                tintTo = target;
                tintProgress = 0f;
            }

            tintProgress = MathF.Min(1f, tintProgress + (realDelta / Tints.FadeDuration));
            tint = Color.Lerp(tintFrom, tintTo, tintProgress);
        }

        var graphic = TargetGraphic;
        if (graphic is not null)
        {
            graphic.Tint = tint;
        }
    }

    protected void SendCommand(string command) => Host.Ui.SendCommand(command);

    protected override void OnEnable() => Host.Ui.Register(this);

    protected override void OnDisable()
    {
        CancelPress();
        Host.Ui.Unregister(this);
        visualStarted = false;
        if (targetGraphic is not null)
        {
            targetGraphic.Tint = Color.White;
        }
    }
}
