using Keepfall.Engine.Core;

namespace Keepfall.Units;

/// <summary>
/// The heavy brute (giant, warlord, robot): a melee unit whose blow, with <see cref="GroundBlast"/>
/// on, shakes the ground where it lands, an explosion at the weapon's head that damages, stuns and
/// throws back everyone of the other side around it. Without it the blow is an ordinary strike.
/// </summary>
public sealed class Giant : BattleUnit
{
    /// <summary>The blow lands as an explosion at the weapon's head, set on the ground.</summary>
    public bool GroundBlast { get; set; } = true;

    /// <summary>Radius of the blow's explosion.</summary>
    public float BlastRadius { get; set; } = 2.6f;

    /// <summary>How far the blow throws units back.</summary>
    public float BlastForce { get; set; } = 2f;

    /// <summary>The explosion of the last blow.</summary>
    public Explosion? LastBlow { get; private set; }

    /// <summary>The moment of impact: the ground blast at the weapon's head, or, without one, the ordinary strike.</summary>
    public override void WeaponStartHit()
    {
        if (!GroundBlast)
        {
            base.WeaponStartHit();
            return;
        }

        if (!IsAlive || Weapon is null)
        {
            return;
        }

        var at = (Weapon.HitPoint ?? Weapon.Transform).Position;

        // The blow lands in front of the giant, on the ground, even when the swing's tip is still up in the air.
        at.Y = 0.3f;
        if (TargetToAttack is { } target && target.IsAlive())
        {
            var p = target.ClosestPoint(Transform.Position);
            if (MathF.Abs(p.X - at.X) < AttackRange + BlastRadius)
            {
                at.X = p.X;
            }
        }

        var blast = Explosion.Create(Host, at, BlastRadius, Weapon.Damage, this, Weapon.GameObject.Layer);
        blast.ExplosionForce = BlastForce;
        blast.WeaponName = Weapon.WeaponName;
        LastBlow = blast;
    }

    protected override void Start()
    {
        base.Start();
        Weapon?.SetColliderEnabled(false);
    }
}
