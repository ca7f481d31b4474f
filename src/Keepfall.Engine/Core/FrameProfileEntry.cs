using System.Diagnostics;

namespace Keepfall.Engine.Core;

/// <summary>Stopwatch ticks, the number of calls and the bytes allocated of one key of a <see cref="FrameProfile"/>.</summary>
public readonly record struct FrameProfileEntry(long Ticks, long Calls, long Bytes)
{
    public double Milliseconds => Ticks * 1000.0 / Stopwatch.Frequency;
}
