namespace Keepfall.Engine.Tweening;

public static class Easing
{
    /// <summary>
    /// The curve's value at <paramref name="t"/> (clamped to 0..1). Both ends are exact — 0 at 0, and
    /// 1 at 1 (0 for <see cref="Ease.Punch"/>) — so a finished tween lands exactly on its end value.
    /// </summary>
    public static float Evaluate(Ease ease, float t)
    {
        if (!(t > 0f))
        {
            return 0f;
        }

        if (t >= 1f)
        {
            return ease == Ease.Punch ? 0f : 1f;
        }

        switch (ease)
        {
            case Ease.EaseInOutCubic:
                if (t < 0.5f)
                {
                    return 4f * t * t * t;
                }

                var u = 2f - (2f * t);
                return 1f - (u * u * u / 2f);
            case Ease.EaseOutCubic:
                var v = 1f - t;
                return 1f - (v * v * v);
            case Ease.EaseInOutCirc:
                if (t < 0.5f)
                {
                    return (1f - MathF.Sqrt(1f - (4f * t * t))) / 2f;
                }

                var w = 2f - (2f * t);
                return (1f + MathF.Sqrt(1f - (w * w))) / 2f;
            case Ease.Punch:
                return MathF.Sin(MathF.PI * t);
            default:
                return t;
        }
    }
}
