using System.Globalization;
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Tweening;
using Keepfall.Engine.UI;
using Keepfall.Foundations;

namespace Keepfall.UI.Widgets;

/// <summary>
/// A number that counts to each new value and pulses once, on real time so it also moves while the
/// game is paused. The stored value changes at once; only the display follows.
/// </summary>
public sealed class AnimatedCounter : Component
{
    private Label? text;
    private RectTransform? rect;
    private Tween countTween;
    private Tween pulseTween;
    private int shown = int.MinValue;

    // Made once: a count starts at every change of the number (each gold income).
    private Action<float>? showWhole;
    private Action<float>? pulse;

    public bool AnimationEnabled { get; set; } = true;

    /// <summary>Seconds the count takes. <c>countTime</c> in the design.</summary>
    public float CountTime { get; set; } = 1f;

    /// <summary>Scale at the peak of the pulse. <c>scaleCoef</c> in the design.</summary>
    public float ScaleCoef { get; set; } = 1.2f;

    /// <summary>Text written after the number, such as a unit; empty for none.</summary>
    public string Suffix { get; set; } = string.Empty;

    public float PreviousValue { get; private set; }

    public float CurrentValue
    {
        get => current;
        set => SetValue(value);
    }

    /// <summary>The text element the number is written into.</summary>
    public Label? Text => text ??= GetComponent<Label>();

    private float current;

    public void SetValue(float value)
    {
        PreviousValue = current;
        current = value;
        if (!AnimationEnabled || CountTime <= 0f || !IsActiveAndEnabled)
        {
            StopTweens();
            ShowExact(value);
            return;
        }

        StopTweens();
        countTween = Host.Tweens.TweenValue(PreviousValue, value, CountTime, showWhole ??= ShowWhole).UseRealTime().SetTarget(this);
        rect ??= GetComponent<RectTransform>();
        if (rect is not null)
        {
            pulseTween = Host.Tweens.TweenValue(1f, ScaleCoef, CountTime * 0.5f, pulse ??= Pulse)
                .SetPingPong(1).UseRealTime().SetTarget(this);
        }
    }

    protected override void Awake() => text ??= GetComponent<Label>();

    protected override void OnDisable()
    {
        // A hidden counter shows its final value when it comes back.
        if (countTween.IsActive)
        {
            ShowExact(current);
        }

        StopTweens();
    }

    private void StopTweens()
    {
        if (countTween.IsActive)
        {
            Host.Tweens.Cancel(countTween);
        }

        if (pulseTween.IsActive)
        {
            Host.Tweens.Cancel(pulseTween);
            if (rect is not null)
            {
                rect.Scale = Vector2.One;
            }
        }
    }

    private void Pulse(float scale)
    {
        if (rect is not null)
        {
            rect.Scale = new Vector2(scale, scale);
        }
    }

    private void ShowWhole(float value)
    {
        var whole = (int)MathF.Truncate(value);
        if (whole == shown)
        {
            return;
        }

        shown = whole;
        Write(CellText.Format(whole));
    }

    private void ShowExact(float value)
    {
        shown = int.MinValue;
        var isWhole = value == MathF.Truncate(value) && MathF.Abs(value) < int.MaxValue;
        Write(isWhole ? CellText.Format((int)value) : value.ToString("0.##", CultureInfo.InvariantCulture));
        if (isWhole)
        {
            shown = (int)value;
        }
    }

    private void Write(string number)
    {
        var label = Text;
        if (label is not null)
        {
            label.Text = Suffix.Length == 0 ? number : number + Suffix;
        }
    }
}
