using Keepfall.Battle;
using Keepfall.Engine.Core;
using Keepfall.Foundations;

namespace Keepfall.Cameras;

/// <summary>
/// Points the battle camera where the battle asks: while the player steers a unit the camera
/// follows it (<see cref="SmoothFollow"/>) and horizontal panning is held (<see cref="PanZoomControl"/>);
/// when the focus is cancelled both go back. Sits on the camera with them; following is off at the start.
/// </summary>
public sealed class CameraFocus : Component
{
    private GameLogicManager? logic;
    private bool started;

    protected override void Start()
    {
        started = true;
        if (GetComponent<SmoothFollow>() is { } follow)
        {
            follow.Enabled = false;
        }

        Listen();
    }

    protected override void OnEnable()
    {
        if (started)
        {
            Listen();
        }
    }

    protected override void OnDisable()
    {
        if (logic is not null)
        {
            logic.CameraFocused -= OnFocused;
            logic.CameraFocusCancelled -= OnCancelled;
            logic = null;
        }
    }

    private void Listen()
    {
        logic = ServiceLocator.GetService<GameLogicManager>(false);
        if (logic is not null)
        {
            logic.CameraFocused += OnFocused;
            logic.CameraFocusCancelled += OnCancelled;
        }
    }

    private void OnFocused(GameObject target, bool holdPanning)
    {
        if (holdPanning && GetComponent<PanZoomControl>() is { } panZoom)
        {
            panZoom.HorizontalEnabled = false;
        }

        if (GetComponent<SmoothFollow>() is { } follow)
        {
            follow.Enabled = true;
            follow.Target = target;
        }
    }

    private void OnCancelled()
    {
        if (GetComponent<PanZoomControl>() is { } panZoom)
        {
            panZoom.HorizontalEnabled = true;
        }

        if (GetComponent<SmoothFollow>() is { } follow)
        {
            follow.Enabled = false;
        }
    }
}
