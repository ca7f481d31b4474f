using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Mathematics;
using Keepfall.Engine.Physics;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.Scenes;
using Keepfall.Foundations.Sounds;

namespace Keepfall.Units;

/// <summary>
/// A short-lived damage volume (spells, catapult stones, shells, giant stomps, air strikes). For its
/// first <see cref="BlastTime"/> seconds its trigger catches what touches it; each damageable is
/// damaged at most once, however many of its colliders touch, and one of the side that caused it
/// (<see cref="Side"/>) not at all. Units are thrown back away from the owner (or from the blast
/// without one) and stunned, and take unblockable damage; castles only when <see cref="CanHitTower"/>;
/// walls and other objects through their base entry. Explosions made by <see cref="Create"/> come
/// from the host's <see cref="ShotPool"/> and go back to it after <see cref="LifeTime"/>.
/// </summary>
public sealed class Explosion : Component
{
    /// <summary>Seconds the blast volume stays switched on.</summary>
    public const float BlastTime = 0.05f;

    /// <summary>Seconds the fireball lasts before the object is taken back or removed.</summary>
    public const float LifeTime = 1f;

    private static readonly Dictionary<int, Template> templates = [];

    /// <summary>Most objects a blast over a dense crowd is made ready to catch without growing its lists.</summary>
    public const int CrowdSize = 64;

    private readonly List<Damageable> hitList = new(CrowdSize);
    private Collider? blast;
    private float age;
    private bool pooled;

    /// <summary>Damage to each object caught. <c>damage</c> in the design.</summary>
    public float Damage { get; set; } = 1f;

    /// <summary>How far (world units) a caught unit is thrown back. <c>explosionForce</c> in the design.</summary>
    public float ExplosionForce { get; set; } = 1f;

    /// <summary><c>canHitTower</c> in the design.</summary>
    public bool CanHitTower { get; set; } = true;

    public bool ArmorPiercing { get; set; }

    /// <summary>Who caused it; none for a booster's blast.</summary>
    public BattleUnit? Owner { get; set; }

    /// <summary>The side that caused it, spared by it; none spares nobody.</summary>
    public GameActor? Side { get; set; }

    /// <summary>What the damage books call it ("Fireball", "Stone", "Shell" …).</summary>
    public string WeaponName { get; set; } = "Explosion";

    /// <summary>Shake the main camera as the blast goes off.</summary>
    public bool ShakeCamera { get; set; } = true;

    /// <summary>Objects already damaged by this explosion.</summary>
    public IReadOnlyList<Damageable> HitList => hitList;

    /// <summary>
    /// An explosion of <paramref name="radius"/> at <paramref name="position"/> on <paramref name="layer"/>,
    /// with a fireball that swells and fades and a burst of embers, taken from the host's pool; it
    /// goes back there after <see cref="LifeTime"/>. It spares the owner's side.
    /// </summary>
    public static Explosion Create(GameHost host, Vector3 position, float radius, float damage, BattleUnit? owner = null, int layer = 0)
    {
        ArgumentNullException.ThrowIfNull(host);
        var root = ShotPool.For(host).Take(host, TemplateFor(radius), position, Quaternion.Identity);
        root.Layer = layer;
        var explosion = root.GetComponent<Explosion>()!;
        explosion.pooled = true;
        explosion.Begin(damage, owner);
        HitParticles.Show(host, HitParticles.Embers, position);
        return explosion;
    }

    /// <summary>
    /// Makes <paramref name="count"/> explosions of <paramref name="radius"/> ready in the host's pool, for
    /// a fight of a known size, each with room to catch <paramref name="crowd"/> objects (a blast over a
    /// packed crowd) without growing its lists.
    /// </summary>
    public static void Prewarm(GameHost host, float radius, int count, int crowd = CrowdSize)
    {
        ArgumentNullException.ThrowIfNull(host);
        var pool = ShotPool.For(host);
        var template = TemplateFor(radius);
        var taken = new List<GameObject>(count);
        for (var i = 0; i < count; i++)
        {
            taken.Add(pool.Take(host, template, new Vector3(0f, -1000f, 0f), Quaternion.Identity));
        }

        foreach (var root in taken)
        {
            if (root.GetComponent<Explosion>() is { } explosion)
            {
                explosion.hitList.EnsureCapacity(crowd);
                if (explosion.blast is { } volume)
                {
                    // A unit brings a few colliders, as in the template.
                    volume.ExpectedContacts = Math.Max(volume.ExpectedContacts, crowd * 2);
                }
            }

            pool.Return(root);
        }
    }

