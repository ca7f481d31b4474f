using Keepfall.Engine.Core;
using Keepfall.Runners;
using Keepfall.Units;

namespace Keepfall.Tests.Battle;

/// <summary>
/// The simulation of a battle whose armies neither grow nor shrink makes no garbage: walking,
/// deciding, striking, damage, pop-ups, bars, animation and physics all run on kept memory once the
/// fight has reached its size. (Bytes allocated are a count, not a time, so they may be asserted.)
/// </summary>
public sealed class SteadyArmyTests
{
    [Fact]
    public void AFightingSteadyArmyAllocatesNothingPerFrame()
    {
        using var host = new GameHost(new GameHostOptions { LogToConsole = false, Seed = 1 });
        var battle = StressBattle.Create(host, new StressBattleOptions { Units = 40, FieldLength = 100f });
        var hits = 0;
        foreach (var unit in battle.Player.Units.Concat(battle.Enemy.Units))
        {
            unit.DamageTaken += (_, _) => hits++;
        }

        // The armies meet and every pool and list grows to the size of the fight: the most pop-ups and
        // hit bursts in flight at once keep rising for the first forty-odd seconds.
        host.RunFor(45f);
        var hitsBefore = hits;
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFor(20f);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(40, battle.UnitCount);
        Assert.True(hits - hitsBefore > 100, $"only {hits - hitsBefore} hits: the armies are not fighting");
        Assert.Contains(battle.Player.Units, u => u.CurrentState == UnitState.Attack);
        // Not a byte: the castles' income (every ten seconds, twice in the window) makes nothing either.
        Assert.Equal(0, allocated);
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
