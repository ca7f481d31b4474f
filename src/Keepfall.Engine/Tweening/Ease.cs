namespace Keepfall.Engine.Tweening;

/// <summary>The curves a tween can follow from its start value (0) to its end value (1).</summary>
public enum Ease
{
    /// <summary>t.</summary>
    Linear,

    /// <summary>4t³ for t &lt; ½, else 1 − (2 − 2t)³ / 2: slow start, slow end.</summary>
    EaseInOutCubic,

    /// <summary>1 − (1 − t)³: fast start, slow end.</summary>
    EaseOutCubic,

    /// <summary>(1 − √(1 − 4t²)) / 2 for t &lt; ½, else (1 + √(1 − (2 − 2t)²)) / 2: quarter circles.</summary>
    EaseInOutCirc,

    /// <summary>sin(πt): there and back, 0 → 1 at the middle → 0, for a pulse. The tween ends where it began.</summary>
    Punch,
}
