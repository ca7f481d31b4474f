using System.Numerics;

namespace Keepfall.Engine.Physics;

/// <summary>
/// A collider's volume in world space. Spheres and capsules are both "round": every point within
/// <see cref="Radius"/> of the segment <see cref="P0"/>–<see cref="P1"/> (a sphere has P0 == P1).
/// Boxes are oriented: unit axes and half extents around <see cref="Center"/>.
/// </summary>
internal readonly struct WorldShape
{
    private WorldShape(bool isBox, Vector3 center, Vector3 axisX, Vector3 axisY, Vector3 axisZ, Vector3 half, Vector3 p0, Vector3 p1, float radius)
    {
        IsBox = isBox;
        Center = center;
        AxisX = axisX;
        AxisY = axisY;
        AxisZ = axisZ;
        Half = half;
        P0 = p0;
        P1 = p1;
        Radius = radius;
    }

    public bool IsBox { get; }

    public Vector3 Center { get; }

    public Vector3 AxisX { get; }

    public Vector3 AxisY { get; }

    public Vector3 AxisZ { get; }

    public Vector3 Half { get; }

    public Vector3 P0 { get; }

    public Vector3 P1 { get; }

    public float Radius { get; }

    public static WorldShape Box(Vector3 center, Vector3 axisX, Vector3 axisY, Vector3 axisZ, Vector3 half) =>
        new(true, center, axisX, axisY, axisZ, Vector3.Abs(half), center, center, 0f);

    public static WorldShape Box(Vector3 center, Vector3 half, Quaternion rotation) =>
        Box(center, Vector3.Transform(Vector3.UnitX, rotation), Vector3.Transform(Vector3.UnitY, rotation), Vector3.Transform(Vector3.UnitZ, rotation), half);

    public static WorldShape Round(Vector3 p0, Vector3 p1, float radius) =>
        new(false, (p0 + p1) * 0.5f, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, Vector3.Zero, p0, p1, MathF.Abs(radius));

    /// <summary>The box's axes and half extents taken from the rows of a world matrix (no skew assumed).</summary>
    public static WorldShape BoxFromMatrix(Matrix4x4 world, Vector3 localCenter, Vector3 localSize)
    {
        var rowX = new Vector3(world.M11, world.M12, world.M13);
        var rowY = new Vector3(world.M21, world.M22, world.M23);
        var rowZ = new Vector3(world.M31, world.M32, world.M33);
        var sx = rowX.Length();
        var sy = rowY.Length();
        var sz = rowZ.Length();
        var half = new Vector3(localSize.X * sx, localSize.Y * sy, localSize.Z * sz) * 0.5f;
        return Box(
            Vector3.Transform(localCenter, world),
            sx > 1e-12f ? rowX / sx : Vector3.UnitX,
            sy > 1e-12f ? rowY / sy : Vector3.UnitY,
            sz > 1e-12f ? rowZ / sz : Vector3.UnitZ,
            half);
    }

    public Bounds Bounds
    {
        get
        {
            if (IsBox)
            {
                var extents = (Vector3.Abs(AxisX) * Half.X) + (Vector3.Abs(AxisY) * Half.Y) + (Vector3.Abs(AxisZ) * Half.Z);
                return new Bounds(Center, extents * 2f);
            }

            var r = new Vector3(Radius);
            return Bounds.FromMinMax(Vector3.Min(P0, P1) - r, Vector3.Max(P0, P1) + r);
        }
    }

    /// <summary>A point in the box's own frame (unit axes, origin at the centre).</summary>
    public Vector3 ToBoxLocal(Vector3 world)
    {
        var d = world - Center;
        return new Vector3(Vector3.Dot(d, AxisX), Vector3.Dot(d, AxisY), Vector3.Dot(d, AxisZ));
    }

    public Vector3 FromBoxLocal(Vector3 local) => Center + (AxisX * local.X) + (AxisY * local.Y) + (AxisZ * local.Z);

    public Vector3 BoxLocalDirection(Vector3 world) =>
        new(Vector3.Dot(world, AxisX), Vector3.Dot(world, AxisY), Vector3.Dot(world, AxisZ));

    public Vector3 BoxWorldDirection(Vector3 local) => (AxisX * local.X) + (AxisY * local.Y) + (AxisZ * local.Z);
}
