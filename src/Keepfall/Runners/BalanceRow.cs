namespace Keepfall.Runners;

/// <summary>One line of the balance table: how a level went in one state over all its seeds.</summary>
public sealed record BalanceRow
{
    public BalanceLevel Level { get; init; }

    public BalanceState State { get; init; }

    public int Battles { get; init; }

    public int Wins { get; init; }

    /// <summary>Battles neither side had won by the time limit.</summary>
    public int Undecided { get; init; }

    public double WinRate => Battles == 0 ? 0 : (double)Wins / Battles;

    /// <summary>Mean game seconds until the battle was decided (or stopped).</summary>
    public double MeanSeconds { get; init; }

    public double LongestSeconds { get; init; }

    /// <summary>Mean gold the player still held at the end.</summary>
    public double MeanGoldLeft { get; init; }

    /// <summary>Mean and highest attack waves the enemy had sent by the end; in survival the wave reached.</summary>
    public double MeanWaves { get; init; }

    public int MostWaves { get; init; }

    public static BalanceRow Of(BalanceLevel level, BalanceState state, IReadOnlyList<HeadlessBattleResult> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        var n = results.Count;
        return new BalanceRow
        {
            Level = level,
            State = state,
            Battles = n,
            Wins = results.Count(r => r.Winner == "player"),
            Undecided = results.Count(r => r.Winner == "undecided"),
            MeanSeconds = n == 0 ? 0 : results.Average(r => r.GameSeconds),
            LongestSeconds = n == 0 ? 0 : results.Max(r => r.GameSeconds),
            MeanGoldLeft = n == 0 ? 0 : results.Average(r => (double)r.PlayerGoldLeft),
            MeanWaves = n == 0 ? 0 : results.Average(r => (double)r.WavesSent),
            MostWaves = n == 0 ? 0 : results.Max(r => r.WavesSent),
        };
    }
}
