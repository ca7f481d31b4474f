using System.Collections;
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Timing;
using Keepfall.Engine.UI;
using Keepfall.Foundations;

namespace Keepfall.UI.Widgets;

/// <summary>
/// A countdown on a text: it shows <see cref="startValue"/>, steps towards <see cref="endValue"/> once
/// per <see cref="timeBetweenCounts"/> seconds with each number shrinking from <see cref="maxScale"/>
/// to <see cref="minScale"/>, then shows <see cref="endMessage"/> and raises <see cref="OnEnd"/> one
/// step later. With the defaults it reads 3, 2, 1 and the end message, a second each.
/// </summary>
public sealed class Counter : Component
{
    private Label? text;
    private RectTransform? rect;

    public int startValue { get; set; } = 3;

    public int endValue { get; set; }

    public float timeBetweenCounts { get; set; } = 1f;

    public Vector2 minScale { get; set; } = new(0.6f, 0.6f);

    public Vector2 maxScale { get; set; } = new(1.3f, 1.3f);

    public string endMessage { get; set; } = string.Empty;

    public int CurrentValue { get; private set; }

    public event Action OnStart = delegate { };

    public event Action OnEnd = delegate { };

    protected override void Start()
    {
        text = GetComponent<Label>();
        rect = GetComponent<RectTransform>();
        CurrentValue = startValue;
        Write(CellText.Format(CurrentValue));
        OnStart();
        StartRoutine(Count());
    }

    protected override void OnDestroy() => Host.Tweens.CancelFor(this);

    private IEnumerator Count()
    {
        var step = Math.Sign(endValue - startValue);
        while (true)
        {
            if (CurrentValue == endValue)
            {
                SetScale(maxScale);
                Write(endMessage);
                yield return new WaitForSeconds(timeBetweenCounts);
                OnEnd();
                yield break;
            }

            Host.Tweens.CancelFor(this);
            SetScale(maxScale);
            if (rect is not null)
            {
                var target = rect;
                var from = maxScale;
                var to = minScale;
                Host.Tweens.TweenValue(0f, 1f, timeBetweenCounts, t => target.Scale = Vector2.Lerp(from, to, t)).SetTarget(this);
            }

            yield return new WaitForSeconds(timeBetweenCounts);
            CurrentValue += step;
            Write(CurrentValue == endValue ? endMessage : CellText.Format(CurrentValue));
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
