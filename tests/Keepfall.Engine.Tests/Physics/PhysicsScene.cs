/*
 * Gives each physics test its own host and world, along with helpers that place objects, attach
 * colliders and compare vectors. The constructor builds the host before a test body runs, and
 * Dispose ends it afterwards. The static helpers pass no host, yet the objects they make turn up
 * in World, so they depend on that host being in place. ContactLog is the listener that tests
 * attach to an object to read its callbacks back as text.
 */
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Mathematics;
using Keepfall.Engine.Physics;

namespace Keepfall.Engine.Tests.Physics;

/// <summary>A fresh host per test and short ways to put colliders into it.</summary>
public abstract class PhysicsScene : IDisposable
{
    protected PhysicsScene()
    {
        Host = new GameHost(new GameHostOptions { LogToConsole = false });
    }

    protected GameHost Host { get; }

    protected PhysicsWorld World => Host.Physics;

    public void Dispose()
    {
        Host.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// A missing angle means no rotation and a missing scale means one. The object has no parent
    /// here, so its local scale is also its world scale.
    /// </summary>
    protected static GameObject Place(string name, Vector3 position, Vector3? euler = null, Vector3? scale = null)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.Transform.EulerAngles = euler ?? Vector3.Zero;
        go.Transform.LocalScale = scale ?? Vector3.One;
        return go;
    }

    /// <summary>
    /// Size is the full edge length before scaling, so size 2 reaches 1 from the centre. The layer
    /// is set before the collider is attached.
    /// </summary>
    protected static BoxCollider Box(string name, Vector3 position, Vector3 size, Vector3? euler = null, bool trigger = false, int layer = 0)
    {
        var go = Place(name, position, euler);
        go.Layer = layer;
        var c = go.AddComponent(new BoxCollider { Size = size, IsTrigger = trigger });
        return c;
    }

    protected static SphereCollider Ball(string name, Vector3 position, float radius, bool trigger = false, int layer = 0)
    {
        var go = Place(name, position);
        go.Layer = layer;
        return go.AddComponent(new SphereCollider { Radius = radius, IsTrigger = trigger });
    }

    /// <summary>
    /// Height includes both round ends: radius 0.5 and height 2 leave an inner segment from -0.5 to
    /// 0.5. The layer stays at its default.
    /// </summary>
    protected static CapsuleCollider Capsule(string name, Vector3 position, float radius, float height, Vector3? euler = null, bool trigger = false)
    {
        var go = Place(name, position, euler);
        return go.AddComponent(new CapsuleCollider { Radius = radius, Height = height, IsTrigger = trigger });
    }

    protected static Vector3 V(float x, float y, float z) => new(x, y, z);

    /// <summary>
    /// Tolerance limits the distance between the two points, not the difference per axis.
    /// </summary>
    protected static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Normalizing makes hit distances world units whatever the length of the argument. A zero
    /// direction would give NaN components.
    /// </summary>
    protected static Ray RayAlong(Vector3 origin, Vector3 direction) => new(origin, Vector3.Normalize(direction));
}

/// <summary>Writes every trigger and contact callback of its object as "+T name", "-T name", "+C name", "-C name".</summary>
public sealed class ContactLog : Component
{
    public List<string> Entries { get; } = [];

    /// <summary>
    /// Filled on enter and not on exit, so its items line up with the "+C" entries and not with the
    /// whole of Entries.
    /// </summary>
    public List<Collision> Collisions { get; } = [];

    protected override void OnTriggerEnter(Collider other) => Entries.Add("+T " + other.Name);

    protected override void OnTriggerExit(Collider other) => Entries.Add("-T " + other.Name);

    protected override void OnCollisionEnter(Collision collision)
    {
        Entries.Add("+C " + collision.Collider.Name);
        Collisions.Add(collision);
    }

    protected override void OnCollisionExit(Collision collision) => Entries.Add("-C " + collision.Collider.Name);
}
