using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Physics;
using Keepfall.Engine.Rendering;
using Keepfall.Units;

namespace Keepfall.Input;

/// <summary>
/// Turns taps on the battlefield into <see cref="ObjectButton"/> taps. On a press outside the
/// interface it casts one ray from the camera through the pointer against <see cref="LayerMask"/> and
/// remembers the nearest object button hit; on the release it casts again, and when the same button is
/// under the pointer, the pointer never strayed more than <see cref="TapSlop"/> pixels from the press
/// (more is a camera drag) and the release is not over the interface, the button is tapped. One ray per press and release for
/// the whole scene, however many buttons there are.
/// </summary>
public sealed class TapInput : Component
{
    private readonly List<RaycastHit> hits = [];
    private ObjectButton? pressed;
    private Vector2 pressPosition;
    private bool movedAway;

    /// <summary>Layers whose colliders can be tapped; the units' layers in a battle.</summary>
    public int LayerMask { get; set; } = Engine.Physics.LayerMask.All;

    /// <summary>Pixels the pointer may move between press and release for it still to be a tap.</summary>
    public float TapSlop { get; set; } = 12f;

    /// <summary>The camera the rays start from; the object's own, or the main camera.</summary>
    public Camera? Camera { get; set; }

    /// <summary>The object button under a screen point, nearest first; none when the point is over the interface.</summary>
    public ObjectButton? ButtonAt(Vector2 screenPoint)
    {
        var camera = Camera ??= GetComponent<Camera>() ?? Host.Render.MainCamera;
        if (camera is null || Utils.IsPointerOverUIObject(Host, screenPoint))
        {
            return null;
        }

        var ray = camera.ScreenPointToRay(screenPoint);
        Host.Physics.RaycastAll(ray, camera.FarClip, hits, LayerMask);
        foreach (var hit in hits)
        {
            if (hit.Collider.GameObject.GetComponentInParent<ObjectButton>() is { IsActiveAndEnabled: true } button)
            {
                hits.Clear();
                return button;
            }
        }

        hits.Clear();
        return null;
    }

    protected override void Update()
    {
        var input = Host.Input;
        if (input.PointerDown)
        {
            pressPosition = input.PointerPosition;
            pressed = Host.Ui.IsPointerCaptured ? null : ButtonAt(pressPosition);
            movedAway = false;
        }

        if (pressed is null)
        {
            return;
        }

        // A finger that wandered off and came back was dragging the camera, not tapping.
        movedAway |= Vector2.Distance(input.PointerPosition, pressPosition) > TapSlop;
        if (!input.PointerUp)
        {
            return;
        }

        var button = pressed;
        pressed = null;
        if (!movedAway && button.IsAlive() && ButtonAt(input.PointerPosition) == button)
        {
            button.Tap();
        }
    }
}
