using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Mathematics;
using Keepfall.Foundations;

namespace Keepfall.Units;

/// <summary>What the kinds that fire (bow, gun, cannon, catapult) share: the shot at the moment of release and the torso's aim.</summary>
public partial class BattleUnit
{
    /// <summary>Steepest the torso leans to aim, in degrees.</summary>
    public const float MaxTorsoPitch = 45f;


    /// <summary>The unit's ranged weapon, when its weapon is one.</summary>
    public ThrowingWeapon? RangedWeapon => Weapon as ThrowingWeapon;

    /// <summary>The level around the unit is over (won or lost); shooters stop aiming.</summary>
    protected bool LevelOver => Owner?.LevelProgress is { } level && (level.Completed || level.Failed);

    /// <summary>The level around the unit was lost.</summary>
    protected bool LevelFailed => Owner?.LevelProgress is { Failed: true };

    /// <summary>
    /// The release of a shot: with a target in reach (its closest point within the attack range and
    /// half the unit's width) the unit turns to it and fires at it; with none, a selected unit fires
    /// straight ahead and an unselected one holds its shot. False when nothing was fired.
    /// </summary>
    protected bool ReleaseShot(bool needsReload)
    {
        if (!IsAlive || RangedWeapon is not { } gun || (needsReload && !gun.AttackReloaded))
        {
            return false;
        }

        var target = TargetToAttack;
        if (target is not null && target.IsAlive() && target.IsAlive)
        {
            var position = Transform.Position;
            var p = target.ClosestPoint(position);
            if (FlatDistance(position, p) > AttackRange + UnitWidth)
            {
                return false;
            }

            FaceTarget(target);
            gun.Fire(target);
            return true;
        }

        if (!Selected)
        {
            return false;
        }

        gun.Fire(null);
        return true;
    }

    /// <summary>Turns to the living target as the unit enters <see cref="UnitState.Attack"/>.</summary>
    protected void FaceTargetOnAttack(UnitState state)
    {
        if (state == UnitState.Attack && TargetToAttack is { } target && target.IsAlive())
        {
            FaceTarget(target);
        }
    }

    /// <summary>
    /// A selected shooter's command: the usual ones, and the shoot button attacks unless the unit is
    /// already attacking (or, when <paramref name="waitsForReload"/>, reloading).
    /// </summary>
    protected void ShootOnCommand(string command, bool waitsForReload)
    {
        BaseActions(command);
        if (command == CommandStrings.ShootButtonDown && IsAlive)
        {
            var state = CurrentState;
            if (state != UnitState.Attack && !(waitsForReload && state == UnitState.Reloading))
            {
                Attack();
            }
        }
    }

    /// <summary>The unit faces +x (its side's way for the player).</summary>
    public bool FacesPlusX => Vector3.Transform(Vector3.UnitZ, Transform.Rotation).X >= 0f;

    /// <summary>Turns to face <paramref name="target"/> along x.</summary>
    protected void FaceTarget(Damageable target) => FaceAlongX(target.Transform.Position.X > Transform.Position.X ? 1f : -1f);

    /// <summary>
    /// Leans <paramref name="torso"/> back or forward so that <paramref name="from"/> (the head, or
    /// the torso itself) looks at the target: its pitch on top of what the clip gave it this frame.
    /// </summary>
    protected void AimTorso(Transform? torso, Transform? from, Vector3 correction)
    {
        if (torso is null || !IsAlive || CurrentState != UnitState.Attack || LevelOver)
        {
            return;
        }

        var target = TargetToAttack;
        if (target is null || !target.IsAlive() || !target.IsAlive)
        {
            return;
        }

        var aim = target is BattleUnit unit ? (unit.Center ?? unit.Transform).Position : target.HitBox?.Bounds.Center ?? target.Transform.Position;
        var eye = (from ?? torso).Position;
        var d = aim - eye;
        var flat = MathF.Sqrt((d.X * d.X) + (d.Z * d.Z));
        var elevation = MathF.Atan2(d.Y, flat) * MathUtil.Rad2Deg;

        // A negative pitch leans the torso back (to aim up), a positive one forward.
        var pitch = Math.Clamp(correction.X - elevation, -MaxTorsoPitch, MaxTorsoPitch);
        torso.LocalRotation *= MathUtil.Euler(pitch, correction.Y, correction.Z);
    }
}
