using Keepfall.Engine.Core;
using Keepfall.Engine.UI;

namespace Keepfall.UI.Screens;

/// <summary>
/// A pair of arrows that scroll a view by <see cref="ScrollCoef"/> of its length in
/// <see cref="ScrollTime"/> real seconds, easing out. Each arrow hides (fully transparent, letting
/// the pointer through) at its end of the view.
/// </summary>
public sealed class ScrollViewButtons : Component
{
    private IScrollView? view;
    private float from;
    private float to;
    private float elapsed = -1f;

    public CanvasGroup? PrevScrollButton { get; set; }

    public CanvasGroup? NextScrollButton { get; set; }

    public float ScrollCoef { get; set; } = 0.5f;

    public float ScrollTime { get; set; } = 0.2f;

    /// <summary>The view scrolled; set before the component is enabled.</summary>
    public IScrollView? View
    {
        get => view;
        set
        {
            if (view is not null && IsActiveAndEnabled)
            {
                view.ScrollValueChanged -= OnScrollValueChanged;
            }

            view = value;
            if (view is not null && IsActiveAndEnabled)
            {
                view.ScrollValueChanged += OnScrollValueChanged;
                OnScrollValueChanged(view.ScrollValue);
            }
        }
    }

    /// <summary>True while a scroll movement runs.</summary>
    public bool Moving => elapsed >= 0f;

    public void OnLeftButtonClick() => MoveBy(-ScrollCoef);

    public void OnRightButtonClick() => MoveBy(ScrollCoef);

    /// <summary>Shows the arrows that can still scroll.</summary>
    public void OnScrollValueChanged(float value)
    {
        Set(PrevScrollButton, value > 0.01f);
        Set(NextScrollButton, value < 0.99f);
    }

    protected override void OnEnable()
    {
        if (view is not null)
        {
            view.ScrollValueChanged += OnScrollValueChanged;
            OnScrollValueChanged(view.ScrollValue);
        }
    }

    protected override void OnDisable()
    {
        if (view is not null)
        {
            view.ScrollValueChanged -= OnScrollValueChanged;
        }
    }

    protected override void Update()
    {
        if (elapsed < 0f || view is null)
        {
            return;
        }

        elapsed += Time.UnscaledDeltaTime;
        var t = ScrollTime <= 0f ? 1f : Math.Clamp(elapsed / ScrollTime, 0f, 1f);
        var eased = 1f - MathF.Pow(1f - t, 3f);
        view.ScrollValue = Math.Clamp(from + ((to - from) * eased), 0f, 1f);
        if (t >= 1f)
        {
            elapsed = -1f;
        }
    }

    private static void Set(CanvasGroup? group, bool shown)
    {
        if (group is null)
        {
            return;
        }

        group.Alpha = shown ? 1f : 0f;
        group.Interactable = shown;
        group.BlocksRaycasts = shown;
    }

    private void MoveBy(float amount)
    {
        if (view is null)
        {
            return;
        }

        // A new movement replaces the one running.
        from = Math.Clamp(view.ScrollValue, 0f, 1f);
        to = from + amount;
        elapsed = 0f;
    }
}
