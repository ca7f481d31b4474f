/*
 * Runs single units in a headless UnitWorld and checks how state, animator, movement, stun and
 * attacks work together. Each test spawns its units, sets them up through public members, steps
 * game time, then reads the result from the unit or its Animator. Tests that write CurrentState
 * themselves first set OverrideControl. Each world is disposed with its test, but building one
 * also loads definitions into the shared GameDataManager.
 */
using System.Numerics;
using Keepfall.Engine.Animation;
using Keepfall.Engine.Mathematics;
using Keepfall.Units;

namespace Keepfall.Tests.Units;

public sealed class UnitCoreTests
{
    public static TheoryData<UnitState> States => [.. Enum.GetValues<UnitState>()];

    [Theory]
    [MemberData(nameof(States))]
    public void Writing_a_state_leaves_exactly_its_bool_true_and_the_figure_plays_it(UnitState state)
    {
        using var world = new UnitWorld();
        var unit = world.Spawn(world.Player, Vector3.Zero);
        unit.OverrideControl = true;
        world.Host.StepFixed();
        // Subscribed only after the first step, so state changes made while the unit starts up are
        // not collected.
        var raised = new List<UnitState>();
        unit.StateChanged += raised.Add;

        unit.CurrentState = state;
        world.Host.StepFixed();

        var animator = unit.GameObject.GetComponent<Animator>()!;
        foreach (var s in Enum.GetValues<UnitState>())
        {
            // The parameter names are the enum names as text, so renaming a UnitState member
            // without its animator bool breaks this.
            Assert.Equal(s == state, unit.AnimationValues.GetBool(s.ToString()));
            Assert.Equal(s == state, animator.GetBool(s.ToString()));
        }

        Assert.Equal([state], raised);
        Assert.Equal(state.ToString(), animator.CurrentStateName);
    }

    [Fact]
    public void Start_and_damage_and_death_drive_the_remaining_parameters()
    {
        using var world = new UnitWorld();
        var unit = world.Spawn(world.Player, Vector3.Zero, UnitWorld.Definition(hitPoints: 80f));
        unit.OverrideControl = true;
        unit.BaseAttackAnimationSpeed = 1.5f;
        world.Host.StepFixed();
        var animator = unit.GameObject.GetComponent<Animator>()!;
        Assert.True(animator.GetBool("isAlive"));
        Assert.Equal(1.5f, animator.GetFloat("AttackAnimationSpeed"));
        Assert.Equal(80f, animator.GetFloat("Health"));

        // With blocking off and armour pierced, the full 30 comes off: 80 - 30 = 50.
        unit.ApplyDamage(30f, unit.Transform.Position, null, canBlock: false, armorPierce: true);
        Assert.Equal(50f, animator.GetFloat("Health"));

        UnitWorld.Kill(unit);
        Assert.False(animator.GetBool("isAlive"));
        Assert.Equal(UnitState.Death, unit.CurrentState);
        world.Run(3.1f);
        Assert.True(unit.IsDestroyed);
    }

    [Theory]
    [InlineData(0f, 0f, 12f, 0f, 3f)]
    [InlineData(10f, 5f, -4f, 5f, 2f)]
    [InlineData(0f, 0f, 6f, 15f, 3f)]
    [InlineData(5f, 10f, 5.2f, 0f, 1f)]
    public void A_walking_unit_reaches_its_point_within_the_threshold_at_its_own_speed(float x0, float z0, float x1, float z1, float speed)
    {
        using var world = new UnitWorld();
        var unit = world.Spawn(world.Player, new Vector3(x0, 0f, z0), UnitWorld.Definition(speed: speed));
        unit.OverrideControl = true;
        // The point lies 0.3 above the ground, so the distance below includes that height while
        // the unit itself must stay at Y 0.
        var target = new Vector3(x1, 0.3f, z1);
        unit.PointToMove = target;
        unit.CurrentState = UnitState.Move;
        var start = world.Host.Time.Time;

        Assert.True(world.RunUntil(() => Vector3.Distance(unit.Transform.Position, target) <= unit.PositionThreshold, 60f));

        var elapsed = world.Host.Time.Time - start;
        var position = unit.Transform.Position;
        Assert.Equal(0f, position.Y);
        // Bounds only the x part, with 0.1 of slack: from 10 to -4 at speed 2, the unit needs
        // about (14 - threshold) / 2 seconds or more.
        Assert.True(MathF.Abs(x1 - x0) - unit.PositionThreshold <= (speed * elapsed) + 0.1f, "no faster along x than its speed");
        if (MathF.Abs(x1 - x0) > unit.PositionThreshold)
        {
            // Facing follows the sign of x alone: the walk from (0, 0) to (6, 15) must end at yaw
            // 90, not along its diagonal.
            Assert.Equal(x1 > x0 ? 90f : -90f, MathUtil.Yaw(unit.Transform.Rotation), 1);
        }

        world.Run(1f);
        Assert.Equal(position, unit.Transform.Position);
        Assert.Equal(UnitState.Move, unit.CurrentState);
    }

