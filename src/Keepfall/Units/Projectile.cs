using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Physics;

namespace Keepfall.Units;

/// <summary>
/// A shot that explodes where it lands: a catapult stone, a shell, a rocket, a spell's bolt. It flies
/// on its rigid body pointing along its flight; at its first contact with an enemy, a wall or the
/// ground it sets off one <see cref="Explosion"/> (area damage, stun, knock-back) and goes back to its
/// <see cref="ShotPool"/>. A second contact before it is gone sets off nothing.
/// </summary>
public sealed class Projectile : Component
{
    private Rigidbody? body;
    private Collider? ownCollider;
    private float age;

    public bool RotationCorrection { get; set; } = true;

    /// <summary>Damage of its explosion to each object caught.</summary>
    public float Damage { get; set; } = 1f;

    /// <summary>Radius of its explosion; 0 lands without one.</summary>
    public float ExplosionRadius { get; set; } = 2f;

    /// <summary>How far its explosion throws units back.</summary>
    public float ExplosionForce { get; set; } = 1f;

    /// <summary>Its explosion may damage a castle.</summary>
    public bool CanHitTower { get; set; } = true;

    public BattleUnit? Owner { get; set; }

    /// <summary>The side that fired it; none hits every side.</summary>
    public GameActor? Side { get; set; }

    /// <summary>What the damage books call its explosion ("Stone", "Shell", "Rocket" …).</summary>
    public string WeaponName { get; set; } = "Shell";

    /// <summary>Seconds it may fly before it is taken back unseen (it left the field).</summary>
    public float FlightTime { get; set; } = 8f;

    public bool Exploded { get; private set; }

    /// <summary>Its explosion, once it went off.</summary>
    public Explosion? LastExplosion { get; private set; }

    public Rigidbody? Body => body;

    /// <summary>
    /// Takes a projectile of <paramref name="template"/> from the pool and fires it from
    /// <paramref name="position"/> with <paramref name="velocity"/>; its explosion deals
    /// <paramref name="damage"/> for <paramref name="side"/> and <paramref name="owner"/>.
    /// </summary>
    public static Projectile? Launch(GameHost host, Engine.Scenes.Template template, Vector3 position, Vector3 velocity, float damage, GameActor? side, BattleUnit? owner = null, int layer = -1)
    {
        var projectile = ShotFlight.Take<Projectile>(host, template, position, layer);
        if (projectile is null)
        {
            return null;
        }

        projectile.Fly(damage, side, owner);
        ShotFlight.Push(projectile.Body, velocity);
        projectile.PointAlongFlight();
        return projectile;
    }

    /// <summary>Readies the projectile for a new flight.</summary>
    public void Fly(float damage, GameActor? side, BattleUnit? owner)
    {
        Damage = damage;
        Side = side;
        Owner = owner;
        Exploded = false;
        LastExplosion = null;
        age = 0f;
        ShotFlight.Ready(body, ownCollider);
    }

    protected override void Awake()
    {
        body = GetComponent<Rigidbody>();
        ownCollider = GetComponent<Collider>();
    }

    protected override void Update()
    {
        if (Exploded)
        {
            return;
        }

        age += Time.DeltaTime;
        if (Transform.Position.Y <= ShotRules.GroundHeight && (body is null || body.Velocity.Y <= 0f))
        {
            Explode();
            return;
        }

        if (age > FlightTime)
        {
            Exploded = true;
            ShotPool.For(Host).Return(GameObject);
            return;
        }

        PointAlongFlight();
    }

    protected override void OnTriggerEnter(Collider other) => Contact(other);

    protected override void OnCollisionEnter(Collision collision) => Contact(collision.Collider);

    private void Contact(Collider other)
    {
        if (Exploded || other.GameObject == GameObject || ShotRules.Target(other, Side) is null)
        {
            return;
        }

        Explode();
    }

    /// <summary>The one explosion, then back to the pool.</summary>
    private void Explode()
    {
        Exploded = true;
        var position = Transform.Position;
        position.Y = MathF.Max(position.Y, ShotRules.GroundHeight);
        if (ExplosionRadius > 0f)
        {
            var blast = Explosion.Create(Host, position, ExplosionRadius, Damage, Owner, GameObject.Layer);
            blast.CanHitTower = CanHitTower;
            blast.ExplosionForce = ExplosionForce;
            blast.Side = Side ?? Owner?.Owner;
            blast.WeaponName = WeaponName;
            LastExplosion = blast;
        }

        if (ownCollider is not null)
        {
            ownCollider.Enabled = false;
        }

        ShotPool.For(Host).Return(GameObject);
    }

    private void PointAlongFlight() => ShotFlight.PointAlongFlight(Transform, body, RotationCorrection);
}
