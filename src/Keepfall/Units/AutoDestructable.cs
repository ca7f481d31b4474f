using Keepfall.Engine.Core;
using Keepfall.Engine.Physics;
using Keepfall.Engine.Scenes;

namespace Keepfall.Units;

/// <summary>
/// Removes its object after <see cref="LifeTime"/> seconds of game time (never when it is infinite),
/// or when it touches or enters an object on one of <see cref="LayersToInteract"/>; it can leave a
/// replacement behind (a splash, a crater).
/// </summary>
public sealed class AutoDestructable : Component
{
    private float elapsed;
    private bool removing;

    /// <summary>Created where the object was when it goes; optional. <c>objectToSpawn</c> in the design.</summary>
    public Template? ObjectToSpawn { get; set; }

    /// <summary>Leave the replacement also when the lifetime runs out (contacts always leave it). <c>spawnOnLifeEnd</c> in the design.</summary>
    public bool SpawnOnLifeEnd { get; set; }

    /// <summary><c>customObjectToSpawnLayer</c> in the design.</summary>
    public bool CustomObjectToSpawnLayer { get; set; }

    public int ObjectToSpawnLayer { get; set; }

    /// <summary>Seconds of game time; <see cref="float.PositiveInfinity"/> means never. <c>lifeTime</c> in the design.</summary>
    public float LifeTime { get; set; } = 1f;

    /// <summary><c>destroyOnCollision</c> in the design.</summary>
    public bool DestroyOnCollision { get; set; }

    /// <summary>Go after the next physics step rather than at once, so this frame's contacts are still heard. <c>destroyOnNextFrame</c> in the design.</summary>
    public bool DestroyOnNextFrame { get; set; }

    /// <summary><c>destroyOnTrigger</c> in the design.</summary>
    public bool DestroyOnTrigger { get; set; }

    /// <summary>Layer numbers whose objects end this one on contact.</summary>
    public List<int> LayersToInteract { get; set; } = [];

    /// <summary>Seconds lived so far.</summary>
    public float Elapsed => elapsed;

    protected override void Update()
    {
        if (removing || float.IsPositiveInfinity(LifeTime))
        {
            return;
        }

        elapsed += Time.DeltaTime;
        if (elapsed > LifeTime)
        {
            if (SpawnOnLifeEnd)
            {
                SpawnReplacement();
            }

            Remove();
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (DestroyOnCollision)
        {
            Touched(collision.GameObject);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (DestroyOnTrigger)
        {
            Touched(other.GameObject);
        }
    }

    private void Touched(GameObject other)
    {
        if (removing || !LayersToInteract.Contains(other.Layer))
        {
            return;
        }

        SpawnReplacement();
        Remove();
    }

    private void SpawnReplacement()
    {
        if (ObjectToSpawn is null)
        {
            return;
        }

        var spawned = ObjectToSpawn.Instantiate(Host, Transform.Position, Transform.Rotation);
        spawned.Layer = CustomObjectToSpawnLayer ? ObjectToSpawnLayer : GameObject.Layer;
    }

    private void Remove()
    {
        removing = true;

        // A removal one frame later lets the physics step that comes first report this frame's contacts.
        GameObject.Destroy(GameObject, DestroyOnNextFrame ? Time.DeltaTime + 1e-4f : 0f);
    }
}
