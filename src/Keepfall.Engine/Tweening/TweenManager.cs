namespace Keepfall.Engine.Tweening;

/// <summary>Runs tweens on game or real time. (Filled in by the tween work.)</summary>
public sealed class TweenManager
{
    internal void Step(float deltaTime, float unscaledDeltaTime)
    {
        _ = deltaTime;
        _ = unscaledDeltaTime;
    }
}
