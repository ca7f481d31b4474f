/*
 * Exercises how a defence line hands standing points to its units, how a castle spaces its lines,
 * how a mine slot counts miners and how a side swaps placeholder mines for real ones. xUnit builds
 * a new instance for each test case, so each gets its own BattleFixture, disposed afterwards. The
 * layout tests go through Line, which adds a castle and steps the host once, and then AddUnits,
 * which spawns units and registers them in order. That order matters, because a unit's index
 * decides its row and column.
 */
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Units;

namespace Keepfall.Tests.Battle.Sides;

public sealed class LayoutTests : IDisposable
{
    private readonly BattleFixture battle = new();

    public void Dispose() => battle.Dispose();

    /// <summary>
    /// Four units share a row and each row adds 2 to the width, with one row as the minimum: 0
    /// units still give 2, 5 units need two rows and give 4, 9 need three and give 6.
    /// </summary>
    [Theory]
    [InlineData(0, 2f)]
    [InlineData(1, 2f)]
    [InlineData(4, 2f)]
    [InlineData(5, 4f)]
    [InlineData(8, 4f)]
    [InlineData(9, 6f)]
    public void TheLineIsAsWideAsItsRowsOfPoints(int units, float width)
    {
        var line = Line(direction: 1f);

        AddUnits(line, units);

        Assert.Equal(width, line.LineWidth);
    }

    /// <summary>
    /// Multiplying the X offset by the direction turns it into a distance along the facing, so one
    /// formula serves both directions. Unit 6 is in row 1, column 2: -2 * 1 + 0.5 * 2 = -1, which
    /// for direction -1 lies at line X + 1 in the world.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void NineUnitsStandInRowsOfFourFourAndOneGrowingAwayFromTheEnemy(float direction)
    {
        var line = Line(direction);
        // Must be zero before the units are added, or the exact positions asserted below would be
        // scattered.
        line.PositionRandomness = 0f;

        var units = AddUnits(line, 9);

        var lineX = line.Transform.Position.X;
        var rows = units.Select((u, k) => (Row: k / 4, Offset: (u.DefensePoint!.Position.X - lineX) * direction)).GroupBy(p => p.Row).ToList();
        Assert.Equal([4, 4, 1], rows.Select(r => r.Count()));

        // Each row stands 2 further back along the facing, columns staggered 0.5 forward and spread
        // over 80 % of the walkable depth.
        Assert.All(units.Select((u, k) => (u, k)), p => Assert.Equal((-2f * (p.k / 4)) + (0.5f * (p.k % 4)), (p.u.DefensePoint!.Position.X - lineX) * direction, 3));
        Assert.Equal([3f, 7f, 11f, 15f], units.Take(4).Select(u => MathF.Round(u.DefensePoint!.Position.Z, 3)));
        Assert.All(units, u => Assert.Equal(0f, u.DefensePoint!.Position.Y));
    }

    [Fact]
    public void PointsAreNamedAfterTheOwnerAndTheUnitAndFollowTheLine()
    {
        var line = Line(1f);
        var unit = AddUnits(line, 1)[0];

        Assert.Equal("Player W Defense Point", unit.DefensePoint!.GameObject.Name);
        Assert.Same(line.Transform, unit.DefensePoint.Parent);
        Assert.Same(line, unit.DefenseLine);
    }

    [Fact]
    public void RemovingAUnitRelaysTheRestWithNewOffsetsAndRaisesOnce()
    {
        var line = Line(1f);
        var units = AddUnits(line, 5);
        // ToList reads the positions now; a lazy query would run after the removal and compare the
        // new positions with themselves.
        var before = units.Skip(1).Select(u => u.DefensePoint!.Position).ToList();
        var raised = 0;
        // Subscribed after the five units are in, so only the removal is counted.
        line.Rearranged += _ => raised++;

        line.RemoveUnitPoint(units[0]);

        Assert.Equal(1, raised);
        Assert.Equal(4, line.Points.Count);
        Assert.Equal(2f, line.LineWidth);
        Assert.All(units.Skip(1).Zip(before), pair => Assert.NotEqual(pair.Second, pair.First.DefensePoint!.Position));
        // Unscattered, the four columns of a single row lie at 0 to 1.5. The range leaves 0.5 on
        // either side because the randomness is not switched off here.
        Assert.All(units.Skip(1), u => Assert.InRange(u.DefensePoint!.Position.X - line.Transform.Position.X, -0.5f, 2f));
    }

