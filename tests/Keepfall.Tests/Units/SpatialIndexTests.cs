/*
 * Checks that UnitSpatialIndex gives the same answers as the plain search through the unit list,
 * which serves as the reference. One test compares the two on random scenes that change from frame
 * to frame; the other changes the units between searches of a single frame. The index works on the
 * live list of the enemy side, so units that join or leave it reach the index without being passed
 * on.
 */
using System.Numerics;
using Keepfall.Engine.Platform;
using Keepfall.Units;

namespace Keepfall.Tests.Units;

public sealed class SpatialIndexTests
{
    [Theory]
    [InlineData(1, 40)]
    [InlineData(2, 120)]
    [InlineData(3, 7)]
    [InlineData(4, 300)]
    public void The_index_finds_the_same_unit_as_the_plain_search_on_random_scenes(int seed, int count)
    {
        using var world = new UnitWorld(seed);
        // Seeded from the case, so a failing scene comes out the same on the next run.
        var random = new RandomSource(seed * 31);
        for (var i = 0; i < count; i++)
        {
            // Coarse positions make equal distances common, so ties are tested too.
            var x = random.Range(0, 160) * 0.5f;
            var unit = world.Spawn(world.Enemy, new Vector3(x, 0f, random.Range(0, 4) * 5f));
            unit.OverrideControl = true;
            // Three of the rolls make units a search must treat specially: invulnerable, switched
            // off or dead. The others leave the unit as it is.
            switch (random.Range(0, 8))
            {
                case 0:
                    unit.Invulnerable = true;
                    break;
                case 1:
                    unit.GameObject.SetActive(false);
                    break;
                case 2:
                    UnitWorld.Kill(unit);
                    break;
            }
        }

        var units = world.Enemy.Units;
        var index = UnitSpatialIndex.For(world.Host, units);
        for (var frame = 0; frame < 5; frame++)
        {
            for (var q = 0; q < 200; q++)
            {
                // Search points reach beyond both ends of the field, and every third one lies a
                // quarter off the half-unit grid, between two possible unit places.
                var x = (random.Range(-20, 200) * 0.5f) + (q % 3 == 0 ? 0.25f : 0f);
                var range = random.Range(0, 30) * 0.5f;
                // Same asks for the identical unit, so ties must be settled alike. It also passes
                // when both find nothing, as a range of zero often will.
                Assert.Same(UnitSpatialIndex.FindClosestPlain(units, x, range), index.FindClosest(x, range));
            }

            // Between frames some units walk, die or join, as in a battle.
            foreach (var unit in units.ToArray())
            {
                if (!unit.IsAlive || random.Range(0, 4) != 0)
                {
                    continue;
                }

                if (random.Range(0, 6) == 0)
                {
                    UnitWorld.Kill(unit);
                    // Safe to remove here because the loop walks a copy made by ToArray, not the
                    // list itself.
                    units.Remove(unit);
                }
                else
                {
                    unit.Transform.Position += new Vector3(random.Range(-4, 5) * 0.5f, 0f, 0f);
                }
            }

            world.Spawn(world.Enemy, new Vector3(random.Range(0, 160) * 0.5f, 0f, 0f)).OverrideControl = true;
            // Ends the frame, so the next round of searches must see the units where they now
            // stand.
            world.Host.StepFixed();
        }
    }

    [Fact]
    public void A_unit_that_joins_or_is_switched_off_between_two_searches_of_one_frame_is_seen()
    {
        using var world = new UnitWorld();
        var far = world.Spawn(world.Enemy, new Vector3(10f, 0f, 0f));
        var index = UnitSpatialIndex.For(world.Host, world.Enemy.Units);
        Assert.Same(far, index.FindClosest(0f, 20f));

        var near = world.Spawn(world.Enemy, new Vector3(3f, 0f, 0f));
        // No step has run since the last search, so an index refreshed only once a frame would
        // still answer with the far unit.
        Assert.Same(near, index.FindClosest(0f, 20f));

        near.GameObject.SetActive(false);
        Assert.Same(far, index.FindClosest(0f, 20f));
        // Three searches, two rebuilds: the index may not simply rebuild for each search.
        Assert.Equal(2, index.Rebuilds);
    }
}
