using System.Numerics;
using Keepfall.Engine.Audio;
using Keepfall.Engine.Core;
using Keepfall.Engine.Scenes;

namespace Keepfall.Units;

/// <summary>
/// A ranged weapon: bow, gun, cannon, catapult, rocket tube, flame nozzle. <see cref="Fire"/> sends
/// one shot of <see cref="ProjectilePrefab"/> (an <see cref="Arrow"/> or a <see cref="Projectile"/>,
/// taken from the host's <see cref="ShotPool"/>) from the muzzle at a target or straight ahead, on an
/// arc at <see cref="BallisticsAngle"/> when the aim point lies beyond
/// <see cref="Ballistics.DirectFireDistance"/>, else directly; a weapon with
/// <see cref="UseCorrection"/> leads a walking target. It reloads in <see cref="Weapon.AttackDelay"/>
/// seconds and does nothing when fired before.
/// </summary>
public sealed class ThrowingWeapon : Weapon
{
    /// <summary>Radius of the random spread around the aim point of an aimed shot.</summary>
    public const float AimSpread = 0.1f;

    /// <summary>What is fired: its template carries a rigid body and an arrow or a projectile.</summary>
    public Template? ProjectilePrefab { get; set; }

    /// <summary>The muzzle flash, shown at the muzzle for each shot; optional.</summary>
    public Template? FlashPrefab { get; set; }

    /// <summary>The muzzle: shots start here. The weapon's hit point, or the weapon itself, without one.</summary>
    public Transform? SpawnPoint { get; set; }

    /// <summary>Lead a walking unit target.</summary>
    public bool UseCorrection { get; set; }

    /// <summary>Fire on an arc at long range; off, every shot flies straight at its aim point.</summary>
    public bool UseBallistics { get; set; } = true;

    /// <summary>Direct fire at a fixed speed (<see cref="ForceCoef"/> along the unit direction) rather than faster the further the aim point is.</summary>
    public bool UseConstantForce { get; set; }

    /// <summary>Launch angle of the arc in degrees.</summary>
    public float BallisticsAngle { get; set; } = 15f;

    /// <summary>Multiplier of direct fire.</summary>
    public float ForceCoef { get; set; } = 1f;

    public List<AudioClip> ShootSounds { get; set; } = [];

    /// <summary>Gravity the arc is worked out for; the physics gravity when the weapon is created.</summary>
    public float Gravity { get; set; } = 9.81f;

    /// <summary>Straight distance from the muzzle to the aim point of the last shot.</summary>
    public float DistanceToTarget { get; private set; }

    /// <summary>The aim point of the last shot.</summary>
    public Vector3 LastAimPoint { get; private set; }

    /// <summary>The launch velocity of the last shot.</summary>
    public Vector3 LastVelocity { get; private set; }

    /// <summary>The last shot fired.</summary>
    public GameObject? SpawnedProjectile { get; private set; }

    /// <summary>Shots fired since the weapon was made.</summary>
    public int ShotsFired { get; private set; }

    /// <summary>Layer of the shots; without one, the wielder's side's weapons layer.</summary>
    public int ShotLayer { get; set; } = -1;

    /// <summary>A ranged weapon strikes only through what it fires.</summary>
    public override void HitTarget(Damageable? target)
    {
    }

    /// <summary>Its collider switch does nothing: the shots carry their own.</summary>
    public override void SetColliderEnabled(bool enabled)
    {
    }

    /// <summary>Fires one shot at <paramref name="target"/> (the centre of its hit box), or straight ahead without one; nothing while reloading.</summary>
    public void Fire(Damageable? target)
    {
        if (!AttackReloaded)
        {
            return;
        }

        AttackReloaded = false;
        ReloadTimer = 0f;
        PlayShootSound();
        var muzzle = (SpawnPoint ?? HitPoint ?? Transform).Position;
        var aim = AimPoint(target, muzzle);
        LastAimPoint = aim;

        // Worked out for every shot, also one without a target, so that the same shot always flies the same way.
        DistanceToTarget = Vector3.Distance(aim, muzzle);
        LastVelocity = LaunchVelocity(muzzle, aim);

        if (FlashPrefab is not null)
        {
            ShotPool.For(Host).Take(Host, FlashPrefab, muzzle, (SpawnPoint ?? Transform).Rotation);
        }

        ShotsFired++;
        if (ProjectilePrefab is null)
        {
            return;
        }

        var side = Unit?.Owner;
        var layer = ShotLayer >= 0 ? ShotLayer : Unit?.Owner?.WeaponsLayer ?? GameObject.Layer;
        var shot = ShotPool.For(Host).Take(Host, ProjectilePrefab, muzzle, Quaternion.Identity);
        shot.Layer = layer;
        SpawnedProjectile = shot;
        if (shot.GetComponent<Arrow>() is { } arrow)
        {
            arrow.Fly(Damage, side, Unit);
            arrow.ArmorPiercing = ArmorPiercing;
            arrow.Body?.AddForce(LastVelocity * (arrow.Body?.Mass ?? 1f), Engine.Physics.ForceMode.Impulse);
        }
        else if (shot.GetComponent<Projectile>() is { } projectile)
        {
            projectile.Fly(Damage, side, Unit);
            projectile.Body?.AddForce(LastVelocity * (projectile.Body?.Mass ?? 1f), Engine.Physics.ForceMode.Impulse);
        }
        else if (shot.GetComponent<Engine.Physics.Rigidbody>() is { } body)
        {
            // A shot of no known kind flies like any other but deals no damage.
            body.Velocity = LastVelocity;
        }
    }

