namespace Keepfall.Bench;

/// <summary>The bytes one booster kind allocated: its first cast and what followed, then a second cast on warm pools.</summary>
public sealed record BoosterResult(string Kind, long FirstCast, long FirstLasting, long WarmCast, long WarmLasting, int Frames);
