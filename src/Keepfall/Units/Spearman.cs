using System.Numerics;
using Keepfall.Engine.Audio;
using Keepfall.Engine.Core;
using Keepfall.Engine.Scenes;
using Keepfall.Engine.Timing;
using Keepfall.Foundations;

namespace Keepfall.Units;

/// <summary>
/// The heavy foot soldier: melee in its decisions, with a spear that it can also throw on the shoot
/// button. The throw animation's release (<see cref="ThrowSpear(Damageable?)"/>) hides the held spear and sends a
/// thrown one (an <see cref="Arrow"/> of <see cref="ThrownSpear"/>) on its way; a second later the
/// held spear shows again.
/// </summary>
public sealed class Spearman : BattleUnit
{
    /// <summary>Seconds after a throw until the held spear shows again.</summary>
    public const float SpearBackTime = 1f;

    /// <summary>Height above the target's feet (or the ground ahead) the throw aims at.</summary>
    public const float ThrowAimHeight = 1.2f;

    private TimerHandle spearBack;
    private readonly Action showSpear;

    public Spearman() => showSpear = ShowSpearAgain;

    /// <summary>Speed of the thrown spear, world units per second.</summary>
    public float ThrowForceMultiplier { get; set; } = 18f;

    public List<AudioClip> ThrowSounds { get; set; } = [];

    /// <summary>The thrown spear's template; its damage is the spearman's weapon damage.</summary>
    public Template? ThrownSpear { get; set; }

    /// <summary>The spear last thrown.</summary>
    public Arrow? LastThrownSpear { get; private set; }

    /// <summary>The held spear is out of the hand (between a throw and its return).</summary>
    public bool SpearThrown => Weapon is not null && !Weapon.GameObject.ActiveSelf;

    /// <summary>The release of a throw: at <paramref name="target"/>, or straight ahead without one.</summary>
    public void ThrowSpear(Damageable? target)
    {
        if (!IsAlive || Weapon is null || SpearThrown || ThrownSpear is null)
        {
            return;
        }

        if (ThrowSounds.Count > 0 && SoundSource is { } source)
        {
            source.PlayOneShot(ThrowSounds[Host.CosmeticRandom.Range(0, ThrowSounds.Count)]);
        }

        var held = Weapon.GameObject;
        var from = (Weapon.HitPoint ?? held.Transform).Position;
        from.Y = MathF.Max(from.Y, 1.6f);
        held.SetActive(false);
        spearBack = Reinvoke(spearBack, showSpear, SpearBackTime);

        var s = Transform.Position.X <= (target?.Transform.Position.X ?? float.PositiveInfinity) ? 1f : -1f;
        if (target is null)
        {
            s = Vector3.Transform(Vector3.UnitZ, Transform.Rotation).X >= 0f ? 1f : -1f;
        }

        var p = Transform.Position;
        var aim = target is not null
            ? target.ClosestPoint(from) with { Y = ThrowAimHeight }
            : new Vector3(p.X + (s * SelfDefenseRange), 0f, p.Z);
        var weapon = new ThrowingWeaponAim(Host.Physics.Gravity.Length());
        var velocity = weapon.Velocity(from, aim, ThrowForceMultiplier);
        LastThrownSpear = Arrow.Launch(Host, ThrownSpear, from, velocity, Weapon.Damage, Owner, this, Owner?.WeaponsLayer ?? -1);
    }

    /// <summary>Shoot-button release: the throw without a target.</summary>
    public void ThrowSpear() => ThrowSpear(Selected ? null : TargetToAttack);

    protected override void ManualActions(string command)
    {
        BaseActions(command);
        if (command == CommandStrings.ShootButtonDown)
        {
            if (CurrentState is not (UnitState.Attack or UnitState.AttackDist))
            {
                CurrentState = UnitState.AttackDist;
            }
        }
        else if (CurrentState == UnitState.AttackDist && StateAnimationTime(UnitState.AttackDist) > SwingDoneTime)
        {
            ShowSpearAgain();
            CurrentState = UnitState.Idle;
        }
    }

    private void ShowSpearAgain()
    {
        if (Weapon is null)
        {
            return;
        }

        CancelInvoke(spearBack);
        Weapon.GameObject.SetActive(true);
        Weapon.SetColliderEnabled(false);
    }

    /// <summary>A flat throw that rises just enough to reach: the arc for the throw's speed.</summary>
    private readonly struct ThrowingWeaponAim(float gravity)
    {
        public Vector3 Velocity(Vector3 from, Vector3 to, float speed)
        {
            var d = to - from;
            var flat = new Vector2(d.X, d.Z);
            var distance = flat.Length();
            if (distance < 1e-3f)
            {
                return Vector3.Normalize(d + new Vector3(0f, 1e-3f, 0f)) * speed;
            }

            // The lower of the two angles at which a throw of this speed reaches the point; a point
            // out of reach is thrown at 45 degrees, as far as the arm can.
            var v2 = speed * speed;
            var root = (v2 * v2) - (gravity * ((gravity * distance * distance) + (2f * d.Y * v2)));
            var angle = root < 0f ? MathF.PI / 4f : MathF.Atan((v2 - MathF.Sqrt(root)) / (gravity * distance));
            var along = flat / distance;
            var ground = speed * MathF.Cos(angle);
            return new Vector3(along.X * ground, speed * MathF.Sin(angle), along.Y * ground);
        }
    }
}
