using System.Numerics;
using Keepfall.Engine.Core;

namespace Keepfall.Units;

/// <summary>
/// The gun unit: rifleman, rocket man, flame thrower. Like the archer it keeps its distance, aims with
/// its torso and fires through <see cref="Shoot"/>, but only with its gun reloaded; selected, the
/// shoot button fires again once the gun is ready.
/// </summary>
public sealed class Shooter : BattleUnit
{
    public Transform? Torso { get; set; }

    public Transform? Head { get; set; }

    public bool UseTorsoRotation { get; set; } = true;

    public Vector3 TorsoAnglesCorrection { get; set; }

    /// <summary>The animation's shot: only with the gun reloaded.</summary>
    public void Shoot() => ReleaseShot(needsReload: true);

    /// <summary>A gun has no arrow to show.</summary>
    public void ShowArrowInHand()
    {
    }

    public void HideArrowInHand()
    {
    }

    /// <summary>No swing: the gun hurts only through its shots.</summary>
    public override void WeaponStartHit()
    {
    }

    protected override void Awake()
    {
        base.Awake();
        Melee = false;
        Torso ??= Transform.Find("Body/Hips/Torso");
        Head ??= Transform.Find("Body/Hips/Torso/Head");
    }

    protected override void OnStateChanged(UnitState state) => FaceTargetOnAttack(state);

    protected override void ManualActions(string command) => ShootOnCommand(command, waitsForReload: true);

    protected override void LateUpdate()
    {
        if (UseTorsoRotation)
        {
            AimTorso(Torso, Head, TorsoAnglesCorrection);
        }
    }
}
