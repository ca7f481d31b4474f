using Keepfall.Content;
using Keepfall.Tests.AI;
using Keepfall.Tests.Battle;
using Keepfall.Units;
using Xunit.Abstractions;
using Mode = Keepfall.Foundations.Definitions.GameDataManager.GameModeType;

namespace Keepfall.Tests.Tmp;

public sealed class MatchProbe(ITestOutputHelper output)
{
    [Fact]
    public void Probe()
    {
        using var world = new BattleWorld(Mode.Campaign, 12, ScriptedPlayer.Profile(unitLevel: 2, upgradeLevel: 3), () => ContentLoader.Load(ContentLoader.DefaultFolder), 1).Begin();
        var won = false;
        try { won = ScriptedPlayer.Play(world, 900f); } catch (Exception e) { output.WriteLine(e.Message); }
        output.WriteLine($"won {won} t={world.Host.Time.TimeAsDouble:0} enemy castle {world.Enemy.Tower?.CurrentHitPoints} player castle {world.Player.Tower?.CurrentHitPoints}");
        var ledger = DamageLedger.For(world.Host);
        foreach (var (k, v) in ledger.Player) output.WriteLine($"player {k}: {v}");
        foreach (var (k, v) in ledger.Enemy) output.WriteLine($"enemy {k}: {v}");
        output.WriteLine("player units: " + string.Join(",", world.Player.Units.GroupBy(u => u.Type).Select(g => g.Key + "x" + g.Count())));
        output.WriteLine("enemy units: " + string.Join(",", world.Enemy.Units.GroupBy(u => u.Type).Select(g => g.Key + "x" + g.Count())));
    }
}
