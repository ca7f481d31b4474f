namespace Keepfall.Engine.Timing;

/// <summary>Identifies one delayed or repeating call so that it can be cancelled.</summary>
public readonly record struct TimerHandle(long Id)
{
    public bool IsValid => Id != 0;
}
