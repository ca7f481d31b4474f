using Keepfall.Foundations.Definitions;
using Keepfall.Foundations.Definitions.Loading;

namespace Keepfall.Runners;

/// <summary>
/// Plays levels many times over with the autobattle (or a passive player) in several upgrade states,
/// each battle on its own headless host, on all processors at once, and sums them up per level and
/// state. Every battle loads its definitions afresh and has its own seed, so the same options give the
/// same table whatever the order in which the battles finish.
/// </summary>
public static class BalanceSimulator
{
    /// <summary>The battles <paramref name="options"/> ask for, in table order: level, then state, then seed.</summary>
    public static List<(BalanceLevel Level, BalanceState State, int Seed)> Battles(BalanceOptions options, GameDefinitions definitions)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(definitions);
        if (options.Seeds < 1)
        {
            throw new ArgumentOutOfRangeException(nameof(options), options.Seeds, "A balance run needs at least one seed.");
        }

        var battles = new List<(BalanceLevel, BalanceState, int)>();
        foreach (var level in options.Levels ?? BalanceLevel.AllOf(definitions))
        {
            foreach (var state in options.States)
            {
                for (var s = 0; s < options.Seeds; s++)
                {
                    battles.Add((level, state, options.FirstSeed + s));
                }
            }
        }

        return battles;
    }

    /// <summary>Runs every battle; <paramref name="finished"/> is called (from any thread) after each one.</summary>
    public static BalanceTable Run(BalanceOptions options, Action<HeadlessBattleResult>? finished = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        var folder = options.ContentFolder ?? ContentLoader.DefaultFolder;
        var battles = Battles(options, ContentLoader.Load(folder));
        var results = new HeadlessBattleResult[battles.Count];
        var parallel = new ParallelOptions { MaxDegreeOfParallelism = options.Parallelism > 0 ? options.Parallelism : Environment.ProcessorCount };
        Parallel.For(0, battles.Count, parallel, i =>
        {
            var (level, state, seed) = battles[i];
            results[i] = Play(folder, options, level, state, seed);
            finished?.Invoke(results[i]);
        });

        var rows = new List<BalanceRow>();
        for (var start = 0; start < battles.Count; start += options.Seeds)
        {
            var (level, state, _) = battles[start];
            rows.Add(BalanceRow.Of(level, state, new ArraySegment<HeadlessBattleResult>(results, start, options.Seeds)));
        }

        return new BalanceTable(rows);
    }

    /// <summary>One battle of a balance run.</summary>
    public static HeadlessBattleResult Play(string contentFolder, BalanceOptions options, BalanceLevel level, BalanceState state, int seed)
    {
        ArgumentNullException.ThrowIfNull(options);

        // Each battle gets definitions of its own: a battle may change the records it plays with.
        var definitions = ContentLoader.Load(contentFolder);
        return HeadlessBattle.Run(new HeadlessBattleOptions
        {
            Mode = level.Mode,
            Level = level.Mode == GameDataManager.GameModeType.Campaign ? level.Number : 1,
            Seed = seed,
            Seconds = level.Mode == GameDataManager.GameModeType.Survival ? options.SurvivalSeconds : options.BattleSeconds,
            Player = state == BalanceState.Passive ? HeadlessPlayer.Passive : HeadlessPlayer.Autobattle,
            Definitions = definitions,
            ProfileSetUp = profile => UpgradePlanner.Apply(profile, definitions, level, state),
        });
    }
}
