using System.Globalization;
using Keepfall.Engine.Core;
using Keepfall.Engine.Tweening;
using Keepfall.Engine.UI;

namespace Keepfall.UI.Widgets;

/// <summary>
/// A bar with a percentage. Setting <see cref="CurrentValue"/> clamps it to 0 … 1 and shows the
/// percentage at once (rounded to the nearest whole number, halves to the even one); the bar fills
/// at once or, when <see cref="animated"/>, glides there from the previous value with an
/// ease-in-out curve on real time, so it also moves over a paused game. A new value during a glide
/// starts a new glide from the stored previous value.
/// </summary>
public sealed class ProgressBar : Component
{
    private float currentValue;
    private Tween glide;

    public Image? progressBarBackground { get; set; }

    /// <summary>The bar, drawn by its fill amount.</summary>
    public Image? progressBarScale { get; set; }

    public Label? progressText { get; set; }

    public bool animated { get; set; }

    /// <summary>Seconds a glide takes.</summary>
    public float animationTime { get; set; } = 1f;

    /// <summary>The value before the last change.</summary>
    public float lastValue { get; private set; }

    /// <summary>The value, 0 … 1.</summary>
    public float CurrentValue
    {
        get => currentValue;
        set => SetValue(value);
    }

    /// <summary>The percentage text of a value: "0%" … "100%".</summary>
    public static string PercentText(float value) =>
        Math.Round(Math.Clamp(value, 0f, 1f) * 100.0, MidpointRounding.ToEven).ToString("0", CultureInfo.InvariantCulture) + "%";

    public void SetValue(float value)
    {
        lastValue = currentValue;
        currentValue = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
        if (glide.IsActive)
        {
            Host.Tweens.Cancel(glide);
        }

        if (animated && animationTime > 0f && IsActiveAndEnabled)
        {
            glide = Host.Tweens.TweenValue(lastValue, currentValue, animationTime, SetFill)
                .SetEase(Ease.EaseInOutCubic).UseRealTime().SetTarget(this);
        }
        else
        {
            SetFill(currentValue);
        }

        if (progressText is not null)
        {
            progressText.Text = PercentText(currentValue);
        }
    }

    protected override void OnDisable()
    {
        // A hidden bar shows its value when it comes back rather than the middle of a glide.
        if (glide.IsActive)
        {
            Host.Tweens.Cancel(glide);
            SetFill(currentValue);
        }
    }

    private void SetFill(float fill)
    {
        if (progressBarScale is not null)
        {
            progressBarScale.FillAmount = fill;
        }
    }
}