    /// <summary>The template of explosions of one radius (to a tenth of a unit).</summary>
    private static Template TemplateFor(float radius)
    {
        var key = Math.Max(1, (int)MathF.Round(radius * 10f));
        lock (templates)
        {
            if (!templates.TryGetValue(key, out var template))
            {
                var r = key / 10f;
                template = new Template("Explosion " + r.ToString(System.Globalization.CultureInfo.InvariantCulture), root => Build(root, r));
                templates.Add(key, template);
            }

            return template;
        }
    }

    private static void Build(GameObject root, float radius)
    {
        var host = root.Host;
        // A unit brings a few colliders (body, weapon, shield), so the volume meets more colliders than objects.
        root.AddComponent(new SphereCollider { Radius = radius, IsTrigger = true, ExpectedContacts = CrowdSize * 2 });
        root.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false });
        var fireball = new GameObject(host, "Fireball", root.Transform);
        fireball.AddComponent(new MeshRenderer { Shape = PrimitiveShape.Sphere, Size = new Vector3(radius * 1.2f), Color = new Color(1f, 0.62f, 0.15f, 0.9f), Unlit = true });
        var core = new GameObject(host, "Core", fireball.Transform);
        core.AddComponent(new MeshRenderer { Shape = PrimitiveShape.Sphere, Size = new Vector3(radius * 0.7f), Color = new Color(1f, 0.95f, 0.6f, 0.95f), Unlit = true });
        fireball.AddComponent(new Puff { LifeTime = 0.45f, Growth = 1.9f, Rise = 0f, DestroyWhenDone = false });

        // Heard each time the pool brings the explosion back.
        var boom = SoundEffects.BattleSource(0.5f);
        boom.Clip = radius >= 2.5f ? SoundEffects.Shared.Explosion : SoundEffects.Shared.SmallExplosion;
        boom.PlayOnAwake = true;
        root.AddComponent(boom);
        root.AddComponent(new Explosion());
    }

    protected override void Awake()
    {
        blast = GetComponent<Collider>();
    }

    protected override void Start()
    {
        if (!pooled)
        {
            Begin(Damage, Owner);
        }
    }

    protected override void Update()
    {
        age += Time.DeltaTime;
        if (age >= BlastTime && blast is not null && blast.Enabled)
        {
            blast.Enabled = false;
        }

        if (age >= LifeTime)
        {
            if (pooled)
            {
                ShotPool.For(Host).Return(GameObject);
            }
            else
            {
                GameObject.Destroy(GameObject);
            }
        }
    }

    protected override void OnTriggerEnter(Collider other) => Catch(other);

    protected override void OnCollisionEnter(Collision collision) => Catch(collision.Collider);

    /// <summary>A fresh blast: nothing caught yet, the volume open, the fireball swelling anew.</summary>
    private void Begin(float blastDamage, BattleUnit? owner)
    {
        Damage = blastDamage;
        Owner = owner;
        Side = owner?.Owner;
        CanHitTower = true;
        ExplosionForce = 1f;
        ArmorPiercing = false;
        WeaponName = "Explosion";
        hitList.Clear();
        age = 0f;
        if (blast is not null)
        {
            blast.Enabled = true;
        }

        // The fireball's cloud starts afresh as its object is switched on again.
        ExplosionSignals.For(Host).Raise(this);
    }

    private void Catch(Collider? other)
    {
        var target = DamageDelivery.Resolve(other?.GameObject);
        if (target is null || !target.IsAlive || hitList.Contains(target))
        {
            return;
        }

        if (Side is not null && ShotRules.SideOf(target) == Side)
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

        var before = target.CurrentHitPoints;
        DamageDelivery.Deliver(DamageSourceKind.Explosion, target, Damage, position, Owner, ArmorPiercing, canBeBlocked: false, canHitTower: CanHitTower);
        DamageLedger.For(Host).Note(Side, WeaponName, target, before);
    }
}
