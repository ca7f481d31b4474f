/*
 * Tests the questions a game can ask the physics world directly: overlaps with a sphere, box or
 * capsule, and rays that return the nearest hit or all hits. Most set-ups sit just either side of
 * a boundary worked out by hand, so a test on bounds alone, or a slightly wrong radius, would
 * fail. Overlap results arrive as a count plus the contents of the shared list, and rays fill a
 * hit that is checked for distance, point and normal. Queries need no step after objects are
 * placed or moved.
 */
using System.Numerics;
using Keepfall.Engine.Physics;

namespace Keepfall.Engine.Tests.Physics;

public sealed class QueryTests : PhysicsScene
{
    /// <summary>
    /// Passed to the overlap queries, which replace its contents on each call. Use Query to keep a
    /// result beyond the next call.
    /// </summary>
    private readonly List<Collider> found = [];

    /// <summary>Near misses and near hits, several of them with overlapping bounds but separate volumes.</summary>
    [Theory]
    [InlineData("turned boxes apart", false)]
    [InlineData("turned boxes touching", true)]
    [InlineData("ball off box corner", false)]
    [InlineData("ball on box corner", true)]
    [InlineData("capsule over box", false)]
    [InlineData("capsule grazing box", true)]
    [InlineData("slanted capsule past corner", false)]
    [InlineData("slanted capsule on corner", true)]
    [InlineData("capsules crossing apart", false)]
    [InlineData("capsules crossing", true)]
    [InlineData("ball above capsule", false)]
    [InlineData("ball on capsule top", true)]
    public void OverlapQueriesTestTheTrueVolumes(string situation, bool expected)
    {
        int count;
        switch (situation)
        {
            case "turned boxes apart":
            case "turned boxes touching":
                // Two squares turned 45° (diamonds in x–z); their facing edges are parallel.
                Box("Target", Vector3.Zero, V(2, 2, 2), V(0, 45, 0));
                // The facing sides are 1 + 1 = 2 from centre to centre when they just touch. An
                // offset of 1.5 on both axes gives 2.12 and misses, 1.4 gives 1.98 and hits. The
                // bounds reach 1.414 per box, so they overlap in both cases.
                var at = situation.EndsWith("apart", StringComparison.Ordinal) ? 1.5f : 1.4f;
                // The size argument holds half sizes, unlike BoxCollider.Size: (1, 1, 1) describes
                // a box as large as the target.
                count = World.OverlapBox(V(at, 0, at), V(1, 1, 1), Quaternion.CreateFromYawPitchRoll(MathF.PI / 4, 0, 0), found);
                break;
            case "ball off box corner":
            case "ball on box corner":
                // The box corner (1, 1, 0) is 0.7071 from the ball's centre.
                Box("Target", Vector3.Zero, V(2, 2, 2));
                count = World.OverlapSphere(V(1.5f, 1.5f, 0), situation.StartsWith("ball off", StringComparison.Ordinal) ? 0.70f : 0.72f, found);
                break;
            case "capsule over box":
            case "capsule grazing box":
                Box("Target", Vector3.Zero, V(2, 2, 2));
                // The segment runs at y = 2 over a box whose top is at y = 1, so the radius must
                // exceed 1 to touch. Both its ends lie beyond the box at x = -3 and 3, so testing
                // the end points alone would miss the hit.
                count = World.OverlapCapsule(V(-3, 2, 0), V(3, 2, 0), situation == "capsule over box" ? 0.95f : 1.02f, found);
                break;
            case "slanted capsule past corner":
            case "slanted capsule on corner":
                // The segment (2, 3)–(3, 2) passes the corner (1, 1) at 3 / √2 = 2.1213, mid-segment.
                Box("Target", Vector3.Zero, V(2, 2, 2));
                count = World.OverlapCapsule(V(2, 3, 0), V(3, 2, 0), situation.Contains("past", StringComparison.Ordinal) ? 2.10f : 2.14f, found);
                break;
            case "capsules crossing apart":
            case "capsules crossing":
                Capsule("Target", Vector3.Zero, 0.5f, 2f);
                // The two segments cross 1.2 apart in z. The target's radius supplies 0.5, so the
                // query needs 0.7: 0.65 falls short and 0.75 reaches.
                count = World.OverlapCapsule(V(-3, 0, 1.2f), V(3, 0, 1.2f), situation.EndsWith("apart", StringComparison.Ordinal) ? 0.65f : 0.75f, found);
                break;
            default:
                Capsule("Target", Vector3.Zero, 0.5f, 2f);
                // The capsule's upper segment end is at y = 0.5, which is 1.1 below the ball's
                // centre. Radii of 0.5 + 0.55 = 1.05 miss and 0.5 + 0.65 = 1.15 hit.
                count = World.OverlapSphere(V(0, 1.6f, 0), situation == "ball above capsule" ? 0.55f : 0.65f, found);
                break;
        }

        Assert.Equal(expected ? 1 : 0, count);
    }

