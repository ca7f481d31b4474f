/*
 * Checks a computer side's one-time decisions directly, without a running battle: which
 * reinforcements a falling castle calls, which booster comes next, and whether and where an
 * assault army is placed. The tracker and the caster remember earlier calls, so the order of calls
 * within a test is part of what is checked.
 */
using System.Numerics;
using Keepfall.AI;
using Keepfall.Foundations.Definitions;

namespace Keepfall.Tests.AI;

/// <summary>Things a computer side does once: reinforcements per threshold, the booster list and the assault's placement.</summary>
public sealed class OneShotTests
{
    [Theory]
    // Castle share of hit points over successive checks -> reinforcements called at each check.
    [InlineData(new[] { 0.4f }, new[] { "0" })]
    [InlineData(new[] { 0.5f, 0.3f }, new[] { "", "0" })]
    [InlineData(new[] { 0.2f }, new[] { "0,1" })]
    [InlineData(new[] { 0.4f, 1f, 0.4f, 0.25f, 1f, 0.1f }, new[] { "0", "", "", "1", "", "" })]
    [InlineData(new[] { 1f, 0.9f }, new[] { "", "" })]
    public void EachReinforcementIsCalledOnceBelowItsThreshold(float[] shares, string[] calls)
    {
        var tracker = new ReinforcementTracker(
        [
            new Reinforcement { TowerHitpointsThreshold = 0.5f },
            new Reinforcement { TowerHitpointsThreshold = 0.3f },
        ]);

        // One tracker serves the whole row, and ToArray runs the stateful checks exactly once, in
        // order. In the fourth row 400 of 1000 calls "0", the repeat at 400 calls nothing, and 250
        // calls "1". A share equal to the threshold, as 0.5 in the second row, does not call.
        var seen = shares.Select(share => string.Join(',', tracker.Check(share * 1000f, 1000f).Select(r => r.TowerHitpointsThreshold == 0.5f ? 0 : 1))).ToArray();

        Assert.Equal(calls, seen);
    }

    [Fact]
    public void ACastleWithoutHitPointsCallsNothing()
    {
        // With a maximum of 0 there is no share to compare, so even a threshold of 1 must neither
        // call nor be marked as called.
        var tracker = new ReinforcementTracker([new Reinforcement { TowerHitpointsThreshold = 1f }]);

        Assert.Empty(tracker.Check(0f, 0f));
        Assert.Equal([false], tracker.Called);
    }

    [Fact]
    public void BoostersAreCastOnceInListOrder()
    {
        var first = new BoosterData { Name = "first" };
        var second = new BoosterData { Name = "second" };
        var caster = new BoosterCaster([first, second]);

        Assert.Same(first, caster.Next());
        Assert.Same(second, caster.Next());
        Assert.Null(caster.Next());
        Assert.True(caster.Spent);
        Assert.Equal(2, caster.CurrentBoosterToUse);
    }

    [Theory]
    [InlineData(30f, 2, true)]
    [InlineData(0f, 2, false)]
    [InlineData(30f, 0, false)]
    public void AnAssaultNeedsACountdownAndUnits(float delay, int units, bool placed)
    {
        var army = new AssaultArmy { AttackDelay = delay, Units = [.. Enumerable.Repeat<UnitData?>(new UnitData(), units)] };

        Assert.Equal(placed, AssaultPlanner.IsPlaced(army));
        Assert.False(AssaultPlanner.IsPlaced(null));
    }

    [Fact]
    public void EmptyEntriesAndEntriesWithoutAPointAreSkipped()
    {
        var a = new UnitData { Name = "a" };
        var b = new UnitData { Name = "b" };
        var c = new UnitData { Name = "c" };
        // Units and points pair up by index: the null at 1 uses up its point, and c at 3 has none
        // left.
        var army = new AssaultArmy
        {
            AttackDelay = 10f,
            Units = [a, null, b, c],
            Points = [new(new Vector3(1, 0, 0), -90f), new(new Vector3(2, 0, 0), -90f), new(new Vector3(3, 0, 0), -90f)],
        };

        var placed = AssaultPlanner.Placements(army).ToList();

        Assert.Equal([a, b], placed.Select(p => p.Unit));
        // The index is the place in the army's list, not in the result, so b keeps 2.
        Assert.Equal([0, 2], placed.Select(p => p.Index));
        Assert.Equal([1f, 3f], placed.Select(p => p.Point.Position.X));
    }
}
