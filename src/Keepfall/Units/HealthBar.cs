using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Mathematics;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.Timing;

namespace Keepfall.Units;

/// <summary>
/// The bar over a damageable object. It starts hidden, and after each <see cref="Show"/> stays visible
/// for <see cref="AutoHideDelay"/> seconds of game time, fading out over the last
/// <see cref="FadeTime"/> of them. It is drawn by its <see cref="BarRenderer"/> (background and fill
/// in one), which the front end turns to the camera as it draws it, so no transform turns per frame.
/// </summary>
public sealed class HealthBar : Component
{
    private TimerHandle hideHandle;
    private readonly Action hide;
    private float fill = 1f;
    private float hideAt = float.PositiveInfinity;
    private float shownAlpha = 1f;
    private bool alignToCamera = true;

    // One delegate for the bar's life, made with it: a bar is shown at every hit.
    public HealthBar() => hide = Hide;

    /// <summary>Draws the background and the fill; found on this object when not set.</summary>
    public BarRenderer? BarRenderer { get; set; }

    /// <summary><c>alignToCamera</c> in the design: the bar is drawn facing the camera.</summary>
    public bool AlignToCamera
    {
        get => alignToCamera;
        set
        {
            alignToCamera = value;
            if (BarRenderer is not null)
            {
                BarRenderer.FacesCamera = value;
            }
        }
    }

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

    /// <summary>How visible it is now, 0 … 1: 1 until it starts fading before its hide.</summary>
    public float Alpha => shownAlpha;

    public bool IsShown { get; private set; } = true;

    /// <summary>Builds a plain bar under <paramref name="parent"/> at a local height.</summary>
    public static HealthBar Create(Transform parent, Vector3 localPosition, float width, Color fillColor)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var root = new GameObject(parent.GameObject.Host, "Health Bar", parent);
        root.Transform.LocalPosition = localPosition;
        var bar = root.AddComponent(new BarRenderer
        {
            Size = new Vector2(width, width * 0.12f),
            Border = 0.03f,
            FillColor = fillColor,
            BackgroundColor = new Color(0.1f, 0.1f, 0.1f, 0.85f),
        });
        return root.AddComponent(new HealthBar { BarRenderer = bar });
    }

    public void SetMaxValue(float value) => MaxValue = value;

    /// <summary>The fill's colour (a side's bar look); a bar fading out keeps fading in the new colour.</summary>
    public void SetFillColor(Color color)
    {
        if (BarRenderer is not null)
        {
            BarRenderer.FillColor = color;
        }
    }

    /// <summary>The fill's colour at full visibility.</summary>
    public Color FillColor => BarRenderer?.FillColor ?? Color.White;

    public void UpdateValue(float current)
    {
        fill = MaxValue > 0f ? Math.Clamp(current / MaxValue, 0f, 1f) : 0f;
        if (BarRenderer is not null)
        {
            // The bar shrinks from its right end.
            BarRenderer.Fill = fill;
        }
    }

    public void Show()
    {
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
        BarRenderer ??= GetComponent<BarRenderer>();
        if (BarRenderer is not null)
        {
            BarRenderer.FacesCamera = alignToCamera;
            BarRenderer.Fill = fill;
        }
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
        // Only the fade before a hide changes anything here; the facing is the front end's.
        if (IsShown && FadeTime > 0f && float.IsFinite(hideAt))
        {
            SetAlpha(Math.Clamp((hideAt - Time.Time) / FadeTime, 0f, 1f));
        }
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
            BarRenderer.Alpha = alpha;
        }
    }

    private void SetVisible(bool visible)
    {
        IsShown = visible;
        if (BarRenderer is not null)
        {
            BarRenderer.Enabled = visible;
        }
    }
}
