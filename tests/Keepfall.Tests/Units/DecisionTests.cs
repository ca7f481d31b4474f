/*
 * Sets up small battles in a UnitWorld and checks which target a unit takes, which battle state it
 * enters and where it walks under the Defense, Attack and Shelter stances, and how a hit gives it
 * a target. A test spawns units, sets the stances, steps the host or runs the world for a while,
 * then reads the unit's own properties. Enemies are mostly put under OverrideControl so that their
 * state stays as the test leaves it. The results hang on distances, so positions, ranges and
 * speeds in a test belong together and must be changed together.
 */
using System.Numerics;
using Keepfall.Units;

namespace Keepfall.Tests.Units;

public sealed class DecisionTests
{
    /// <summary>
    /// Enemy descriptions: "x" at lane 0, "x@z" in another lane, a trailing "!" for invulnerable,
    /// "-" for switched off, "†" for dead.
    /// </summary>
    public static TheoryData<string, UnitBehaviour, float, string, int, BattleState, UnitState> Scenes => new()
    {
        // name, stance, defence point x (unit starts there), enemies, expected target (-1 none), battle state, state
        { "defender breaks out at an enemy near its point", UnitBehaviour.Defense, 0f, "30 12", 1, BattleState.AttackingEnemy, UnitState.Move },
        { "defender ignores one exactly range + 15 from its point", UnitBehaviour.Defense, 0f, "35", -1, BattleState.StayingOnDefensePoint, UnitState.Idle },
        { "defender at its point with nobody near stays", UnitBehaviour.Defense, 0f, "", -1, BattleState.StayingOnDefensePoint, UnitState.Idle },
        { "defender ignores enemies in no lane within its range", UnitBehaviour.Defense, 0f, "21@10", -1, BattleState.StayingOnDefensePoint, UnitState.Idle },
        { "attacker takes the earlier of two at equal distance", UnitBehaviour.Attack, 0f, "-8 8@10", 0, BattleState.MovingToDefensePoint, UnitState.Move },
        { "attacker counts an enemy exactly at its range", UnitBehaviour.Attack, 0f, "20", 0, BattleState.MovingToDefensePoint, UnitState.Move },
        { "attacker skips invulnerable, switched-off and dead enemies", UnitBehaviour.Attack, 0f, "5! 6- 7† 9", 3, BattleState.MovingToDefensePoint, UnitState.Move },
        { "attacker with an enemy just beyond range marches on", UnitBehaviour.Attack, 0f, "20.5", -1, BattleState.MovingToDefensePoint, UnitState.Move },
        { "attacker already in reach swings at once", UnitBehaviour.Attack, 0f, "1.6", 0, BattleState.MovingToDefensePoint, UnitState.Attack },
    };

    /// <summary>
    /// The expected target is an index into the enemies as written, counting those that must be
    /// skipped: in "5! 6- 7† 9" the valid enemy at 9 has index 3.
    /// </summary>
    [Theory]
    [MemberData(nameof(Scenes))]
    public void The_stance_chooses_the_target_and_what_to_do(string scene, UnitBehaviour stance, float pointX, string enemies, int expectedTarget, BattleState battleState, UnitState state)
    {
        using var world = new UnitWorld();
        var unit = world.Spawn(world.Player, new Vector3(pointX, 0f, 0f));
        var others = new List<BattleUnit>();
        // Dropping empty entries makes "" mean no enemies; otherwise one empty entry would reach
        // float.Parse and throw.
        foreach (var spec in enemies.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // Only trailing marks are cut, so "6-" becomes "6" while the leading minus of "-8"
            // survives.
            var text = spec.TrimEnd('!', '-', '†');
            var parts = text.Split('@');
            // "21@10" gives x 21 and z 10, a spec without "@" gets z 0. The invariant culture
            // keeps "1.6" readable on machines that use a decimal comma.
            var z = parts.Length > 1 ? float.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture) : 0f;
            var enemy = world.Spawn(world.Enemy, new Vector3(float.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture), 0f, z));
            enemy.OverrideControl = true;
            enemy.Invulnerable = spec.EndsWith('!');
            if (spec.EndsWith('-'))
            {
                enemy.GameObject.SetActive(false);
            }

            if (spec.EndsWith('†'))
            {
                UnitWorld.Kill(enemy);
                // A dead enemy is also taken off its side's list, so the case covers a unit that
                // is both killed and no longer listed.
                world.Enemy.Units.Remove(enemy);
            }

