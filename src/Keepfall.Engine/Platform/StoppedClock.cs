namespace Keepfall.Engine.Platform;

/// <summary>A clock that always tells the same time: a recorded run and its replay read the same dates.</summary>
public sealed class StoppedClock(DateTime now) : IClock
{
    public DateTime Now { get; } = now;
}
