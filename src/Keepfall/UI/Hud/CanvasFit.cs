using Keepfall.Engine.Core;
using Keepfall.Engine.UI;

namespace Keepfall.UI.Hud;

/// <summary>
/// Keeps the whole 1920 x 1080 layout on screen at any window shape: windows wider than 16:9 scale
/// the canvas with their height (the HUD's edges follow the window's sides), narrower ones with
/// their width (so the top bar's three groups never run into each other).
/// </summary>
public sealed class CanvasFit : Component
{
    private Canvas? canvas;

    protected override void Awake() => Fit();

    protected override void Update() => Fit();

    private void Fit()
    {
        canvas ??= GetComponent<Canvas>();
        if (canvas is null)
        {
            return;
        }

        var reference = canvas.ReferenceResolution;
        var wide = Host.Screen.Aspect >= reference.X / reference.Y;
        canvas.MatchWidthOrHeight = wide ? 1f : 0f;
    }
}
