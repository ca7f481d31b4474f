using System.Numerics;
using Keepfall.Engine.Input;

namespace Keepfall.Engine.UI;

/// <summary>
/// A horizontal slider from 0 to 1: press or drag along it to set the value, or, while the pointer
/// rests on it, the left and right arrow keys step it by <see cref="KeyStep"/>. <see cref="Fill"/>
/// shows the value as its fill amount and <see cref="Handle"/> moves along the track. Every change
/// raises <see cref="ValueChanged"/>, whether from the pointer or from code (use
/// <see cref="SetValueWithoutNotify"/> to change it silently), and a finished drag raises
/// <see cref="Released"/> once.
/// </summary>
public sealed class Slider : Selectable
{
    private float value;
    private bool dragging;

    public event Action<float> ValueChanged = delegate { };

    /// <summary>Raised when a press or drag ends, with the value it left.</summary>
    public event Action<float> Released = delegate { };

    public float Value
    {
        get => value;
        set => Set(value, true);
    }

    public float KeyStep { get; set; } = 0.05f;

    public Image? Fill { get; set; }

    /// <summary>A handle anchored on the track; its anchors follow the value.</summary>
    public RectTransform? Handle { get; set; }

    public bool IsDragging => dragging;

    public void SetValueWithoutNotify(float v) => Set(v, false);

    internal override void PointerDown(Vector2 position)
    {
        if (!IsInteractable())
        {
            return;
        }

        dragging = true;
        Follow(position);
    }

    internal override void PointerDrag(Vector2 position)
    {
        if (dragging)
        {
            Follow(position);
        }
    }

    internal override void PointerUp(Vector2 position, bool overControl)
    {
        if (dragging)
        {
            dragging = false;
            Released(value);
        }
    }

    internal override void CancelPress()
    {
        if (dragging)
        {
            dragging = false;
            Released(value);
        }
    }

    internal override bool LooksPressed(bool pressedByPointer, bool pointerOver) => dragging;

    internal override void FrameUpdate(InputState input)
    {
        if (dragging || !IsInteractable() || Host.Ui.HoveredControl != this)
        {
            return;
        }

        var step = input.GetKeyDown(Key.RightArrow) ? KeyStep : input.GetKeyDown(Key.LeftArrow) ? -KeyStep : 0f;
        if (step != 0f)
        {
            Set(value + step, true);
            Released(value);
        }
    }

    private void Follow(Vector2 pointer)
    {
        var rect = UiLayout.Resolve(GameObject).ScreenRect;
        if (rect.Width > 0f)
        {
            Set((pointer.X - rect.X) / rect.Width, true);
        }
    }

    private void Set(float v, bool notify)
    {
        v = float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 0f;
        var changed = v != value;
        value = v;
        if (Fill is not null)
        {
            Fill.FillAmount = v;
        }

        if (Handle is not null)
        {
            Handle.AnchorMin = new Vector2(v, Handle.AnchorMin.Y);
            Handle.AnchorMax = new Vector2(v, Handle.AnchorMax.Y);
        }

        if (changed && notify)
        {
            ValueChanged(v);
        }
    }
}
