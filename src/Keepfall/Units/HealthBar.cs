using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Mathematics;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.Timing;

namespace Keepfall.Units;

/// <summary>
/// The bar over a damageable object. It turns to the camera, starts hidden, and after each
/// <see cref="Show"/> stays visible for <see cref="autoHideDelay"/> seconds of game time, fading out
/// over the last <see cref="FadeTime"/> of them.
/// </summary>
public sealed class HealthBar : Component
{
    /// <summary>The shader value the fill renderer carries (0 … 1).</summary>
    public const string FillValue = "_Fill";

    private TimerHandle hideHandle;
    private Action? hide;
    private Camera? camera;
    private float fill = 1f;
    private Vector3 fullSize = new(1f, 0.15f, 0.05f);
    private Color barColour = Color.White;
    private Color backgroundColour = Color.Black;
    private float hideAt = float.PositiveInfinity;
    private float shownAlpha = 1f;

    public MeshRenderer? backgroundRenderer { get; set; }

    /// <summary>The fill; found on this object when not set.</summary>
    public MeshRenderer? barRenderer { get; set; }

    public bool alignToCamera { get; set; } = true;

    public bool autoHide { get; set; } = true;

    public float autoHideDelay { get; set; } = 3f;

    public float maxValue { get; set; } = 100f;

    /// <summary>Seconds of game time over which a bar fades before its hide.</summary>
    public float FadeTime { get; set; } = 0.5f;

    /// <summary>Fraction shown, 0 … 1.</summary>
    public float Fill => fill;

    public bool IsShown { get; private set; } = true;

    /// <summary>Builds a plain two-part bar under <paramref name="parent"/> at a local height.</summary>
    public static HealthBar Create(Transform parent, Vector3 localPosition, float width, Color fillColor)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var root = new GameObject(parent.GameObject.Host, "Health Bar", parent);
        root.Transform.LocalPosition = localPosition;
        var size = new Vector3(width, width * 0.12f, 0.05f);
        var back = root.AddComponent(new MeshRenderer { Shape = PrimitiveShape.Box, Size = size + new Vector3(0.06f, 0.06f, 0f), Color = new Color(0.1f, 0.1f, 0.1f, 0.85f), Unlit = true, Offset = new Vector3(0f, 0f, 0.01f) });
        var bar = root.AddComponent(new MeshRenderer { Shape = PrimitiveShape.Box, Size = size, Color = fillColor, Unlit = true });
        var health = new HealthBar { backgroundRenderer = back, barRenderer = bar };
        health.fullSize = size;
        return root.AddComponent(health);
    }

    public void SetMaxValue(float value) => maxValue = value;

    public void UpdateValue(float current)
    {
        fill = maxValue > 0f ? Math.Clamp(current / maxValue, 0f, 1f) : 0f;
        if (barRenderer is not null)
        {
            barRenderer.SetShaderValue(FillValue, fill);

            // The window has no fill shader: shrink the bar from its right end instead.
            barRenderer.Size = fullSize with { X = fullSize.X * fill };
            barRenderer.Offset = new Vector3(-fullSize.X * (1f - fill) * 0.5f, 0f, 0f);
        }
    }

    public void Show()
    {
        if (shownAlpha >= 1f)
        {
            // Colours given after creation (a side's bar colour) are the ones to fade from.
            barColour = barRenderer?.Color ?? barColour;
            backgroundColour = backgroundRenderer?.Color ?? backgroundColour;
        }

        SetVisible(true);
        CancelInvoke(hideHandle);
        // One delegate for the bar's life: a bar is shown at every hit.
        hideHandle = Invoke(hide ??= Hide, autoHideDelay);
        hideAt = Time.Time + autoHideDelay;
        SetAlpha(1f);
    }

    public void Hide()
    {
        CancelInvoke(hideHandle);
        hideAt = float.PositiveInfinity;
        SetVisible(false);
    }

    protected override void Awake()
    {
        barRenderer ??= GetComponent<MeshRenderer>();
        if (barRenderer is not null && barRenderer.Size.X > 0f)
        {
            fullSize = barRenderer.Size;
        }

        barColour = barRenderer?.Color ?? barColour;
        backgroundColour = backgroundRenderer?.Color ?? backgroundColour;
    }

    protected override void OnDestroy() => CancelInvoke(hideHandle);

    protected override void Start()
    {
        if (autoHide)
        {
            Hide();
        }
    }

    protected override void LateUpdate()
    {
        if (!IsShown)
        {
            return;
        }

        if (FadeTime > 0f && float.IsFinite(hideAt))
        {
            SetAlpha(Math.Clamp((hideAt - Time.Time) / FadeTime, 0f, 1f));
        }

        if (!alignToCamera)
        {
            return;
        }

        if (camera is null || !camera.IsAlive())
        {
            camera = Host.Render.MainCamera;
            return;
        }

        var forward = Transform.Position - camera.Transform.Position;
        if (forward.LengthSquared() < 1e-8f)
        {
            return;
        }

        forward = Vector3.Normalize(forward);
        var up = Vector3.Cross(forward, camera.Transform.Right);
        Transform.Rotation = MathUtil.LookRotation(forward, up);
    }

    private void SetAlpha(float alpha)
    {
        if (alpha == shownAlpha)
        {
            return;
        }

        shownAlpha = alpha;
        if (barRenderer is not null)
        {
            barRenderer.Color = barColour.WithAlpha(barColour.A * alpha);
        }

        if (backgroundRenderer is not null)
        {
            backgroundRenderer.Color = backgroundColour.WithAlpha(backgroundColour.A * alpha);
        }
    }

    private void SetVisible(bool visible)
    {
        IsShown = visible;
        if (backgroundRenderer is not null)
        {
            backgroundRenderer.Enabled = visible;
        }

        if (barRenderer is not null)
        {
            barRenderer.Enabled = visible;
        }
    }
}
