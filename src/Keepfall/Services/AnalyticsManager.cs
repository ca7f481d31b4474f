using Keepfall.Foundations;

namespace Keepfall.Services;

/// <summary>
/// Reports the start and end of battles. Until the outside analytics services are wired in, the
/// events are kept in <see cref="Events"/> so the battle's reports can be checked.
/// </summary>
public sealed class AnalyticsManager : GenericSingletonClass<AnalyticsManager>
{
    private readonly List<AnalyticsEvent> events = [];

    /// <summary>Every event reported in this run, oldest first.</summary>
    public IReadOnlyList<AnalyticsEvent> Events => events;

    public void OnLevelStarted() => events.Add(new AnalyticsEvent(AnalyticsEventKind.LevelStarted, false, 0));

    /// <summary>A battle ended: <paramref name="completed"/> for a victory, <paramref name="wave"/> the survival wave reached (0 otherwise).</summary>
    public void OnLevelFinished(bool completed, int wave) => events.Add(new AnalyticsEvent(AnalyticsEventKind.LevelFinished, completed, wave));
}
