/*
 * Answers closest-point, overlap, penetration and ray queries on world shapes, without keeping
 * state between calls. Overlap, Penetration and Raycast branch on IsBox and hand the work to a
 * helper for that pairing. A round shape is handled as its core segment P0–P1, with the radius
 * brought in only when distances are compared, so spheres and capsules share one path. Box work
 * goes through the box's own frame, which relies on its axes being unit length and perpendicular.
 * Penetration and the ray tests give results through out parameters, so callers must look at the
 * sign of depth or the returned bool before using the rest.
 */
using System.Numerics;

namespace Keepfall.Engine.Physics;

/// <summary>
/// Closest points, overlap and penetration between world shapes. Every pair reduces to three cases:
/// round–round (distance between two segments), round–box (distance from a segment to a box) and
/// box–box (separating axes).
/// </summary>
internal static class ShapeMath
{
    /// <summary>
    /// Compared directly with a squared length this cuts off at a length of 0.001; squared first,
    /// it cuts off at 0.000001.
    /// </summary>
    private const float epsilon = 1e-6f;
    /// <summary>
    /// Each pass keeps about 0.618 of the bracket, so 40 passes shrink it to roughly 4e-9 of the
    /// segment, finer than float steps near 1.
    /// </summary>
    private const int goldenIterations = 40;
    private static readonly float inverseGolden = (MathF.Sqrt(5f) - 1f) / 2f;

    /// <summary>
    /// A point inside the shape or on its surface is its own closest point; only points outside are
    /// moved onto the surface.
    /// </summary>
    public static Vector3 ClosestPoint(in WorldShape shape, Vector3 point)
    {
        if (shape.IsBox)
        {
            return ClosestPointOnBox(shape, point);
        }

        var onSegment = ClosestPointOnSegment(shape.P0, shape.P1, point);
        var offset = point - onSegment;
        var distanceSq = offset.LengthSquared();
        if (distanceSq <= shape.Radius * shape.Radius)
        {
            return point;
        }

        // The early return leaves distanceSq above zero here, so the division holds even for a
        // zero radius.
        return onSegment + (offset * (shape.Radius / MathF.Sqrt(distanceSq)));
    }

    public static Vector3 ClosestPointOnBox(in WorldShape box, Vector3 point)
    {
        // Clamping each local coordinate to the half extents gives the nearest point, and leaves a
        // point inside the box where it is. With half extents of 1, local (3, 0.5, -2) becomes (1,
        // 0.5, -1).
        var local = Vector3.Clamp(box.ToBoxLocal(point), -box.Half, box.Half);
        return box.FromBoxLocal(local);
    }

    public static Vector3 ClosestPointOnSegment(Vector3 a, Vector3 b, Vector3 point)
    {
        var ab = b - a;
        var lengthSq = ab.LengthSquared();
        // A sphere's core has equal ends and takes this exit, which also avoids dividing by zero
        // below.
        if (lengthSq < epsilon * epsilon)
        {
            return a;
        }

        var t = Math.Clamp(Vector3.Dot(point - a, ab) / lengthSq, 0f, 1f);
        return a + (ab * t);
    }

    /// <summary>Closest points of segments p1–q1 and p2–q2.</summary>
    public static void ClosestPointsOfSegments(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        // s and t run from 0 to 1 along the first and second segment. For (0,0,0)–(2,0,0) and
        // (3,1,0)–(3,3,0), s comes to 1.5 and is clamped to 1, t comes to -0.5 and is set to 0,
        // and s is solved again as 1, giving (2,0,0) and (3,1,0).
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        var a = d1.LengthSquared();
        var e = d2.LengthSquared();
        var f = Vector3.Dot(d2, r);
        float s;
        float t;
        // Segments this short count as points, so neither a nor e is used as a divisor when it is
        // close to zero.
        if (a <= epsilon && e <= epsilon)
        {
            c1 = p1;
            c2 = p2;
            return;
        }

        if (a <= epsilon)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            var c = Vector3.Dot(d1, r);
            if (e <= epsilon)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                var b = Vector3.Dot(d1, d2);
                var denominator = (a * e) - (b * b);
                // For parallel segments the denominator nears zero and many pairs are equally
                // close, so s starts at 0 and the steps below find the matching t.
                s = denominator > epsilon ? Math.Clamp(((b * f) - (c * e)) / denominator, 0f, 1f) : 0f;
                t = ((b * s) + f) / e;
                // Once t is clamped to an end, the s found earlier no longer fits it, so s is
                // solved again as the nearest point to that end.
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }

