using System.Numerics;
using Keepfall.Engine.Input;

namespace Keepfall.Engine.UI;

/// <summary>
/// An on-screen stick. A press inside its rectangle starts a drag (the whole rectangle takes the
/// pointer, no graphic needed); the direction is the pointer's offset from the centre divided by
/// <see cref="Radius"/>, with x to the right and y up, its length capped at 1. Releasing returns it
/// to zero. <see cref="DirectionChanged"/> is raised on every change. With a
/// <see cref="KeyboardDirection"/> the keys it reads steer the stick while no finger does; which keys
/// those are is the game's choice.
/// </summary>
public sealed class Joystick : Selectable
{
    private bool keyboardSteering;

    public event Action<Vector2> DirectionChanged = delegate { };

    public Vector2 Direction { get; private set; }

    public bool IsDragging { get; private set; }

    /// <summary>Distance from the centre, in reference pixels, that counts as full deflection; 0 uses half the smaller side of the rectangle.</summary>
    public float Radius { get; set; }

    /// <summary>Deflections shorter than this (0..1) read as zero.</summary>
    public float DeadZone { get; set; }

    /// <summary>The knob, moved to follow the stick; anchor it at the joystick's centre.</summary>
    public RectTransform? Handle { get; set; }

    /// <summary>Reads a direction from the keys (x to the right, y up), or null for no keyboard steering.</summary>
    public Func<InputState, Vector2>? KeyboardDirection { get; set; }

    /// <summary>Sets the direction from code, clamped to length 1; raises <see cref="DirectionChanged"/> when it changes.</summary>
    public void SetDirection(Vector2 direction)
    {
        var length = direction.Length();
        if (float.IsNaN(length))
        {
            direction = Vector2.Zero;
        }
        else if (length > 1f)
        {
            direction /= length;
        }
        else if (length < DeadZone)
        {
            direction = Vector2.Zero;
        }

        if (Handle is not null)
        {
            Handle.AnchoredPosition = new Vector2(direction.X, -direction.Y) * ReferenceRadius(UiLayout.Resolve(GameObject).Size);
        }

        if (direction == Direction)
        {
            return;
        }

        Direction = direction;
        DirectionChanged(direction);
    }

    internal override void PointerDown(Vector2 position)
    {
        if (!IsInteractable())
        {
            return;
        }

        IsDragging = true;
        Steer(position);
    }

    internal override void PointerDrag(Vector2 position)
    {
        if (IsDragging)
        {
            Steer(position);
        }
    }

    internal override void PointerUp(Vector2 position, bool overControl) => CancelPress();

    internal override bool LooksPressed(bool pressedByPointer, bool pointerOver) => IsDragging;

    internal override void CancelPress()
    {
        if (!IsDragging && !keyboardSteering)
        {
            return;
        }

        IsDragging = false;
        keyboardSteering = false;
        SetDirection(Vector2.Zero);
    }

    internal override void FrameUpdate(InputState input)
    {
        if (KeyboardDirection is not { } read || IsDragging || !IsInteractable())
        {
            return;
        }

        var keys = read(input);
        if (keys != Vector2.Zero || keyboardSteering)
        {
            keyboardSteering = keys != Vector2.Zero;
            SetDirection(keys);
        }
    }

    private float ReferenceRadius(Vector2 size) => Radius > 0f ? Radius : MathF.Max(1f, MathF.Min(size.X, size.Y) * 0.5f);

    private void Steer(Vector2 pointer)
    {
        var space = UiLayout.Resolve(GameObject);
        var rect = space.ScreenRect;
        var radius = ReferenceRadius(space.Size);
        var offset = pointer - rect.Center;
        SetDirection(new Vector2(offset.X / (radius * space.PixelScale.X), -offset.Y / (radius * space.PixelScale.Y)));
    }
}
