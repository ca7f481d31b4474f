using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Scenes;

namespace Keepfall.Units;

/// <summary>A damageable obstacle on the battlefield that units attack on their way.</summary>
public sealed class Wall : Damageable
{
    /// <summary>Effect created at each hit point. <c>hitParticlesPrefab</c> in the design.</summary>
    public Template? HitParticlesPrefab { get; set; }

    /// <summary>Effect created when destroyed. <c>destroyedParticlesPrefab</c> in the design.</summary>
    public Template? DestroyedParticlesPrefab { get; set; }

    /// <summary>The wall's entry for weapons and arrows: the base damage, then the hit effect.</summary>
    public void ApplyDamage(float damage, Vector3 hitPoint, BattleUnit? attackingUnit, bool armorPierce)
    {
        _ = attackingUnit;
        ApplyDamage(damage, hitPoint, armorPierce);
        HitParticlesPrefab?.Instantiate(Host, hitPoint, Quaternion.Identity);
    }

    public override void OnDied()
    {
        base.OnDied();
        DestroyedParticlesPrefab?.Instantiate(Host, Transform.Position, Quaternion.Identity);
        Sinking.SinkAndDestroy(Transform);
    }

    protected override void Start()
    {
        StartDamageable();
        HealthBarMirror.Apply(HealthBar, Transform);
    }
}
