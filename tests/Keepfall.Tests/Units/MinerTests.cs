/*
 * Follows a miner through its round in a campaign battle: pick a free slot, walk there, strike
 * until the cart is full, carry the load home and be paid. Definitions tunes the miner for these
 * tests, and each test finds the player's single Miner and waits with RunUntil for the stage it is
 * about. From there it disturbs the round with a hit, a stance, a taken slot or a forced state,
 * and checks the slot's Miners, the cart's PackFullness and the side's Gold. Slot adds further
 * mine slots where a test needs its own layout.
 */
using System.Numerics;
using Keepfall.Foundations.Definitions;
using Keepfall.Tests.Battle;
using Keepfall.Units;

namespace Keepfall.Tests.Units;

public sealed class MinerTests
{
    /// <summary>
    /// Builds a fresh set of definitions for each world, with the cart capacity the test asks for.
    /// The miner is changed in every list, so it does not matter which one the battle takes its
    /// units from.
    /// </summary>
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

    /// <summary>
    /// Five strikes make a full cart, a fifth of the load each. A capacity of 99 does not divide
    /// evenly (19.8 a strike), so it shows that nothing is lost to rounding on the way.
    /// </summary>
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
        // The event carries the new total, so each payment is the difference from the last one.
        // Other gold may come in meanwhile, which is why the wait looks for one payment of the
        // cart's size and not for a total.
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
        using var world = new BattleWorld(GameDataManager.GameModeType.Campaign, definitions: () => Definitions(150f)).Begin().WithoutAutobattle();
        var miner = world.Player.Units.OfType<Miner>().Single();
        // Waits for 0.6, three strikes, with a little room for float error; the two strikes still
        // missing must then follow within the 3 s allowed below.
        Assert.True(world.RunUntil(() => miner.PackFullness >= 0.59f, 60f));

        // A hit without damage still counts as a hit and starts the three seconds.
        miner.ApplyDamage(0f, miner.Transform.Position, null, canBlock: false, armorPierce: true);
        var hitAt = world.Host.Time.Time;
        var position = miner.Transform.Position;
        Assert.True(world.RunUntil(() => miner.IsFull, 3f));
        // Runs up to 2.9 s after the hit, whatever filling the cart took: if it was full after 1.2
        // s, this runs another 1.7 s.
        world.Run(hitAt + 2.9f - world.Host.Time.Time);
        Assert.Equal(UnitState.Mine, miner.CurrentState);
        Assert.Equal(position, miner.Transform.Position);

