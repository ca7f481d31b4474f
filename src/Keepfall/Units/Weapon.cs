using Keepfall.Engine.Audio;
using Keepfall.Engine.Core;
using Keepfall.Engine.Physics;

namespace Keepfall.Units;

/// <summary>
/// The base of every weapon, and the melee weapon itself: a strike hands <see cref="Damage"/> to the
/// unit's target by the melee row of the delivery rule, measured from <see cref="HitPoint"/>.
/// Ranged weapons build on it.
/// </summary>
public class Weapon : UnitItem
{
    private Collider? ownCollider;
    private AudioSource? soundSource;

    /// <summary>Where a strike is measured from; the weapon's own position without one.</summary>
    public Transform? HitPoint { get; set; }

    /// <summary>Damage per hit, set from the unit's attack damage.</summary>
    public float Damage { get; set; } = 1f;

    /// <summary>Seconds a ranged weapon takes to reload.</summary>
    public float AttackDelay { get; set; } = 1f;

    public bool ArmorPiercing { get; set; }

    /// <summary>What the damage books call this weapon ("Sword", "Arrow", "Bullet", "Stone" …).</summary>
    public string WeaponName { get; set; } = "Fists";

    /// <summary><c>unitHitSounds</c> in the design.</summary>
    public List<AudioClip> UnitHitSounds { get; set; } = [];

    /// <summary><c>towerHitSounds</c> in the design.</summary>
    public List<AudioClip> TowerHitSounds { get; set; } = [];

    /// <summary>The wielder.</summary>
    public BattleUnit? Unit { get; set; }

    /// <summary>Ready to hit or fire.</summary>
    public bool AttackReloaded { get; set; } = true;

    /// <summary>Seconds since the last shot of a ranged weapon.</summary>
    public float ReloadTimer { get; set; }

    /// <summary>The clip of the last hit sound played, for tests and the window.</summary>
    public AudioClip? LastSoundPlayed { get; private set; }

    /// <summary>Raised after each hit with the damage and the target; nothing in the game listens.</summary>
    public event Action<float, Damageable> Hit = delegate { };

    public void SetDamage(float damage) => Damage = damage;

    /// <summary>Switches the weapon's own collider; a weapon without one, or a ranged one, ignores it.</summary>
    public virtual void SetColliderEnabled(bool enabled)
    {
        if (ownCollider is not null)
        {
            ownCollider.Enabled = enabled;
        }
    }

    /// <summary>Strikes <paramref name="target"/>: the hit point is the closest point of its volume to <see cref="HitPoint"/>.</summary>
    public virtual void HitTarget(Damageable? target)
    {
        // A target that is gone or already dead takes no more strikes and makes no sound.
        if (target is null || !target.IsAlive() || !target.IsAlive)
        {
            return;
        }

        var from = (HitPoint ?? Transform).Position;
        var before = target.CurrentHitPoints;
        var sound = DamageDelivery.Deliver(DamageSourceKind.Melee, target, Damage, from, Unit, ArmorPiercing);
        PlaySound(sound);
        DamageLedger.For(Host).Note(Unit?.Owner, WeaponName, target, before);
        Hit(Damage, target);
        AttackReloaded = false;
    }

    /// <summary>Raises <see cref="Hit"/> for a weapon kind that lands its own hits.</summary>
    protected void RaiseHit(float damage, Damageable target) => Hit(damage, target);

    protected void PlaySound(HitSoundKind kind)
    {
        var clips = kind switch
        {
            HitSoundKind.Unit => UnitHitSounds,
            HitSoundKind.Tower => TowerHitSounds,
            _ => null,
        };
        var source = soundSource ?? Unit?.SoundSource;
        if (clips is null || clips.Count == 0 || source is null)
        {
            return;
        }

        LastSoundPlayed = clips[Host.CosmeticRandom.Range(0, clips.Count)];
        source.PlayOneShot(LastSoundPlayed);
    }

    protected override void Awake()
    {
        soundSource = GetComponent<AudioSource>();
        ownCollider = GetComponent<Collider>();
        if (ownCollider is not null)
        {
            ownCollider.Enabled = false;
        }

        AttackReloaded = true;
        ReloadTimer = 0f;
        Type = ItemType.Weapon;
        HitPoint ??= Transform.Find("HitPoint");
    }
}
