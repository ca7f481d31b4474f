/*
 * Answers ray casts and overlap queries from the broad-phase grid, which every query first brings
 * up to date through SyncBroadPhase. Overlap queries turn their volume into a WorldShape, gather
 * nearby colliders into the shared candidates list, then filter by layer, bounds and exact shape.
 * Ray casts go through CastRay, which tests the oversized colliders first and then walks the
 * cells, with a RayWalk carrying the ray and its best hit. The scratch list, the collider stamps
 * and the grid are shared state, so queries must not overlap one another or run on several
 * threads.
 */
using System.Numerics;
using Keepfall.Engine.Mathematics;

namespace Keepfall.Engine.Physics;

/// <summary>Ray casts and overlap queries. They see the registered colliders where they are now, even if they moved since the last step.</summary>
public sealed partial class PhysicsWorld
{
    private static readonly Comparison<Collider> byCreation = static (a, b) => a.Order.CompareTo(b.Order);
    /// <summary>
    /// List.Sort is not stable, so hits at exactly equal distances come out in no fixed order.
    /// </summary>
    private static readonly Comparison<RaycastHit> byDistance = static (a, b) => a.Distance.CompareTo(b.Distance);

    /// <summary>
    /// Scratch for one overlap query at a time; emptied before the query returns so it does not
    /// keep colliders alive.
    /// </summary>
    private readonly List<Collider> candidates = [];

    /// <summary>
    /// The nearest collider on a layer of <paramref name="layerMask"/> that the ray meets within
    /// <paramref name="maxDistance"/>. A ray that starts inside a collider does not hit that collider.
    /// </summary>
    public bool Raycast(Ray ray, float maxDistance, int layerMask, out RaycastHit hit, bool includeTriggers = true) =>
        CastRay(ray, maxDistance, layerMask, includeTriggers, null, out hit);

    /// <summary>
    /// The default infinite distance is fine: the walk is clipped to the used cells, so it still
    /// ends.
    /// </summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.All, bool includeTriggers = true) =>
        CastRay(ray, maxDistance, layerMask, includeTriggers, null, out hit);

    /// <summary>Every hit along the ray, nearest first, into <paramref name="results"/> (cleared first).</summary>
    public int RaycastAll(Ray ray, float maxDistance, List<RaycastHit> results, int layerMask = LayerMask.All, bool includeTriggers = true)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        // Passing the list makes the cast collect every hit in the order cells are visited, hence
        // the sort below. The closest hit is not tracked in this mode, so the out value is
        // dropped.
        CastRay(ray, maxDistance, layerMask, includeTriggers, results, out _);
        if (results.Count > 1)
        {
            results.Sort(byDistance);
        }

