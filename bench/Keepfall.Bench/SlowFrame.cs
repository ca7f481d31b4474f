namespace Keepfall.Bench;

/// <summary>One of the slowest measured frames: its time, its bytes, its phases and its costliest keys.</summary>
public sealed record SlowFrame(int Frame, double Milliseconds, long Bytes, IReadOnlyList<ProfileLine> Phases, IReadOnlyList<ProfileLine> Parts);
