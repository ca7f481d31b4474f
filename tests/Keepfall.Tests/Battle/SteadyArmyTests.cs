using Keepfall.Engine.Core;
using Keepfall.Runners;
using Keepfall.TestSupport;
using Keepfall.Units;

namespace Keepfall.Tests.Battle;

/// <summary>
/// The simulation of a battle whose armies neither grow nor shrink makes no garbage: walking,
/// deciding, striking, damage, pop-ups, bars, animation and physics all run on kept memory once the
/// fight has reached its size. (Bytes allocated are a count, not a time, so they may be asserted.)
/// </summary>
[Collection(AllocationCounts.Name)]
public sealed class SteadyArmyTests
{
    /// <summary>
    /// The small fight after it has grown to its size, and the benchmark's 1000 units (the usual mix and
    /// every kind, with shots, flashes and blasts in flight) after the benchmark's warm-up: the battle
    /// readies its pools for its size at the start, so not even the busiest moments grow them.
    /// </summary>
    [Theory]
    [InlineData(40, false, 45f, 20f, 100)]
    [InlineData(1000, false, 5f, 10f, 1000)]
    [InlineData(1000, true, 5f, 10f, 1000)]
    public void AFightingSteadyArmyAllocatesNothingPerFrame(int units, bool allKinds, float warmUp, float measured, int leastHits)
    {
        using var host = new GameHost(new GameHostOptions { LogToConsole = false, Seed = 1 });
        // The small fight on a short field; the benchmark's on the benchmark's own field.
        var options = new StressBattleOptions { Units = units, Kinds = allKinds ? StressBattle.AllKinds : null };
        var battle = StressBattle.Create(host, units > 100 ? options : options with { FieldLength = 100f });
        var hits = 0;
        foreach (var unit in battle.Player.Units.Concat(battle.Enemy.Units))
        {
            unit.DamageTaken += (_, _) => hits++;
        }

        host.RunFor(warmUp);
        var hitsBefore = hits;
        var weaponsBefore = WeaponHits(host);
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFor(measured);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(units, battle.UnitCount);
        Assert.True(hits - hitsBefore > leastHits, $"only {hits - hitsBefore} hits: the armies are not fighting");
        Assert.Contains(battle.Player.Units, u => u.CurrentState == UnitState.Attack);
        if (allKinds)
        {
            // Shots of every sort landed in the window: arrows, bullets, spears, flames, stones, shells, rockets.
            var landed = WeaponHits(host).Where(w => w.Value > weaponsBefore.GetValueOrDefault(w.Key)).Select(w => w.Key).ToList();
            Assert.True(landed.Count >= 7, $"only {string.Join(", ", landed)} hit in the window");
        }

        // Not a byte: the castles' income (every ten seconds) makes nothing either.
        Assert.Equal(0, allocated);
    }

    private static Dictionary<string, int> WeaponHits(GameHost host)
    {
        var books = DamageLedger.For(host);
        var hits = new Dictionary<string, int>();
        foreach (var (weapon, entry) in books.Player.Concat(books.Enemy))
        {
            hits[weapon] = hits.GetValueOrDefault(weapon) + entry.Hits;
        }

        return hits;
    }

    [Fact]
    public void TheSameSeedReplaysTheStressBattleFrameForFrame()
    {
        ulong Run()
        {
            using var host = new GameHost(new GameHostOptions { LogToConsole = false, Seed = 3 });
            var battle = StressBattle.Create(host, new StressBattleOptions { Units = 30, FieldLength = 100f, Seed = 3 });
            host.RunFor(15f);
            return battle.Fingerprint();
        }

        Assert.Equal(Run(), Run());
    }
}
