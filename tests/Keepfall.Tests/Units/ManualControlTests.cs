/*
 * Checks how a selected unit answers held buttons and the stick, in a small UnitWorld without a
 * level. SelectedUnit brings a unit to a known start: selected, idle, with no command and a
 * centred stick. A test then sends a command text or writes the stick value, steps the host, and
 * reads CurrentState, PointToMove or the position. Commands and stick go through static members
 * and not through the world, so input has to be given after SelectedUnit, which clears both.
 */
using System.Numerics;
using Keepfall.Foundations;
using Keepfall.Foundations.Definitions;
using Keepfall.Units;

namespace Keepfall.Tests.Units;

public sealed class ManualControlTests
{
    /// <summary>
    /// Each row gives a kind, a command, the state it starts in and the state one step later. The
    /// rows differ where the kinds do: a reloading archer starts a new shot while a reloading
    /// gunner goes on reloading, and letting go ends the attack of a catapult or AFV but not a
    /// warrior's swing.
    /// </summary>
    [Theory]
    [InlineData(UnitType.Warrior, CommandStrings.AttackButtonDown, UnitState.Idle, UnitState.Attack)]
    [InlineData(UnitType.Warrior, CommandStrings.AttackButtonDown, UnitState.Reloading, UnitState.Reloading)]
    [InlineData(UnitType.Warrior, CommandStrings.ShootButtonDown, UnitState.Idle, UnitState.Idle)]
    [InlineData(UnitType.Warrior, "Attack Button Up", UnitState.Attack, UnitState.Attack)]
    [InlineData(UnitType.Archer, CommandStrings.ShootButtonDown, UnitState.Idle, UnitState.Attack)]
    [InlineData(UnitType.Archer, CommandStrings.ShootButtonDown, UnitState.Reloading, UnitState.Attack)]
    [InlineData(UnitType.Gunner, CommandStrings.ShootButtonDown, UnitState.Idle, UnitState.Attack)]
    [InlineData(UnitType.Gunner, CommandStrings.ShootButtonDown, UnitState.Reloading, UnitState.Reloading)]
    [InlineData(UnitType.HeavyWarrior, CommandStrings.ShootButtonDown, UnitState.Idle, UnitState.AttackDist)]
    [InlineData(UnitType.HeavyWarrior, CommandStrings.ShootButtonDown, UnitState.Attack, UnitState.Attack)]
    [InlineData(UnitType.HeavyWarrior, CommandStrings.AttackButtonDown, UnitState.Idle, UnitState.Attack)]
    [InlineData(UnitType.Catapult, CommandStrings.ShootButtonDown, UnitState.Idle, UnitState.Attack)]
    [InlineData(UnitType.Catapult, "Shoot Button Up", UnitState.Attack, UnitState.Idle)]
    [InlineData(UnitType.AFV, "Shoot Button Up", UnitState.Attack, UnitState.Idle)]
    [InlineData(UnitType.Miner, CommandStrings.MineButtonDown, UnitState.Idle, UnitState.Mine)]
    [InlineData(UnitType.Miner, CommandStrings.AttackButtonDown, UnitState.Idle, UnitState.Attack)]
    [InlineData(UnitType.Miner, CommandStrings.ShootButtonDown, UnitState.Idle, UnitState.Idle)]
    [InlineData(UnitType.Magician, CommandStrings.AttackButtonDown, UnitState.Idle, UnitState.Attack)]
    [InlineData(UnitType.Magician, CommandStrings.SummonButtonDown, UnitState.Idle, UnitState.Idle)]
    public void Each_kind_answers_the_held_buttons_by_its_rules(UnitType type, string command, UnitState from, UnitState expected)
    {
        using var world = new UnitWorld();
        var unit = SelectedUnit(world, type);
        // Has to follow SelectedUnit, which leaves the unit in Idle.
        unit.CurrentState = from;

        UserCommand.Send(command);
        world.Host.StepFixed();

        Assert.Equal(expected, unit.CurrentState);
    }

    [Theory]
    [InlineData(UnitType.Archer, CommandStrings.ShootButtonDown, UnitState.Attack, true)]
    [InlineData(UnitType.Catapult, CommandStrings.ShootButtonDown, UnitState.Attack, true)]
    [InlineData(UnitType.Warrior, CommandStrings.AttackButtonDown, UnitState.Attack, false)]
    [InlineData(UnitType.HeavyWarrior, CommandStrings.ShootButtonDown, UnitState.AttackDist, false)]
    public void Holding_a_button_repeats_shots_but_keeps_one_long_swing_or_one_throw(UnitType type, string command, UnitState action, bool repeats)
    {
        using var world = new UnitWorld();
        var unit = SelectedUnit(world, type);
        var starts = 0;
        // Subscribed after SelectedUnit, so its change to Idle is not seen and the count holds
        // just the starts caused by the command.
        unit.StateChanged += state =>
        {
            if (state == action)
            {
                starts++;
            }
        };

        UserCommand.Send(command);
        world.Run(4f);

        // The button is still held after four seconds, so the action must be under way for both
        // groups; only the number of starts tells repeated shots from one long action.
        Assert.Equal(action, unit.CurrentState);
        if (repeats)
        {
            Assert.True(starts >= 2, $"{type} started {starts} shots");
        }
        else
        {
            Assert.Equal(1, starts);
        }

        // The release text is read by no one, yet it ends the action once the animation has played out.
        UserCommand.Send(command.Replace(CommandStrings.DownSuffix, CommandStrings.UpSuffix, StringComparison.Ordinal));
        Assert.True(world.RunUntil(() => unit.CurrentState == UnitState.Idle, 3f));
    }

