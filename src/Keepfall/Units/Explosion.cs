using System.Collections;
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Mathematics;
using Keepfall.Engine.Physics;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.Timing;

namespace Keepfall.Units;

/// <summary>
/// A short-lived damage volume (spells, catapult stones, giant stomps, air strikes). For its first
/// <see cref="BlastTime"/> seconds its trigger catches what touches it; each damageable is damaged at
/// most once, however many of its colliders touch. Units are thrown back away from the owner (or from
/// the blast without one) and stunned, and take unblockable damage; castles only when
/// <see cref="CanHitTower"/>; walls and other objects through their base entry.
/// </summary>
public sealed class Explosion : Component
{
    /// <summary>Seconds the blast volume stays switched on.</summary>
    public const float BlastTime = 0.05f;

    private readonly List<Damageable> hitList = [];
    private Collider? blast;

    /// <summary>Damage to each object caught. <c>damage</c> in the design.</summary>
    public float Damage { get; set; } = 1f;

    /// <summary>How far (world units) a caught unit is thrown back. <c>explosionForce</c> in the design.</summary>
    public float ExplosionForce { get; set; } = 1f;

    /// <summary><c>canHitTower</c> in the design.</summary>
    public bool CanHitTower { get; set; } = true;

    public bool ArmorPiercing { get; set; }

    /// <summary>Who caused it; none for a booster's blast.</summary>
    public BattleUnit? Owner { get; set; }

    /// <summary>Shake the main camera as the blast goes off.</summary>
    public bool ShakeCamera { get; set; } = true;

    /// <summary>Objects already damaged by this explosion.</summary>
    public IReadOnlyList<Damageable> HitList => hitList;

    /// <summary>
    /// An explosion of <paramref name="radius"/> at <paramref name="position"/> on <paramref name="layer"/>,
    /// with a fireball that swells and fades and a burst of embers; the object removes itself after a second.
    /// </summary>
    public static Explosion Create(GameHost host, Vector3 position, float radius, float damage, BattleUnit? owner = null, int layer = 0)
    {
        ArgumentNullException.ThrowIfNull(host);
        var root = new GameObject(host, "Explosion") { Layer = layer };
        root.Transform.Position = position;
        root.AddComponent(new SphereCollider { Radius = radius, IsTrigger = true });
        root.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false });
        var fireball = new GameObject(host, "Fireball", root.Transform) { Layer = layer };
        fireball.AddComponent(new MeshRenderer { Shape = PrimitiveShape.Sphere, Size = new Vector3(radius * 1.2f), Color = new Color(1f, 0.62f, 0.15f, 0.9f), Unlit = true });
        var core = new GameObject(host, "Core", fireball.Transform) { Layer = layer };
        core.AddComponent(new MeshRenderer { Shape = PrimitiveShape.Sphere, Size = new Vector3(radius * 0.7f), Color = new Color(1f, 0.95f, 0.6f, 0.95f), Unlit = true });
        fireball.AddComponent(new Puff { LifeTime = 0.45f, Growth = 1.9f, Rise = 0f, DestroyWhenDone = false });
        HitParticlesPool.For(host).Show(host, HitParticles.Embers, position);
        root.AddComponent(new AutoDestructable { LifeTime = 1f });
        return root.AddComponent(new Explosion { Damage = damage, Owner = owner });
    }

    protected override void Awake() => blast = GetComponent<Collider>();

    protected override void Start()
    {
        StartRoutine(CloseBlast());
        ExplosionSignals.For(Host).Raise(this);
    }

    protected override void OnTriggerEnter(Collider other) => Catch(other);

    protected override void OnCollisionEnter(Collision collision) => Catch(collision.Collider);

    private IEnumerator CloseBlast()
    {
        yield return new WaitForSeconds(BlastTime);
        if (blast is not null)
        {
            blast.Enabled = false;
        }
    }

    private void Catch(Collider? other)
    {
        var target = DamageDelivery.Resolve(other?.GameObject);
        if (target is null || !target.IsAlive || hitList.Contains(target))
        {
            return;
        }

        hitList.Add(target);
        var position = Transform.Position;
        if (target is BattleUnit unit)
        {
            var from = Owner is not null && Owner.IsAlive() ? Owner.Transform.Position : position;
            var direction = unit.Transform.Position - from;
            direction.Z = 0f;
            if (!unit.Stunned)
            {
                unit.KnockBack(ExplosionForce, direction);
            }
        }

        DamageDelivery.Deliver(DamageSourceKind.Explosion, target, Damage, position, Owner, ArmorPiercing, canBeBlocked: false, canHitTower: CanHitTower);
    }
}