        // The miner was still working at 2.9 s and must now leave soon after, which brackets the
        // three seconds from both sides.
        Assert.True(world.RunUntil(() => miner.CurrentState == UnitState.Move, 2f));
        Assert.Equal(world.Player.Tower!.UnitSpawnPoint!.Position, miner.PointToMove);
    }

    [Fact]
    public void Sheltering_unloads_a_partial_cart_into_the_side_s_gold()
    {
        using var world = new BattleWorld(GameDataManager.GameModeType.Campaign, definitions: () => Definitions(150f)).Begin().WithoutAutobattle();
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
        // Read before the next step, while the load is still in the cart. A fullness of 0.4 must
        // show up as a payment of 60.
        var fullness = miner.PackFullness;
        Assert.True(world.RunUntil(() => world.Player.Tower!.CoveredUnits.Contains(miner), 30f));
        Assert.Contains((int)(150f * fullness), payments);
        Assert.Equal(0f, miner.PackFullness);
    }

    /// <summary>
    /// The fraction is cut off, not rounded: 99 * 0.2 = 19.8 pays 19, and 100 * 0.999 = 99.9 pays
    /// 99.
    /// </summary>
    [Theory]
    [InlineData(99f, 0.2f, 19)]
    [InlineData(150f, 0.6f, 90)]
    [InlineData(99f, 1f, 99)]
    [InlineData(100f, 0.999f, 99)]
    public void Unloading_pays_the_load_truncated_to_whole_gold(float capacity, float fullness, int paid)
    {
        using var world = new BattleWorld(GameDataManager.GameModeType.Campaign, definitions: () => Definitions(capacity)).Begin();
        var miner = world.Player.Units.OfType<Miner>().Single();
        miner.MaxGoldInCart = capacity;
        miner.PackFullness = fullness;
        var before = world.Player.Gold;

        // Called directly with no step in between, so the difference in gold is this one payment.
        miner.UnloadGold();

        Assert.Equal(paid, world.Player.Gold - before);
        Assert.Equal(0f, miner.PackFullness);
    }

    [Fact]
    public void A_full_cart_takes_no_sixth_strike()
    {
        using var world = new BattleWorld(GameDataManager.GameModeType.Campaign, definitions: () => Definitions(150f)).Begin().WithoutAutobattle();
        var miner = world.Player.Units.OfType<Miner>().Single();
        Assert.True(world.RunUntil(() => miner.IsFull, 60f));
        // The miner is at work and has a mine, so the strike refused below can only be refused
        // because the cart is full.
        Assert.Equal(UnitState.Mine, miner.CurrentState);
        Assert.NotNull(miner.ClosestMine);
        var strikes = 0;
        // Subscribed once the cart is full, so the five strikes that filled it are not counted.
        miner.GoldMined += (_, _) => strikes++;

        miner.PickHit();

        Assert.Equal(0, strikes);
        Assert.Equal(1f, miner.PackFullness);
        Assert.True(miner.IsFull);
    }

    /// <summary>
    /// The miner stands at X = 10. The slot at 15 is nearer but taken; the free one at 40 is
    /// exactly 30 away and still counts, the one at 40.5 is out of reach and the answer is null.
    /// </summary>
    [Theory]
    [InlineData(30f, true)]
    [InlineData(30.5f, false)]
    public void Only_a_free_slot_within_thirty_is_chosen_and_a_nearer_full_one_is_passed_over(float distance, bool chosen)
    {
        using var world = new BattleWorld(GameDataManager.GameModeType.Campaign, definitions: () => Definitions(150f)).Begin().WithoutAutobattle();
        var miner = world.Player.Units.OfType<Miner>().Single();
        var blocker = world.Player.Units.First(u => u is not Miner);
        miner.Transform.Position = new Vector3(10f, 0f, 5f);
        // Removes the level's own slots, so that just the two made here can be chosen.
        world.Logic.Mines.Clear();
        var taken = Slot(world, new Vector3(15f, 0f, 5f));
        // One unit fills a slot, and it need not be a miner.
        Assert.True(taken.TryAddMiner(blocker));
        var far = Slot(world, new Vector3(10f + distance, 0f, 5f));

        Assert.Equal(chosen ? far : null, miner.FindClosestFreeMine());
    }

    [Fact]
    public void A_miner_whose_slot_fills_on_the_way_walks_to_another_free_slot_and_works_there()
    {
        using var world = new BattleWorld(GameDataManager.GameModeType.Campaign, definitions: () => Definitions(150f)).Begin().WithoutAutobattle();
        var miner = world.Player.Units.OfType<Miner>().Single();
        var blocker = world.Player.Units.First(u => u is not Miner);
        // Catches the miner while it is still walking, before it has taken its place in the slot.
        Assert.True(world.RunUntil(() => miner.TargetMine is not null && miner.CurrentState == UnitState.Move, 10f));
        var first = miner.TargetMine!;
        var other = Slot(world, first.Transform.Position + new Vector3(0f, 0f, 3f));

        first.TryAddMiner(blocker);
        Assert.False(first.IsFree);
        // A single step must be enough to notice the full slot and turn to the other one.
        world.Host.StepFixed();

        Assert.Same(other, miner.TargetMine);
        Assert.Equal(other.Transform.Position, miner.PointToMove);
        Assert.True(world.RunUntil(() => miner.CurrentState == UnitState.Mine, 30f));
        Assert.Contains(miner, other.Miners);
        Assert.DoesNotContain(miner, first.Miners);
    }

    [Theory]
    [InlineData("idle")]
    [InlineData("move")]
    [InlineData("attack")]
    [InlineData("selected")]
    [InlineData("dies")]
    [InlineData("destroyed")]
    public void A_working_miner_gives_its_slot_back_when_it_changes_state_is_selected_dies_or_is_removed(string what)
    {
        using var world = new BattleWorld(GameDataManager.GameModeType.Campaign, definitions: () => Definitions(150f)).Begin().WithoutAutobattle();
        var miner = world.Player.Units.OfType<Miner>().Single();
        Assert.True(world.RunUntil(() => miner.CurrentState == UnitState.Mine, 30f));
        // Kept in a local, because selecting the miner clears TargetMine and the slot is still
        // needed for the checks at the end.
        var slot = miner.TargetMine!;
        Assert.Contains(miner, slot.Miners);

        switch (what)
        {
            case "idle":
                miner.CurrentState = UnitState.Idle;
                break;
            case "move":
                miner.CurrentState = UnitState.Move;
                break;
            case "attack":
                miner.CurrentState = UnitState.Attack;
                break;
            case "selected":
                world.Logic.SelectUnit(miner);
                Assert.True(miner.Selected);
                Assert.Null(miner.TargetMine);
                break;
            case "dies":
                BattleWorld.Kill(miner);
                break;
            case "destroyed":
                Engine.Core.GameObject.Destroy(miner.GameObject);
                world.Host.StepFixed();
                Assert.True(miner.IsDestroyed);
                break;
        }

        // No step is run after a state is set or the miner is selected, so in those rows the slot
        // must be given back within the call itself.
        Assert.DoesNotContain(miner, slot.Miners);
        Assert.True(slot.IsFree);
    }

    [Fact]
    public void A_full_miner_left_standing_walks_home_with_its_load()
    {
        using var world = new BattleWorld(GameDataManager.GameModeType.Campaign, definitions: () => Definitions(150f)).Begin().WithoutAutobattle();
        var miner = world.Player.Units.OfType<Miner>().Single();
        Assert.True(world.RunUntil(() => miner.IsFull, 60f));
        var home = world.Player.Tower!.UnitSpawnPoint!.Position;

        // Forces the miner out of its work with a full cart; one step later it must be on its way
        // home and not back at a mine.
        miner.CurrentState = UnitState.Idle;
        world.Host.StepFixed();

        Assert.Equal(UnitState.Move, miner.CurrentState);
        Assert.Equal(home, miner.PointToMove);
        // It may still remember a slot, but must not occupy one while it carries its load home.
        Assert.True(miner.TargetMine is null || !miner.TargetMine.Miners.Contains(miner));
        var before = world.Player.Gold;
        Assert.True(world.RunUntil(() => !miner.IsFull, 30f));
        Assert.Equal(150, world.Player.Gold - before);
    }

    /// <summary>
    /// Makes a slot at the given place and enters it in Logic.Mines, the list that the range test
    /// empties to be left with its own slots.
    /// </summary>
    private static MineSlot Slot(BattleWorld world, Vector3 at)
    {
        var slotObject = new Engine.Core.GameObject(world.Host, "Extra Mine Slot");
        slotObject.Transform.Position = at;
        var slot = MineSlot.Create(slotObject);
        world.Logic.Mines.Add(slot);
        return slot;
    }
}
