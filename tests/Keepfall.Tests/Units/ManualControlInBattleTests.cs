/*
 * Drives a selected unit with the stick inside a full campaign battle, where level bounds and
 * defence points exist. Both tests select a unit, write the shared stick value, let the battle
 * run, and then read the unit's position, state and target point.
 */
using System.Numerics;
using Keepfall.Foundations;
using Keepfall.Tests.Battle;
using Keepfall.Tests.Input;
using Keepfall.Units;
using Mode = Keepfall.Foundations.Definitions.GameDataManager.GameModeType;

namespace Keepfall.Tests.Units;

public sealed class ManualControlInBattleTests
{
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 1f)]
    [InlineData(0f, -1f)]
    public void The_stick_cannot_walk_a_unit_out_of_the_level(float x, float y)
    {
        using var world = new BattleWorld(Mode.Campaign).Begin();
        var bounds = world.Logic.LevelBounds;
        var unit = TapSelectionTests.StandAlone(world, world.Player.Units[0], bounds.Center.X);
        // Starts 0.3 inside the edge the stick pushes towards. Stick up means falling Z, so y = 1
        // starts at Min.Z + 0.3.
        var edge = new Vector3(
            x > 0f ? bounds.Max.X - 0.3f : x < 0f ? bounds.Min.X + 0.3f : bounds.Center.X,
            0f,
            y > 0f ? bounds.Min.Z + 0.3f : y < 0f ? bounds.Max.Z - 0.3f : bounds.Center.Z);
        unit.Transform.Position = edge;
        unit.Select();
        Assert.True(unit.Selected);

        SharedValues.JoystickDirection.Vector2Value = new Vector2(x, y);
        world.Run(3f);

        var p = unit.Transform.Position;
        Assert.InRange(p.X, bounds.Min.X, bounds.Max.X);
        Assert.InRange(p.Z, bounds.Min.Z, bounds.Max.Z);
        Assert.InRange(unit.PointToMove.X, bounds.Min.X, bounds.Max.X);
        Assert.InRange(unit.PointToMove.Z, bounds.Min.Z, bounds.Max.Z);
        // The 0.3 up to the edge plus 0.01 of slack: the unit may reach the bound but not slide
        // along it.
        Assert.True(Vector3.Distance(edge, p) < 0.31f, $"walked from {edge} to {p}");
    }

    [Fact]
    public void Deselecting_in_the_defence_stance_sends_the_unit_straight_back_to_its_point()
    {
        using var world = new BattleWorld(Mode.Campaign).Begin();
        world.Run(1.5f);
        var unit = world.Player.Units.Find(u => u.GameObject.ActiveInHierarchy && u.DefensePoint is not null)!;
        Assert.Equal(UnitBehaviour.Defense, unit.Behaviour);
        unit.Select();
        SharedValues.JoystickDirection.Vector2Value = new Vector2(1f, 0f);
        world.Run(2f);
        // The stick is centred and a step run before deselecting, so the Move seen below cannot be
        // the stick's doing.
        SharedValues.JoystickDirection.Vector2Value = Vector2.Zero;
        world.Host.StepFixed();

        BattleWorld.Command(CommandStrings.DeselectButtonUp);

        Assert.False(unit.Selected);
        Assert.Equal(UnitState.Move, unit.CurrentState);
        Assert.Equal(unit.DefensePoint!.Position, unit.PointToMove);
    }
}
