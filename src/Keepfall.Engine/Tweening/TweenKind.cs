/*
 * Selects what TweenManager's Begin captures and Apply writes; Delay does neither.
 */
namespace Keepfall.Engine.Tweening;

internal enum TweenKind
{
    Delay,
    Position,
    LocalPosition,
    LocalScale,
    LocalRotation,
    RotateAround,
    Float,
    Vector,
    Color,
    TargetColor,
    TargetAlpha,
}
