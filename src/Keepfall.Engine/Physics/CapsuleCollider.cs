using System.Numerics;

namespace Keepfall.Engine.Physics;

/// <summary>
/// A capsule standing along the object's local y axis: <see cref="Height"/> is the full height
/// including both rounded ends, so a height below twice the radius gives a ball. The y scale stretches
/// the height; the larger of the x and z scales sets the radius.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 center;
    private float radius = 0.5f;
    private float height = 2f;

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

    public float Height
    {
        get => height;
        set
        {
            height = CheckSize(value, nameof(Height));
            ShapeChanged();
        }
    }

    internal override WorldShape BuildShape(Matrix4x4 world)
    {
        var rowY = new Vector3(world.M21, world.M22, world.M23);
        var scaleY = rowY.Length();
        var scaleXZ = MathF.Max(new Vector3(world.M11, world.M12, world.M13).Length(), new Vector3(world.M31, world.M32, world.M33).Length());
        var worldRadius = radius * scaleXZ;
        var halfSegment = MathF.Max(0f, (height * scaleY * 0.5f) - worldRadius);
        var axis = scaleY > 1e-12f ? rowY / scaleY : Vector3.UnitY;
        var c = Vector3.Transform(center, world);
        return WorldShape.Round(c - (axis * halfSegment), c + (axis * halfSegment), worldRadius);
    }
}
