using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.UI;

namespace Keepfall.UI.Widgets;

/// <summary>
/// Makes a control feel alive: the face it is given grows a little while the pointer is over the
/// control and sinks while it is pressed, easing on real time so it also works while paused.
/// </summary>
public sealed class PressFeel : Component
{
    private float scale = 1f;

    public Selectable? Control { get; set; }

    /// <summary>The rectangle that grows and sinks; centre its pivot.</summary>
    public RectTransform? Face { get; set; }

    public float HoverScale { get; set; } = 1.06f;

    public float PressedScale { get; set; } = 0.94f;

    /// <summary>How quickly the face reaches its target scale, per real second.</summary>
    public float Speed { get; set; } = 18f;

    protected override void Awake() => Control ??= GetComponent<Selectable>();

    protected override void LateUpdate()
    {
        if (Control is null || Face is null)
        {
            return;
        }

        var target = Control.State switch
        {
            SelectionState.Hover => HoverScale,
            SelectionState.Pressed => PressedScale,
            _ => 1f,
        };
        if (scale == target)
        {
            return;
        }

        var step = 1f - MathF.Exp(-Speed * Host.Time.UnscaledDeltaTime);
        scale += (target - scale) * step;
        if (MathF.Abs(scale - target) < 0.002f)
        {
            scale = target;
        }

        Face.Scale = new Vector2(scale, scale);
    }

    protected override void OnDisable()
    {
        scale = 1f;
        if (Face is not null)
        {
            Face.Scale = Vector2.One;
        }
    }
}
