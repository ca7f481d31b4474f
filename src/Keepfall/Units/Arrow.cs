using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Physics;
using Keepfall.Engine.Rendering;

namespace Keepfall.Units;

/// <summary>
/// A shot that deals its damage on contact: an arrow, a bullet, a thrown spear, a gout of flame. It
/// is itself the weapon: it flies on its rigid body pointing along its flight, damages the first
/// enemy it touches (never one of its own side, never a second target, even after a bounce), sticks
/// in what it hit or lies where it fell, fades and goes back to its <see cref="ShotPool"/>.
/// <see cref="Launch"/> fires one from anywhere: a unit's <see cref="ThrowingWeapon"/>, a thrown
/// spear, or a spell with no unit behind it.
/// </summary>
public sealed class Arrow : Weapon
{
    private readonly List<MeshRenderer> parts = [];
    private Vector3[] sizes = [];
    private Rigidbody? body;
    private Collider? ownCollider;
    private bool contactThisFrame;
    private bool landed;
    private float age;
    private float landedAge;
    private Transform? stuckTo;
    private Vector3 stuckOffset;

    /// <summary>Keep the arrow pointing along its flight in the side view.</summary>
    public bool RotationCorrection { get; set; } = true;

    /// <summary>Whether the target's block roll applies to its hit.</summary>
    public bool CanBeBlocked { get; set; } = true;

    /// <summary>Stop at the first contact and stay in what it hit; otherwise it flies on harmless.</summary>
    public bool StickToTarget { get; set; } = true;

    /// <summary>Shown while it flies (a tracer, a glow); optional.</summary>
    public GameObject? Trail { get; set; }

    /// <summary>The side that fired it; its units and castle are passed through. None hits everything.</summary>
    public GameActor? Side { get; set; }

    /// <summary>Seconds it may fly before it is taken back unseen (it left the field).</summary>
    public float FlightTime { get; set; } = 6f;

    /// <summary>Seconds it stays stuck or lying before it fades.</summary>
    public float StayTime { get; set; } = 1.5f;

    /// <summary>Seconds of the fade at the end.</summary>
    public float FadeTime { get; set; } = 0.35f;

    /// <summary>Stopped: stuck in a target or lying on the ground.</summary>
    public bool Landed => landed;

    /// <summary>What it damaged; none before its hit or when it hit nothing.</summary>
    public Damageable? HitTargetObject { get; private set; }

    public Rigidbody? Body => body;

    /// <summary>
    /// Takes an arrow of <paramref name="template"/> from the pool and fires it from
    /// <paramref name="position"/> with <paramref name="velocity"/>, dealing <paramref name="damage"/>
    /// for <paramref name="side"/> (and <paramref name="unit"/>, who then gets the credit).
    /// </summary>
    public static Arrow? Launch(GameHost host, Engine.Scenes.Template template, Vector3 position, Vector3 velocity, float damage, GameActor? side, BattleUnit? unit = null, int layer = -1)
    {
        var arrow = ShotFlight.Take<Arrow>(host, template, position, layer);
        if (arrow is null)
        {
            return null;
        }

        arrow.Fly(damage, side, unit);
        ShotFlight.Push(arrow.Body, velocity);
        arrow.PointAlongFlight();
        return arrow;
    }

    /// <summary>Readies the arrow for a new flight: collider on, body free, trail on, not yet hit.</summary>
    public void Fly(float damage, GameActor? side, BattleUnit? unit)
    {
        Damage = damage;
        Side = side;
        Unit = unit;
        AttackReloaded = true;
        HitTargetObject = null;
        landed = false;
        stuckTo = null;
        age = 0f;
        landedAge = 0f;
        contactThisFrame = false;
        ShotFlight.Ready(body, ownCollider);
        Trail?.SetActive(true);
        for (var i = 0; i < parts.Count; i++)
        {
            parts[i].Size = sizes[i];
        }
    }

    /// <summary>An arrow strikes only through its contact, never as a held weapon.</summary>
    public override void HitTarget(Damageable? target)
    {
    }

