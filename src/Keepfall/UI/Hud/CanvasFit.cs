using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.UI;

namespace Keepfall.UI.Hud;

/// <summary>
/// Keeps the whole 1920 x 1080 layout on screen at any window shape: windows wider than 16:9 scale
/// the canvas with their height (the HUD's edges follow the window's sides), narrower ones with
/// their width (so the top bar's three groups never run into each other) — but never below
/// <see cref="MinimumScale"/> of the window's height, so texts and icons stay readable in a small or
/// square window. There the canvas is narrower than the layout, and the top centre (level, opponent,
/// wave) drops below the top bar, between the two castles' hit points. The player's interface
/// scale (the options) shrinks the reference size, so everything is drawn that much larger.
/// </summary>
public sealed class CanvasFit : Component
{
    /// <summary>Below this canvas width the top centre no longer fits between the top bar's groups.</summary>
    public const float NarrowWidth = 1720f;

    private Canvas? canvas;
    private System.Numerics.Vector2 design;

    /// <summary>Smallest scale of the interface, as a share of the height scale (1 = 1080 px high).</summary>
    public float MinimumScale { get; set; } = 0.55f;

    /// <summary>The top centre column, dropped below the top bar on a narrow canvas.</summary>
    public RectTransform? TopCentre { get; set; }

    /// <summary>The top centre's top edge on a wide canvas and on a narrow one.</summary>
    public Vector2 TopCentreOffsets { get; set; } = new(HudTheme.Margin, HudTheme.Margin + 100f);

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

        var reference = design / Services.GameSettings.Of(Host).InterfaceScale;
        canvas.ReferenceResolution = reference;
        var width = Math.Max(1f, Host.Screen.Width);
        var height = Math.Max(1f, Host.Screen.Height);
        var wide = width / height >= reference.X / reference.Y;
        var heightScale = height / reference.Y;
        var natural = wide ? heightScale : width / reference.X;
        var floor = Math.Min(heightScale, MinimumScale);
        if (natural < floor)
        {
            canvas.ScaleMode = CanvasScaleMode.ConstantPixelSize;
            canvas.ConstantScaleFactor = floor;
        }
        else
        {
            canvas.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
            canvas.MatchWidthOrHeight = wide ? 1f : 0f;
        }

        if (TopCentre is not null)
        {
            var narrow = width / canvas.ComputeScaleFactor(width, height) < NarrowWidth;
            var y = narrow ? TopCentreOffsets.Y : TopCentreOffsets.X;
            if (TopCentre.AnchoredPosition.Y != y)
            {
                TopCentre.AnchoredPosition = new Vector2(TopCentre.AnchoredPosition.X, y);
            }
        }
    }
}
