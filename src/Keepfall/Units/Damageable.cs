using System.Globalization;
using System.Numerics;
using Keepfall.Engine.Audio;
using Keepfall.Engine.Core;
using Keepfall.Engine.Mathematics;
using Keepfall.Engine.Physics;
using Keepfall.Engine.Scenes;
using Keepfall.Foundations.Definitions;

namespace Keepfall.Units;

/// <summary>
/// Base of everything that can be hurt: units, castles, walls. Owns hit points and armour, the
/// armour rule, invulnerability, healing and the one-time death; it tells of every hit
/// (<see cref="HitLanded"/>), and the damage numbers are shown by a listener.
/// </summary>
public abstract class Damageable : Component
{
    /// <summary>The pop-up text of a hit that dealt nothing (blocked, or absorbed by armour).</summary>
    public const string BlockedText = "Blocked";

    private bool dying;

    /// <summary>While true, all damage is ignored.</summary>
    public bool Invulnerable { get; set; }

    public float MaxHitPoints { get; set; } = 100f;

    public float MaxArmour { get; set; }

    /// <summary>One is played at random on each accepted hit. <c>hitSounds</c> in the design.</summary>
    public List<AudioClip> HitSounds { get; set; } = [];

    /// <summary>One is played at random on death. <c>deathSounds</c> in the design.</summary>
    public List<AudioClip> DeathSounds { get; set; } = [];

    /// <summary>Optional bar over the object. <c>healthBar</c> in the design.</summary>
    public HealthBar? HealthBar { get; set; }

    /// <summary>Optional template of the floating damage text, shown by the object's damage-number listener. <c>popupPrefab</c> in the design.</summary>
    public Template? PopupPrefab { get; set; }

    /// <summary><c>textSize</c> in the design.</summary>
    public float TextSize { get; set; } = 1f;

    /// <summary><c>textColor</c> in the design.</summary>
    public Color TextColor { get; set; } = Color.White;

    /// <summary>Always within 0 … <see cref="MaxHitPoints"/>.</summary>
    public float CurrentHitPoints { get; set; }

    /// <summary>Subtracted from every hit that does not pierce armour.</summary>
    public float CurrentArmour { get; set; }

    /// <summary>False from death on; never set back.</summary>
    public bool IsAlive { get; protected set; } = true;

    /// <summary>The object's box-shaped collision volume, found when created; weapons take their hit point on it.</summary>
    public BoxCollider? HitBox { get; private set; }

    /// <summary>The object's sound emitter, found when created; plays hit and death sounds.</summary>
    public AudioSource? SoundSource { get; private set; }

    /// <summary>The clip last played for a hit or the death.</summary>
    public AudioClip? LastSoundPlayed { get; private set; }

    /// <summary>
    /// Raised at every accepted hit, once hit points and bar are updated, with this object, the dealt
    /// amount and the hit point; before <see cref="DamageTaken"/>. The damage numbers listen to it.
    /// </summary>
    public event Action<Damageable, float, Vector3> HitLanded = delegate { };

    /// <summary>Raised after every accepted hit with the dealt amount and this object.</summary>
    public event Action<float, Damageable> DamageTaken = delegate { };

    /// <summary>Raised after every heal with the requested amount and this object.</summary>
    public event Action<float, Damageable> Healed = delegate { };

    /// <summary>Raised once, when hit points reach 0.</summary>
    public event Action<Damageable> Died = delegate { };

    /// <summary>The point of this object's volume nearest to <paramref name="from"/>; the object's position without a volume.</summary>
    public virtual Vector3 ClosestPoint(Vector3 from) => HitBox is not null ? HitBox.ClosestPoint(from) : Transform.Position;

    /// <summary>The base damage entry: armour, hit points, bar, pop-up, notifications and death.</summary>
    public virtual void ApplyDamage(float damage, Vector3 hitPoint, bool armorPierce)
    {
        if (CurrentHitPoints <= 0f || Invulnerable)
        {
            return;
        }

        PlayOneOf(HitSounds);
        if (!armorPierce)
        {
            damage = Math.Clamp(damage - CurrentArmour, 0f, Math.Max(damage, 0f));
        }

        CurrentHitPoints = Math.Clamp(CurrentHitPoints - damage, 0f, MaxHitPoints);
        if (HealthBar is not null)
        {
            HealthBar.Show();
            HealthBar.UpdateValue(CurrentHitPoints);
        }

        HitLanded(this, damage, hitPoint);
        DamageTaken(damage, this);
        if (CurrentHitPoints == 0f && !dying)
        {
            dying = true;
            PlayOneOf(DeathSounds);
            Died(this);
            OnDied();
        }
    }

    /// <summary>Restores hit points up to the maximum. A dead object stays dead: its heal is ignored and raises nothing.</summary>
    public virtual void Heal(float healValue)
    {
        if (dying || !IsAlive)
        {
            return;
        }

        CurrentHitPoints = Math.Clamp(CurrentHitPoints + healValue, 0f, MaxHitPoints);
        if (HealthBar is not null)
        {
            HealthBar.Show();
            HealthBar.UpdateValue(CurrentHitPoints);
        }

        Healed(healValue, this);
    }

    /// <summary>
    /// The part of the upgrade rule that units and castles share: hit points and armour from their
    /// definition's base values at <paramref name="upgradeLevel"/>, both filled up.
    /// </summary>
    protected void ApplyDurabilityUpgrades(float hitPoints, float armour, UpgradesDataList upgrades, int upgradeLevel)
    {
        MaxHitPoints = UpgradeRule.Apply(hitPoints, BonusParam.Health, upgradeLevel, upgrades);
        CurrentHitPoints = MaxHitPoints;
        MaxArmour = UpgradeRule.Apply(armour, BonusParam.Armour, upgradeLevel, upgrades);
        CurrentArmour = MaxArmour;
    }

    public virtual void OnDied()
    {
        IsAlive = false;
        HealthBar?.Hide();
    }

    /// <summary>The pop-up text for a hit: the damage as a whole number, or "Blocked" when nothing got through.</summary>
    public static string DamageText(float damage) =>
        damage > 0f ? damage.ToString("0", CultureInfo.InvariantCulture) : BlockedText;

    protected override void Awake()
    {
        HitBox = GetComponent<BoxCollider>();
        SoundSource = GetComponent<AudioSource>();
    }

    protected override void Start() => StartDamageable();

    /// <summary>The start hook: full hit points and armour, health bar filled.</summary>
    protected void StartDamageable()
    {
        CurrentHitPoints = MaxHitPoints;
        CurrentArmour = MaxArmour;
        if (HealthBar is not null)
        {
            HealthBar.SetMaxValue(MaxHitPoints);
            HealthBar.UpdateValue(CurrentHitPoints);
        }
    }

    protected void RaiseDamageTaken(float amount) => DamageTaken(amount, this);

    protected void RaiseHealed(float amount) => Healed(amount, this);

    protected void RaiseDied() => Died(this);

    private void PlayOneOf(List<AudioClip> clips)
    {
        if (SoundSource is not null && clips.Count > 0)
        {
            // Sounds are looks: they draw from the cosmetic source so they never shift a battle.
            LastSoundPlayed = clips[Host.CosmeticRandom.Range(0, clips.Count)];
            SoundSource.PlayOneShot(LastSoundPlayed);
        }
    }
}