    [Fact]
    public void TheCastleLaysItsLinesOneBehindTheOtherAndAgainWhenALineGrows()
    {
        var castle = battle.AddCastle(battle.Player, lines: 3);
        battle.Host.StepFixed();
        // A delegate rather than a list, so each call reads the lines where they stand at that
        // moment.
        var xs = () => castle.DefenseLines.Select(l => l.Transform.Position.X).ToList();
        Assert.Equal([10f, 8f, 6f], xs());

        // Five units widen the first line from 2 to 4, which pushes the second from 8 to 6 and the
        // third from 6 to 4. The test takes no step before asserting, so growth itself must
        // trigger the new layout.
        AddUnits(castle.DefenseLines[0], 5);

        Assert.Equal([10f, 6f, 4f], xs());
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void ASlotTakesMinersUpToItsCapacity(int added, bool freeAfter)
    {
        var slot = new GameObject(battle.Host, "Slot").AddComponent(new MineSlot { MaxMiners = 2 });
        var miners = Enumerable.Range(0, 3).Select(_ => battle.Spawn(battle.Player, BattleFixture.Unit("M"))).ToList();

        // The loop adds at most two miners, so miners[2] is still a newcomer for the attempt
        // below. With one added it takes the last place; with two it is refused. Either way the
        // slot is then full, and removing miners[0] frees it.
        for (var i = 0; i < added; i++)
        {
            Assert.True(slot.TryAddMiner(miners[i]));
        }

        Assert.Equal(freeAfter, slot.IsFree);
        Assert.Equal(freeAfter, slot.TryAddMiner(miners[2]));
        Assert.False(slot.TryRemoveMiner(battle.Spawn(battle.Player, BattleFixture.Unit("M"))));
        Assert.True(slot.TryRemoveMiner(miners[0]));
        Assert.True(slot.IsFree);
    }

    [Fact]
    public void ASideReplacesOnlyThePlaceholderMinesNearItsCastle()
    {
        battle.AddCastle(battle.Player, x: 0f);
        var miner = BattleFixture.Unit("Miner");
        miner.Type = Keepfall.Foundations.Definitions.UnitType.Miner;
        // The same name is the template's key below and the name under which the finished mine is
        // looked up in the level.
        miner.MinePrefab = "Gold Mine";
        battle.Orchestrator.Available.Add(miner);
        battle.Orchestrator.Templates["Gold Mine"] = new Engine.Scenes.Template("Gold Mine", root =>
        {
            var mine = root.AddComponent<Mine>();
            mine.Slots.Add(new GameObject(battle.Host, "Slot", root.Transform).AddComponent<MineSlot>());
        });
        var near = Placeholder(new Vector3(20f, 0f, 5f));
        var far = Placeholder(new Vector3(80f, 0f, 5f));

        battle.Player.SetMines();
        battle.Host.StepFixed();

        Assert.True(near.GameObject.IsDestroyed);
        Assert.False(far.GameObject.IsDestroyed);
        var look = battle.LevelObject.Transform.Find("Gold Mine")!;
        Assert.Equal(new Vector3(20f, 0f, 5f), look.Position);
        Assert.Single(look.GameObject.GetComponent<Mine>()!.Slots);
    }

    /// <summary>
    /// The mine is a child of the level object and gets its position before the component is added.
    /// </summary>
    private Mine Placeholder(Vector3 at)
    {
        var go = new GameObject(battle.Host, "Placeholder Mine", battle.LevelObject.Transform);
        go.Transform.Position = at;
        return go.AddComponent<Mine>();
    }

    private DefenseLine Line(float direction)
    {
        var castle = battle.AddCastle(battle.Player, x: 50f, lines: 1, direction: direction);
        // The step lets the castle go through its first frame, so tests receive a line that is
        // already in place.
        battle.Host.StepFixed();
        return castle.DefenseLines[0];
    }

    private List<BattleUnit> AddUnits(DefenseLine line, int count)
    {
        var units = new List<BattleUnit>();
        for (var i = 0; i < count; i++)
        {
            var unit = battle.Spawn(battle.Player, BattleFixture.Unit("W"));
            line.AddUnitPoint(unit);
            units.Add(unit);
        }

        return units;
    }
}