    [Fact]
    public void OverlapRespectsMaskAndTriggersAndListsInCreationOrder()
    {
        var first = Ball("First", V(0, 0, 0), 1f, layer: 1);
        var zone = Ball("Zone", V(0.5f, 0, 0), 1f, trigger: true, layer: 1);
        var other = Ball("Other", V(-0.5f, 0, 0), 1f, layer: 2);
        Ball("Far", V(50, 0, 0), 1f, layer: 1);

        // Far never appears, being 50 away. The calls below narrow the same query by layer and by
        // trigger, and the order of creation must survive the filtering.
        Assert.Equal([first, zone, other], Query(World.OverlapSphere(Vector3.Zero, 0.5f, found)));
        Assert.Equal([first, zone], Query(World.OverlapSphere(Vector3.Zero, 0.5f, found, LayerMask.FromLayer(1))));
        Assert.Equal([first, other], Query(World.OverlapSphere(Vector3.Zero, 0.5f, found, includeTriggers: false)));
        // The point is 1.5 above Far's centre, so the gap to its surface is 0.5 and a radius of
        // 0.6 reaches it.
        Assert.True(World.CheckSphere(V(50, 1.5f, 0), 0.6f, LayerMask.FromLayer(1)));
        Assert.False(World.CheckSphere(V(50, 1.5f, 0), 0.6f, LayerMask.FromLayer(2)));
    }

    [Fact]
    public void QueriesSeeObjectsMovedSinceTheLastStepAndIgnoreSwitchedOffColliders()
    {
        var unit = Ball("Unit", V(0, 0, 0), 0.5f);
        Host.StepFixed();
        // No step follows this move, so the two queries below pass only if they use the current
        // transform and not the place seen at the last step.
        unit.Transform.Position = V(100, 0, 0);
        Assert.Equal(0, World.OverlapSphere(Vector3.Zero, 1f, found));
        Assert.Equal(1, World.OverlapSphere(V(100, 0, 0), 1f, found));
        unit.Enabled = false;
        Assert.Equal(0, World.OverlapSphere(V(100, 0, 0), 1f, found));
        Assert.False(World.Raycast(RayAlong(V(100, 0, -10), Vector3.UnitZ), out _));
    }

    /// <summary>
    /// The columns are shape, origin, direction, distance and surface normal. For the turned box at
    /// z = 0.2 the face lies at x = 0.2 - 1.4142 = -1.2142, so a ray from x = -10 travels 8.7858.
    /// For the ball hit 0.6 off centre, half the chord is √(1 - 0.36) = 0.8, giving 10 - 0.8 = 9.2.
    /// The capsule's lower end hit at z = 0.3 works alike: √(0.25 - 0.09) = 0.4 below the segment
    /// end at y = -0.5.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float, Vector3> RayCases => new()
    {
        // Box of size 2 at the origin, hit on three faces.
        { "box", V(0, 0, -10), V(0, 0, 1), 9f, V(0, 0, -1) },
        { "box", V(10, 0.5f, 0.5f), V(-1, 0, 0), 9f, V(1, 0, 0) },
        { "box", V(0.3f, 10, 0), V(0, -1, 0), 9f, V(0, 1, 0) },

        // Box turned 45° about y (a diamond in x–z): the ray along x at z = 0.2 meets the face x − z = −√2.
        { "turned box", V(-10, 0, 0.2f), V(1, 0, 0), 10f - 1.41421356f + 0.2f, V(-0.70710678f, 0, 0.70710678f) },

        // Ball of radius 1 at the origin, straight on and off centre.
        { "ball", V(0, 0, -10), V(0, 0, 1), 9f, V(0, 0, -1) },
        { "ball", V(0.6f, 0, -10), V(0, 0, 1), 9.2f, V(0.6f, 0, -0.8f) },

        // Capsule radius 0.5, height 2: its side and its top.
        { "capsule", V(-10, 0.2f, 0), V(1, 0, 0), 9.5f, V(-1, 0, 0) },
        { "capsule", V(0, 10, 0), V(0, -1, 0), 9f, V(0, 1, 0) },
        { "capsule", V(0, -10, 0.3f), V(0, 1, 0), 10f - 0.5f - 0.4f, V(0, -0.8f, 0.6f) },
    };

