using Keepfall.Engine.Physics;

namespace Keepfall.Units;

/// <summary>What a flying shot may hit, shared by arrows, projectiles and explosions.</summary>
internal static class ShotRules
{
    /// <summary>Height of the battlefield's ground; a shot that falls to it has landed.</summary>
    public const float GroundHeight = 0f;

    /// <summary>
    /// The damageable a shot of <paramref name="side"/> that touched <paramref name="other"/> hits:
    /// none for a trigger zone, a dead target or one of its own side (units and castles of the side
    /// are passed through; walls belong to no side and are hit by everyone).
    /// </summary>
    public static Damageable? Target(Collider? other, GameActor? side)
    {
        var target = DamageDelivery.Resolve(other?.GameObject);
        if (target is null || !target.IsAlive)
        {
            return null;
        }

        return side is not null && SideOf(target) == side ? null : target;
    }

    public static GameActor? SideOf(Damageable target) => target switch
    {
        BattleUnit unit => unit.Owner,
        Tower tower => tower.Owner,
        _ => null,
    };
}
