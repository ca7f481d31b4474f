using Keepfall.Content;
using Keepfall.Engine.Core;
using Keepfall.Foundations.Definitions;
using Keepfall.Runners;
using Keepfall.Units;

namespace Keepfall.Bench;

/// <summary>
/// What a booster cast allocates, kind by kind, on a stress battle whose armies stand still: the bytes of the cast itself
/// (<c>UseBooster</c>) and of every frame until the cast has ended, for a first cast (the pools of
/// auras, bombs and arrows fill) and for a second one after it (warm pools). The lasting part is
/// capped at <see cref="MaxSeconds"/> game seconds per cast so the run stays short.
/// </summary>
public static class BoosterBench
{
    public const float MaxSeconds = 6f;

    public static IReadOnlyList<BoosterResult> Run(int units, int seed)
    {
        using var host = new GameHost(new GameHostOptions { Seed = seed, LogToConsole = false });
        var battle = StressBattle.Create(host, new StressBattleOptions { Units = units, Seed = seed });
        host.RunFor(10f);

        // The armies stand still, so what the frames allocate is the boosters' own doing (their
        // bombs, arrows, auras and units) rather than a fight that grows while it is measured.
        foreach (var unit in battle.Player.Units.Concat(battle.Enemy.Units))
        {
            unit.Enabled = false;
        }

        var results = new List<BoosterResult>();
        var quiet = Frames(host, (int)MathF.Ceiling((MaxSeconds + 1f) / host.Options.FixedStep) + 1);
        results.Add(new BoosterResult("(battle alone)", 0, quiet.Bytes, 0, quiet.Bytes, quiet.Frames));
        foreach (var kind in BoosterSet.Kinds)
        {
            var booster = GameObject.Find(kind)?.GetComponent<Booster>();
            if (booster is null)
            {
                continue;
            }

            var data = booster.Data;
            var capped = new BoosterData { Id = data.Id, Name = data.Name, Booster = data.Booster, Duration = MathF.Min(data.Duration, MaxSeconds), ReloadingTime = data.ReloadingTime };
            booster.Data = capped;
            var first = Cast(host, battle.Player, capped);
            var warm = Cast(host, battle.Player, capped);
            booster.Data = data;
            results.Add(new BoosterResult(kind, first.Cast, first.Lasting, warm.Cast, warm.Lasting, warm.Frames));
        }

        return results;
    }

    public static void Print(IReadOnlyList<BoosterResult> results, int units, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(results);
        ArgumentNullException.ThrowIfNull(output);
        output.WriteLine($"booster casts on a {units}-unit battle, bytes allocated (lasting: every frame until the cast ended, at most {MaxSeconds:0} s):");
        output.WriteLine("kind                      first cast  first lasting  warm cast  warm lasting  frames");
        foreach (var r in results)
        {
            output.WriteLine($"{r.Kind,-24}  {r.FirstCast,10}  {r.FirstLasting,13}  {r.WarmCast,9}  {r.WarmLasting,12}  {r.Frames,6}");
        }
    }

    private static (long Cast, long Lasting, int Frames) Cast(GameHost host, GameActor side, BoosterData data)
    {
        GC.Collect();
        var before = GC.GetAllocatedBytesForCurrentThread();
        side.UseBooster(data);
        var cast = GC.GetAllocatedBytesForCurrentThread() - before;

        // Past the duration, with the last frame's end of the cast inside the measure, and then a
        // second so bombs and arrows still in flight land and go back to their pool.
        var (lasting, frames) = Frames(host, (int)MathF.Ceiling((data.Duration + 1f) / host.Options.FixedStep) + 1);
        return (cast, lasting, frames);
    }

    private static (long Bytes, int Frames) Frames(GameHost host, int frames)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var f = 0; f < frames; f++)
        {
            host.StepFixed();
        }

        return (GC.GetAllocatedBytesForCurrentThread() - before, frames);
    }
}
