using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Mathematics;

namespace Keepfall.Engine.Rendering;

/// <summary>
/// A flat gauge in the 3D scene: a background rectangle with a fill over it that covers
/// <see cref="Fill"/> of its width from the left end, centred on the object's position and scaled by
/// its world scale. It faces the camera (<see cref="FacesCamera"/>) the way the front end draws it:
/// turned to look along the line from the camera to it, its width along the camera's right; no
/// transform is turned for that. Both parts ignore the lights.
/// </summary>
public sealed class BarRenderer : Component
{
    private float fill = 1f;
    private float alpha = 1f;

    /// <summary>The fill's width and height when full, in local units before the transform's scale.</summary>
    public Vector2 Size { get; set; } = new(1f, 0.12f);

    /// <summary>How far the background reaches past the full fill on every side, in local units.</summary>
    public float Border { get; set; } = 0.03f;

    /// <summary>Share of the width filled, 0 … 1; the fill shrinks from its right end.</summary>
    public float Fill
    {
        get => fill;
        set => fill = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public Color FillColor { get; set; } = Color.White;

    public Color BackgroundColor { get; set; } = new(0.1f, 0.1f, 0.1f, 0.85f);

    /// <summary>Multiplies both parts' alpha, 0 … 1: a bar fading out.</summary>
    public float Alpha
    {
        get => alpha;
        set => alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Turned to the camera when drawn (the default); else it lies as its transform does.</summary>
    public bool FacesCamera { get; set; } = true;

    protected override void OnEnable() => Host.Render.Add(this);

    protected override void OnDisable() => Host.Render.Remove(this);
}
