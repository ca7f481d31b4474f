/*
 * Sets off explosions beside units and checks the damage, the stun and the throw along x. Still
 * takes a unit's own decisions away, so that a change of position comes from the blast, and Blast
 * creates the explosion with a fixed force of 2. Tests then run the world: about 0.2 seconds to
 * see the stun, and longer to let the throw end before positions are compared.
 */
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Physics;
using Keepfall.Units;

namespace Keepfall.Tests.Units;

public sealed class ExplosionTests
{
    [Fact]
    public void A_unit_touched_by_two_of_its_colliders_is_damaged_and_thrown_once()
    {
        using var world = new UnitWorld();
        var unit = Still(world, world.Spawn(world.Enemy, new Vector3(2f, 0f, 0f)));
        // The child's box sits around x 1.6 on the unit's own layer, so the blast at x 1 with
        // radius 3 touches two colliders of one unit.
        var extra = new GameObject(world.Host, "Shield Box", unit.Transform);
        extra.Layer = unit.GameObject.Layer;
        extra.AddComponent(new BoxCollider { Size = new Vector3(0.5f, 1f, 0.5f), Center = new Vector3(-0.4f, 1f, 0f) });
        var hits = new List<float>();
        unit.DamageTaken += (amount, _) => hits.Add(amount);
        // A certain block, yet the full 25 must arrive: blasts can't be blocked.
        unit.BlockChance = 100f;

        var blast = Blast(world, new Vector3(1f, 1f, 0f), radius: 3f, damage: 25f);
        world.Run(1.5f);

        Assert.Equal([25f], hits);
        Assert.Single(blast.HitList);
        Assert.Equal(2f + 2f, unit.Transform.Position.X, 2);
    }

    /// <summary>
    /// With the blast at 2 and the unit at 1, an owner at -5 sends the unit to +2, while without
    /// one it flies to -2. A blast at the unit's own x gives no direction and no shift.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, 1f, 2f)]
    [InlineData(false, 0f, -1f, -2f)]
    [InlineData(true, 2f, 1f, 2f)]
    [InlineData(false, 2f, 1f, -2f)]
    [InlineData(false, 1f, 1f, 0f)]
    public void A_thrown_unit_flies_away_from_the_owner_or_else_from_the_blast(bool withOwner, float blastX, float unitX, float expectedShift)
    {
        using var world = new UnitWorld();
        var unit = Still(world, world.Spawn(world.Enemy, new Vector3(unitX, 0f, 0f)));
        // The owner stands 8 off in depth, and the unit's z must still end at 0, so only the x
        // direction counts.
        BattleUnit? owner = withOwner ? Still(world, world.Spawn(world.Player, new Vector3(-5f, 0f, 8f))) : null;

        Blast(world, new Vector3(blastX, 1f, 0f), radius: 2.5f, damage: 5f, owner);
        world.Run(0.2f);
        Assert.True(unit.Stunned);
        world.Run(1.2f);

        Assert.Equal(unitX + expectedShift, unit.Transform.Position.X, 2);
        Assert.Equal(0f, unit.Transform.Position.Y, 4);
        Assert.Equal(0f, unit.Transform.Position.Z, 4);
    }

    /// <summary>
    /// Immunity to stun also prevents the throw, while immunity to toss leaves the stun in place. A
    /// unit stunned beforehand stays stunned but isn't thrown.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, true, 2f)]
    [InlineData(true, false, false, false, 0f)]
    [InlineData(true, true, false, false, 0f)]
    [InlineData(false, true, false, true, 0f)]
    [InlineData(false, false, true, true, 0f)]
    public void Immunities_and_an_earlier_stun_keep_a_unit_where_it_is(bool immuneToStun, bool immuneToToss, bool alreadyStunned, bool stunned, float shift)
    {
        using var world = new UnitWorld();
        var unit = Still(world, world.Spawn(world.Enemy, new Vector3(1f, 0f, 0f)));
        unit.ImmuneToStun = immuneToStun;
        unit.ImmuneToToss = immuneToToss;
        if (alreadyStunned)
        {
            unit.Stun();
        }

        Blast(world, new Vector3(0f, 1f, 0f), radius: 2.5f, damage: 5f);
        world.Run(0.2f);
        Assert.Equal(stunned, unit.Stunned);
        world.Run(1.2f);

        Assert.Equal(1f + shift, unit.Transform.Position.X, 2);
        // Immunity doesn't spare the damage: in each case 100 - 5 is left.
        Assert.Equal(95f, unit.CurrentHitPoints);
    }

    [Fact]
    public void The_blast_catches_only_what_touches_it_at_once()
    {
        using var world = new UnitWorld();
        var late = Still(world, world.Spawn(world.Enemy, new Vector3(10f, 0f, 0f)));

        Blast(world, new Vector3(0f, 1f, 0f), radius: 2.5f, damage: 5f);
        world.Run(0.2f);
        // Moved well inside the radius after the blast has struck, so any damage now would mean
        // that it still catches newcomers.
        late.Transform.Position = new Vector3(0.5f, 0f, 0f);
        world.Run(0.5f);

        Assert.Equal(100f, late.CurrentHitPoints);
        Assert.False(late.Stunned);
    }

    private static BattleUnit Still(UnitWorld world, BattleUnit unit)
    {
        unit.OverrideControl = true;
        // One step after the override, so that the unit has been through an update before the
        // blast comes.
        world.Host.StepFixed();
        return unit;
    }

    private static Explosion Blast(UnitWorld world, Vector3 at, float radius, float damage, BattleUnit? owner = null)
    {
        var blast = Explosion.Create(world.Host, at, radius, damage, owner);
        // Set before the world steps again, so the blast already throws with it; the expected
        // shift of 2 in the tests is this number.
        blast.ExplosionForce = 2f;
        return blast;
    }
}
