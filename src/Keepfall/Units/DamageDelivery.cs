using System.Numerics;
using Keepfall.Engine.Core;

namespace Keepfall.Units;

/// <summary>
/// The one rule by which weapons, arrows and explosions hand damage to what they hit: the hit point
/// is the closest point of the target's volume to the source, and the entry depends on the target's
/// kind. Only melee strikes and arrows can be blocked; an explosion reaches a castle only when it may
/// hit castles, and a wall only through the base entry.
/// </summary>
public static class DamageDelivery
{
    /// <summary>The damageable on <paramref name="hit"/> or above it in the hierarchy.</summary>
    public static Damageable? Resolve(GameObject? hit) => hit?.GetComponentInParent<Damageable>();

    /// <summary>
    /// Delivers <paramref name="damage"/> from a source at <paramref name="sourcePosition"/>.
    /// <paramref name="canBeBlocked"/> is the arrow's setting (melee strikes are always blockable,
    /// explosions never); <paramref name="canHitTower"/> is the explosion's. Returns the sound list
    /// the source should play from.
    /// </summary>
    public static HitSoundKind Deliver(
        DamageSourceKind source,
        Damageable target,
        float damage,
        Vector3 sourcePosition,
        BattleUnit? attackingUnit,
        bool armorPiercing,
        bool canBeBlocked = true,
        bool canHitTower = true)
    {
        ArgumentNullException.ThrowIfNull(target);
        var hitPoint = target.ClosestPoint(sourcePosition);
        switch (target)
        {
            case BattleUnit unit:
                var canBlock = source switch
                {
                    DamageSourceKind.Melee => true,
                    DamageSourceKind.Projectile => canBeBlocked,
                    _ => false,
                };
                unit.ApplyDamage(damage, hitPoint, attackingUnit, canBlock, armorPiercing);
                return source == DamageSourceKind.Explosion ? HitSoundKind.None : HitSoundKind.Unit;
            case Tower tower:
                if (source == DamageSourceKind.Explosion)
                {
                    if (canHitTower)
                    {
                        tower.ApplyDamage(damage, hitPoint, attackingUnit, armorPiercing);
                    }

                    return HitSoundKind.None;
                }

                tower.ApplyDamage(damage, hitPoint, attackingUnit, armorPiercing);
                return HitSoundKind.Tower;
            case Wall wall:
                if (source == DamageSourceKind.Explosion)
                {
                    wall.ApplyDamage(damage, hitPoint, armorPiercing);
                    return HitSoundKind.None;
                }

                wall.ApplyDamage(damage, hitPoint, attackingUnit, armorPiercing);
                return HitSoundKind.Tower;
            default:
                // A melee strike never pierces the armour of other objects.
                target.ApplyDamage(damage, hitPoint, source != DamageSourceKind.Melee && armorPiercing);
                return HitSoundKind.None;
        }
    }
}
