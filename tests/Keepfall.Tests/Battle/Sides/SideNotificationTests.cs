/*
 * Pins down what a side announces and what it passes on to its units when its values, stance or
 * castle change, or when the battle ends. Tests act directly on the fixture's player side and
 * mostly assert without a further step, so the effects must happen inside the call. Several step
 * the host once beforehand, because the side's start step changes its stance from Shelter to
 * Defense.
 */
using Keepfall.Foundations.Definitions;
using Keepfall.Units;

namespace Keepfall.Tests.Battle.Sides;

public sealed class SideNotificationTests : IDisposable
{
    private readonly BattleFixture battle = new();

    public void Dispose() => battle.Dispose();

    [Theory]
    [InlineData("Gold")]
    [InlineData("Population")]
    [InlineData("MaxPopulation")]
    public void WritingTheCurrentValueStillNotifiesWithTheStoredValue(string field)
    {
        var side = battle.Player;
        var seen = new List<(int Value, int Stored)>();
        // Each handler reads the property as well as its argument, so a pair of (40, 40) proves
        // the value was stored before the event was raised. All three are attached whichever field
        // is written, so a notification from the wrong one would add an extra entry.
        side.GoldChanged += v => seen.Add((v, side.Gold));
        side.PopulationChanged += v => seen.Add((v, side.Population));
        side.MaxPopulationChanged += v => seen.Add((v, side.MaxPopulation));

        for (var i = 0; i < 2; i++)
        {
            switch (field)
            {
                case "Gold": side.Gold = 40; break;
                case "Population": side.Population = 40; break;
                default: side.MaxPopulation = 40; break;
            }
        }

        Assert.Equal([(40, 40), (40, 40)], seen);
    }

    [Fact]
    public void SettingTheStanceToItsCurrentValueStillNotifiesAndReachesEveryUnit()
    {
        var side = battle.Player;
        // Without this step the side would still be in Shelter, and setting Defense below would be
        // a real change instead of a repeat.
        battle.Host.StepFixed();
        Assert.Equal(UnitBehaviour.Defense, side.UnitsBehaviour);
        var units = Enumerable.Range(0, 3).Select(_ => battle.Spawn(side, BattleFixture.Unit("W"))).ToList();
        // One unit is made to differ from its side, so the test fails if the setter returns early
        // on an equal value.
        units[1].Behaviour = UnitBehaviour.Attack;
        var seen = new List<UnitBehaviour>();
        side.UnitsBehaviourChanged += seen.Add;

        side.UnitsBehaviour = UnitBehaviour.Defense;

        Assert.Equal([UnitBehaviour.Defense], seen);
        Assert.All(units, u => Assert.Equal(UnitBehaviour.Defense, u.Behaviour));
    }

    [Fact]
    public void ASideStartsInShelterAndItsStartStepSetsDefense()
    {
        Assert.Equal(UnitBehaviour.Shelter, battle.Player.UnitsBehaviour);
        battle.Host.StepFixed();
        Assert.Equal(UnitBehaviour.Defense, battle.Player.UnitsBehaviour);
    }

    [Theory]
    [InlineData(true, 2)]
    [InlineData(false, 5)]
    public void OnlyAHiredUnitGivesItsPopulationBack(bool hired, int populationAfter)
    {
        var side = battle.Player;
        var unit = battle.Spawn(side, BattleFixture.Unit("W", population: 3));
        unit.Hired = hired;
        // Set after spawning, so the starting figure is 5 whatever came before. Freeing the hired
        // unit of population 3 leaves 2, while the other case stays at 5.
        side.Population = 5;

        side.FreePopulation(unit);

        Assert.Equal(populationAfter, side.Population);
    }

    [Fact]
    public void TheCastlesDeathDisablesEveryUnitOfItsSide()
    {
        var side = battle.Player;
        var castle = battle.AddCastle(side);
        battle.Host.StepFixed();
        var units = Enumerable.Range(0, 3).Select(_ => battle.Spawn(side, BattleFixture.Unit("W"))).ToList();

        // The damage is meant to exceed the castle's hit points in one blow, and the units must be
        // disabled before the call returns.
        castle.ApplyDamage(1e6f, castle.Transform.Position, null, true);

        Assert.All(units, u => Assert.False(u.Enabled));
    }

    [Theory]
    [InlineData(true, UnitState.Victory)]
    [InlineData(false, UnitState.Idle)]
    public void EndPosesSetTheLivingUnitsThenStopTheSideAndItsController(bool victory, UnitState pose)
    {
        var side = battle.Player;
        // The controller sits on the side's own game object and is added before the first step.
        var controller = side.GameObject.AddComponent<StubController>();
        battle.Host.StepFixed();
        var units = Enumerable.Range(0, 2).Select(_ => battle.Spawn(side, BattleFixture.Unit("W"))).ToList();

        if (victory)
        {
            side.OnVictory();
        }
        else
        {
            side.OnLose();
        }

        // The pose has to outlast the disabling: the units are checked for both after the same
        // call.
        Assert.All(units, u => Assert.Equal(pose, u.CurrentState));
        Assert.All(units, u => Assert.False(u.Enabled));
        Assert.False(controller.Enabled);
        Assert.False(side.Enabled);
    }

    [Fact]
    public void AdoptingACastleTakesItsReinforcementsPointAndDefenceLines()
    {
        var castle = battle.AddCastle(battle.Player, lines: 2);

        Assert.Same(castle, battle.Player.Tower);
        Assert.Same(castle.ReinforcementsPoint, battle.Player.UnitsSpawnPoint);
        // Compares the lines element by element, so their order counts too, whereas the two checks
        // above require the very same object.
        Assert.Equal(castle.DefenseLines, battle.Player.DefenseLines);
    }

    /// <summary>
    /// Being a component gives it the Enabled flag that the end-pose test reads, and its empty rule
    /// list means it asks for no training.
    /// </summary>
    private sealed class StubController : Engine.Core.Component, ISideController
    {
        public IReadOnlyList<AIUnitTraining> TrainingRules { get; } = [];
    }
}
