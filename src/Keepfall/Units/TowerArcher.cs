using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Foundations.Definitions;

namespace Keepfall.Units;

/// <summary>
/// A defender on the castle walls: it stands at its defence post, never walks, shelters nowhere and
/// shoots the closest enemy within its range on every release of its draw animation (no range check
/// beyond the choice of the target). After a victory it cheers; after a defeat it stands still.
/// </summary>
public sealed class TowerArcher : BattleUnit
{
    private bool cheered;

    public Transform? Torso { get; set; }

    public bool UseTorsoRotation { get; set; } = true;

    public Vector3 TorsoAnglesCorrection { get; set; }

    public GameObject? ArrowInHand { get; set; }

    /// <summary>The castle's set-up calls it; the defender's weapon needs nothing more.</summary>
    public void SetWeaponParameters()
    {
    }

    /// <summary>The release of a shot: at the target, without a range check.</summary>
    public void Shoot()
    {
        AnimationValues.SetFloat("AttackAnimationSpeed", CurrentAttackAnimationSpeed);
        if (RangedWeapon is { } bow && TargetToAttack is { } target && target.IsAlive() && target.IsAlive)
        {
            FaceTarget(target);
            bow.Fire(target);
        }
    }

    public void ShowArrowInHand() => ArrowInHand?.SetActive(true);

    public void HideArrowInHand() => ArrowInHand?.SetActive(false);

    public override void WeaponStartHit()
    {
    }

    /// <summary>The AI tick only picks the closest enemy within range; the frame does the rest.</summary>
    public override void MainAIControl()
    {
        ClosestEnemyUnit = Owner is null ? null : FindClosestEnemy();
    }

    public override void MoveToShelter()
    {
    }

    public override void MoveToDefensePoint()
    {
    }

    protected override void Awake()
    {
        base.Awake();
        Type = UnitType.Archer;
        Melee = false;
        Torso ??= Transform.Find("Body/Hips/Torso") ?? Transform.Find("Body");
    }

    protected override void Start()
    {
        OverrideControl = true;
        base.Start();
    }

    protected override void Update()
    {
        if (!IsAlive || LevelFailed)
        {
            return;
        }

        if (LevelOver)
        {
            if (!cheered)
            {
                cheered = true;
                TargetToAttack = null;
                CurrentState = UnitState.Victory;
            }

            return;
        }

        if (ClosestEnemyUnit is { } enemy && enemy.IsAlive() && enemy.IsAlive)
        {
            TargetToAttack = enemy;
            if (CurrentState != UnitState.Attack)
            {
                CurrentState = UnitState.Attack;
            }
        }
        else if (CurrentState != UnitState.Idle)
        {
            TargetToAttack = null;
            CurrentState = UnitState.Idle;
        }
    }

    protected override void LateUpdate()
    {
        if (UseTorsoRotation && !LevelOver)
        {
            AimTorso(Torso, null, TorsoAnglesCorrection);
        }
    }
}
