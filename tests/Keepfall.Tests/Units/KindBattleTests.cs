using System.Numerics;
using Keepfall.Foundations.Definitions;
using Keepfall.Foundations.Definitions.Loading;
using Keepfall.Units;

namespace Keepfall.Tests.Units;

/// <summary>
/// One small headless battle per shipped kind, a few of its first level against swordsmen on open
/// ground, both sides attacking: the kind must kill with its own weapon, as the damage books (and
/// the headless outcome line) name it.
/// </summary>
public sealed class KindBattleTests
{
    [Theory]
    [InlineData("swordsman-1", "Sword", 3)]
    [InlineData("archer-1", "Arrow", 4)]
    [InlineData("spearman-1", "Spear", 2)]
    [InlineData("magician-1", "Fireball", 2)]
    [InlineData("giant-1", "Club", 1)]
    [InlineData("catapult-1", "Stone", 2)]
    [InlineData("minion-1", "Dagger", 8)]
    [InlineData("warlord-1", "Axe", 1)]
    [InlineData("gunner-1", "Bullet", 3)]
    [InlineData("bazookaman-1", "Rocket", 3)]
    [InlineData("flamethrower-1", "Flame", 3)]
    [InlineData("armouredvehicle-1", "Shell", 1)]
    [InlineData("helicopter-1", "Bullet", 1)]
    [InlineData("robot-1", "Arm cannon", 1)]
    [InlineData("miner-1", "Pick", 12)]
    [InlineData("worker-1", "Hammer", 5)]
    public void Each_kind_kills_swordsmen_with_its_own_weapon(string kind, string weapon, int count)
    {
        using var world = new UnitWorld();
        var content = ContentLoader.Load(ContentLoader.DefaultFolder);
        GameDataManager.Instance.Load(content);
        var units = content.MainUnitsData[0].Units;
        var attacker = units.Single(u => u.Id == kind);
        var swordsman = units.Single(u => u.Id == "swordsman-1");
        world.SetStance(world.Player, UnitBehaviour.Attack);
        world.SetStance(world.Enemy, UnitBehaviour.Attack);
        for (var i = 0; i < count; i++)
        {
            world.Spawn(world.Player, new Vector3(0f, 0f, (i - (count / 2)) * 1.5f), attacker);
        }

        // Miners and workers do not seek fights, so the swordsman comes to them.
        // Ranged kinds start at the edge of their sight, melee kinds within the swordsmen's.
        var gap = !attacker.ActiveAttack ? 6f : attacker.AttackRange > 5f ? attacker.AgrRange - 2f : swordsman.AgrRange - 3f;
        var foes = new List<BattleUnit>();
        for (var i = 0; i < (attacker.ActiveAttack ? 2 : 1); i++)
        {
            foes.Add(world.Spawn(world.Enemy, new Vector3(gap, 0f, i * 2f), swordsman));
        }

        var books = DamageLedger.For(world.Host);
        var decided = world.RunUntil(() => books.KillsOf(playerSide: true, weapon) >= 1 || world.Player.Units.TrueForAll(u => !u.IsAlive), 120f);

        Assert.True(decided, "nobody fell in two minutes");
        Assert.True(books.KillsOf(playerSide: true, weapon) >= 1, $"{kind} killed nobody with its {weapon}; its books: {string.Join(", ", books.Player.Select(p => $"{p.Key} {p.Value}"))}");
    }
}
