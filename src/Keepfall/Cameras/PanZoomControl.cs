using System.Numerics;
using Keepfall.Battle;
using Keepfall.Engine.Core;
using Keepfall.Engine.Input;
using Keepfall.Engine.Rendering;
using Keepfall.Foundations;
using Keepfall.Services;
using Keepfall.Units;

namespace Keepfall.Cameras;

/// <summary>
/// The player's pan-and-zoom control of the battle camera. A drag that starts outside the interface
/// grabs the battlefield and slides it along x (released with speed, it glides on and slows down);
/// the wheel, the plus and minus keys, Page Up and Page Down, or a vertical drag with Shift or Ctrl
/// held (the one-finger pinch) move the camera in and out along its view. The left and right arrow
/// keys pan, and so do A and D while no unit is selected (W, A, S, D then steer the unit). The
/// camera eases toward where it is asked to be, stays between the battlefield's ends and within its
/// zoom range, and moves on real time, so it can look around a paused battle.
///
/// <para>The battle switches <see cref="HorizontalEnabled"/> off while the camera follows a selected
/// unit. Anything else that moves the camera along x (the follower, the end-of-battle move) wins:
/// the control notices and carries on from where the camera was put.</para>
/// </summary>
public sealed class PanZoomControl : Component
{
    private bool dragging;
    private bool zoomDrag;
    private Vector2 lastPointer;
    private float targetX;
    private float velocityX;
    private float zoom;
    private float targetZoom;
    private float writtenX = float.NaN;
    private Vector3 rest;
    private bool limitsFromLevel = true;
    private float framedX = float.NaN;
    private Camera? camera;
    private GameLogicManager? logic;

    /// <summary>
    /// The leftmost world x the opening view shows on the battle line (the player's whole castle and a
    /// margin), whatever the window's shape; NaN leaves the camera where it was put.
    /// </summary>
    public float FrameLeftX { get; set; } = float.NaN;

    /// <summary>Whether the control pans along x; the zoom works either way.</summary>
    public bool HorizontalEnabled { get; set; } = true;

    /// <summary>Leftmost camera x; taken from the level's walkable area unless set.</summary>
    public float MinX { get; set; } = float.NegativeInfinity;

    /// <summary>Rightmost camera x; taken from the level's walkable area unless set.</summary>
    public float MaxX { get; set; } = float.PositiveInfinity;

    /// <summary>How far inside the walkable area's ends the camera's centre stops, in world units.</summary>
    public float EndInset { get; set; } = 12f;

    /// <summary>Closest zoom: world units moved in along the view from the start position.</summary>
    public float MaxZoomIn { get; set; } = 18f;

    /// <summary>Farthest zoom: world units moved out along the view from the start position; further out the near edge of the ground would show.</summary>
    public float MaxZoomOut { get; set; } = 3f;

    /// <summary>World units per wheel notch or zoom key press.</summary>
    public float ZoomStep { get; set; } = 3f;

    /// <summary>World units of zoom per pixel of a pinch drag.</summary>
    public float PinchZoomPerPixel { get; set; } = 0.06f;

    /// <summary>Keyboard panning speed, world units per real second.</summary>
    public float KeyPanSpeed { get; set; } = 40f;

    /// <summary>Depth (z) of the plane a drag grabs: the battle line.</summary>
    public float GrabDepth { get; set; } = 7.5f;

    /// <summary>How quickly the camera closes on its target, per real second.</summary>
    public float Sharpness { get; set; } = 12f;

    /// <summary>How quickly a glide after a released drag dies away, per real second.</summary>
    public float GlideDamping { get; set; } = 4f;

    /// <summary>Where the camera is heading along x.</summary>
    public float TargetX => targetX;

    /// <summary>Current zoom: world units moved in (positive) or out (negative) along the view.</summary>
    public float Zoom => zoom;

    public float TargetZoom => targetZoom;