        return results.Count;
    }

    /// <summary>Colliders that overlap or touch a ball, in creation order, into <paramref name="results"/> (cleared first).</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = LayerMask.All, bool includeTriggers = true) =>
        Overlap(WorldShape.Round(center, center, CheckRadius(radius)), results, layerMask, includeTriggers);

    /// <summary>Colliders that overlap or touch an oriented box given by its half extents, in creation order.</summary>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, List<Collider> results, int layerMask = LayerMask.All, bool includeTriggers = true) =>
        Overlap(WorldShape.Box(center, halfExtents, Quaternion.Normalize(orientation)), results, layerMask, includeTriggers);

    /// <summary>Colliders that overlap or touch the capsule around segment <paramref name="point0"/>–<paramref name="point1"/>, in creation order.</summary>
    public int OverlapCapsule(Vector3 point0, Vector3 point1, float radius, List<Collider> results, int layerMask = LayerMask.All, bool includeTriggers = true) =>
        Overlap(WorldShape.Round(point0, point1, CheckRadius(radius)), results, layerMask, includeTriggers);

    /// <summary>True when any collider on the mask overlaps the ball.</summary>
    public bool CheckSphere(Vector3 center, float radius, int layerMask = LayerMask.All, bool includeTriggers = true)
    {
        // A ball is a round shape whose two end points coincide.
        var query = WorldShape.Round(center, center, CheckRadius(radius));
        CollectCandidates(query.Bounds);
        foreach (var c in candidates)
        {
            // The cheap layer and bounds tests come before the exact shape test. CachedBounds is
            // current here because collecting the candidates refreshed the grid.
            if (Matches(c, layerMask, includeTriggers) && query.Bounds.Intersects(c.CachedBounds) && ShapeMath.Overlap(query, c.Shape))
            {
                candidates.Clear();
                return true;
            }
        }

        candidates.Clear();
        return false;
    }

    /// <summary>
    /// Rejects NaN, infinite and negative radii; zero passes and queries a single point. It runs
    /// while the arguments are evaluated, so a bad radius throws before the caller's list is
    /// cleared.
    /// </summary>
    private static float CheckRadius(float radius) =>
        float.IsFinite(radius) && radius >= 0f ? radius : throw new ArgumentOutOfRangeException(nameof(radius), radius, "A query radius must be a finite number of at least 0.");

    /// <summary>
    /// Only the caller's mask decides here; the table of layers that ignore each other plays no
    /// part in queries.
    /// </summary>
    private static bool Matches(Collider c, int layerMask, bool includeTriggers) =>
        (includeTriggers || !c.IsTrigger) && LayerMask.Contains(layerMask, c.GameObject.Layer);

    private int Overlap(in WorldShape query, List<Collider> results, int layerMask, bool includeTriggers)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        var bounds = query.Bounds;
        CollectCandidates(bounds);
        foreach (var c in candidates)
        {
            if (Matches(c, layerMask, includeTriggers) && bounds.Intersects(c.CachedBounds) && ShapeMath.Overlap(query, c.Shape))
            {
                results.Add(c);
            }
        }

        candidates.Clear();
        if (results.Count > 1)
        {
            results.Sort(byCreation);
        }

        return results.Count;
    }

    /// <summary>
    /// Refreshes the grid before reading it, since colliders may have moved since the last step.
    /// The result is a coarse set, so callers must still test bounds and shape.
    /// </summary>
    private void CollectCandidates(Bounds bounds)
    {
        SyncBroadPhase();
        candidates.Clear();
        grid.Collect(bounds, NextStamp(), candidates);
    }

    /// <summary>Walks the grid cells along the ray (in x and z) and stops once no unvisited cell can hold a nearer hit.</summary>
    private bool CastRay(Ray ray, float maxDistance, int layerMask, bool includeTriggers, List<RaycastHit>? all, out RaycastHit closest)
    {
        closest = default;
        var lengthSq = ray.Direction.LengthSquared();
        // The negated comparison also turns away a NaN distance, which a plain "less than zero"
        // test would let through.
        if (lengthSq < 1e-12f || !(maxDistance >= 0f))
        {
            return false;
        }

        SyncBroadPhase();
        // The direction is normalised so that distances are world units: (0, 0, 5) becomes (0, 0,
        // 1), and a limit of 10 means 10 units.
        var walk = new RayWalk(ray.Origin, ray.Direction / MathF.Sqrt(lengthSq), maxDistance, layerMask, includeTriggers, all, NextStamp());
        // Oversized colliders are in no cell, so the walk would miss them. Testing them first can
        // also give a near hit that ends the walk sooner.
        foreach (var c in grid.Oversized)
        {
            c.Stamp = walk.Stamp;
            walk.Test(c);
        }

        if (grid.HasCells)
        {
            WalkCells(ref walk);
        }

        closest = walk.Closest;
        return walk.Found;
    }

    private void WalkCells(ref RayWalk walk)
    {
        var size = grid.CellSize;
        var o = walk.Origin;
        var d = walk.Direction;
        var t0 = 0f;
        var t1 = walk.MaxDistance;
        // Clips the ray to the rectangle of used cells, so a distant origin does not step through
        // empty space: from x = -100 towards a range starting at 0, a ray along +x starts at t0 =
        // 100.
        if (!ClipSlab(o.X, d.X, grid.UsedMinX * size, (grid.UsedMaxX + 1) * size, ref t0, ref t1)
            || !ClipSlab(o.Z, d.Z, grid.UsedMinZ * size, (grid.UsedMaxZ + 1) * size, ref t0, ref t1))
        {
            return;
        }

        var start = o + (d * t0);
        // Entering on the far edge can compute a cell one past the range, so it is clamped back:
        // with a last cell of 9 and size 4, x = 40 belongs to cell 10.
        var cx = Math.Clamp(grid.CellOf(start.X), grid.UsedMinX, grid.UsedMaxX);
        var cz = Math.Clamp(grid.CellOf(start.Z), grid.UsedMinZ, grid.UsedMaxZ);
        var stepX = d.X > 0f ? 1 : d.X < 0f ? -1 : 0;
        var stepZ = d.Z > 0f ? 1 : d.Z < 0f ? -1 : 0;
        // Distance from the ray's origin, not from the clipped start, to the next x boundary, so
        // it compares directly with t1 and hit distances. Going up, that is the cell's upper edge;
        // going down, its lower one. With size 4, origin x = 1 and direction +x, crossings fall at
        // 3, 7, 11.
        var nextX = stepX == 0 ? float.PositiveInfinity : (((cx + (stepX > 0 ? 1 : 0)) * size) - o.X) / d.X;
        var nextZ = stepZ == 0 ? float.PositiveInfinity : (((cz + (stepZ > 0 ? 1 : 0)) * size) - o.Z) / d.Z;
        var deltaX = stepX == 0 ? float.PositiveInfinity : size / MathF.Abs(d.X);
        var deltaZ = stepZ == 0 ? float.PositiveInfinity : size / MathF.Abs(d.Z);
        // Crossing a 10 by 5 range visits at most 14 cells and this allows 16, so rounding cannot
        // make the loop run on.
        var limit = (grid.UsedMaxX - grid.UsedMinX) + (grid.UsedMaxZ - grid.UsedMinZ) + 3;
        for (var i = 0; i < limit; i++)
        {
            var list = grid.Cell(cx, cz);
            if (list is not null)
            {
                foreach (var c in list)
                {
                    // A collider is listed in every cell it covers; the stamp makes sure this walk
                    // tests it once.
                    if (c.Stamp != walk.Stamp)
                    {
                        c.Stamp = walk.Stamp;
                        walk.Test(c);
                    }
                }
            }

            var next = MathF.Min(nextX, nextZ);
            // A hit ends the search only if it lies no farther than this cell's exit. A collider
            // listed here may be hit in a later cell, say at 9 with the exit at 7, and another one
            // there could be nearer.
            if (float.IsInfinity(next) || next > t1 || (walk.All is null && walk.Found && walk.Closest.Distance <= next))
            {
                return;
            }

            if (nextX < nextZ)
            {
                cx += stepX;
                nextX += deltaX;
            }
            else
            {
                cz += stepZ;
                nextZ += deltaZ;
            }

            // The range is a rectangle, so a ray that has left it cannot come back in.
            if (cx < grid.UsedMinX || cx > grid.UsedMaxX || cz < grid.UsedMinZ || cz > grid.UsedMaxZ)
            {
                return;
            }
        }
    }

    /// <summary>
    /// Narrows t0..t1 to the part of the ray between min and max, and returns false when nothing is
    /// left. Calls for x and z share the same interval, so it ends up inside both.
    /// </summary>
    private static bool ClipSlab(float origin, float direction, float min, float max, ref float t0, ref float t1)
    {
        // A ray parallel to the slab would divide by almost zero; it is inside for its whole
        // length or not at all.
        if (MathF.Abs(direction) < 1e-12f)
        {
            return origin >= min && origin <= max;
        }

        var a = (min - origin) / direction;
        var b = (max - origin) / direction;
        // A negative direction meets max first: origin 10, direction -1 and slab 0..4 give 10 and
        // 6, swapped to enter at 6 and leave at 10.
        if (a > b)
        {
            (a, b) = (b, a);
        }

        t0 = MathF.Max(t0, a);
        t1 = MathF.Min(t1, b);
        return t0 <= t1;
    }

    /// <summary>
    /// Mutable state of one cast. It is a struct, so it must be passed by ref or the hits found in
    /// the cells would be lost with the copy.
    /// </summary>
    private struct RayWalk(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool includeTriggers, List<RaycastHit>? all, int stamp)
    {
        public readonly Vector3 Origin = origin;
        public readonly Vector3 Direction = direction;
        public readonly float MaxDistance = maxDistance;
        public readonly List<RaycastHit>? All = all;
        public readonly int Stamp = stamp;
        public RaycastHit Closest;
        public bool Found;

        public void Test(Collider c)
        {
            if (!Matches(c, layerMask, includeTriggers))
            {
                return;
            }

            // When only the nearest hit matters, each hit shortens the ray for the colliders
            // tested after it.
            var limit = All is null && Found ? Closest.Distance : MaxDistance;
            if (!ShapeMath.Raycast(c.Shape, Origin, Direction, limit, out var distance, out var normal))
            {
                return;
            }

            var hit = new RaycastHit(c, Origin + (Direction * distance), normal, distance);
            if (All is not null)
            {
                All.Add(hit);
                Found = true;
            }
            else if (!Found || distance < Closest.Distance)
            {
                Closest = hit;
                Found = true;
            }
        }
    }
}
