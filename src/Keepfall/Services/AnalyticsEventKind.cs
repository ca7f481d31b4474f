namespace Keepfall.Services;

public enum AnalyticsEventKind
{
    LevelStarted = 0,
    LevelFinished = 1,
}