    /// <summary>Fixes the panning range; the level's walkable area no longer sets it.</summary>
    public void SetLimits(float minX, float maxX)
    {
        limitsFromLevel = false;
        MinX = Math.Min(minX, maxX);
        MaxX = Math.Max(minX, maxX);
        targetX = ClampX(targetX);
    }

    /// <summary>Asks the camera to pan to <paramref name="x"/> (within the limits).</summary>
    public void PanTo(float x)
    {
        targetX = ClampX(x);
        velocityX = 0f;
    }

    /// <summary>Asks the camera to zoom by <paramref name="amount"/> world units (positive is in).</summary>
    public void ZoomBy(float amount) => targetZoom = Math.Clamp(targetZoom + amount, -MaxZoomOut, MaxZoomIn);

    protected override void Start()
    {
        camera = GetComponent<Camera>();
        rest = Transform.Position;
        targetX = rest.X;
        writtenX = rest.X;
    }

    protected override void Update()
    {
        var dt = Time.UnscaledDeltaTime;
        TakeLimitsFromLevel();
        FrameOpeningView();
        FollowOutsideMoves();
        ReadPointer();
        ReadKeysAndWheel(dt);
        Glide(dt);
        Apply(dt);
    }

    private void TakeLimitsFromLevel()
    {
        if (!limitsFromLevel)
        {
            return;
        }

        if (logic is null || !logic.IsAlive())
        {
            logic = ServiceLocator.GetService<GameLogicManager>(false);
        }

        if (logic is null || logic.LevelBounds.Size == Vector3.Zero)
        {
            return;
        }

        var bounds = logic.LevelBounds;
        var min = bounds.Min.X + EndInset;
        var max = bounds.Max.X - EndInset;
        MinX = Math.Min(min, (min + max) * 0.5f);
        if (!float.IsNaN(framedX))
        {
            // The opening view may stand left of the usual pan limit, to show the whole castle.
            MinX = Math.Min(MinX, framedX);
        }

        MaxX = Math.Max(max, (min + max) * 0.5f);
        GrabDepth = bounds.Center.Z;
    }

    /// <summary>Once, when the screen is known: moves the camera along x so the view's left edge is at <see cref="FrameLeftX"/>.</summary>
    private void FrameOpeningView()
    {
        if (!float.IsNaN(framedX) || float.IsNaN(FrameLeftX) || Host.Screen.Width <= 0 || Host.Screen.Height <= 0)
        {
            return;
        }

        var left = GroundX(new Vector2(0f, Host.Screen.Height * 0.5f));
        if (float.IsNaN(left))
        {
            return;
        }

        var position = Transform.Position;
        position.X += FrameLeftX - left;
        framedX = position.X;
        MinX = Math.Min(MinX, framedX);
        Transform.Position = position;
        rest.X = position.X;
        targetX = position.X;
        writtenX = position.X;
    }

    private void FollowOutsideMoves()
    {
        var x = Transform.Position.X;
        if (!HorizontalEnabled || MathF.Abs(x - writtenX) > 1e-4f)
        {
            // Someone else has the camera along x: carry on from where it was put.
            targetX = x;
            velocityX = 0f;
            writtenX = x;
            if (!HorizontalEnabled)
            {
                dragging = dragging && zoomDrag;
            }
        }
    }

    private void ReadPointer()
    {
        var input = Host.Input;
        var pointer = input.PointerPosition;
        if (input.PointerDown && !Host.Ui.IsPointerCaptured && !Utils.IsPointerOverUIObject(Host, pointer))
        {
            dragging = true;
            zoomDrag = input.Shift || input.Control;
            lastPointer = pointer;
            velocityX = 0f;
        }

        if (!dragging)
        {
            return;
        }

        if (!input.PointerHeld)
        {
            dragging = false;
            return;
        }

        var delta = pointer - lastPointer;
        if (zoomDrag)
        {
            // Drawing the finger up pulls the battlefield closer, as spreading two fingers would.
            ZoomBy(-delta.Y * PinchZoomPerPixel);
        }
        else if (HorizontalEnabled && delta.X != 0f)
        {
            var moved = GroundX(lastPointer) - GroundX(pointer);
            if (float.IsFinite(moved))
            {
                targetX = ClampX(targetX + moved);
                var dt = Time.UnscaledDeltaTime;
                velocityX = dt > 0f ? moved / dt : 0f;
            }
        }

        lastPointer = pointer;
    }

