using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Mathematics;
using Keepfall.Engine.UI;

namespace Keepfall.UI.Widgets;

/// <summary>
/// The "Flash" of a HUD half that refused something: its background blinks in the warning colour
/// and the half shakes sideways for a moment. It runs on real time, and a new flash restarts it.
/// </summary>
public sealed class FlashEffect : Component
{
    public const string FlashTrigger = "Flash";

    private RectTransform? rect;
    private Vector2 restPosition;
    private Color restColor;
    private float left;

    /// <summary>The image that blinks; when unset the one on this object.</summary>
    public Image? Background { get; set; }

    public Color FlashColor { get; set; } = new(0.85f, 0.12f, 0.10f, 0.95f);

    /// <summary>Real seconds a flash lasts.</summary>
    public float Duration { get; set; } = 0.7f;

    /// <summary>How often the background blinks during one flash.</summary>
    public int Blinks { get; set; } = 2;

    /// <summary>Sideways shake at the start of a flash, in reference pixels.</summary>
    public float ShakeDistance { get; set; } = 10f;

    /// <summary>How many flashes were fired.</summary>
    public int FlashCount { get; private set; }

    public bool IsFlashing => left > 0f;

    /// <summary>Fires an animation trigger; this effect knows <see cref="FlashTrigger"/>.</summary>
    public void SetTrigger(string trigger)
    {
        if (trigger == FlashTrigger)
        {
            Flash();
        }
    }

    public void Flash()
    {
        FlashCount++;
        Background ??= GetComponent<Image>();
        rect ??= GetComponent<RectTransform>();
        if (left <= 0f)
        {
            restColor = Background?.Color ?? Color.White;
            restPosition = rect?.AnchoredPosition ?? Vector2.Zero;
        }

        left = Duration;
    }

    protected override void Update()
    {
        if (left <= 0f)
        {
            return;
        }

        left = MathF.Max(0f, left - Host.Time.UnscaledDeltaTime);
        var t = 1f - (left / Duration);
        var blink = MathF.Abs(MathF.Sin(t * MathF.PI * Blinks));
        if (Background is not null)
        {
            Background.Color = left > 0f ? Color.Lerp(restColor, FlashColor, blink) : restColor;
        }

        if (rect is not null)
        {
            var shake = left > 0f ? MathF.Sin(t * MathF.PI * 8f) * ShakeDistance * (1f - t) : 0f;
            rect.AnchoredPosition = restPosition + new Vector2(shake, 0f);
        }
    }

    protected override void OnDisable()
    {
        if (left > 0f)
        {
            left = 0f;
            if (Background is not null)
            {
                Background.Color = restColor;
            }

            if (rect is not null)
            {
                rect.AnchoredPosition = restPosition;
            }
        }
    }
}
