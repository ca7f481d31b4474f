using System.Globalization;
using Keepfall.Engine.Core;
using Keepfall.Engine.Tweening;
using Keepfall.Engine.UI;

namespace Keepfall.UI.Widgets;

/// <summary>
/// A bar with a percentage. Setting <see cref="CurrentValue"/> clamps it to 0 … 1 and shows the
/// percentage at once (rounded to the nearest whole number, halves to the even one); the bar fills
/// at once or, when <see cref="Animated"/>, glides there from the previous value with an
/// ease-in-out curve on real time, so it also moves over a paused game. A new value during a glide
/// starts a new glide from the stored previous value.
/// </summary>
public sealed class ProgressBar : Component
{
    private float currentValue;
    private Tween glide;

    /// <summary><c>progressBarBackground</c> in the design.</summary>
    public Image? ProgressBarBackground { get; set; }

    /// <summary>The bar, drawn by its fill amount. <c>progressBarScale</c> in the design.</summary>
    public Image? ProgressBarScale { get; set; }

    /// <summary><c>progressText</c> in the design.</summary>
    public Label? ProgressText { get; set; }

    /// <summary><c>animated</c> in the design.</summary>
    public bool Animated { get; set; }

    /// <summary>Seconds a glide takes. <c>animationTime</c> in the design.</summary>
    public float AnimationTime { get; set; } = 1f;

    /// <summary>The value before the last change. <c>lastValue</c> in the design.</summary>
    public float LastValue { get; private set; }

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
        LastValue = currentValue;
        currentValue = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
        if (glide.IsActive)
        {
            Host.Tweens.Cancel(glide);
        }

        if (Animated && AnimationTime > 0f && IsActiveAndEnabled)
        {
            glide = Host.Tweens.TweenValue(LastValue, currentValue, AnimationTime, SetFill)
                .SetEase(Ease.EaseInOutCubic).UseRealTime().SetTarget(this);
        }
        else
        {
            SetFill(currentValue);
        }

        if (ProgressText is not null)
        {
            ProgressText.Text = PercentText(currentValue);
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
        if (ProgressBarScale is not null)
        {
            ProgressBarScale.FillAmount = fill;
        }
    }
}
