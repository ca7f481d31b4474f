namespace Keepfall.Runners;

/// <summary>What a balance run plays: which levels, in which states, over how many seeds, for how long at most.</summary>
public sealed record BalanceOptions
{
    /// <summary>Seeds per level and state, from <see cref="FirstSeed"/> on.</summary>
    public int Seeds { get; init; } = 20;

    public int FirstSeed { get; init; } = 1;

    /// <summary>Longest campaign or quick-match battle in game seconds; one still undecided then counts as not won.</summary>
    public float BattleSeconds { get; init; } = 900f;

    /// <summary>Longest survival battle in game seconds.</summary>
    public float SurvivalSeconds { get; init; } = 3600f;

    /// <summary>The states to play; all four by default.</summary>
    public IReadOnlyList<BalanceState> States { get; init; } = [BalanceState.Passive, BalanceState.None, BalanceState.Average, BalanceState.Maximum];

    /// <summary>The levels to play; null for every campaign level, survival and the quick match.</summary>
    public IReadOnlyList<BalanceLevel>? Levels { get; init; }

    /// <summary>The content folder whose definitions every battle loads afresh; null for the shipped one.</summary>
    public string? ContentFolder { get; init; }

    /// <summary>Battles run at once; 0 for one per processor.</summary>
    public int Parallelism { get; init; }
}
