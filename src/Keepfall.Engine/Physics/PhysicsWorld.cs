using System.Numerics;
using Keepfall.Engine.Core;

namespace Keepfall.Engine.Physics;

/// <summary>
/// Light 3D physics of one host: box, sphere and capsule colliders that follow their objects' world
/// transforms, rigid bodies under gravity, triggers and contacts with enter and exit, ray casts and
/// overlap queries, and 32 named layers with a table of layer pairs that ignore each other.
///
/// <para>Each <see cref="Step"/> (after Start, before Update) refreshes the colliders whose transform
/// or shape changed, moves every non-kinematic rigid body (gravity, forces, drag; split into smaller
/// steps for fast bodies) and pushes it out of solid static or kinematic colliders, dropping the part
/// of its velocity that points into them. Bodies neither rotate nor push one another. A step of zero
/// time (the game paused) moves nothing, but enter and exit still follow objects moved by other means.</para>
///
/// <para>Broad phase: a uniform grid of <see cref="BroadPhaseCellSize"/>-unit cells over x and z, which
/// suits a battlefield that is long in x. A collider is listed in every cell its bounds cover and is
/// moved between cells only when its transform's version or its shape changed; a collider that would
/// cover more than 64 cells (the ground, a walkable area) is kept in a short list that every search also
/// checks. Pair detection, overlap queries and ray casts (which walk the cells along the ray and stop at
/// the first cell beyond the nearest hit) all use the grid, and a steady step allocates nothing.</para>
///
/// <para>Which pairs count: two colliders on the same object or moved by the same body never do, nor do
/// layers that ignore each other, nor an object whose layer is outside 0..31. A pair with a trigger is a
/// trigger pair (OnTriggerEnter/Exit); two triggers count only when at least one has a rigid body, so
/// overlapping static zones stay silent. Two solid colliders are a contact pair
/// (OnCollisionEnter/Exit) only when at least one has a rigid body (kinematic counts); static solids
/// touching static solids are silent. Enter is announced once when a pair starts touching (touching
/// surfaces count), and exit once when it stops, when the pair stops counting (a layer becomes
/// ignored, a rigid body is removed, a collider turns into a trigger: exit of the old kind, enter of the
/// new), or at once when one collider leaves the world (switched off, its object deactivated or
/// destroyed). In that last case only the other object hears the exit; the leaving object's own
/// components do not, since they are being switched off themselves. Announcements go to the active and
/// enabled components of the collider's object (and of its rigid body's object when that is an
/// ancestor), in the order they were queued, so an enter is always heard before the exit of the same
/// pair, even when a handler switches a collider off in the middle of an announcement.</para>
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Edge of a broad-phase cell in world units.</summary>
    public const float BroadPhaseCellSize = 4f;

    private readonly List<Collider> colliders = [];
    private readonly List<Collider> reshaped = [];
    private readonly List<Rigidbody> bodies = [];
    private readonly List<Collider> bodyScratch = [];
    private readonly BroadPhaseGrid grid = new(BroadPhaseCellSize);
    private readonly LayerTable layers = new();
    private int nextColliderId;
    private int stamp;

    // Transform and version of colliders[i] as placed in the grid, side by side so the per-query
    // check of every collider reads two flat arrays and one field per transform.
    private Transform[] placedTransforms = new Transform[256];
    private int[] placedVersions = new int[256];

    internal PhysicsWorld(GameHost host)
    {
        Host = host;
    }

    public GameHost Host { get; }

    /// <summary>World units per second squared; bodies with <see cref="Rigidbody.UseGravity"/> fall with it.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>The registered (active and enabled) colliders, in no particular order.</summary>
    public IReadOnlyList<Collider> Colliders => colliders;

    public int ColliderCount => colliders.Count;

    public int BodyCount => bodies.Count;

    /// <summary>Pairs currently touching (trigger and contact pairs).</summary>
    public int ContactCount => contacts.Count;

    /// <summary>Names a layer of this world, e.g. "Player", "Enemy", "UI"; a name belongs to one layer only.</summary>
    public void SetLayerName(int layer, string name) => layers.SetName(layer, name);

    /// <summary>The layer's name, or an empty string for an unnamed layer. Layer 0 is "Default".</summary>
    public string LayerToName(int layer) => layers.NameOf(layer);

    /// <summary>The layer with this name, or -1 when none has it.</summary>
    public int NameToLayer(string name) => layers.LayerOf(name);

    /// <summary>The mask of the named layers; an unknown name throws, since a mask missing a layer fails silently.</summary>
    public LayerMask GetMask(params ReadOnlySpan<string> layerNames) => new(layers.Mask(layerNames));

    /// <summary>Makes colliders on the two layers ignore each other (or collide again); symmetric.</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) => layers.Ignore(layerA, layerB, ignore);

    public bool GetIgnoreLayerCollision(int layerA, int layerB) => layers.IsIgnored(layerA, layerB);

    internal void Step(float deltaTime)
    {
        var t = FrameProfile.Begin();
        SyncBroadPhase();
        if (deltaTime > 0f && float.IsFinite(deltaTime))
        {
            MoveBodies(deltaTime);

            // Children of moved bodies changed too.
            SyncBroadPhase();
        }

        FrameProfile.EndSection("physics: bodies and grid", t);

        UpdateContacts();
    }

    internal void Register(Collider collider)
    {
        if (collider.InWorld)
        {
            return;
        }

        if (collider.PhysicsId == 0)
        {
            collider.PhysicsId = ++nextColliderId;
        }

        var index = colliders.Count;
        if (index == placedTransforms.Length)
        {
            Array.Resize(ref placedTransforms, index * 2);
            Array.Resize(ref placedVersions, index * 2);
        }

        collider.WorldIndex = index;
        colliders.Add(collider);
        var t = collider.GameObject.Transform;
        placedTransforms[index] = t;
        ResolveBody(collider);
        collider.EnsureShape();
        grid.Place(collider, collider.Bounds);
        placedVersions[index] = t.Version;
        collider.GridShapeVersion = collider.ShapeVersion;
    }

    internal void Unregister(Collider collider)
    {
        if (!collider.InWorld)
        {
            return;
        }

        grid.Remove(collider);
        var index = collider.WorldIndex;
        var lastIndex = colliders.Count - 1;
        var last = colliders[lastIndex];
        colliders[index] = last;
        last.WorldIndex = index;
        placedTransforms[index] = placedTransforms[lastIndex];
        placedVersions[index] = placedVersions[lastIndex];
        placedTransforms[lastIndex] = null!;
        colliders.RemoveAt(lastIndex);
        collider.WorldIndex = -1;
        SetBody(collider, null);
        EndContactsOf(collider);
        Dispatch();
    }

    internal void AddBody(Rigidbody body)
    {
        if (body.WorldIndex >= 0)
        {
            return;
        }

        body.WorldIndex = bodies.Count;
        bodies.Add(body);
        bodyScratch.Clear();
        body.GameObject.GetComponentsInChildren(bodyScratch);
        foreach (var c in bodyScratch)
        {
            if (c.InWorld)
            {
                ResolveBody(c);
            }
        }

        bodyScratch.Clear();
    }

    internal void RemoveBody(Rigidbody body)
    {
        if (body.WorldIndex < 0)
        {
            return;
        }

        var index = body.WorldIndex;
        var last = bodies[^1];
        bodies[index] = last;
        last.WorldIndex = index;
        bodies.RemoveAt(bodies.Count - 1);
        body.WorldIndex = -1;
        body.PendingAcceleration = Vector3.Zero;
        bodyScratch.Clear();
        bodyScratch.AddRange(body.AttachedColliders);
        foreach (var c in bodyScratch)
        {
            ResolveBody(c);
        }

        bodyScratch.Clear();
    }

    private static void SetBody(Collider collider, Rigidbody? body)
    {
        if (collider.Body == body)
        {
            return;
        }

        collider.Body?.AttachedColliders.Remove(collider);
        collider.Body = body;
        body?.AttachedColliders.Add(collider);
    }

    /// <summary>The nearest enabled body on the collider's object or an ancestor.</summary>
    private static void ResolveBody(Collider collider)
    {
        var t = collider.GameObject.Transform;
        collider.BodyLookupParent = t.Parent;
        for (var x = t; x is not null; x = x.Parent)
        {
            var components = x.GameObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is Rigidbody rb && rb.WorldIndex >= 0)
                {
                    SetBody(collider, rb);
                    return;
                }
            }
        }

        SetBody(collider, null);
    }

    /// <summary>Brings the grid up to date with every collider that moved or changed since it was placed.</summary>
    private void SyncBroadPhase()
    {
        for (var i = 0; i < reshaped.Count; i++)
        {
            if (reshaped[i].InWorld)
            {
                Sync(reshaped[i]);
            }
        }

        reshaped.Clear();
        var transforms = placedTransforms;
        var versions = placedVersions;
        var count = colliders.Count;
        for (var i = 0; i < count; i++)
        {
            if (transforms[i].Version != versions[i])
            {
                Sync(colliders[i]);
            }
        }
    }

    /// <summary>A registered collider's centre or size changed; it is re-placed at the next refresh.</summary>
    internal void Reshaped(Collider collider) => reshaped.Add(collider);

    private void Sync(Collider collider)
    {
        var index = collider.WorldIndex;
        var t = placedTransforms[index];
        if (t.Version == placedVersions[index] && collider.ShapeVersion == collider.GridShapeVersion)
        {
            return;
        }

        // A new parent may bring a new body; deeper re-parenting is picked up when the collider is re-enabled.
        if (t.Parent != collider.BodyLookupParent)
        {
            ResolveBody(collider);
        }

        collider.EnsureShape();
        grid.Place(collider, collider.Bounds);
        placedVersions[index] = t.Version;
        collider.GridShapeVersion = collider.ShapeVersion;
    }

    private int NextStamp()
    {
        stamp++;
        if (stamp == 0)
        {
            stamp = 1;
        }

        return stamp;
    }
}
