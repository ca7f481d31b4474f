namespace Keepfall.Bench;

/// <summary>The figures of one battle size.</summary>
public sealed record SizeResult
{
    public int Units { get; init; }

    public int Frames { get; init; }

    public double GameSecondsPerWallSecond { get; init; }

    public double MeanMilliseconds { get; init; }

    public double P99Milliseconds { get; init; }

    public double MaxMilliseconds { get; init; }

    public double BytesPerFrame { get; init; }

    /// <summary>Frames of the measured run that allocated anything.</summary>
    public int AllocatingFrames { get; init; }

    public int Collections { get; init; }

    public double SetupMilliseconds { get; init; }

    public ulong Fingerprint { get; init; }

    public LookupResult Lookup { get; init; } = new();

    /// <summary>"usual" (swordsmen, archers, spearmen, magicians, miners) or "all kinds".</summary>
    public string Mix { get; init; } = "usual";

    /// <summary>Shots, flashes and explosions the battle's pool made: the most ever in flight at once.</summary>
    public int ShotsMade { get; init; }

    /// <summary>Enabled animators at the end of the measured frames.</summary>
    public int Animators { get; init; }

    /// <summary>Poses the animators wrote per measured frame, by their steps or when a posed part was looked at.</summary>
    public double PosesWrittenPerFrame { get; init; }

    /// <summary>Where the time went, with <c>--profile</c>.</summary>
    public ProfileResult? Profile { get; init; }

    public double MicrosecondsPerUnit => MeanMilliseconds * 1000.0 / Units;
}