    /// <summary>
    /// The dead zone goes by the length of the stick vector, not by each axis: (-0.17, 0.17) is
    /// about 0.240 long and stays put, (-0.18, 0.18) is about 0.255 and walks. A length of exactly
    /// 0.25 still counts as centred.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0f, false)]
    [InlineData(0.26f, 0f, true)]
    [InlineData(-0.17f, 0.17f, false)]
    [InlineData(-0.18f, 0.18f, true)]
    [InlineData(0f, -0.3f, true)]
    [InlineData(-1f, 0f, true)]
    public void The_stick_walks_the_unit_one_step_ahead_past_the_dead_zone(float x, float y, bool walks)
    {
        using var world = new UnitWorld();
        var unit = SelectedUnit(world, UnitType.Warrior);
        var start = unit.Transform.Position;

        SharedValues.JoystickDirection.Vector2Value = new Vector2(x, y);
        world.Host.StepFixed();

        Assert.Equal(walks ? UnitState.Move : UnitState.Idle, unit.CurrentState);
        if (walks)
        {
            // Up on the stick is away from the camera, which looks from the +z side.
            Assert.Equal(start.X + x, unit.PointToMove.X, 3);
            // The target lies as far off as the stick is pushed, without normalising: from Z = 5,
            // a stick of (0, -0.3) gives Z = 5.3.
            Assert.Equal(start.Z - y, unit.PointToMove.Z, 3);
            world.Run(0.5f);
            Assert.NotEqual(start, unit.Transform.Position);
        }

        SharedValues.JoystickDirection.Vector2Value = Vector2.Zero;
        world.Host.StepFixed();
        Assert.Equal(UnitState.Idle, unit.CurrentState);
        // Taken after the step that brought Idle, so any later drift would show as a difference.
        var stopped = unit.Transform.Position;
        world.Run(0.5f);
        Assert.Equal(stopped, unit.Transform.Position);
    }

    [Fact]
    public void A_unit_in_the_middle_of_a_swing_is_not_moved_by_the_stick()
    {
        using var world = new UnitWorld();
        var unit = SelectedUnit(world, UnitType.Warrior);
        // The attack command is never released, so the swing lasts through the whole second in
        // which the stick is pushed.
        UserCommand.Send(CommandStrings.AttackButtonDown);
        world.Host.StepFixed();
        var start = unit.Transform.Position;

        SharedValues.JoystickDirection.Vector2Value = new Vector2(1f, 0f);
        world.Run(1f);

        Assert.Equal(UnitState.Attack, unit.CurrentState);
        Assert.Equal(start, unit.Transform.Position);
    }

    [Fact]
    public void A_magician_summons_only_once_its_summon_has_reloaded()
    {
        using var world = new UnitWorld();
        var unit = Assert.IsType<Magician>(SelectedUnit(world, UnitType.Magician));
        unit.SpawnReloadingTime = 2f;
        unit.SummonTimer = 0f;

        // Sent once and left standing. After 1 s of the 2 s reload nothing happens; by 2.1 s the
        // same command has been carried out without being sent again.
        UserCommand.Send(CommandStrings.SummonButtonDown);
        world.Run(1f);
        Assert.False(unit.SpawningMinion);
        Assert.Equal(UnitState.Idle, unit.CurrentState);

        world.Run(1.1f);
        Assert.True(unit.SpawningMinion);
        Assert.Equal(UnitState.Attack, unit.CurrentState);
        // The timer counts up from 0 and would stand near 2.1 by now; a value under 0.5 shows that
        // the summon started it anew.
        Assert.True(unit.SummonTimer < 0.5f);
    }

    [Fact]
    public void An_unselected_unit_ignores_the_cells()
    {
        using var world = new UnitWorld();
        var unit = world.Spawn(world.Player, new Vector3(0f, 0f, 5f), UnitWorld.Definition(UnitType.Archer));
        // Override is on but Selected is not, so this shows that OverrideControl alone does not
        // make a unit listen.
        unit.OverrideControl = true;
        world.Host.StepFixed();

        UserCommand.Send(CommandStrings.ShootButtonDown);
        SharedValues.JoystickDirection.Vector2Value = new Vector2(1f, 0f);
        world.Run(0.5f);

        Assert.Equal(UnitState.Idle, unit.CurrentState);
    }

    /// <summary>
    /// Spawns a unit for the player and readies it for input. The step comes before selecting, and
    /// Idle is set last, so that whatever spawning or selecting did to the state does not reach the
    /// test.
    /// </summary>
    private static BattleUnit SelectedUnit(UnitWorld world, UnitType type)
    {
        var unit = world.Spawn(world.Player, new Vector3(0f, 0f, 5f), UnitWorld.Definition(type));
        world.Host.StepFixed();
        unit.Selected = true;
        UserCommand.Send(string.Empty);
        SharedValues.JoystickDirection.Vector2Value = Vector2.Zero;
        unit.CurrentState = UnitState.Idle;
        return unit;
    }
}
