/*
 * Checks the path of a shot from aim to damage: the arc from Ballistics, the launch velocity a
 * ThrowingWeapon picks, the flight and hit of an Arrow or Projectile, and the entry in the
 * DamageLedger. Most tests build a UnitWorld, place units in it, fire, and run the world until the
 * shot has landed or a set time is over. Units pass through Still first, so that they hold their
 * place and only the shot decides the result.
 */
using System.Numerics;
using Keepfall.Content.Looks;
using Keepfall.Foundations.Definitions;
using Keepfall.Units;

namespace Keepfall.Tests.Units;

/// <summary>Ballistic aim, arrows and projectiles, fired through the real weapons and shot templates.</summary>
public sealed class RangedTests
{
    [Fact]
    public void The_arc_at_fifteen_degrees_over_twenty_units_starts_at_the_known_speed()
    {
        // On level ground the speed is the root of g × distance / sin(2 × angle): 9.81 × 20 / sin
        // 30° is 392.4, whose root is 19.8. Its level part is 19.8 × cos 15°, or 19.1.
        Assert.True(Ballistics.TryArcVelocity(Vector3.Zero, new Vector3(20f, 0f, 0f), 15f, 9.81f, out var v));

        Assert.Equal(19.1f, new Vector2(v.X, v.Z).Length(), 1);
        Assert.Equal(19.8f, v.Length(), 1);
        Assert.True(v.Y > 0f);
    }

