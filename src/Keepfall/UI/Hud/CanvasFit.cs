using Keepfall.Engine.Core;
using Keepfall.Engine.UI;

namespace Keepfall.UI.Hud;

/// <summary>
/// Keeps the whole 1920 x 1080 layout on screen at any window shape: windows wider than 16:9 scale
/// the canvas with their height (the HUD's edges follow the window's sides), narrower ones with
/// their width (so the top bar's three groups never run into each other). The player's interface
/// scale (the options) shrinks the reference size, so everything is drawn that much larger.
/// </summary>
public sealed class CanvasFit : Component
{
    private Canvas? canvas;
    private System.Numerics.Vector2 design;

    protected override void Awake() => Fit();

    protected override void Update() => Fit();

    private void Fit()
    {
        if (canvas is null)
        {
            canvas = GetComponent<Canvas>();
            if (canvas is null)
            {
                return;
            }

            design = canvas.ReferenceResolution;
        }

        var scale = Services.GameSettings.Of(Host).InterfaceScale;
        var reference = design / scale;
        canvas.ReferenceResolution = reference;
        var wide = Host.Screen.Aspect >= reference.X / reference.Y;
        canvas.MatchWidthOrHeight = wide ? 1f : 0f;
    }
}
