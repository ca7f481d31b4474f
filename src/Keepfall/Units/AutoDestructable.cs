using Keepfall.Engine.Core;
using Keepfall.Engine.Physics;
using Keepfall.Engine.Scenes;

namespace Keepfall.Units;

/// <summary>
/// Removes its object after <see cref="lifeTime"/> seconds of game time (never when it is infinite),
/// or when it touches or enters an object on one of <see cref="LayersToInteract"/>; it can leave a
/// replacement behind (a splash, a crater).
/// </summary>
public sealed class AutoDestructable : Component
{
    private float elapsed;
    private bool removing;

    /// <summary>Created where the object was when it goes; optional.</summary>
    public Template? objectToSpawn { get; set; }

    /// <summary>Leave the replacement also when the lifetime runs out (contacts always leave it).</summary>
    public bool spawnOnLifeEnd { get; set; }

    public bool customObjectToSpawnLayer { get; set; }

    public int ObjectToSpawnLayer { get; set; }

    /// <summary>Seconds of game time; <see cref="float.PositiveInfinity"/> means never.</summary>
    public float lifeTime { get; set; } = 1f;

    public bool destroyOnCollision { get; set; }

    /// <summary>Go after the next physics step rather than at once, so this frame's contacts are still heard.</summary>
    public bool destroyOnNextFrame { get; set; }

    public bool destroyOnTrigger { get; set; }

    /// <summary>Layer numbers whose objects end this one on contact.</summary>
    public List<int> LayersToInteract { get; set; } = [];

    /// <summary>Seconds lived so far.</summary>
    public float Elapsed => elapsed;

    protected override void Update()
    {
        if (removing || float.IsPositiveInfinity(lifeTime))
        {
            return;
        }

        elapsed += Time.DeltaTime;
        if (elapsed > lifeTime)
        {
            if (spawnOnLifeEnd)
            {
                SpawnReplacement();
            }

            Remove();
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (destroyOnCollision)
        {
            Touched(collision.GameObject);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (destroyOnTrigger)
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
        if (objectToSpawn is null)
        {
            return;
        }

        var spawned = objectToSpawn.Instantiate(Host, Transform.Position, Transform.Rotation);
        spawned.Layer = customObjectToSpawnLayer ? ObjectToSpawnLayer : GameObject.Layer;
    }

    private void Remove()
    {
        removing = true;

        // A removal one frame later lets the physics step that comes first report this frame's contacts.
        GameObject.Destroy(GameObject, destroyOnNextFrame ? Time.DeltaTime + 1e-4f : 0f);
    }
}
