/*
 * Random scenes are stepped, and the contacts and query results of the physics world are compared
 * with plain loops over all colliders. `Counts` and `BruteForce` hold the rules for what should be
 * found, and `Shake` changes the scene between rounds so that stale grid entries would show up as
 * differences. A second test marches a large crowd back and forth and checks that, once warmed up,
 * stepping and querying allocate no memory.
 */
using System.Numerics;
using Keepfall.Engine.Mathematics;
using Keepfall.Engine.Physics;
using Keepfall.Engine.Platform;
using Keepfall.TestSupport;

namespace Keepfall.Engine.Tests.Physics;

/// <summary>The grid must find exactly what a check of every pair finds, in scenes that keep changing.</summary>
[Collection(AllocationCounts.Name)]
public sealed class BroadPhaseTests : PhysicsScene
{
    /// <summary>
    /// Filled once, when the scene is complete. Colliders that `Shake` switches off stay in it, so
    /// the comparisons have to check `InWorld` themselves.
    /// </summary>
    private readonly List<Collider> all = [];

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(2024)]
    public void PairsAndQueriesMatchACheckOfEveryPair(int seed)
    {
        var random = new RandomSource(seed);
        // `RandomCollider` hands out both of these layers, so some overlapping pairs must be left
        // out of the contacts.
        World.IgnoreLayerCollision(1, 2);
        // The three long boxes reach far beyond the random colliders, whose centres start within
        // 60 units of the origin along x.
        Box("Ground", V(0, -0.5f, 0), V(300, 1, 40));
        Box("Walkable", V(0, 3, 0), V(250, 8, 30), trigger: true, layer: 2);
        Box("Long wall", V(0, 1, 12), V(300, 3, 1), V(0, 2, 0));
        for (var i = 0; i < 350; i++)
        {
            var c = RandomCollider(random, i);
            if (random.Value < 0.2f)
            {
                c.GameObject.AddComponent(new Rigidbody { IsKinematic = random.Value < 0.8f });
            }
        }

        Host.Physics.Colliders.ToList().ForEach(all.Add);
        for (var round = 0; round < 6; round++)
        {
            // The step comes before the checks so that the contacts take in what the previous
            // `Shake` changed.
            Host.StepFixed();
            AssertPairsMatch();
            AssertQueriesMatch(random);
            Shake(random);
        }
    }

    [Fact]
    public void ASteadyBattleStepAllocatesNothing()
    {
        Box("Ground", V(0, -0.5f, 0), V(400, 1, 40));
        for (var slot = 0; slot < 40; slot++)
        {
            Box($"Slot {slot}", V(-200 + (slot * 10), 1, 0), V(3, 2, 20), trigger: true);
        }

        var units = new List<Collider>();
        for (var i = 0; i < 600; i++)
        {
            // Units 300 apart share a spot: units 0 and 300 both stand at (-190, 1, -7.5). Where
            // they also have bodies, as these two do, they give contacts that last the whole
            // march.
            var unit = Capsule($"Unit {i}", V(-190 + (i % 150 * 2.5f), 1, (i % 4 * 5) - 7.5f), 0.4f, 2f);
            if (i % 3 == 0)
            {
                unit.GameObject.AddComponent(new Rigidbody { IsKinematic = true });
            }

            units.Add(unit);
        }

        // The crate's centre at z -15 lies outside the slots, which end at z -10.
        var crate = Place("Crate", V(0, 3, -15)).AddComponent<Rigidbody>();
        crate.GameObject.AddComponent(new BoxCollider());
        var hits = new List<Collider>();
        var rayHits = new List<RaycastHit>();

        void March(int frame)
        {
            // Units walk 6 units and back, crossing slot triggers and grid cells on the way.
            var dx = (frame % 120) < 60 ? 0.1f : -0.1f;
            foreach (var u in units)
            {
                u.Transform.Position += new Vector3(dx, 0, 0);
            }

            World.Step(1f / 60f);
            // `hits` and `rayHits` are reused in every frame, since a new list per query would
            // show up in the allocation count.
            World.OverlapSphere(units[frame % units.Count].Transform.Position, 3f, hits);
            World.Raycast(new Ray(V(frame % 100, 1, -30), Vector3.UnitZ), 100f, LayerMask.All, out _);
            World.RaycastAll(new Ray(V(-200, 1, 2.5f), Vector3.UnitX), 400f, rayHits);
        }

        // Warm-up: 240 frames are two full trips of 120, so buffers reach the size they need and
        // the units are back at their start. The measured run then repeats the same path.
        for (var frame = 0; frame < 240; frame++)
        {
            March(frame);
        }

        var contactsBefore = World.ContactCount;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var frame = 0; frame < 240; frame++)
        {
            March(frame);
        }

        // Taken before any assertion, because the assertions may allocate themselves.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // Both counts are read at the same point of the trip, so they have to agree.
        Assert.Equal(contactsBefore, World.ContactCount);
        Assert.True(contactsBefore > 100, $"only {contactsBefore} contacts; the scene should keep many");
    }

    /// <summary>
    /// The order of the random draws is part of the scene: adding, removing or moving one changes
    /// what every seed produces.
    /// </summary>
    private static Collider RandomCollider(RandomSource random, int index)
    {
        var go = Place(
            $"C{index}",
            V(random.Range(-60f, 60f), random.Range(-1f, 4f), random.Range(-12f, 12f)),
            V(random.Range(0f, 360f), random.Range(0f, 360f), random.Range(0f, 360f)),
            V(random.Range(0.5f, 2f), random.Range(0.5f, 2f), random.Range(0.5f, 2f)));
        go.Layer = random.Range(0, 4);
        // About 4 in 100 colliders are eight times as large, so a box side can reach 24 before
        // scaling. A capsule only grows in height.
        var big = random.Value < 0.04f ? 8f : 1f;
        Collider c = random.Range(0, 3) switch
        {
            0 => go.AddComponent(new BoxCollider { Size = V(random.Range(0.2f, 3f), random.Range(0.2f, 3f), random.Range(0.2f, 3f)) * big }),
            1 => go.AddComponent(new SphereCollider { Radius = random.Range(0.1f, 1.5f) * big }),
            _ => go.AddComponent(new CapsuleCollider { Radius = random.Range(0.1f, 1f), Height = random.Range(0.5f, 4f) * big }),
        };
        c.IsTrigger = random.Value < 0.4f;
        return c;
    }

    private static bool Counts(Collider a, Collider b)
    {
        if (a.GameObject == b.GameObject || !a.InWorld || !b.InWorld)
        {
            return false;
        }

        // The null check matters: two colliders without a body would otherwise compare equal and
        // be taken for parts of the same one.
        if (a.AttachedRigidbody is not null && a.AttachedRigidbody == b.AttachedRigidbody)
        {
            return false;
        }

        if (a.Host.Physics.GetIgnoreLayerCollision(a.GameObject.Layer, b.GameObject.Layer))
        {
            return false;
        }

        var anyBody = a.AttachedRigidbody is not null || b.AttachedRigidbody is not null;
        // Two triggers need a body on either side, and so do two solid colliders; a trigger and a
        // solid always count. The ground and the long wall, both solid and without a body, never
        // make a contact.
        var counts = a.IsTrigger && b.IsTrigger ? anyBody : a.IsTrigger || b.IsTrigger || anyBody;
        return counts && ShapeMath.Overlap(a.Shape, b.Shape);
    }

    private void AssertPairsMatch()
    {
        var expected = new List<string>();
        var actual = new List<string>();
        for (var i = 0; i < all.Count; i++)
        {
            // Starting at i + 1 visits each pair once: 353 colliders make 62,128 pairs. Both lists
            // fill in the same loop, so they can be compared in order.
            for (var j = i + 1; j < all.Count; j++)
            {
                var name = all[i].Name + "-" + all[j].Name;
                if (Counts(all[i], all[j]))
                {
                    expected.Add(name);
                }

                if (World.AreTouching(all[i], all[j]))
                {
                    actual.Add(name);
                }
            }
        }

        // Two empty lists would match as well, so a scene without contacts must fail.
        Assert.NotEmpty(expected);
        Assert.Equal(expected, actual);
        // Catches contacts the world holds beyond the pairs checked above.
        Assert.Equal(expected.Count, World.ContactCount);
    }

    private void AssertQueriesMatch(RandomSource random)
    {
        var results = new List<Collider>();
        for (var q = 0; q < 25; q++)
        {
            var center = V(random.Range(-70f, 70f), random.Range(-2f, 5f), random.Range(-15f, 15f));
            // The mask starts at 1 because 0 would allow no layer. A mask of 5, for instance,
            // allows layers 0 and 2.
            var mask = random.Value < 0.5f ? LayerMask.All : random.Range(1, 16);
            var triggers = random.Value < 0.5f;
            var radius = random.Range(0.1f, 6f);
            // With w fixed at 1 the length can't be zero, so the quaternion can always be
            // normalized.
            var rotation = Quaternion.Normalize(new Quaternion(random.Range(-1f, 1f), random.Range(-1f, 1f), random.Range(-1f, 1f), 1f));
            var half = V(random.Range(0.1f, 5f), random.Range(0.1f, 5f), random.Range(0.1f, 5f));
            var end = center + V(random.Range(-6f, 6f), random.Range(-3f, 3f), random.Range(-6f, 6f));

            // The same list serves all three queries, so each must replace what the one before
            // left in it.
            World.OverlapSphere(center, radius, results, mask, triggers);
            Assert.Equal(BruteForce(WorldShape.Round(center, center, radius), mask, triggers), results);
            World.OverlapBox(center, half, rotation, results, mask, triggers);
            Assert.Equal(BruteForce(WorldShape.Box(center, half, rotation), mask, triggers), results);
            World.OverlapCapsule(center, end, radius * 0.5f, results, mask, triggers);
            Assert.Equal(BruteForce(WorldShape.Round(center, end, radius * 0.5f), mask, triggers), results);

            var direction = Vector3.Normalize(V(random.Range(-1f, 1f), random.Range(-0.3f, 0.3f), random.Range(-1f, 1f)));
            var ray = new Ray(center + V(0, 0, -20), direction);
            var reach = random.Value < 0.3f ? float.PositiveInfinity : random.Range(1f, 150f);
            AssertRayMatches(ray, reach, mask, triggers);
        }
    }

    /// <summary>
    /// Sorted by `Order` because the lists are compared item by item: an overlap query has to
    /// return its colliders in that order too.
    /// </summary>
    private List<Collider> BruteForce(WorldShape query, int mask, bool triggers) =>
        [.. all.Where(c => c.InWorld && (triggers || !c.IsTrigger) && LayerMask.Contains(mask, c.GameObject.Layer) && ShapeMath.Overlap(query, c.Shape))
            .OrderBy(c => c.Order)];

    private void AssertRayMatches(Ray ray, float reach, int mask, bool triggers)
    {
        var expected = all
            .Where(c => c.InWorld && (triggers || !c.IsTrigger) && LayerMask.Contains(mask, c.GameObject.Layer))
            .Select(c => c.Raycast(ray, reach, out var h) ? h : default)
            .Where(h => h.HasHit)
            .OrderBy(h => h.Distance)
            .ToList();
        var found = World.Raycast(ray, reach, mask, out var hit, triggers);
        Assert.Equal(expected.Count > 0, found);
        if (found)
        {
            // Distances are compared rather than colliders, since two colliders can be hit equally
            // far away.
            Assert.Equal(expected[0].Distance, hit.Distance, 4);
        }

        var every = new List<RaycastHit>();
        World.RaycastAll(ray, reach, every, mask, triggers);
        // Sorting both sides by name checks which colliders were hit, not the order they were
        // reported in.
        Assert.Equal(expected.Select(h => h.Collider.Name).Order(), every.Select(h => h.Collider.Name).Order());
    }

    /// <summary>Moves, turns, resizes, re-layers and switches colliders, near and far.</summary>
    private void Shake(RandomSource random)
    {
        foreach (var c in all)
        {
            // One roll picks at most one change, and from 0.47 up the collider is left alone. A
            // roll of 0.45 resizes a sphere, but on a box or capsule it falls through to the last
            // branch and toggles the object.
            var roll = random.Value;
            var t = c.Transform;
            if (roll < 0.25f)
            {
                t.Position += V(random.Range(-3f, 3f), random.Range(-0.5f, 0.5f), random.Range(-3f, 3f));
            }
            else if (roll < 0.3f)
            {
                t.Position = V(random.Range(-60f, 60f), random.Range(-1f, 4f), random.Range(-12f, 12f));
            }
            else if (roll < 0.35f)
            {
                t.EulerAngles = V(random.Range(0f, 360f), random.Range(0f, 360f), 0);
            }
            else if (roll < 0.38f)
            {
                c.Enabled = !c.Enabled;
            }
            else if (roll < 0.41f)
            {
                c.GameObject.Layer = random.Range(0, 4);
            }
            else if (roll < 0.44f)
            {
                c.IsTrigger = !c.IsTrigger;
            }
            else if (roll < 0.46f && c is SphereCollider ball)
            {
                ball.Radius = random.Range(0.1f, 3f);
            }
            else if (roll < 0.47f)
            {
                c.GameObject.SetActive(!c.GameObject.ActiveSelf);
            }
        }
    }
}
