using System.Numerics;
using Keepfall.Engine.Physics;
using Keepfall.Engine.Tweening;

namespace Keepfall.Units;

/// <summary>Being thrown back by a blast.</summary>
public partial class BattleUnit
{
    /// <summary>Seconds a thrown unit takes to land.</summary>
    public const float TossTime = 1f;

    /// <summary>
    /// A blast's knock-back: nothing for a unit immune to stun or already stunned; otherwise it is
    /// stunned and, unless immune to tossing, pushed <paramref name="force"/> world units along the
    /// battlefield (height dropped from <paramref name="direction"/>), kept inside the walkable area.
    /// A unit the physics moves gets the push as a velocity change instead.
    /// </summary>
    public void KnockBack(float force, Vector3 direction)
    {
        if (ImmuneToStun || Stunned || !IsAlive)
        {
            return;
        }

        Stun();
        direction.Y = 0f;
        if (ImmuneToToss || direction.LengthSquared() < 1e-12f || !float.IsFinite(force))
        {
            return;
        }

        direction = Vector3.Normalize(direction);
        if (GetComponent<Rigidbody>() is { IsKinematic: false } body)
        {
            body.AddForce(direction * (force / TossTime), ForceMode.VelocityChange);
            return;
        }

        var target = Transform.Position + (direction * force);
        if (Logic is { } orchestrator && orchestrator.LevelBounds.Size != Vector3.Zero)
        {
            var bounds = orchestrator.LevelBounds;
            target = Utils.Clamp(target, bounds.Min with { Y = target.Y }, bounds.Max with { Y = target.Y });
        }

        Host.Tweens.Move(Transform, target, TossTime).SetEase(Ease.EaseOutCubic).SetTarget(this);
    }
}
