using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Mathematics;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.Timing;

namespace Keepfall.Units;

/// <summary>
/// The bar over a damageable object. It turns to the camera, starts hidden, and after each
/// <see cref="Show"/> stays visible for <see cref="AutoHideDelay"/> seconds of game time, fading out
/// over the last <see cref="FadeTime"/> of them.
/// </summary>
public sealed class HealthBar : Component
{
    private TimerHandle hideHandle;
    private readonly Action hide;
    private Camera? camera;
    private float fill = 1f;
    private Vector3 fullSize = new(1f, 0.15f, 0.05f);
    private Color barColour = Color.White;
    private Color backgroundColour = Color.Black;
    private float hideAt = float.PositiveInfinity;
    private float shownAlpha = 1f;

    // One delegate for the bar's life, made with it: a bar is shown at every hit.
    public HealthBar() => hide = Hide;

    /// <summary><c>backgroundRenderer</c> in the design.</summary>
    public MeshRenderer? BackgroundRenderer { get; set; }

    /// <summary>The fill; found on this object when not set.</summary>
    public MeshRenderer? BarRenderer { get; set; }

    /// <summary><c>alignToCamera</c> in the design.</summary>
    public bool AlignToCamera { get; set; } = true;

    /// <summary><c>autoHide</c> in the design.</summary>
    public bool AutoHide { get; set; } = true;

    /// <summary><c>autoHideDelay</c> in the design.</summary>
    public float AutoHideDelay { get; set; } = 3f;

    /// <summary><c>maxValue</c> in the design.</summary>
    public float MaxValue { get; set; } = 100f;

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
        var health = new HealthBar { BackgroundRenderer = back, BarRenderer = bar };
        health.fullSize = size;
        return root.AddComponent(health);
    }

    public void SetMaxValue(float value) => MaxValue = value;

    /// <summary>The fill's colour (a side's bar look); a bar fading out keeps fading in the new colour.</summary>
    public void SetFillColor(Color color)
    {
        barColour = color;
        if (BarRenderer is not null)
        {
            BarRenderer.Color = color.WithAlpha(color.A * shownAlpha);
        }
    }

    /// <summary>The fill's colour at full visibility.</summary>
    public Color FillColor => barColour;

    public void UpdateValue(float current)
    {
        fill = MaxValue > 0f ? Math.Clamp(current / MaxValue, 0f, 1f) : 0f;
        if (BarRenderer is not null)
        {
            // The bar shrinks from its right end.
            BarRenderer.Size = fullSize with { X = fullSize.X * fill };
            BarRenderer.Offset = new Vector3(-fullSize.X * (1f - fill) * 0.5f, 0f, 0f);
        }
    }

    public void Show()
    {
        if (shownAlpha >= 1f)
        {
            // Colours given after creation (a side's bar colour) are the ones to fade from.
            barColour = BarRenderer?.Color ?? barColour;
            backgroundColour = BackgroundRenderer?.Color ?? backgroundColour;
        }

        SetVisible(true);
        // Pushed back at every hit, the hide keeps its one timer.
        hideHandle = Reinvoke(hideHandle, hide, AutoHideDelay);
        hideAt = Time.Time + AutoHideDelay;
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
        BarRenderer ??= GetComponent<MeshRenderer>();
        if (BarRenderer is not null && BarRenderer.Size.X > 0f)
        {
            fullSize = BarRenderer.Size;
        }

        barColour = BarRenderer?.Color ?? barColour;
        backgroundColour = BackgroundRenderer?.Color ?? backgroundColour;
    }

    protected override void OnDestroy() => CancelInvoke(hideHandle);

    protected override void Start()
    {
        if (AutoHide)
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

        if (!AlignToCamera)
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
        if (BarRenderer is not null)
        {
            BarRenderer.Color = barColour.WithAlpha(barColour.A * alpha);
        }

        if (BackgroundRenderer is not null)
        {
            BackgroundRenderer.Color = backgroundColour.WithAlpha(backgroundColour.A * alpha);
        }
    }

    private void SetVisible(bool visible)
    {
        IsShown = visible;
        if (BackgroundRenderer is not null)
        {
            BackgroundRenderer.Enabled = visible;
        }

        if (BarRenderer is not null)
        {
            BarRenderer.Enabled = visible;
        }
    }
}
