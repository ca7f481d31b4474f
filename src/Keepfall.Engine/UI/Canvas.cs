using System.Numerics;
using Keepfall.Engine.Core;

namespace Keepfall.Engine.UI;

/// <summary>
/// The root of one interface layer covering the whole window. Everything under it is laid out in
/// reference pixels and scaled to the window, so a HUD designed for 1920 x 1080 keeps its proportions
/// at any size. Canvases with a higher <see cref="SortOrder"/> draw on top of (and take the pointer
/// before) lower ones; equal orders keep the order in which they were enabled. A canvas below another
/// canvas is a plain part of the outer one.
/// </summary>
public sealed class Canvas : Component
{
    private int sortOrder;

    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.ScaleWithScreenSize;

    /// <summary>The window size the layout is designed for.</summary>
    public Vector2 ReferenceResolution { get; set; } = new(1920f, 1080f);

    /// <summary>
    /// 0 scales with the window's width, 1 with its height, values between blend the two
    /// (geometrically, so 0.5 on a window twice as wide as the reference gives the square root of 2).
    /// </summary>
    public float MatchWidthOrHeight { get; set; } = 1f;

    /// <summary>Screen pixels per reference pixel in <see cref="CanvasScaleMode.ConstantPixelSize"/> mode.</summary>
    public float ConstantScaleFactor { get; set; } = 1f;

    public int SortOrder
    {
        get => sortOrder;
        set
        {
            sortOrder = value;
            if (IsActiveAndEnabled)
            {
                Host.Ui.SortCanvases();
            }
        }
    }

    /// <summary>Screen pixels per reference pixel for the current window size.</summary>
    public float ScaleFactor => ComputeScaleFactor(Host.Screen.Width, Host.Screen.Height);

    /// <summary>The canvas's size in reference pixels (the window size divided by the scale factor).</summary>
    public Vector2 Size => RootSpace().Size;

    /// <summary>Order in which canvases of equal sort order were enabled.</summary>
    internal long EnableOrder { get; private set; }

    public float ComputeScaleFactor(float screenWidth, float screenHeight)
    {
        if (ScaleMode == CanvasScaleMode.ConstantPixelSize)
        {
            return MathF.Max(1e-4f, ConstantScaleFactor);
        }

        if (screenWidth <= 0f || screenHeight <= 0f || ReferenceResolution.X <= 0f || ReferenceResolution.Y <= 0f)
        {
            return 1f;
        }

        var match = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
        var logWidth = MathF.Log2(screenWidth / ReferenceResolution.X);
        var logHeight = MathF.Log2(screenHeight / ReferenceResolution.Y);
        return MathF.Pow(2f, logWidth + ((logHeight - logWidth) * match));
    }

    /// <summary>Converts a screen point to reference pixels of this canvas.</summary>
    public Vector2 ScreenToCanvas(Vector2 screenPoint) => screenPoint / ScaleFactor;

    internal UiSpace RootSpace()
    {
        var width = MathF.Max(0, Host.Screen.Width);
        var height = MathF.Max(0, Host.Screen.Height);
        var scale = ComputeScaleFactor(width, height);
        return new UiSpace(Vector2.Zero, new Vector2(scale, scale), new Vector2(width / scale, height / scale));
    }

    protected override void OnEnable()
    {
        EnableOrder = Host.NextObjectId();
        Host.Ui.Register(this);
    }

    protected override void OnDisable() => Host.Ui.Unregister(this);
}