            // Switched-off and dead enemies are added too, otherwise the expected index would
            // shift.
            others.Add(enemy);
        }

        world.SetStance(world.Player, stance);
        world.SetStance(world.Enemy, UnitBehaviour.Defense);
        world.Host.StepFixed();
        // The run is short because a unit expected in Move could reach its enemy in a longer one
        // and change state.
        world.Run(0.06f);

        // A negative index must become null before the list is read, since others[-1] would throw.
        Assert.Equal(expectedTarget < 0 ? null : others[expectedTarget], unit.TargetToAttack);
        Assert.Equal(battleState, unit.CurrentBattleState);
        Assert.Equal(state, unit.CurrentState);
        // The scene only names the case in the test output; the discard gives the parameter a use.
        _ = scene;
    }

    /// <summary>
    /// A defender standing 20 ahead of its point sees enemies 15 further on within its range of 20;
    /// it breaks out only for one strictly closer than range + 15 = 35 to its point (along x).
    /// </summary>
    [Theory]
    [InlineData(34.9f, true)]
    [InlineData(35f, false)]
    [InlineData(36f, false)]
    [InlineData(-14.9f, true)]
    [InlineData(-15f, true)]
    public void A_defender_breaks_out_only_for_an_enemy_strictly_within_range_plus_fifteen_of_its_point(float enemyX, bool breaksOut)
    {
        using var world = new UnitWorld();
        // For a positive enemyX the unit starts at 20, so an enemy at 34.9 is 14.9 from the unit
        // but 34.9 from the point. For a negative one it starts on the point, and both distances
        // are the same.
        var unit = world.Spawn(world.Player, new Vector3(enemyX > 0f ? 20f : 0f, 0f, 0f), defensePoint: Vector3.Zero);
        var enemy = world.Spawn(world.Enemy, new Vector3(enemyX, 0f, 0f));
        enemy.OverrideControl = true;
        world.SetStance(world.Player, UnitBehaviour.Defense);
        world.SetStance(world.Enemy, UnitBehaviour.Defense);
        world.Host.StepFixed();
        world.Run(0.06f);

        // Holds for the refused enemies as well, which shows that they were noticed and turned
        // down for their distance to the point.
        Assert.Same(enemy, unit.ClosestEnemyUnit);
        Assert.Equal(breaksOut ? enemy : null, unit.TargetToAttack);
        // The refusing cases, 35 and 36, start the unit 20 away from its point, so it walks back
        // instead of staying.
        Assert.Equal(breaksOut ? BattleState.AttackingEnemy : BattleState.MovingToDefensePoint, unit.CurrentBattleState);
    }

    /// <summary>
    /// No defence point is passed, so the spawn position serves as one: 10 + 50 gives x 60, and the
    /// depth of 5 is kept.
    /// </summary>
    [Fact]
    public void With_nothing_to_attack_and_no_castle_an_attacker_marches_fifty_beyond_its_point_and_faces_like_it()
    {
        using var world = new UnitWorld();
        var unit = world.Spawn(world.Player, new Vector3(10f, 0f, 5f), UnitWorld.Definition(speed: 10f));
        world.SetStance(world.Player, UnitBehaviour.Attack);
        world.Run(0.1f);
        Assert.Equal(new Vector3(60f, 0f, 5f), unit.PointToMove);

        Assert.True(world.RunUntil(() => unit.CurrentState == UnitState.Idle, 20f));
        Assert.InRange(unit.Transform.Position.X, 59.5f, 60.5f);
        // On arrival the unit takes over the rotation of its defence point, whatever way it was
        // walking.
        Assert.Equal(unit.DefensePoint!.Rotation, unit.Transform.Rotation);
    }

    [Fact]
    public void Without_enemies_an_attacker_walks_at_its_own_depth_to_the_castle_and_takes_it_as_target()
    {
        using var world = new UnitWorld();
        var castle = world.AddCastle(world.Enemy, 100f);
        var unit = world.Spawn(world.Player, new Vector3(40f, 0f, 10f), UnitWorld.Definition(speed: 20f));
        // The castle is handed to the unit itself; without an enemy tower it would march fifty
        // beyond its point instead.
        unit.EnemyTower = castle;
        world.SetStance(world.Player, UnitBehaviour.Attack);
        world.Run(0.1f);
        // The goal lies 3 short of the castle's x of 100 and keeps the unit's own z of 10.
        Assert.Equal(new Vector3(97f, 0f, 10f), unit.PointToMove);

        Assert.True(world.RunUntil(() => unit.TargetToAttack == castle, 10f));
        // The castle may become the target before the unit reaches its goal, anywhere from x 77 to
        // 97.
        Assert.InRange(unit.Transform.Position.X, 97f - 20f, 97f);
    }

    [Fact]
    public void Switching_to_shelter_drops_the_target_walks_home_and_is_covered_on_arrival()
    {
        using var world = new UnitWorld();
        var home = world.AddCastle(world.Player, 0f);
        var unit = world.Spawn(world.Player, new Vector3(20f, 0f, 0f), UnitWorld.Definition(speed: 8f));
        var enemy = world.Spawn(world.Enemy, new Vector3(30f, 0f, 0f));
        enemy.OverrideControl = true;
        world.SetStance(world.Player, UnitBehaviour.Attack);
        world.Run(0.3f);
        // Makes sure there is a target to lose, so that the null after the switch proves a drop.
        Assert.Same(enemy, unit.TargetToAttack);

        world.SetStance(world.Player, UnitBehaviour.Shelter);
        world.Run(0.3f);
        Assert.Null(unit.TargetToAttack);
        Assert.Equal(BattleState.MovingToShelter, unit.CurrentBattleState);
        // Home is the castle's spawn point for units, not the position of the castle itself.
        Assert.Equal(home.UnitSpawnPoint!.Position, unit.PointToMove);

        Assert.True(world.RunUntil(() => home.CoveredUnits.Contains(unit), 20f));
        Assert.False(unit.GameObject.ActiveSelf);
        // Measured on the ground plane only, so a difference in height doesn't count.
        Assert.InRange(Engine.Mathematics.MathUtil.DistanceXZ(unit.Transform.Position, unit.PointToMove), 0f, 0.5f);
    }

    [Fact]
    public void A_melee_unit_keeps_walking_after_a_target_that_walks_away_and_swings_once_it_stops()
    {
        using var world = new UnitWorld();
        var unit = world.Spawn(world.Player, new Vector3(0f, 0f, 0f), UnitWorld.Definition(speed: 4f));
        var enemy = world.Spawn(world.Enemy, new Vector3(8f, 0f, 0f), UnitWorld.Definition(speed: 4f));
        enemy.OverrideControl = true;
        enemy.PointToMove = new Vector3(200f, 0f, 0f);
        enemy.CurrentState = UnitState.Move;
        world.SetStance(world.Player, UnitBehaviour.Attack);

        var swung = false;
        // Watches each state change during the chase, because a short swing between two moves
        // would not show in the final state.
        unit.StateChanged += s => swung |= s == UnitState.Attack && enemy.CurrentState == UnitState.Move;
        // Both walk at speed 4, so the chaser can't close the gap of 8 while the enemy keeps
        // moving.
        world.Run(4f);
        Assert.Same(enemy, unit.TargetToAttack);
        Assert.Equal(UnitState.Move, unit.CurrentState);
        Assert.False(swung);

        enemy.CurrentState = UnitState.Idle;
        Assert.True(world.RunUntil(() => unit.CurrentState == UnitState.Attack, 5f));
        // The reach is the attack range plus the enemy's width and the position threshold; the
        // lower bound of 0 means the unit has not run past its enemy.
        Assert.InRange(enemy.Transform.Position.X - unit.Transform.Position.X, 0f, unit.AttackRange + enemy.UnitWidth + unit.PositionThreshold);
    }

    [Fact]
    public void A_hit_turns_a_unit_without_target_on_its_attacker_within_its_range()
    {
        using var world = new UnitWorld();
        var unit = world.Spawn(world.Player, Vector3.Zero, UnitWorld.Definition(range: 6f));
        var near = world.Spawn(world.Enemy, new Vector3(5f, 0f, 0f));
        var far = world.Spawn(world.Enemy, new Vector3(9f, 0f, 0f));
        // With its own decisions overridden, the unit can get a target only from the hits below.
        unit.OverrideControl = true;
        near.OverrideControl = far.OverrideControl = true;
        world.Host.StepFixed();

        // The far attacker at 9 is beyond the range of 6 and must strike first, while the unit
        // still has no target; after the near one at 5 it would already have one.
        unit.ApplyDamage(1f, unit.Transform.Position, far, canBlock: false, armorPierce: false);
        Assert.Null(unit.TargetToAttack);
        unit.ApplyDamage(1f, unit.Transform.Position, near, canBlock: false, armorPierce: false);
        Assert.Same(near, unit.TargetToAttack);
    }
}