    /// <summary>The launch velocity toward <paramref name="aim"/>: the arc beyond direct-fire distance, else direct fire.</summary>
    public Vector3 LaunchVelocity(Vector3 muzzle, Vector3 aim)
    {
        var distance = Vector3.Distance(aim, muzzle);
        if (UseBallistics && distance > Ballistics.DirectFireDistance
            && Ballistics.TryArcVelocity(muzzle, aim, BallisticsAngle, Gravity, out var arc))
        {
            return arc;
        }

        var d = aim - muzzle;
        if (UseConstantForce && d.LengthSquared() > 1e-10f)
        {
            d = Vector3.Normalize(d);
        }

        return d * ForceCoef;
    }

    protected override void Awake()
    {
        base.Awake();
        Gravity = Host.Physics.Gravity.Length();
        SpawnPoint ??= HitPoint;
    }

    protected override void Update()
    {
        if (AttackReloaded)
        {
            return;
        }

        ReloadTimer += Time.DeltaTime;
        if (ReloadTimer > AttackDelay)
        {
            AttackReloaded = true;
            ReloadTimer = 0f;
        }
    }

    /// <summary>
    /// With a target: the centre of its hit box (a random hair off), and, where the weapon corrects,
    /// where a walking unit will be when the shot arrives. Without one: ahead of the wielder at its
    /// attack range, at half height, spread.
    /// </summary>
    private Vector3 AimPoint(Damageable? target, Vector3 muzzle)
    {
        var random = Host.Random;
        if (target is not null)
        {
            var centre = target.HitBox is { } box ? box.Bounds.Center : target.Transform.Position;
            var c = centre + (InsideUnitSphere(random) * AimSpread);
            if (UseCorrection && target is BattleUnit unit && unit.MoveDirection.LengthSquared() > 1e-6f)
            {
                // Two passes: the flight time to where it stands, then to where it will be.
                var walk = unit.MoveDirection * unit.MoveSpeed;
                var led = c;
                for (var pass = 0; pass < 2; pass++)
                {
                    led = c + (walk * FlightTime(muzzle, led));
                }

                c = led;
            }

            return c;
        }

        var wielder = Unit is not null ? Unit.Transform : Transform;
        var s = Forward(wielder) >= 0f ? 1f : -1f;
        var range = Unit?.AttackRange ?? 10f;
        var r = InsideUnitSphere(random);
        var p = wielder.Position;
        return new Vector3(p.X + (s * range) + (0.5f * r.X), 0.5f * r.Y, p.Z + (0.5f * r.Z));
    }

    /// <summary>Seconds a shot aimed at <paramref name="aim"/> takes to get there.</summary>
    private float FlightTime(Vector3 muzzle, Vector3 aim)
    {
        var v = LaunchVelocity(muzzle, aim);
        var ground = MathF.Sqrt((v.X * v.X) + (v.Z * v.Z));
        var flat = MathF.Sqrt(((aim.X - muzzle.X) * (aim.X - muzzle.X)) + ((aim.Z - muzzle.Z) * (aim.Z - muzzle.Z)));
        return ground < 1e-3f ? 0f : flat / ground;
    }

    private static Vector3 InsideUnitSphere(Engine.Platform.RandomSource random)
    {
        while (true)
        {
            var p = new Vector3(random.Range(-1f, 1f), random.Range(-1f, 1f), random.Range(-1f, 1f));
            if (p.LengthSquared() <= 1f)
            {
                return p;
            }
        }
    }

    private static float Forward(Transform t) => Vector3.Transform(Vector3.UnitZ, t.Rotation).X;

    private void PlayShootSound()
    {
        var source = Unit?.SoundSource;
        if (ShootSounds.Count == 0 || source is null)
        {
            return;
        }

        source.PlayOneShot(ShootSounds[Host.CosmeticRandom.Range(0, ShootSounds.Count)]);
    }
}
