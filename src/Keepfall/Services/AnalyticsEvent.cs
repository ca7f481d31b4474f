namespace Keepfall.Services;

/// <summary>
/// One reported event: its kind, its name as the reports know it ("start_campaign_level",
/// "lose_survival_mode", "video_ads_started", "start_b"), its parameters, and for a finished battle
/// whether it was won and the survival wave reached (0 otherwise).
/// </summary>
public readonly record struct AnalyticsEvent(AnalyticsEventKind Kind, bool Completed, int Wave)
{
    public string Name { get; init; } = string.Empty;

    /// <summary>The parameters sent with the event (numbers as numbers, the rest as text).</summary>
    public IReadOnlyDictionary<string, object> Parameters { get; init; } = new Dictionary<string, object>();
}
