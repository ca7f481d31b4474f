using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Mathematics;

namespace Keepfall.Engine.Physics;

/// <summary>
/// Base of box, sphere and capsule colliders. A collider takes part in the physics of its host while
/// it is active and enabled: it registers with <see cref="GameHost.Physics"/> when enabled and leaves
/// when disabled, deactivated or destroyed. Its volume follows the object's world position, rotation
/// and scale. A collider belongs to the nearest enabled <see cref="Rigidbody"/> on its own object or
/// above it; without one it is static.
/// </summary>
public abstract class Collider : Component
{
    private WorldShape shape;
    private Bounds bounds;
    private bool hasShape;
    private int shapeTransformVersion;
    private int shapeOwnVersion;
    private int ownVersion;

    private protected Collider()
    {
    }

    /// <summary>A trigger reports enter and exit but never pushes or stops a rigid body.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>The enabled rigid body that moves this collider, or null for a static (or unregistered) collider.</summary>
    public Rigidbody? AttachedRigidbody => Body;

    /// <summary>The world-space box that encloses the volume.</summary>
    public Bounds Bounds
    {
        get
        {
            EnsureShape();
            return bounds;
        }
    }

    /// <summary>True while the collider is registered with its host's physics.</summary>
    public bool InWorld => WorldIndex >= 0;

    internal WorldShape Shape
    {
        get
        {
            EnsureShape();
            return shape;
        }
    }

    /// <summary>The bounds as of the last refresh; the world refreshes registered colliders before it reads them.</summary>
    internal Bounds CachedBounds => bounds;

    internal int ShapeVersion => ownVersion;

    internal int WorldIndex { get; set; } = -1;

    internal int PhysicsId { get; set; }

    internal int GridShapeVersion { get; set; }

    /// <summary>Dedupes a collider met in several cells during one search.</summary>
    internal int Stamp { get; set; }

    internal Rigidbody? Body { get; set; }

    /// <summary>The parent the body was looked up under; a new parent means a new look-up.</summary>
    internal Transform? BodyLookupParent { get; set; }

    internal GridMembership Grid { get; } = new();

    // Room for a crowd from the start: a unit in a volley of arrows touches many at once, and growing the list would be garbage.
    internal List<long> ContactKeys { get; } = new(16);

    /// <summary>
    /// Room kept for this many colliders touching at once. A volume that meets a crowd (a blast, often
    /// taken again from a pool) sets it high, so its busiest moment does not grow its list of pairs.
    /// </summary>
    public int ExpectedContacts
    {
        get => ContactKeys.Capacity;
        set => ContactKeys.EnsureCapacity(Math.Max(0, value));
    }

    /// <summary>The point of the volume nearest to <paramref name="position"/>; the position itself when it lies inside.</summary>
    public Vector3 ClosestPoint(Vector3 position)
    {
        EnsureShape();
        return ShapeMath.ClosestPoint(shape, position);
    }

    /// <summary>Casts a ray against this collider alone. A ray that starts inside the volume does not hit it.</summary>
    public bool Raycast(Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        var lengthSq = ray.Direction.LengthSquared();
        if (lengthSq < 1e-12f || maxDistance < 0f || GameObject is null)
        {
            return false;
        }

        var direction = ray.Direction / MathF.Sqrt(lengthSq);
        EnsureShape();
        if (!ShapeMath.Raycast(shape, ray.Origin, direction, maxDistance, out var distance, out var normal))
        {
            return false;
        }

        hit = new RaycastHit(this, ray.Origin + (direction * distance), normal, distance);
        return true;
    }

    internal abstract WorldShape BuildShape(Matrix4x4 world);

    /// <summary>Rebuilds the world volume if the transform or a shape setting changed; true when it did.</summary>
    internal bool EnsureShape()
    {
        var t = GameObject.Transform;
        if (hasShape && t.Version == shapeTransformVersion && ownVersion == shapeOwnVersion)
        {
            return false;
        }

        shape = BuildShape(t.WorldMatrix);
        bounds = shape.Bounds;
        shapeTransformVersion = t.Version;
        shapeOwnVersion = ownVersion;
        hasShape = true;
        return true;
    }

    private protected void ShapeChanged()
    {
        // Only the first change since the grid placed the collider needs to queue it.
        var placed = ownVersion == GridShapeVersion;
        ownVersion++;
        if (InWorld && placed)
        {
            Host.Physics.Reshaped(this);
        }
    }

    private protected static float CheckSize(float value, string name) =>
        float.IsFinite(value) && value >= 0f ? value : throw new ArgumentOutOfRangeException(name, value, "A collider dimension must be a finite number of at least 0.");

    private protected static Vector3 CheckFinite(Vector3 value, string name) =>
        float.IsFinite(value.X) && float.IsFinite(value.Y) && float.IsFinite(value.Z) ? value : throw new ArgumentOutOfRangeException(name, value, "A collider centre must be finite.");

    protected sealed override void OnEnable() => Host.Physics.Register(this);

    protected sealed override void OnDisable() => Host.Physics.Unregister(this);
}
