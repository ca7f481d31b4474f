using System.Collections;
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Timing;
using Keepfall.Engine.UI;
using Keepfall.Foundations;
using Keepfall.Localisation;

namespace Keepfall.UI.Widgets;

/// <summary>
/// A countdown on a text: it shows <see cref="StartValue"/>, steps towards <see cref="EndValue"/> once
/// per <see cref="TimeBetweenCounts"/> seconds with each number shrinking from <see cref="MaxScale"/>
/// to <see cref="MinScale"/>, then shows <see cref="EndMessage"/> and raises <see cref="OnEnd"/> one
/// step later. With the defaults it reads 3, 2, 1 and the end message, a second each.
/// </summary>
public sealed class Counter : Component
{
    private Label? text;
    private RectTransform? rect;

    /// <summary><c>startValue</c> in the design.</summary>
    public int StartValue { get; set; } = 3;

    /// <summary><c>endValue</c> in the design.</summary>
    public int EndValue { get; set; }

    /// <summary><c>timeBetweenCounts</c> in the design.</summary>
    public float TimeBetweenCounts { get; set; } = 1f;

    /// <summary><c>minScale</c> in the design.</summary>
    public Vector2 MinScale { get; set; } = new(0.6f, 0.6f);

    /// <summary><c>maxScale</c> in the design.</summary>
    public Vector2 MaxScale { get; set; } = new(1.3f, 1.3f);

    /// <summary>
    /// <c>endMessage</c> in the design: a key of the translation table, translated in the language of
    /// the moment it shows (so a language changed since the countdown was built is followed), or a
    /// text shown as it stands.
    /// </summary>
    public string EndMessage { get; set; } = string.Empty;

    public int CurrentValue { get; private set; }

    public event Action OnStart = delegate { };

    public event Action OnEnd = delegate { };

    protected override void Start()
    {
        text = GetComponent<Label>();
        rect = GetComponent<RectTransform>();
        CurrentValue = StartValue;
        Write(CellText.Format(CurrentValue));
        OnStart();
        StartRoutine(Count());
    }

    protected override void OnDestroy() => Host.Tweens.CancelFor(this);

    private IEnumerator Count()
    {
        var step = Math.Sign(EndValue - StartValue);
        while (true)
        {
            if (CurrentValue == EndValue)
            {
                SetScale(MaxScale);
                Write(Translations.ShowIfKey(EndMessage));
                yield return new WaitForSeconds(TimeBetweenCounts);
                OnEnd();
                yield break;
            }

            Host.Tweens.CancelFor(this);
            SetScale(MaxScale);
            if (rect is not null)
            {
                var target = rect;
                var from = MaxScale;
                var to = MinScale;
                Host.Tweens.TweenValue(0f, 1f, TimeBetweenCounts, t => target.Scale = Vector2.Lerp(from, to, t)).SetTarget(this);
            }

            yield return new WaitForSeconds(TimeBetweenCounts);
            CurrentValue += step;
            Write(CurrentValue == EndValue ? Translations.ShowIfKey(EndMessage) : CellText.Format(CurrentValue));
        }
    }

    private void SetScale(Vector2 scale)
    {
        if (rect is not null)
        {
            rect.Scale = scale;
        }
    }

    private void Write(string value)
    {
        if (text is not null)
        {
            text.Text = value;
        }
    }
}
