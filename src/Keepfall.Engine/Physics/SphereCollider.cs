/*
 * Turns a local centre and radius into a round world shape whose core segment has no length, and
 * calls ShapeChanged whenever either value is set.
 */
using System.Numerics;

namespace Keepfall.Engine.Physics;

/// <summary>A ball around <see cref="Center"/>; under non-uniform scale the largest axis scale sets its radius.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 center;
    private float radius = 0.5f;

    public Vector3 Center
    {
        get => center;
        set
        {
            center = CheckFinite(value, nameof(Center));
            ShapeChanged();
        }
    }

    public float Radius
    {
        get => radius;
        set
        {
            radius = CheckSize(value, nameof(Radius));
            ShapeChanged();
        }
    }

    internal override WorldShape BuildShape(Matrix4x4 world)
    {
        // The lengths of the matrix's first three rows are the axis scales; radius 0.5 under scale
        // (1, 2, 3) becomes 1.5.
        var scale = MathF.Max(
            new Vector3(world.M11, world.M12, world.M13).Length(),
            MathF.Max(new Vector3(world.M21, world.M22, world.M23).Length(), new Vector3(world.M31, world.M32, world.M33).Length()));
        var c = Vector3.Transform(center, world);
        return WorldShape.Round(c, c, radius * scale);
    }
}
