using System.Numerics;
using Keepfall.Engine.Core;

namespace Keepfall.Units;

/// <summary>
/// The bowman: a ranged unit (it keeps its distance and shoots) whose draw-and-loose animation
/// releases an arrow at its target through <see cref="Shoot"/>, leaning its torso to aim. Selected,
/// the shoot button looses an arrow after arrow, straight ahead when nothing is in reach.
/// </summary>
public sealed class Archer : BattleUnit
{
    /// <summary>The upper body that leans to aim.</summary>
    public Transform? Torso { get; set; }

    /// <summary>Where the archer looks from.</summary>
    public Transform? Head { get; set; }

    public bool UseTorsoRotation { get; set; } = true;

    /// <summary>Degrees added to the aimed torso (pitch, yaw, roll).</summary>
    public Vector3 TorsoAnglesCorrection { get; set; }

    /// <summary>The arrow drawn on the string, shown between shots.</summary>
    public GameObject? ArrowInHand { get; set; }

    /// <summary>The animation's release: an arrow at the target in reach, or straight ahead when selected with none.</summary>
    public void Shoot() => ReleaseShot(needsReload: false);

    public void ShowArrowInHand() => ArrowInHand?.SetActive(true);

    public void HideArrowInHand() => ArrowInHand?.SetActive(false);

    /// <summary>No swing: the bow hurts only through its arrows.</summary>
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

    protected override void ManualActions(string command) => ShootOnCommand(command, waitsForReload: false);

    protected override void LateUpdate()
    {
        if (UseTorsoRotation)
        {
            AimTorso(Torso, Head, TorsoAnglesCorrection);
        }
    }
}
