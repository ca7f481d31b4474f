using System.Diagnostics;
using Keepfall.Engine.Core;
using Keepfall.Runners;
using Keepfall.Units;

namespace Keepfall.Bench;

/// <summary>
/// One stress battle of a given size on the fixed step: warm-up, then the measured frames, timed one
/// by one, with the bytes the frame loop allocates on this thread. The decision step's target lookup
/// is compared with the plain search on snapshots of the same battle, outside the timed frames.
/// </summary>
public static class SimulationBench
{
    /// <summary>Snapshots of the battle on which the two lookups are compared.</summary>
    private const int lookupSnapshots = 4;

    /// <summary>One battle of <paramref name="units"/>; <paramref name="kinds"/> chooses its kinds (the usual mix when null).</summary>
    public static SizeResult Run(int units, BenchOptions options, IReadOnlyList<string>? kinds = null)
    {
        var setupStart = Stopwatch.GetTimestamp();
        using var host = new GameHost(new GameHostOptions { Seed = options.Seed, LogToConsole = false });
        host.Animation.PosesOnDemand = !options.PoseEveryStep;
        var battle = StressBattle.Create(host, new StressBattleOptions { Units = units, Seed = options.Seed, Kinds = kinds, FieldLength = options.FieldLength });
        var setup = Stopwatch.GetElapsedTime(setupStart).TotalMilliseconds;

        host.RunFor(options.Warmup);
        CollectGarbage();

        var frames = Math.Max(1, (int)MathF.Round(options.Seconds / host.Options.FixedStep));
        var times = new double[frames];
        var snapshotEvery = Math.Max(1, frames / lookupSnapshots);
        var lookups = new List<LookupResult>(lookupSnapshots + 1);
        long allocated = 0;
        var allocatingFrames = 0;
        var collections = GC.CollectionCount(0);
        var wallTicks = 0L;
        var gameStart = host.Time.TimeAsDouble;
        var profile = options.Profile ? new ProfileCollector(host) : null;
        var posesBefore = host.Animation.PosesWritten;
        for (var f = 0; f < frames; f++)
        {
            var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            host.StepFixed();
            var end = Stopwatch.GetTimestamp();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
            allocated += bytes;
            allocatingFrames += bytes > 0 ? 1 : 0;
            wallTicks += end - start;
            times[f] = (end - start) * 1000.0 / Stopwatch.Frequency;
            profile?.AfterFrame(f, times[f], bytes);
            if ((f + 1) % snapshotEvery == 0)
            {
                lookups.Add(CompareLookups(battle));
            }
        }

        host.Profile = null;
        var posesWritten = host.Animation.PosesWritten - posesBefore;
        collections = GC.CollectionCount(0) - collections;
        var gameSeconds = host.Time.TimeAsDouble - gameStart;
        var wallSeconds = (double)wallTicks / Stopwatch.Frequency;
        var sorted = (double[])times.Clone();
        Array.Sort(sorted);
        return new SizeResult
        {
            Units = battle.UnitCount,
            Frames = frames,
            GameSecondsPerWallSecond = gameSeconds / wallSeconds,
            MeanMilliseconds = times.Average(),
            P99Milliseconds = Percentile(sorted, 0.99),
            MaxMilliseconds = sorted[^1],
            BytesPerFrame = (double)allocated / frames,
            AllocatingFrames = allocatingFrames,
            Collections = collections,
            SetupMilliseconds = setup,
            Fingerprint = battle.Fingerprint(),
            Lookup = Sum(lookups),
            Mix = kinds is null ? "usual" : "all kinds",
            // The pool keeps the hit bursts too; they are no shots.
            ShotsMade = ShotPool.For(host).Made - ShotPool.For(host).MadeOf(HitParticles.Template) - ShotPool.For(host).MadeOf(HitParticles.Embers),
            Profile = profile?.Result(),
            Animators = host.Animation.Count,
            PosesWrittenPerFrame = (double)posesWritten / frames,
        };
    }

    /// <summary>The value below which <paramref name="fraction"/> of the sorted samples lie (nearest rank).</summary>
    public static double Percentile(double[] sorted, double fraction)
    {
        var rank = (int)Math.Ceiling(fraction * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }

    private static void CollectGarbage()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }

    /// <summary>
    /// Rounds in which every unit asks for its closest enemy, once through the side's index (rebuilt
    /// first, as on the first search of a frame after units walked) and once by the plain pass.
    /// </summary>
    private static LookupResult CompareLookups(StressBattle battle)
    {
        var host = battle.Host;
        var sides = new[] { battle.Player, battle.Enemy };
        var units = battle.UnitCount;
        var rounds = Math.Clamp(200_000 / Math.Max(1, units), 5, 2_000);
        var mismatches = 0;
        foreach (var side in sides)
        {
            var enemies = side.Opponent!.Units;
            var index = UnitSpatialIndex.For(host, enemies);
            UnitSpatialIndex.NoteMoved(host);
            foreach (var unit in side.Units)
            {
                var x = unit.Transform.Position.X;
                if (index.FindClosest(x, unit.SelfDefenseRange) != UnitSpatialIndex.FindClosestPlain(enemies, x, unit.SelfDefenseRange))
                {
                    mismatches++;
                }
            }
        }

        var sink = 0;
        var indexedStart = Stopwatch.GetTimestamp();
        for (var r = 0; r < rounds; r++)
        {
            UnitSpatialIndex.NoteMoved(host);
            foreach (var side in sides)
            {
                var index = UnitSpatialIndex.For(host, side.Opponent!.Units);
                foreach (var unit in side.Units)
                {
                    sink += index.FindClosest(unit.Transform.Position.X, unit.SelfDefenseRange) is null ? 0 : 1;
                }
            }
        }

        var indexed = Stopwatch.GetElapsedTime(indexedStart).TotalMicroseconds;
        var plainStart = Stopwatch.GetTimestamp();
        for (var r = 0; r < rounds; r++)
        {
            foreach (var side in sides)
            {
                var enemies = side.Opponent!.Units;
                foreach (var unit in side.Units)
                {
                    sink += UnitSpatialIndex.FindClosestPlain(enemies, unit.Transform.Position.X, unit.SelfDefenseRange) is null ? 0 : 1;
                }
            }
        }

        var plain = Stopwatch.GetElapsedTime(plainStart).TotalMicroseconds;
        GC.KeepAlive(sink);

        // The index was left marked as moved; the next frame rebuilds it as it would anyway.
        return new LookupResult { Rounds = rounds, IndexedMicroseconds = indexed, PlainMicroseconds = plain, Mismatches = mismatches };
    }

    private static LookupResult Sum(List<LookupResult> results)
    {
        var rounds = results.Sum(r => r.Rounds);
        return new LookupResult
        {
            Rounds = rounds,
            IndexedMicroseconds = results.Sum(r => r.IndexedMicroseconds) / Math.Max(1, rounds),
            PlainMicroseconds = results.Sum(r => r.PlainMicroseconds) / Math.Max(1, rounds),
            Mismatches = results.Sum(r => r.Mismatches),
        };
    }
}