    [Theory]
    [InlineData(10f, 0f, 0f, 0f)]
    [InlineData(20f, 0f, 0f, 0f)]
    [InlineData(30f, 0f, 0f, 0f)]
    [InlineData(15f, 2.5f, 0f, 0f)]
    [InlineData(25f, 0f, 0f, 6f)]
    [InlineData(-18f, 1f, 3f, 0f)]
    public void An_arrow_on_the_arc_lands_on_a_standing_target(float distance, float height, float depth, float shooterHeight)
    {
        using var world = new UnitWorld();
        var archer = Still(world, world.Spawn(world.Player, new Vector3(0f, shooterHeight, 0f), UnitWorld.Definition(UnitType.Archer, attackRange: 40f)));
        var target = Still(world, world.Spawn(world.Enemy, new Vector3(distance, height, depth), UnitWorld.Definition(hitPoints: 1000f)));
        var bow = Assert.IsType<ThrowingWeapon>(archer.Weapon);

        bow.Fire(target);
        var arrow = bow.SpawnedProjectile!.GetComponent<Arrow>()!;
        // Runs until the arrow lands, with five seconds as the limit, so that a lost arrow fails
        // the test instead of hanging it.
        Assert.True(world.RunUntil(() => arrow.Landed, 5f), "the arrow never came down");

        Assert.Same(target, arrow.HitTargetObject);
        Assert.True(target.CurrentHitPoints < 1000f);
        // Proves that the shot went by the arc: at DirectFireDistance or less it would have been a
        // direct one.
        Assert.True(bow.DistanceToTarget > Ballistics.DirectFireDistance);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void A_correcting_weapon_leads_a_walking_target_and_hits_it(float walk)
    {
        using var world = new UnitWorld();
        var archer = Still(world, world.Spawn(world.Player, Vector3.Zero, UnitWorld.Definition(UnitType.Archer, attackRange: 40f)));
        var walker = world.Spawn(world.Enemy, new Vector3(22f, 0f, 0f), UnitWorld.Definition(hitPoints: 1000f, speed: 3f));
        walker.OverrideControl = true;
        // The goal is 100 units off, so the walker cannot arrive and stop while the arrow is in
        // the air.
        walker.PointToMove = new Vector3(22f + (walk * 100f), 0f, 0f);
        walker.CurrentState = UnitState.Move;
        // The walker has to be moving already when the bow fires, or there would be no motion to
        // lead.
        world.Run(0.5f);
        var bow = Assert.IsType<ThrowingWeapon>(archer.Weapon);
        Assert.True(bow.UseCorrection);

        // Read before the shot, since the lead is measured from where the walker stood at that
        // moment.
        var centre = walker.HitBox!.Bounds.Center;
        bow.Fire(walker);
        var arrow = bow.SpawnedProjectile!.GetComponent<Arrow>()!;

        // Aimed ahead by what the walker covers while the arrow flies (a second or so at 3 a second).
        var lead = (bow.LastAimPoint.X - centre.X) * walk;
        Assert.InRange(lead, 2f, 5f);
        Assert.True(world.RunUntil(() => arrow.Landed, 5f));
        Assert.Same(walker, arrow.HitTargetObject);
    }

    [Theory]
    [InlineData(7f, false)]
    [InlineData(7.05f, true)]
    [InlineData(20f, true)]
    public void Seven_units_from_the_muzzle_divide_direct_fire_from_the_arc(float distance, bool arc)
    {
        using var world = new UnitWorld();
        var bow = Assert.IsType<ThrowingWeapon>(Still(world, world.Spawn(world.Player, Vector3.Zero, UnitWorld.Definition(UnitType.Archer))).Weapon);
        var muzzle = new Vector3(0f, 1.5f, 0f);
        var aim = muzzle + new Vector3(distance, 0f, 0f);

        // The limit itself belongs to direct fire: 7 is shot directly, 7.05 already goes by the
        // arc.
        var v = bow.LaunchVelocity(muzzle, aim);

        if (arc)
        {
            Assert.True(v.Y > 0f);
            // The aim lies along X, so Y over X gives the launch angle. It is 15° at 7.05 as well
            // as at 20; only the speed changes with the distance.
            Assert.Equal(15f, MathF.Atan2(v.Y, v.X) * 180f / MathF.PI, 2);
        }
        else
        {
            // Direct fire scales the whole offset by ForceCoef, so a nearer target gets a slower
            // shot.
            Assert.Equal((aim - muzzle) * bow.ForceCoef, v);
        }
    }

    [Fact]
    public void A_point_no_arc_at_the_angle_reaches_is_shot_directly()
    {
        using var world = new UnitWorld();
        var bow = Assert.IsType<ThrowingWeapon>(Still(world, world.Spawn(world.Player, Vector3.Zero, UnitWorld.Definition(UnitType.Archer))).Weapon);
        var muzzle = new Vector3(0f, 1.5f, 0f);

        // Ten across and twenty up: tan 15° × 10 falls far short of the climb.
        var aim = muzzle + new Vector3(10f, 20f, 0f);
        // The point is about 22 units away, well beyond direct fire, so the velocity below can
        // only come from the fallback taken when no arc exists. The climb at 15° over 10 units is
        // just 2.7.
        Assert.False(Ballistics.TryArcVelocity(muzzle, aim, 15f, 9.81f, out _));

        Assert.Equal((aim - muzzle) * bow.ForceCoef, bow.LaunchVelocity(muzzle, aim));
    }

    [Fact]
    public void A_shot_without_a_target_works_out_its_own_distance_so_it_always_flies_the_same_way()
    {
        using var world = new UnitWorld();
        var archer = Still(world, world.Spawn(world.Player, Vector3.Zero, UnitWorld.Definition(UnitType.Archer, attackRange: 20f)));
        var near = Still(world, world.Spawn(world.Enemy, new Vector3(4f, 0f, 0f), UnitWorld.Definition(hitPoints: 1000f)));
        var bow = Assert.IsType<ThrowingWeapon>(archer.Weapon);

        // A shot at 4 units leaves a short DistanceToTarget behind. If the next shot reused it,
        // that one would wrongly go by direct fire.
        bow.Fire(near);
        Assert.True(bow.DistanceToTarget < Ballistics.DirectFireDistance);
        // Without this wait the second shot would fall into the reload and be ignored.
        world.Run(bow.AttackDelay + 0.1f);
        bow.Fire(null);

        // Straight ahead at the attack range, on the arc, whatever the last aimed shot was.
        Assert.InRange(bow.LastAimPoint.X, 19f, 21f);
        Assert.True(bow.DistanceToTarget > Ballistics.DirectFireDistance);
        Assert.True(bow.LastVelocity.Y > 0f);
    }

    [Fact]
    public void A_weapon_fires_only_once_it_has_reloaded()
    {
        using var world = new UnitWorld();
        var archer = Still(world, world.Spawn(world.Player, Vector3.Zero, UnitWorld.Definition(UnitType.Archer)));
        var bow = Assert.IsType<ThrowingWeapon>(archer.Weapon);

        bow.Fire(null);
        // Comes at once after the first, so it is refused and not counted.
        bow.Fire(null);
        Assert.Equal(1, bow.ShotsFired);
        world.Run(bow.AttackDelay + 0.1f);
        bow.Fire(null);

        Assert.Equal(2, bow.ShotsFired);
    }

    [Fact]
    public void An_arrow_passes_its_own_side_and_damages_only_the_first_enemy_it_touches()
    {
        using var world = new UnitWorld();
        var friend = Still(world, world.Spawn(world.Player, new Vector3(3f, 0f, 0f), UnitWorld.Definition(hitPoints: 100f)));
        var first = Still(world, world.Spawn(world.Enemy, new Vector3(6f, 0f, 0f), UnitWorld.Definition(hitPoints: 100f)));
        var second = Still(world, world.Spawn(world.Enemy, new Vector3(7.2f, 0f, 0f), UnitWorld.Definition(hitPoints: 100f)));

        // The three units stand in line along the flight path. At 30 a second the arrow could pass
        // the last of them, at 7.2, in a quarter of a second, so a full second is ample time for
        // any wrong hit to show.
        var arrow = Arrow.Launch(world.Host, ShotLooks.Bullet, new Vector3(0f, 1f, 0f), new Vector3(30f, 0f, 0f), 25f, world.Player)!;
        world.Run(1f);

        Assert.Equal(100f, friend.CurrentHitPoints);
        Assert.Equal(75f, first.CurrentHitPoints);
        Assert.Equal(100f, second.CurrentHitPoints);
        Assert.Same(first, arrow.HitTargetObject);
    }

    [Fact]
    public void An_arrow_that_flies_on_after_its_hit_damages_nothing_more()
    {
        using var world = new UnitWorld();
        var first = Still(world, world.Spawn(world.Enemy, new Vector3(4f, 0f, 0f), UnitWorld.Definition(hitPoints: 100f)));
        var second = Still(world, world.Spawn(world.Enemy, new Vector3(8f, 0f, 0f), UnitWorld.Definition(hitPoints: 100f)));

        // Taken from the pool by hand rather than through Arrow.Launch, so that StickToTarget can
        // be switched off before the arrow flies.
        var shot = ShotPool.For(world.Host).Take(world.Host, ShotLooks.Bullet, new Vector3(0f, 1f, 0f), Quaternion.Identity);
        var arrow = shot.GetComponent<Arrow>()!;
        arrow.StickToTarget = false;
        arrow.Fly(10f, world.Player, null);
        arrow.Body!.Velocity = new Vector3(20f, 0f, 0f);
        world.Run(1f);

        Assert.Equal(90f, first.CurrentHitPoints);
        // The arrow went through this unit too, but its one hit was already spent on the first.
        Assert.Equal(100f, second.CurrentHitPoints);
        Assert.True(arrow.Transform.Position.X > 9f, "it flew on past both");
    }

    [Fact]
    public void An_arrow_on_the_ground_lies_there_and_goes_back_to_the_pool()
    {
        using var world = new UnitWorld();
        var pool = ShotPool.For(world.Host);
        var arrow = Arrow.Launch(world.Host, ShotLooks.Arrow, new Vector3(0f, 2f, 0f), new Vector3(6f, 2f, 0f), 10f, world.Player)!;

        Assert.True(world.RunUntil(() => arrow.Landed, 3f));
        var lying = arrow.Transform.Position;
        // Landing leaves the arrow at ground height with no target, which tells it apart from one
        // stuck in a unit.
        Assert.Equal(0f, lying.Y, 3);
        Assert.Null(arrow.HitTargetObject);
        world.Run(0.5f);
        Assert.Equal(lying, arrow.Transform.Position);
        // Being switched off is the sign that the arrow is back in the pool and may be launched
        // again.
        Assert.True(world.RunUntil(() => !arrow.GameObject.ActiveSelf, 5f), "a spent arrow is taken back");

        var again = Arrow.Launch(world.Host, ShotLooks.Arrow, new Vector3(0f, 2f, 0f), new Vector3(6f, 2f, 0f), 10f, world.Player)!;
        Assert.Same(arrow, again);
        // Two launches, one arrow made: the second launch reused the first arrow.
        Assert.Equal(1, pool.Made);
    }

    [Fact]
    public void A_projectile_explodes_once_and_damages_every_enemy_around_it_but_none_of_its_side()
    {
        using var world = new UnitWorld();
        var a = Still(world, world.Spawn(world.Enemy, new Vector3(10f, 0f, 0f), UnitWorld.Definition(hitPoints: 200f)));
        var b = Still(world, world.Spawn(world.Enemy, new Vector3(11f, 0f, 1f), UnitWorld.Definition(hitPoints: 200f)));
        var far = Still(world, world.Spawn(world.Enemy, new Vector3(20f, 0f, 0f), UnitWorld.Definition(hitPoints: 200f)));
        // Stands nearer to the blast than b does, about 1.1 units against 1.4, so only its side
        // can spare it, not the distance.
        var friend = Still(world, world.Spawn(world.Player, new Vector3(10.5f, 0f, -1f), UnitWorld.Definition(hitPoints: 200f)));
        var blasts = 0;
        // Subscribed before the launch so that no blast can be missed; the two seconds of running
        // then leave time for a wrong second one to be counted.
        ExplosionSignals.For(world.Host).Exploded += _ => blasts++;

        var stone = Projectile.Launch(world.Host, ShotLooks.Stone, new Vector3(10f, 6f, 0f), new Vector3(0f, -5f, 0f), 40f, world.Player)!;
        world.Run(2f);

        Assert.True(stone.Exploded);
        Assert.Equal(1, blasts);
        Assert.Equal(160f, a.CurrentHitPoints);
        Assert.Equal(160f, b.CurrentHitPoints);
        Assert.Equal(200f, far.CurrentHitPoints);
        Assert.Equal(200f, friend.CurrentHitPoints);
        Assert.True(a.Stunned || a.CurrentState == UnitState.Idle);
        // Only a and b are listed: the far enemy and the friend were not hit, rather than hit for
        // nothing.
        Assert.Equal(2, stone.LastExplosion!.HitList.Count);
    }

    [Fact]
    public void A_projectile_that_misses_explodes_on_the_ground()
    {
        using var world = new UnitWorld();
        var near = Still(world, world.Spawn(world.Enemy, new Vector3(5.5f, 0f, 0f), UnitWorld.Definition(hitPoints: 200f)));

        // Falls at x = 4, 1.5 units beside the enemy: too far off to strike it, yet close enough
        // for the blast from the ground to take 30 of its 200.
        var shell = Projectile.Launch(world.Host, ShotLooks.Shell, new Vector3(4f, 3f, 0f), new Vector3(0f, -6f, 0f), 30f, world.Player)!;
        world.Run(1.5f);

        Assert.True(shell.Exploded);
        Assert.Equal(0f, shell.LastExplosion!.Transform.Position.Y, 3);
        Assert.Equal(170f, near.CurrentHitPoints);
    }

    [Fact]
    public void The_damage_books_name_the_weapon_that_killed()
    {
        using var world = new UnitWorld();
        var victim = Still(world, world.Spawn(world.Enemy, new Vector3(5f, 0f, 0f), UnitWorld.Definition(hitPoints: 20f)));

        Arrow.Launch(world.Host, ShotLooks.Bullet, new Vector3(0f, 1f, 0f), new Vector3(30f, 0f, 0f), 25f, world.Player);
        world.Run(1f);

        Assert.False(victim.IsAlive);
        var books = DamageLedger.For(world.Host);
        Assert.Equal(1, books.KillsOf(playerSide: true, "Bullet"));
        // The books hold the health really lost: a shot of 25 at a unit with 20 left counts as 20.
        Assert.Equal(20f, books.Player["Bullet"].Damage);
        Assert.Empty(books.Enemy);
    }

    /// <summary>
    /// Takes control away from the unit so that it does not act by itself, steps the host once so
    /// that it is set up, and returns the same unit so that the call can wrap a Spawn.
    /// </summary>
    private static BattleUnit Still(UnitWorld world, BattleUnit unit)
    {
        unit.OverrideControl = true;
        world.Host.StepFixed();
        return unit;
    }
}