    [Fact]
    public void Walk_speed_parameter_follows_the_shortened_direction_near_the_point()
    {
        using var world = new UnitWorld();
        var unit = world.Spawn(world.Player, Vector3.Zero);
        unit.OverrideControl = true;
        unit.MoveAnimationSpeed = 2f;
        unit.PointToMove = new Vector3(0.8f, 0f, 0f);
        unit.CurrentState = UnitState.Move;
        world.Host.StepFixed();
        world.Host.StepFixed();

        // The point is only 0.8 away, so the parameter must drop from 2 to between 1.0 and 1.6;
        // leaving Move restores the full 2.
        Assert.InRange(unit.AnimationValues.GetFloat("MoveAnimationSpeed"), 2f * 0.5f, 2f * 0.8f);
        unit.CurrentState = UnitState.Idle;
        world.Host.StepFixed();
        Assert.Equal(2f, unit.AnimationValues.GetFloat("MoveAnimationSpeed"));
    }

    [Fact]
    public void A_stunned_unit_waits_for_the_end_of_its_stun_clip()
    {
        using var world = new UnitWorld();
        var unit = world.Spawn(world.Player, Vector3.Zero);
        world.Spawn(world.Enemy, new Vector3(5f, 0f, 0f));
        world.SetStance(world.Player, UnitBehaviour.Attack);
        world.Run(0.3f);

        unit.Stun();
        world.Run(1f);
        Assert.True(unit.Stunned);
        Assert.Equal(UnitState.Stun, unit.CurrentState);

        // The unit is still stunned after 1.0 s and free after 1.4 s, so the stun must end between
        // the two.
        world.Run(0.4f);
        Assert.False(unit.Stunned);
        Assert.NotEqual(UnitState.Stun, unit.CurrentState);
    }

    [Fact]
    public void A_unit_that_dies_stunned_stays_in_stun_until_removed()
    {
        using var world = new UnitWorld();
        var unit = world.Spawn(world.Player, Vector3.Zero);
        world.Run(0.2f);
        unit.Stun();
        UnitWorld.Kill(unit);
        // Two seconds outlast the stun, which ends within 1.4 s on a living unit, so death must
        // keep it from being released. Removal still comes by 3.2 s.
        world.Run(2f);
        Assert.Equal(UnitState.Stun, unit.CurrentState);
        Assert.True(unit.Stunned);
        world.Run(1.2f);
        Assert.True(unit.IsDestroyed);
    }

    [Theory]
    [InlineData(0f, 10f)]
    [InlineData(4f, 6f)]
    [InlineData(15f, 0f)]
    public void The_swing_of_the_attack_clip_deals_the_weapon_damage_less_armour(float armour, float expected)
    {
        using var world = new UnitWorld();
        var attacker = world.Spawn(world.Player, Vector3.Zero, UnitWorld.Definition(damage: 10f));
        var data = UnitWorld.Definition(hitPoints: 1000f);
        data.Armour = armour;
        var target = world.Spawn(world.Enemy, new Vector3(2.3f, 0f, 0f), data);
        target.OverrideControl = true;
        var hits = new List<float>();
        target.DamageTaken += (amount, _) => hits.Add(amount);
        world.SetStance(world.Player, UnitBehaviour.Attack);

        Assert.True(world.RunUntil(() => hits.Count >= 2, 10f));
        // Damage is power less armour and stops at zero: 10 - 4 = 6, while 10 - 15 gives 0, not
        // -5. A fully absorbed hit must still raise DamageTaken, or the last row would never
        // collect two hits.
        Assert.All(hits, h => Assert.Equal(expected, h));
        Assert.Same(target, attacker.TargetToAttack);
        Assert.Equal(UnitState.Attack, attacker.CurrentState);
    }
}