    private void ReadKeysAndWheel(float dt)
    {
        var input = Host.Input;
        if (input.ScrollDelta.Y != 0f && !Utils.IsPointerOverUIObject(Host, input.PointerPosition))
        {
            ZoomBy(input.ScrollDelta.Y * ZoomStep);
        }

        // Keys meant for a screen over the battle (the booster shop, a sponsor card) leave the camera alone.
        if (OverlayKeys.Taken)
        {
            return;
        }

        if (input.GetKeyDown(Key.Plus) || input.GetKeyDown(Key.PageUp))
        {
            ZoomBy(ZoomStep);
        }

        if (input.GetKeyDown(Key.Minus) || input.GetKeyDown(Key.PageDown))
        {
            ZoomBy(-ZoomStep);
        }

        if (!HorizontalEnabled)
        {
            return;
        }

        var unitSelected = logic?.SelectedUnit is not null;
        var pan = 0f;
        if (input.GetKey(Key.LeftArrow) || (!unitSelected && input.GetKey(Key.A)))
        {
            pan -= 1f;
        }

        if (input.GetKey(Key.RightArrow) || (!unitSelected && input.GetKey(Key.D)))
        {
            pan += 1f;
        }

        if (pan != 0f)
        {
            targetX = ClampX(targetX + (pan * KeyPanSpeed * dt));
            velocityX = 0f;
        }
    }

    private void Glide(float dt)
    {
        if (dragging || velocityX == 0f || !HorizontalEnabled)
        {
            return;
        }

        targetX = ClampX(targetX + (velocityX * dt));
        velocityX *= MathF.Exp(-GlideDamping * dt);
        if (MathF.Abs(velocityX) < 0.05f || targetX <= MinX || targetX >= MaxX)
        {
            velocityX = 0f;
        }
    }

    private void Apply(float dt)
    {
        var follow = 1f - MathF.Exp(-Sharpness * dt);
        var position = Transform.Position;
        var changed = false;
        if (HorizontalEnabled && position.X != targetX)
        {
            position.X = MathF.Abs(targetX - position.X) < 1e-3f ? targetX : position.X + ((targetX - position.X) * follow);
            changed = true;
        }

        if (zoom != targetZoom)
        {
            zoom = MathF.Abs(targetZoom - zoom) < 1e-3f ? targetZoom : zoom + ((targetZoom - zoom) * follow);
            var along = Transform.Forward * zoom;
            position.Y = rest.Y + along.Y;
            position.Z = rest.Z + along.Z;
            changed = true;
        }

        if (changed)
        {
            Transform.Position = position;
            writtenX = position.X;
        }
    }

    private float ClampX(float x) => Math.Clamp(x, MinX, Math.Max(MinX, MaxX));

    /// <summary>Where on the battle line's depth a screen point lies, along x.</summary>
    private float GroundX(Vector2 screenPoint)
    {
        camera ??= GetComponent<Camera>();
        if (camera is null)
        {
            return float.NaN;
        }

        var ray = camera.ScreenPointToRay(screenPoint);
        if (MathF.Abs(ray.Direction.Z) < 1e-5f)
        {
            return float.NaN;
        }

        var t = (GrabDepth - ray.Origin.Z) / ray.Direction.Z;
        return t > 0f ? ray.Origin.X + (ray.Direction.X * t) : float.NaN;
    }
}
