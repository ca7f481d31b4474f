using System.Numerics;
using Keepfall.Engine.Core;

namespace Keepfall.Units;

/// <summary>Base of everything that can be hurt: units, castles, walls. (Contract; the damage work completes it.)</summary>
public abstract class Damageable : Component
{
    public bool Invulnerable { get; set; }

    public float MaxHitPoints { get; set; } = 100f;

    public float MaxArmour { get; set; }

    public float CurrentHitPoints { get; set; }

    public float CurrentArmour { get; set; }

    public bool IsAlive { get; protected set; } = true;

    /// <summary>Raised after every accepted hit with the dealt amount and this object.</summary>
    public event Action<float, Damageable> DamageTaken = delegate { };

    public event Action<float, Damageable> Healed = delegate { };

    /// <summary>Raised once, when hit points reach 0.</summary>
    public event Action<Damageable> Died = delegate { };

    public virtual void ApplyDamage(float damage, Vector3 hitPoint, bool armorPierce)
    {
        _ = damage;
        _ = hitPoint;
        _ = armorPierce;
    }

    public virtual void Heal(float healValue) => _ = healValue;

    public virtual void OnDied() => IsAlive = false;

    protected void RaiseDamageTaken(float amount) => DamageTaken(amount, this);

    protected void RaiseHealed(float amount) => Healed(amount, this);

    protected void RaiseDied() => Died(this);
}
