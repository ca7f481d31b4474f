/*
 * Moves the world's non-kinematic bodies through one physics step. MoveBodies hands each to
 * Advance, which integrates velocity and position in substeps and, if the body has a solid
 * collider, calls Resolve after each one. Resolve finds neighbours through the grid, keeps those
 * Blocks accepts, and corrects position and velocity by reference. Only static and kinematic
 * solids block, so two dynamic bodies do not push each other here.
 */
using System.Numerics;

namespace Keepfall.Engine.Physics;

/// <summary>Moving rigid bodies and pushing them out of what they ran into.</summary>
public sealed partial class PhysicsWorld
{
    /// <summary>A resting body stays this deep in its support, so the contact holds from step to step.</summary>
    internal const float Slop = 0.005f;

    private const int maxSubsteps = 16;
    private const int resolveIterations = 4;

    /// <summary>
    /// Scratch list reused by Resolve for each search, which avoids allocating one per collider.
    /// </summary>
    private readonly List<Collider> nearby = [];

    private void MoveBodies(float deltaTime)
    {
        for (var i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            if (body.IsKinematic)
            {
                // Dropped so that acceleration does not pile up and act at once when the body
                // stops being kinematic.
                body.PendingAcceleration = Vector3.Zero;
                continue;
            }

            Advance(body, deltaTime);
        }
    }

    private void Advance(Rigidbody body, float deltaTime)
    {
        var acceleration = body.PendingAcceleration + (body.UseGravity ? Gravity : Vector3.Zero);
        // Cleared once read, so a queued acceleration acts for one step only.
        body.PendingAcceleration = Vector3.Zero;
        var velocity = body.Velocity;
        var smallest = SmallestSolidExtent(body);

        // Fast bodies move in pieces of at most half their own size, so they cannot pass through a wall.
        var travel = (velocity.Length() + (acceleration.Length() * deltaTime)) * deltaTime;
        // With an extent of 1, a speed of 60, no acceleration and a step of 0.02, travel is 1.2
        // and 1.2 / 0.5 rounds up to 3 pieces. An infinite extent means no solid collider, so one
        // piece is enough.
        var steps = float.IsFinite(smallest) ? (int)Math.Clamp(MathF.Ceiling(travel / (0.5f * smallest)), 1f, maxSubsteps) : 1;
        var h = deltaTime / steps;
        var transform = body.Transform;
        var position = transform.Position;
        for (var s = 0; s < steps; s++)
        {
            velocity += acceleration * h;
            if (body.Drag > 0f)
            {
                // Dividing, rather than subtracting a share, means that even a very large drag
                // cannot reverse the velocity.
                velocity /= 1f + (body.Drag * h);
            }

            if (!float.IsFinite(velocity.X) || !float.IsFinite(velocity.Y) || !float.IsFinite(velocity.Z))
            {
                velocity = Vector3.Zero;
            }

            position += velocity * h;
            // Written before Resolve, which tests the colliders where the transform now puts them.
            transform.Position = position;
            if (float.IsFinite(smallest))
            {
                Resolve(body, ref position, ref velocity);
            }
        }

        body.Velocity = velocity;
    }

    private static float SmallestSolidExtent(Rigidbody body)
    {
        var smallest = float.PositiveInfinity;
        foreach (var c in body.AttachedColliders)
        {
            if (!c.IsTrigger)
            {
                var size = c.Bounds.Size;
                // The floor of 0.05 keeps a flat or zero-sized collider from causing a division by
                // zero in the substep count.
                smallest = MathF.Min(smallest, MathF.Max(0.05f, MathF.Min(size.X, MathF.Min(size.Y, size.Z))));
            }
        }

        return smallest;
    }

    /// <summary>Pushes the body's solid colliders out of static and kinematic solids it may collide with.</summary>
    private void Resolve(Rigidbody body, ref Vector3 position, ref Vector3 velocity)
    {
        var transform = body.Transform;
        // Leaving one solid can press the body into another, so passes repeat until one makes no
        // push, up to the limit.
        for (var iteration = 0; iteration < resolveIterations; iteration++)
        {
            var pushed = false;
            var attached = body.AttachedColliders;
            for (var k = 0; k < attached.Count; k++)
            {
                var c = attached[k];
                if (c.IsTrigger)
                {
                    continue;
                }

                Sync(c);
                // Collect only appends, and it skips cell entries already carrying the stamp, so
                // each search needs an empty list and a fresh stamp.
                nearby.Clear();
                grid.Collect(c.CachedBounds, NextStamp(), nearby);
                for (var n = 0; n < nearby.Count; n++)
                {
                    var other = nearby[n];
                    if (!Blocks(c, other, body))
                    {
                        continue;
                    }

                    ShapeMath.Penetration(c.Shape, other.Shape, out var normal, out var depth, out _);
                    if (depth <= 0f)
                    {
                        continue;
                    }

                    var into = Vector3.Dot(velocity, normal);
                    if (into < 0f)
                    {
                        // Removes only the part heading into the surface, so the body slides:
                        // velocity (3, -4, 0) against normal (0, 1, 0) becomes (3, 0, 0).
                        velocity -= normal * into;
                    }

                    if (depth > Slop)
                    {
                        // A depth of 0.02 moves the body 0.015 and leaves Slop. The collider is
                        // then synced so that the remaining neighbours are tested against its new
                        // place.
                        position += normal * (depth - Slop);
                        transform.Position = position;
                        Sync(c);
                        pushed = true;
                    }
                }
            }

            if (!pushed)
            {
                return;
            }
        }
    }

    private bool Blocks(Collider mover, Collider other, Rigidbody body)
    {
        if (other == mover || other.IsTrigger || other.GameObject == mover.GameObject)
        {
            return false;
        }

        var otherBody = other.Body;
        if (otherBody == body || (otherBody is not null && !otherBody.IsKinematic))
        {
            return false;
        }

        // Grid cells ignore height and the mover may have shifted since the search, so the bounds
        // are compared again before the costlier penetration test.
        return layers.Collide(mover.GameObject.Layer, other.GameObject.Layer) && mover.CachedBounds.Intersects(other.CachedBounds);
    }
}
