using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Mathematics;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.UI;

namespace Keepfall.UI.Shop;

/// <summary>
/// The shop's own lit room: while it exists its camera, its light and its ambient take the view; the
/// cameras, lights and interface canvases of the scene below are switched off and come back, with
/// that scene's ambient, when the shop goes (canvases above the shop's own, such as a sponsor card,
/// stay). The stand with the character is kept standing in the interface's window for
/// it, at any shape of the screen.
/// </summary>
public sealed class ShopStage : Component
{
    private readonly List<Camera> coveredCameras = [];
    private readonly List<Light> coveredLights = [];
    private readonly List<Canvas> coveredCanvases = [];
    private Color? ambientBefore;

    public Camera? Camera { get; set; }

    public Light? Light { get; set; }

    /// <summary>The shop's interface; canvases drawn below it are covered.</summary>
    public Canvas? Canvas { get; set; }

    public Color Ambient { get; set; } = new(0.42f, 0.38f, 0.36f);

    /// <summary>True while the room has the view.</summary>
    public bool HasView => ambientBefore is not null;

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

    protected override void Start()
    {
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

    protected override void LateUpdate() => PlaceStand();

    protected override void OnDestroy()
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
    }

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
