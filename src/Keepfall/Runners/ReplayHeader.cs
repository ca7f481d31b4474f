namespace Keepfall.Runners;

/// <summary>What a recorded battle starts from: the seed, the battle chosen, the clock and the stored settings (the profile among them).</summary>
public sealed record ReplayHeader
{
    public const int CurrentVersion = 1;

    public int Version { get; init; } = CurrentVersion;

    public int Seed { get; init; }

    /// <summary>"campaign", "survival" or "online".</summary>
    public string Mode { get; init; } = "campaign";

    /// <summary>Campaign level counting from 1, or 0 for the profile's own choice.</summary>
    public int Level { get; init; }

    public bool SkipIntro { get; init; }

    /// <summary>The mode was chosen on the command line, so the run opened straight into its battle.</summary>
    public bool ModeGiven { get; init; }

    /// <summary>The local clock at the start, as ticks.</summary>
    public long ClockTicks { get; init; }

    /// <summary>The settings file as it was before the run read it (Base64), or empty for a first start.</summary>
    public string Settings { get; init; } = string.Empty;
}
