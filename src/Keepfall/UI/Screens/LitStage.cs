using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Mathematics;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.UI;

namespace Keepfall.UI.Screens;

/// <summary>
/// A lit set of a screen's own (the booster shop's room, the quick match's arena), built far from the
/// scene it shows over: while it has the view its camera, its light and its ambient are the ones drawn;
/// the other cameras and lights (and the interface canvases below <see cref="Canvas"/>, when set) are
/// switched off and come back, with the ambient before, when it gives the view back. The stand, when
/// set, is kept standing at the bottom of its interface window, at any shape of the screen.
/// </summary>
public sealed class LitStage : Component
{
    private readonly List<Camera> coveredCameras = [];
    private readonly List<Light> coveredLights = [];
    private readonly List<Canvas> coveredCanvases = [];
    private Color? ambientBefore;

    public Camera? Camera { get; set; }

    public Light? Light { get; set; }

    /// <summary>The screen's interface; canvases drawn below it are covered. None covers no canvas.</summary>
    public Canvas? Canvas { get; set; }

    public Color Ambient { get; set; } = new(0.48f, 0.44f, 0.42f);

    /// <summary>True while the set has the view.</summary>
    public bool HasView => ambientBefore is not null;

    /// <summary>Takes the view in its first frame and gives it back when destroyed (a screen that lives as long as its set).</summary>
    public bool TakeViewOnStart { get; set; } = true;

    /// <summary>The interface's window the stand shows in; the stand stands at its bottom.</summary>
    public RectTransform? StandWindow { get; set; }

    /// <summary>The stand, whose origin is its top, where the character stands.</summary>
    public Transform? Stand { get; set; }

    /// <summary>Height of the stand's top in the room.</summary>
    public float StandTop { get; set; }

    /// <summary>Moves the stand to where the camera sees the bottom of its window on the height of its top.</summary>
    public void PlaceStand()
    {
        if (Camera is null || StandWindow is null || Stand is null)
        {
            return;
        }

        var window = StandWindow.ScreenRect;
        if (window.IsEmpty)
        {
            return;
        }

        var ray = Camera.ScreenPointToRay(new Vector2(window.Center.X, window.Bottom - (window.Height * 0.1f)));
        if (ray.Direction.Y > -1e-3f)
        {
            return;
        }

        Stand.Position = ray.GetPoint((StandTop - ray.Origin.Y) / ray.Direction.Y);
    }

    /// <summary>Switches the other cameras, lights and lower canvases off and sets the set's ambient; nothing when it has the view already.</summary>
    public void TakeView()
    {
        if (HasView)
        {
            return;
        }

        if (Camera is not null)
        {
            Camera.Enabled = true;
        }

        Cover(Host.Render.Cameras, Camera, coveredCameras);
        Cover(Host.Render.Lights, Light, coveredLights);
        coveredCanvases.Clear();
        if (Canvas is { } own)
        {
            foreach (var canvas in Host.Ui.Canvases)
            {
                if (canvas != own && canvas.SortOrder < own.SortOrder)
                {
                    coveredCanvases.Add(canvas);
                }
            }

            foreach (var canvas in coveredCanvases)
            {
                canvas.Enabled = false;
            }
        }

        ambientBefore = Host.Render.Ambient;
        Host.Render.Ambient = Ambient;
        PlaceStand();
    }

    /// <summary>Switches back on what <see cref="TakeView"/> switched off (what still exists) and puts the ambient back.</summary>
    public void GiveViewBack()
    {
        foreach (var camera in coveredCameras)
        {
            if (camera.IsAlive())
            {
                camera.Enabled = true;
            }
        }

        foreach (var light in coveredLights)
        {
            if (light.IsAlive())
            {
                light.Enabled = true;
            }
        }

        foreach (var canvas in coveredCanvases)
        {
            if (canvas.IsAlive())
            {
                canvas.Enabled = true;
            }
        }

        coveredCameras.Clear();
        coveredLights.Clear();
        coveredCanvases.Clear();
        if (ambientBefore is { } ambient)
        {
            Host.Render.Ambient = ambient;
            ambientBefore = null;
        }

        if (Camera.IsAlive())
        {
            Camera!.Enabled = false;
        }
    }

    protected override void Start()
    {
        if (TakeViewOnStart)
        {
            TakeView();
        }
    }

    protected override void LateUpdate()
    {
        if (HasView)
        {
            PlaceStand();
        }
    }

    protected override void OnDestroy() => GiveViewBack();

    private static void Cover<T>(List<T> present, T? own, List<T> covered)
        where T : Component
    {
        covered.Clear();
        foreach (var item in present)
        {
            if (item != own)
            {
                covered.Add(item);
            }
        }

        foreach (var item in covered)
        {
            item.Enabled = false;
        }
    }
}
