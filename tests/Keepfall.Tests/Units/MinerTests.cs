using Keepfall.Foundations.Definitions;
using Keepfall.Tests.Battle;
using Keepfall.Units;

namespace Keepfall.Tests.Units;

public sealed class MinerTests
{
    private static GameDefinitions Definitions(float capacity)
    {
        var definitions = BattleTestDefinitions.Create();
        foreach (var list in definitions.MainUnitsData)
        {
            var miner = list.Units[BattleTestDefinitions.Miner];
            miner.MiningSpeed = 2f;
            miner.CartCapacity = capacity;
            miner.MoveSpeed = 4f;

            // As the shipped miners: they work in both stances instead of fighting.
            miner.ActiveDefense = false;
            miner.ActiveAttack = false;
        }

        return definitions;
    }

    [Theory]
    [InlineData(150f)]
    [InlineData(99f)]
    public void A_miner_fills_its_cart_in_five_strikes_at_a_slot_and_pays_the_side_at_home(float capacity)
    {
        using var world = new BattleWorld(GameDataManager.GameModeType.Campaign, definitions: () => Definitions(capacity)).Begin();
        var miner = world.Player.Units.OfType<Miner>().Single();
        var strikes = new List<float>();
        miner.GoldMined += (_, fullness) => strikes.Add(fullness);
        var payments = new List<int>();
        var last = world.Player.Gold;
        world.Player.GoldChanged += gold =>
        {
            payments.Add(gold - last);
            last = gold;
        };

        Assert.True(world.RunUntil(() => payments.Contains((int)capacity), 90f));

        Assert.Equal(5, strikes.Count);
        Assert.Equal(1f, strikes[^1]);
        Assert.False(miner.IsFull);
        Assert.Equal(0f, miner.PackFullness);
        Assert.True(world.RunUntil(() => miner.CurrentState == UnitState.Mine, 30f), "walks back to work");
    }

    [Fact]
    public void A_hit_holds_a_full_miner_at_its_slot_until_three_seconds_after_the_hit()
    {
        using var world = new BattleWorld(GameDataManager.GameModeType.Campaign, definitions: () => Definitions(150f)).Begin();
        var miner = world.Player.Units.OfType<Miner>().Single();
        Assert.True(world.RunUntil(() => miner.PackFullness >= 0.59f, 60f));

        miner.ApplyDamage(0f, miner.Transform.Position, null, canBlock: false, armorPierce: true);
        var hitAt = world.Host.Time.Time;
        var position = miner.Transform.Position;
        Assert.True(world.RunUntil(() => miner.IsFull, 3f));
        world.Run(hitAt + 2.9f - world.Host.Time.Time);
        Assert.Equal(UnitState.Mine, miner.CurrentState);
        Assert.Equal(position, miner.Transform.Position);

        Assert.True(world.RunUntil(() => miner.CurrentState == UnitState.Move, 2f));
        Assert.Equal(world.Player.Tower!.UnitSpawnPoint!.Position, miner.PointToMove);
    }

    [Fact]
    public void Sheltering_unloads_a_partial_cart_into_the_side_s_gold()
    {
        using var world = new BattleWorld(GameDataManager.GameModeType.Campaign, definitions: () => Definitions(150f)).Begin();
        var miner = world.Player.Units.OfType<Miner>().Single();
        Assert.True(world.RunUntil(() => miner.PackFullness >= 0.39f, 60f));
        var payments = new List<int>();
        var last = world.Player.Gold;
        world.Player.GoldChanged += gold =>
        {
            payments.Add(gold - last);
            last = gold;
        };

        world.Player.UnitsBehaviour = UnitBehaviour.Shelter;
        var fullness = miner.PackFullness;
        Assert.True(world.RunUntil(() => world.Player.Tower!.CoveredUnits.Contains(miner), 30f));
        Assert.Contains((int)(150f * fullness), payments);
        Assert.Equal(0f, miner.PackFullness);
    }
}
