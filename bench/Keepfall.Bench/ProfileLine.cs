namespace Keepfall.Bench;

/// <summary>One timed key: its milliseconds, calls and bytes allocated (per frame, or in one frame).</summary>
public sealed record ProfileLine(string Name, double Milliseconds, double Calls, double Bytes);
