namespace Keepfall.Services;

/// <summary>One reported battle event.</summary>
public readonly record struct AnalyticsEvent(AnalyticsEventKind Kind, bool Completed, int Wave);
