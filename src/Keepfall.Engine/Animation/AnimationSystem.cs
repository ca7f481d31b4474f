namespace Keepfall.Engine.Animation;

/// <summary>Advances every enabled animator once per frame, after routines. (Filled in by the animation work.)</summary>
public sealed class AnimationSystem
{
    internal void Step(float deltaTime)
    {
        _ = deltaTime;
    }
}
