using Keepfall.Engine.Animation;

namespace Keepfall.Units;

/// <summary>The strike: the attack animation calls the hooks below at marked moments of each swing.</summary>
public partial class BattleUnit
{
    /// <summary>The moment of impact of a swing: the weapon is ready again and strikes the current target.</summary>
    public virtual void WeaponStartHit()
    {
        if (!IsAlive || Weapon is null)
        {
            return;
        }

        Weapon.AttackReloaded = true;
        Weapon.HitTarget(TargetToAttack);
    }

    /// <summary>The end of a swing; kinds that hold a weapon collider open switch it off here.</summary>
    public virtual void WeaponEndHit()
    {
    }

    /// <summary>
    /// How far the attack animation has played, in passes (0.5 halfway through the first swing, 1.5
    /// halfway through the second); a unit without an animator counts its swings as done.
    /// </summary>
    protected float AttackAnimationTime()
    {
        if (AnimationValues.Target is not { } animator)
        {
            return float.PositiveInfinity;
        }

        var info = animator.GetCurrentStateInfo();
        return info.IsName(nameof(UnitState.Attack)) || info.IsName(nameof(UnitState.AttackObj)) || info.IsName(nameof(UnitState.AttackDist))
            ? info.NormalizedTime
            : 0f;
    }

    /// <summary>The animator that plays the unit's clips, if it has one.</summary>
    protected Animator? Animator => AnimationValues.Target;
}