    [Theory]
    [MemberData(nameof(RayCases))]
    public void RayReportsDistancePointAndNormal(string shape, Vector3 origin, Vector3 direction, float distance, Vector3 normal)
    {
        var target = shape switch
        {
            "box" => (Collider)Box("T", Vector3.Zero, V(2, 2, 2)),
            "turned box" => Box("T", Vector3.Zero, V(2, 2, 2), V(0, 45, 0)),
            "ball" => Ball("T", Vector3.Zero, 1f),
            _ => Capsule("T", Vector3.Zero, 0.5f, 2f),
        };
        var ray = RayAlong(origin, direction);

        Assert.True(World.Raycast(ray, out var hit));
        Assert.Same(target, hit.Collider);
        Assert.Equal(distance, hit.Distance, 3);
        Near(ray.GetPoint(distance), hit.Point, 1e-3f);
        Near(normal, hit.Normal, 1e-3f);
        // Stepping 0.01 off the surface along the normal and asking for the closest point must
        // lead back to the hit. This ties the ray code to ClosestPoint and fails if the normal
        // points inwards.
        Near(hit.Point, target.ClosestPoint(hit.Point + (hit.Normal * 0.01f)), 1e-3f);

        Assert.True(target.Raycast(ray, 100f, out var own));
        Assert.Equal(hit.Distance, own.Distance, 4);
        // A reach 0.01 short of the surface must miss, so the length limit is applied exactly and
        // not to the bounds.
        Assert.False(target.Raycast(ray, distance - 0.01f, out _));
    }

    [Fact]
    public void RayFindsTheNearestAllowedColliderWithinReach()
    {
        // The front faces lie at z = 4.5, 9.5 and 14.5, and the reaches used below are chosen
        // around those numbers.
        var near = Box("Near", V(0, 0, 5), V(1, 1, 1), layer: 1);
        var middle = Box("Middle", V(0, 0, 10), V(1, 1, 1), layer: 2);
        var far = Box("Far", V(0, 0, 15), V(1, 1, 1), trigger: true, layer: 2);
        var ray = RayAlong(Vector3.Zero, Vector3.UnitZ);

        Assert.True(World.Raycast(ray, 100f, LayerMask.All, out var hit));
        Assert.Same(near, hit.Collider);
        Near(V(0, 0, 4.5f), hit.Point);

        Assert.True(World.Raycast(ray, 100f, LayerMask.FromLayer(2), out hit));
        Assert.Same(middle, hit.Collider);
        Assert.Equal(9.5f, hit.Distance, 4);

        // A miss overwrites the hit left by the previous call: HasHit turns false and reading its
        // collider throws instead of returning the old one.
        Assert.False(World.Raycast(ray, 4.4f, LayerMask.All, out hit));
        Assert.False(hit.HasHit);
        Assert.Throws<InvalidOperationException>(() => hit.Collider);
        Assert.True(World.Raycast(ray, 4.6f, LayerMask.All, out _));

        // With the middle box off, the ray goes on to the trigger behind it, and leaving triggers
        // out as well finds nothing on layer 2.
        middle.Enabled = false;
        Assert.True(World.Raycast(ray, 100f, LayerMask.FromLayer(2), out hit));
        Assert.Same(far, hit.Collider);
        Assert.False(World.Raycast(ray, 100f, LayerMask.FromLayer(2), out _, includeTriggers: false));

        middle.Enabled = true;
        var all = new List<RaycastHit>();
        Assert.Equal(3, World.RaycastAll(ray, 100f, all));
        Assert.Equal([near, middle, far], all.Select(h => h.Collider));
        // A reach of 12 covers the faces at 4.5 and 9.5 but not the one at 14.5.
        Assert.Equal(2, World.RaycastAll(ray, 12f, all));
    }

    [Fact]
    public void RayStartingInsideAColliderPassesThroughIt()
    {
        var area = Box("Area", Vector3.Zero, V(100, 10, 100), trigger: true);
        var unit = Ball("Unit", V(0, 0, 20), 1f);
        // The area spans z from -50 to 50, so this ray starts inside it, and neither the start nor
        // the far face counts as a hit. The second ray starts outside at z = -80 and meets the
        // area's face before the unit.
        Assert.True(World.Raycast(RayAlong(V(0, 0, -10), Vector3.UnitZ), out var hit));
        Assert.Same(unit, hit.Collider);
        Assert.True(World.Raycast(RayAlong(V(0, 0, -80), Vector3.UnitZ), out hit));
        Assert.Same(area, hit.Collider);
    }

    /// <summary>
    /// The query runs as the argument, so the list is already filled when this body starts. It
    /// checks the count against the list and returns a copy that later queries cannot change.
    /// </summary>
    private List<Collider> Query(int count)
    {
        Assert.Equal(count, found.Count);
        return [.. found];
    }
}