    public override void SetColliderEnabled(bool enabled)
    {
        if (ownCollider is not null)
        {
            ownCollider.Enabled = enabled;
        }
    }

    protected override void Awake()
    {
        base.Awake();
        body = GetComponent<Rigidbody>();
        ownCollider = GetComponent<Collider>();
        GameObject.GetComponentsInChildren(parts, includeInactive: true);
        sizes = new Vector3[parts.Count];
        for (var i = 0; i < parts.Count; i++)
        {
            sizes[i] = parts[i].Size;
        }
    }

    protected override void OnEnable() => contactThisFrame = false;

    protected override void Update()
    {
        age += Time.DeltaTime;
        if (!landed)
        {
            if (body is not null && !body.IsKinematic && Transform.Position.Y <= ShotRules.GroundHeight && body.Velocity.Y <= 0f)
            {
                Land(null);
            }
            else if (age > FlightTime)
            {
                ShotPool.For(Host).Return(GameObject);
                return;
            }
            else
            {
                PointAlongFlight();
            }
        }
        else
        {
            landedAge += Time.DeltaTime;
            if (stuckTo is not null)
            {
                if (stuckTo.GameObject.IsDestroyed || !stuckTo.GameObject.ActiveInHierarchy)
                {
                    stuckTo = null;
                    landedAge = MathF.Max(landedAge, StayTime);
                }
                else
                {
                    Transform.Position = stuckTo.Position + stuckOffset;
                }
            }

            if (landedAge > StayTime)
            {
                var t = Math.Clamp((landedAge - StayTime) / MathF.Max(FadeTime, 1e-3f), 0f, 1f);
                for (var i = 0; i < parts.Count; i++)
                {
                    parts[i].Size = sizes[i] * (1f - t);
                }

                if (t >= 1f)
                {
                    ShotPool.For(Host).Return(GameObject);
                    return;
                }
            }
        }
    }

    protected override void LateUpdate() => contactThisFrame = false;

    protected override void OnTriggerEnter(Collider other) => Contact(other);

    protected override void OnCollisionEnter(Collision collision) => Contact(collision.Collider);

    /// <summary>Points the arrow along its velocity in the side view (x–y plane).</summary>
    private void PointAlongFlight() => ShotFlight.PointAlongFlight(Transform, body, RotationCorrection);

    private void Contact(Collider other)
    {
        if (landed || contactThisFrame || other.GameObject == GameObject)
        {
            return;
        }

        var target = ShotRules.Target(other, Side);
        if (target is null)
        {
            // Zones, mines, its own side: flown through.
            return;
        }

        contactThisFrame = true;
        if (!AttackReloaded)
        {
            return;
        }

        if (StickToTarget)
        {
            Land(target.Transform);
        }

        var before = target.CurrentHitPoints;
        var sound = DamageDelivery.Deliver(DamageSourceKind.Projectile, target, Damage, Transform.Position, Unit, ArmorPiercing, canBeBlocked: CanBeBlocked);
        PlaySound(sound);
        HitTargetObject = target;
        AttackReloaded = false;
        DamageLedger.For(Host).Note(Side ?? Unit?.Owner, WeaponName, target, before);
        RaiseHit(Damage, target);
    }

    /// <summary>Stops the arrow: collider off, body held, trail off; stuck to <paramref name="target"/> if given.</summary>
    private void Land(Transform? target)
    {
        landed = true;
        landedAge = 0f;
        if (ownCollider is not null)
        {
            ownCollider.Enabled = false;
        }

        if (body is not null)
        {
            body.Velocity = Vector3.Zero;
            body.IsKinematic = true;
        }

        Trail?.SetActive(false);
        if (target is null)
        {
            var p = Transform.Position;
            Transform.Position = p with { Y = ShotRules.GroundHeight };
        }
        else
        {
            stuckTo = target;
            stuckOffset = Transform.Position - target.Position;
        }
    }
}
