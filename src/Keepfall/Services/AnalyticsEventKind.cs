namespace Keepfall.Services;

public enum AnalyticsEventKind
{
    LevelStarted = 0,
    LevelFinished = 1,

    /// <summary>The A/B build group, once per run.</summary>
    BuildGroup = 2,

    /// <summary>An advertisement shown.</summary>
    Advertisement = 3,
}
