using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Units;

namespace Keepfall.Input;

/// <summary>
/// The battle scene's touch-drag detector. A touch that begins outside the interface starts a drag;
/// while it is held, every frame whose movement reaches <see cref="MinDragDelta"/> reports
/// <see cref="Touching"/> (a slow drag reports nothing, however far it goes); a release outside the
/// interface ends it.
/// Movement is in screen pixels, or with <see cref="RelativeToScreenSize"/> in pixels of a
/// 1080-pixel-wide screen, so a drag feels the same on every screen. A touch that ends over the
/// interface raises no <see cref="TouchFinished"/> and the drag stays in progress until a release
/// outside it.
/// </summary>
public sealed class TouchController : Component, ITouchController
{
    /// <summary>Width of the screen that reference pixels are measured on.</summary>
    public const float ReferenceScreenWidth = 1080f;

    /// <summary>Movement per report, in pixels (or reference pixels), from which a drag reports.</summary>
    public float MinDragDelta { get; set; } = 10f;

    /// <summary>Measure movement in pixels of a 1080-pixel-wide reference screen. <c>relativeToScreenSize</c> in the design.</summary>
    public bool RelativeToScreenSize { get; set; }

    /// <summary>End the drag after its first movement report. <c>autoCancelDrag</c> in the design.</summary>
    public bool AutoCancelDrag { get; set; }

    /// <summary>Where the touch began.</summary>
    public Vector2 FirstPosition { get; private set; }

    /// <summary>Where the touch is now.</summary>
    public Vector2 SecondPosition { get; private set; }

    /// <summary>Where the touch was at the last report.</summary>
    public Vector2 PreviousPosition { get; private set; }

    public bool IsDragging { get; private set; }

    /// <summary>Movement of the last frame, in the unit of <see cref="MinDragDelta"/>.</summary>
    public float Delta { get; private set; }

    /// <summary>Seconds of game time since the drag began.</summary>
    public float DragTime { get; private set; }

    private Vector2 lastFramePosition;

    public event Action<StartTouchParams> TouchStarted = delegate { };

    public event Action<TouchingParams> Touching = delegate { };

    public event Action<EndTouchParams> TouchFinished = delegate { };

    protected override void Update()
    {
        var input = Host.Input;
        var pointer = input.PointerPosition;
        if (input.PointerDown && !Utils.IsPointerOverUIObject(Host, pointer))
        {
            FirstPosition = pointer;
            PreviousPosition = pointer;
            SecondPosition = pointer;
            lastFramePosition = pointer;
            IsDragging = true;
            DragTime = 0f;
            TouchStarted(new StartTouchParams(FirstPosition));
        }

        if (IsDragging && (input.PointerHeld || input.PointerUp))
        {
            SecondPosition = pointer;
        }

        if (input.PointerUp && IsDragging && !Utils.IsPointerOverUIObject(Host, pointer))
        {
            IsDragging = false;
            TouchFinished(new EndTouchParams(FirstPosition, SecondPosition, DragTime));
        }

        Delta = Vector2.Distance(SecondPosition, lastFramePosition);
        lastFramePosition = SecondPosition;
        if (RelativeToScreenSize && Host.Screen.Width > 0)
        {
            Delta /= Host.Screen.Width / ReferenceScreenWidth;
        }

        DragTime += Time.DeltaTime;
        if (IsDragging && Delta >= MinDragDelta)
        {
            Touching(new TouchingParams(FirstPosition, SecondPosition, PreviousPosition, DragTime));
            PreviousPosition = SecondPosition;
            if (AutoCancelDrag)
            {
                IsDragging = false;
            }
        }
    }
}
