namespace Keepfall.AI;

/// <summary>What one second of the wave clock brought.</summary>
public enum WaveTick
{
    /// <summary>Nothing to do this second.</summary>
    Wait = 0,

    /// <summary>The wave at the counter is due: send it after the send delay.</summary>
    Triggered = 1,

    /// <summary>A generated wave was appended to the schedule.</summary>
    Extended = 2,

    /// <summary>A limited schedule is used up: the enemy has nothing more to send.</summary>
    Spent = 3,
}