        c1 = p1 + (d1 * s);
        c2 = p2 + (d2 * t);
    }

    /// <summary>
    /// The point of segment a–b nearest to a box, found by a golden-section search: the distance from a
    /// moving point to a convex volume is convex along the segment. Stops early once the distance
    /// squared is at most <paramref name="acceptDistanceSq"/>.
    /// </summary>
    public static Vector3 ClosestPointOfSegmentToBox(Vector3 a, Vector3 b, in WorldShape box, float acceptDistanceSq, out float distanceSq)
    {
        if ((b - a).LengthSquared() < epsilon * epsilon)
        {
            // A segment with no length, such as a sphere's core, needs a single distance and no
            // search.
            distanceSq = (ClosestPointOnBox(box, a) - a).LengthSquared();
            return a;
        }

        // The ends are measured first because the search only probes between them, and an accepted
        // end saves the whole loop.
        var fa = DistanceSqToBox(box, a);
        if (fa <= acceptDistanceSq)
        {
            distanceSq = fa;
            return a;
        }

        var fb = DistanceSqToBox(box, b);
        if (fb <= acceptDistanceSq)
        {
            distanceSq = fb;
            return b;
        }

        var lo = 0f;
        var hi = 1f;
        // The first probes sit at about 0.382 and 0.618. At this ratio one of them lands where the
        // next, smaller bracket needs a probe, so each pass measures only one new distance.
        var x1 = hi - (inverseGolden * (hi - lo));
        var x2 = lo + (inverseGolden * (hi - lo));
        var f1 = DistanceSqToBox(box, Vector3.Lerp(a, b, x1));
        var f2 = DistanceSqToBox(box, Vector3.Lerp(a, b, x2));
        for (var i = 0; i < goldenIterations; i++)
        {
            if (MathF.Min(f1, f2) <= acceptDistanceSq)
            {
                break;
            }

            // Convexity means the minimum cannot lie beyond the worse probe, so that end of the
            // bracket is cut off. On a tie it lies between the two probes, and dropping either
            // side keeps it.
            if (f1 < f2)
            {
                hi = x2;
                x2 = x1;
                f2 = f1;
                x1 = hi - (inverseGolden * (hi - lo));
                f1 = DistanceSqToBox(box, Vector3.Lerp(a, b, x1));
            }
            else
            {
                lo = x1;
                x1 = x2;
                f1 = f2;
                x2 = lo + (inverseGolden * (hi - lo));
                f2 = DistanceSqToBox(box, Vector3.Lerp(a, b, x2));
            }
        }

        // The best of both ends and the last two probes wins. After an early stop the distance is
        // only known to be acceptable, not the smallest.
        var best = 0f;
        distanceSq = fa;
        if (fb < distanceSq)
        {
            best = 1f;
            distanceSq = fb;
        }

        if (f1 < distanceSq)
        {
            best = x1;
            distanceSq = f1;
        }

        if (f2 < distanceSq)
        {
            best = x2;
            distanceSq = f2;
        }

        return Vector3.Lerp(a, b, best);
    }

    /// <summary>
    /// Touching counts as overlap: two balls of radius 0.5 with centres exactly 1 apart give 1
    /// &lt;= 1.
    /// </summary>
    public static bool Overlap(in WorldShape a, in WorldShape b)
    {
        if (a.IsBox && b.IsBox)
        {
            // A box whose centre lies well inside the other overlaps it (every unit inside the walkable
            // area does, every frame); the full separating-axis test is left for the close calls.
            return DeepInside(a, b.Center) || DeepInside(b, a.Center) || BoxBoxPenetration(a, b, out _, out _);
        }

        if (!a.IsBox && !b.IsBox)
        {
            ClosestPointsOfSegments(a.P0, a.P1, b.P0, b.P1, out var ca, out var cb);
            var reach = a.Radius + b.Radius;
            return (ca - cb).LengthSquared() <= reach * reach;
        }

        var round = a.IsBox ? b : a;
        var box = a.IsBox ? a : b;
        var radiusSq = round.Radius * round.Radius;
        // Passing the squared radius as the accepted distance ends the search at the first point
        // within reach, which is enough for a yes or no answer.
        ClosestPointOfSegmentToBox(round.P0, round.P1, box, radiusSq, out var distanceSq);
        return distanceSq <= radiusSq;
    }

    /// <summary>
    /// How far <paramref name="body"/> reaches into <paramref name="other"/>: the unit normal points from
    /// the other shape toward the body (the way to push the body out), depth is positive while they
    /// overlap, and point lies where they touch.
    /// </summary>
    public static void Penetration(in WorldShape body, in WorldShape other, out Vector3 normal, out float depth, out Vector3 point)
    {
        if (body.IsBox && other.IsBox)
        {
            // The bool is dropped because depth carries the answer: it is negative when the boxes
            // are apart, and the normal then does not describe the separating axis.
            BoxBoxPenetration(body, other, out normal, out depth);
            point = BoxBoxContactPoint(body, other);
            return;
        }

        if (!body.IsBox && !other.IsBox)
        {
            ClosestPointsOfSegments(body.P0, body.P1, other.P0, other.P1, out var cb, out var co);
            var offset = cb - co;
            var distance = offset.Length();
            // When the cores meet, the offset has no usable direction, so one is picked from the
            // other shape.
            normal = distance > epsilon ? offset / distance : FallbackNormal(other);
            depth = body.Radius + other.Radius - distance;
            point = co + (normal * other.Radius);
            return;
        }

        if (!body.IsBox)
        {
            RoundIntoBox(body, other, out normal, out depth, out point);
            return;
        }

        // Here the body is the box, so the roles are swapped and the normal is turned round to
        // point toward the body again. Depth is the same either way.
        RoundIntoBox(other, body, out var reversed, out depth, out point);
        normal = -reversed;
    }

    /// <summary>
    /// The direction must have unit length: the round tests leave its squared length out of their
    /// equations, and maxDistance is compared with the result as a world distance. When this
    /// returns false, distance and normal must not be used.
    /// </summary>
    public static bool Raycast(in WorldShape shape, Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        var hit = shape.IsBox
            ? RayBox(shape, origin, direction, out distance, out normal)
            : RayRound(shape, origin, direction, out distance, out normal);
        return hit && distance <= maxDistance;
    }

    /// <summary>
    /// A point where two boxes meet: projecting back and forth between two convex volumes closes in on
    /// their common part (or on the nearest points of the two when they are apart).
    /// </summary>
    private static Vector3 BoxBoxContactPoint(in WorldShape a, in WorldShape b)
    {
        // Starting from the centres, the loop settles at once when a's centre lies inside b, and
        // the result is that centre.
        var onA = a.Center;
        var onB = b.Center;
        for (var i = 0; i < 8; i++)
        {
            onB = ClosestPointOnBox(b, onA);
            onA = ClosestPointOnBox(a, onB);
        }

        return (onA + onB) * 0.5f;
    }

    private static float DistanceSqToBox(in WorldShape box, Vector3 point) => (ClosestPointOnBox(box, point) - point).LengthSquared();

    /// <summary>
    /// Gives a unit push direction for cores that meet: straight up for a sphere, otherwise
    /// sideways out of the capsule's axis. A vertical axis has no cross product with Y, hence the
    /// second try with X.
    /// </summary>
    private static Vector3 FallbackNormal(in WorldShape other)
    {
        var axis = other.P1 - other.P0;
        if (axis.LengthSquared() < epsilon)
        {
            return Vector3.UnitY;
        }

        var side = Vector3.Cross(axis, Vector3.UnitY);
        if (side.LengthSquared() < epsilon)
        {
            side = Vector3.Cross(axis, Vector3.UnitX);
        }

        return Vector3.Normalize(side);
    }

    private static void RoundIntoBox(in WorldShape round, in WorldShape box, out Vector3 normal, out float depth, out Vector3 point)
    {
        // Accepting only a distance of 0 makes the search aim for the true nearest point unless it
        // finds one in or on the box.
        var core = ClosestPointOfSegmentToBox(round.P0, round.P1, box, 0f, out var distanceSq);
        if (distanceSq > epsilon * epsilon)
        {
            var surface = ClosestPointOnBox(box, core);
            var distance = MathF.Sqrt(distanceSq);
            normal = (core - surface) / distance;
            // A ball of radius 0.5 whose centre is 0.3 above a face gives 0.2; a negative value is
            // the gap between the shapes.
            depth = round.Radius - distance;
            point = surface;
            return;
        }

        // The core is inside the box: leave through the nearest face.
        var local = box.ToBoxLocal(core);
        var best = 0;
        var bestGap = float.MaxValue;
        for (var i = 0; i < 3; i++)
        {
            // The gap is the distance from the core point to the nearer of the two faces on this
            // axis.
            var gap = Component(box.Half, i) - MathF.Abs(Component(local, i));
            if (gap < bestGap)
            {
                bestGap = gap;
                best = i;
            }
        }

        var axis = best == 0 ? box.AxisX : best == 1 ? box.AxisY : box.AxisZ;
        normal = Component(local, best) >= 0f ? axis : -axis;
        // The core point has to reach the face and then clear it by the radius: 0.1 below the face
        // with radius 0.5 gives 0.6.
        depth = round.Radius + bestGap;
        point = core + (normal * bestGap);
    }

    /// <summary>Separating-axis test of two oriented boxes; the normal points from b toward a.</summary>
    private static bool BoxBoxPenetration(in WorldShape a, in WorldShape b, out Vector3 normal, out float depth)
    {
        // Three face directions of each box, then the nine cross products of their edges. The face
        // axes must stay first, because the tie rule below tells them apart by index.
        Span<Vector3> axes =
        [
            a.AxisX, a.AxisY, a.AxisZ, b.AxisX, b.AxisY, b.AxisZ,
            Vector3.Cross(a.AxisX, b.AxisX), Vector3.Cross(a.AxisX, b.AxisY), Vector3.Cross(a.AxisX, b.AxisZ),
            Vector3.Cross(a.AxisY, b.AxisX), Vector3.Cross(a.AxisY, b.AxisY), Vector3.Cross(a.AxisY, b.AxisZ),
            Vector3.Cross(a.AxisZ, b.AxisX), Vector3.Cross(a.AxisZ, b.AxisY), Vector3.Cross(a.AxisZ, b.AxisZ),
        ];
        var between = a.Center - b.Center;
        normal = Vector3.UnitY;
        depth = float.MaxValue;
        for (var i = 0; i < axes.Length; i++)
        {
            var axis = axes[i];
            var lengthSq = axis.LengthSquared();
            // Parallel edges give a cross product near zero, which cannot be normalised and adds
            // nothing the face axes do not already test.
            if (lengthSq < 1e-8f)
            {
                continue;
            }

            // Unit length makes overlaps on different axes comparable as world distances. Half
            // extents of 1 and 1 with centres 1.5 apart along X overlap there by 0.5.
            axis /= MathF.Sqrt(lengthSq);
            var overlap = ProjectedRadius(a, axis) + ProjectedRadius(b, axis) - MathF.Abs(Vector3.Dot(between, axis));
            // One axis with a gap proves the boxes apart. An overlap of exactly 0 passes, so
            // touching boxes count as meeting.
            if (overlap < 0f)
            {
                depth = overlap;
                return false;
            }

            // Face axes win ties, so resting boxes get a clean face normal.
            if (overlap < depth - (i < 6 ? 0f : 1e-4f))
            {
                depth = overlap;
                normal = Vector3.Dot(between, axis) >= 0f ? axis : -axis;
            }
        }

        return true;
    }

    /// <summary>
    /// True when <paramref name="point"/> lies inside <paramref name="box"/> by more than a thousandth
    /// of each half extent, a margin far above the rounding of the separating-axis test, so the two
    /// never disagree.
    /// </summary>
    private static bool DeepInside(in WorldShape box, Vector3 point)
    {
        const float inner = 0.999f;
        var d = point - box.Center;
        // The comparison is strict, so a box with a zero half extent never passes and the full
        // test decides.
        return MathF.Abs(Vector3.Dot(d, box.AxisX)) < inner * box.Half.X
            && MathF.Abs(Vector3.Dot(d, box.AxisY)) < inner * box.Half.Y
            && MathF.Abs(Vector3.Dot(d, box.AxisZ)) < inner * box.Half.Z;
    }

    /// <summary>
    /// Half the length of the box's shadow on a unit axis. A cube with half extents of 1 seen along
    /// the diagonal between X and Y gives 0.707 + 0.707 = 1.414.
    /// </summary>
    private static float ProjectedRadius(in WorldShape box, Vector3 axis) =>
        (box.Half.X * MathF.Abs(Vector3.Dot(box.AxisX, axis)))
        + (box.Half.Y * MathF.Abs(Vector3.Dot(box.AxisY, axis)))
        + (box.Half.Z * MathF.Abs(Vector3.Dot(box.AxisZ, axis)));

    /// <summary>
    /// Treats the box as three pairs of parallel planes: the ray is inside the box from the latest
    /// entry to the earliest exit. With half extents of 1, a ray from (-3,0,0) along +X enters at
    /// 2, leaves at 4 and gets the normal -X.
    /// </summary>
    private static bool RayBox(in WorldShape box, Vector3 origin, Vector3 direction, out float distance, out Vector3 normal)
    {
        var o = box.ToBoxLocal(origin);
        var d = box.BoxLocalDirection(direction);
        distance = 0f;
        normal = Vector3.Zero;
        var enter = float.NegativeInfinity;
        var exit = float.PositiveInfinity;
        var enterAxis = -1;
        var inside = true;
        for (var i = 0; i < 3; i++)
        {
            var oi = Component(o, i);
            var di = Component(d, i);
            var hi = Component(box.Half, i);
            if (MathF.Abs(oi) > hi)
            {
                inside = false;
            }

            // A ray parallel to these faces either misses outright or is not limited by this axis;
            // dividing by di would blow up.
            if (MathF.Abs(di) < 1e-12f)
            {
                if (MathF.Abs(oi) > hi)
                {
                    return false;
                }

                continue;
            }

            var t1 = (-hi - oi) / di;
            var t2 = (hi - oi) / di;
            // A negative direction component meets the far plane first, so the two are swapped to
            // keep t1 as the entry.
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
            }

            if (t1 > enter)
            {
                enter = t1;
                enterAxis = i;
            }

            exit = MathF.Min(exit, t2);
        }

        // A ray that starts inside a collider does not hit it.
        if (inside || enterAxis < 0 || enter > exit || enter < 0f)
        {
            return false;
        }

        var localNormal = Vector3.Zero;
        // The face entered last is the one hit, and its normal points against the ray on that
        // axis.
        SetComponent(ref localNormal, enterAxis, Component(d, enterAxis) > 0f ? -1f : 1f);
        distance = enter;
        normal = box.BoxWorldDirection(localNormal);
        return true;
    }

    private static bool RayRound(in WorldShape round, Vector3 origin, Vector3 direction, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = Vector3.Zero;
        var r = round.Radius;
        if ((origin - ClosestPointOnSegment(round.P0, round.P1, origin)).LengthSquared() <= r * r)
        {
            return false;
        }

        // The capsule is the union of a cylinder and two end balls; from outside, the first entry into
        // the union is the earliest entry into any of them.
        var best = float.PositiveInfinity;
        if (RaySphere(round.P0, r, origin, direction, out var t))
        {
            best = t;
        }

        if (RaySphere(round.P1, r, origin, direction, out t) && t < best)
        {
            best = t;
        }

        var ba = round.P1 - round.P0;
        var baba = ba.LengthSquared();
        // A sphere has no cylinder part; the end ball tests have already covered it.
        if (baba > epsilon)
        {
            var oa = origin - round.P0;
            var bard = Vector3.Dot(ba, direction);
            var baoa = Vector3.Dot(ba, oa);
            var a = baba - (bard * bard);
            // Near zero means the ray runs along the axis, where it can enter only through an end
            // ball.
            if (a > epsilon)
            {
                var b = (baba * Vector3.Dot(oa, direction)) - (baoa * bard);
                var c = (baba * oa.LengthSquared()) - (baoa * baoa) - (r * r * baba);
                var h = (b * b) - (a * c);
                if (h >= 0f)
                {
                    t = (-b - MathF.Sqrt(h)) / a;
                    // The quadratic is for an endless cylinder, so a root counts only if its
                    // projection falls between the two ends, 0 to baba.
                    var along = baoa + (t * bard);
                    if (t >= 0f && along >= 0f && along <= baba && t < best)
                    {
                        best = t;
                    }
                }
            }
        }

        if (float.IsPositiveInfinity(best))
        {
            return false;
        }

        distance = best;
        var hitPoint = origin + (direction * best);
        var outward = hitPoint - ClosestPointOnSegment(round.P0, round.P1, hitPoint);
        // With a radius near zero the hit point lies on the core and has no outward direction, so
        // the normal faces back along the ray.
        normal = outward.LengthSquared() > epsilon * epsilon ? Vector3.Normalize(outward) : -direction;
        return true;
    }

    /// <summary>
    /// Solves for the nearer crossing only. A centre 5 ahead with radius 1 gives b = -5, c = 24, h
    /// = 1 and a distance of 4. A negative distance means the ball is behind or around the origin,
    /// and counts as a miss.
    /// </summary>
    private static bool RaySphere(Vector3 center, float radius, Vector3 origin, Vector3 direction, out float distance)
    {
        var oc = origin - center;
        var b = Vector3.Dot(oc, direction);
        var c = oc.LengthSquared() - (radius * radius);
        var h = (b * b) - c;
        distance = 0f;
        if (h < 0f)
        {
            return false;
        }

        distance = -b - MathF.Sqrt(h);
        return distance >= 0f;
    }

    private static float Component(Vector3 v, int i) => i == 0 ? v.X : i == 1 ? v.Y : v.Z;

    private static void SetComponent(ref Vector3 v, int i, float value)
    {
        if (i == 0)
        {
            v.X = value;
        }
        else if (i == 1)
        {
            v.Y = value;
        }
        else
        {
            v.Z = value;
        }
    }
}
