namespace Keepfall.Bench;

/// <summary>One decision round (every unit looks for its closest enemy once) by the index and by the plain search.</summary>
public sealed record LookupResult
{
    public int Rounds { get; init; }

    /// <summary>Microseconds per round through the side's sorted index, its rebuild included.</summary>
    public double IndexedMicroseconds { get; init; }

    /// <summary>Microseconds per round by the plain pass over the whole enemy list.</summary>
    public double PlainMicroseconds { get; init; }

    /// <summary>Searches whose answers differed; always 0 unless the index is broken.</summary>
    public int Mismatches { get; init; }

    public double Ratio => IndexedMicroseconds > 0 ? PlainMicroseconds / IndexedMicroseconds : 0;
}
