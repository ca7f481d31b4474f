using Keepfall.Engine.Animation;
using Keepfall.Engine.Audio;
using Keepfall.Engine.Core;

namespace Keepfall.Units;

/// <summary>
/// The siege engine: its arm throws a stone (a <see cref="Projectile"/> fired by its
/// <see cref="ThrowingWeapon"/>) at the release of each throw (<see cref="Shoot"/>), at its target when
/// it stands within a quarter beyond the catapult's range, else blindly ahead. Its crew walk along
/// while it rolls, stand while it throws and fall when it is destroyed; the throw plays at
/// <see cref="ShootingSpeed"/>.
/// </summary>
public sealed class Catapult : BattleUnit
{
    /// <summary>How far beyond its range a target is still aimed at (a factor of the range).</summary>
    public const float AimReach = 1.25f;

    /// <summary>Its pieces.</summary>
    public List<UnitItem> Parts { get; } = [];

    /// <summary>The crew figures' animators.</summary>
    public List<Animator> CrewmenAnimators { get; } = [];

    /// <summary>The stone resting in the bucket, shown while the arm is loaded.</summary>
    public GameObject? Stone { get; set; }

    /// <summary>Playback speed of the throw.</summary>
    public float ShootingSpeed { get; set; } = 0.5f;

    public List<AudioClip> ReloadingSounds { get; set; } = [];

    /// <summary>The release of a throw.</summary>
    public void Shoot()
    {
        if (!IsAlive || RangedWeapon is not { } arm)
        {
            return;
        }

        if (TargetToAttack is null || !TargetToAttack.IsAlive() || !TargetToAttack.IsAlive)
        {
            TargetToAttack = ClosestEnemyUnit is { IsAlive: true } near && near.IsAlive() ? near : FindClosestEnemy();
        }

        if (TargetToAttack is { } target && FlatDistance(Transform.Position, target.Transform.Position) <= SelfDefenseRange * AimReach)
        {
            FaceTarget(target);
            arm.Fire(target);
        }
        else
        {
            arm.Fire(null);
        }

        HideProjectile();
    }

    public void ShowProjectile() => Stone?.SetActive(true);

    public void HideProjectile() => Stone?.SetActive(false);

    /// <summary>The arm winds back: a reloading sound, no strike.</summary>
    public override void WeaponStartHit()
    {
        ShowProjectile();
        if (ReloadingSounds.Count > 0 && SoundSource is { } source)
        {
            source.PlayOneShot(ReloadingSounds[Host.CosmeticRandom.Range(0, ReloadingSounds.Count)]);
        }
    }

    public override void OnDied()
    {
        base.OnDied();
        foreach (var crew in CrewmenAnimators)
        {
            crew.SetBool(nameof(UnitState.Death), true);
            crew.SetBool(nameof(UnitState.Idle), false);
            crew.SetBool(nameof(UnitState.Move), false);
            crew.SetFloat("MoveAnimationSpeed", 0f);
        }
    }

    protected override void Awake()
    {
        base.Awake();
        Melee = false;
        BaseAttackAnimationSpeed = ShootingSpeed;
        Parts.Clear();
        Parts.AddRange(Items);
    }

    protected override void Update()
    {
        base.Update();
        if (!IsAlive)
        {
            return;
        }

        var rolling = CurrentState is UnitState.Move or UnitState.Run;
        for (var i = 0; i < CrewmenAnimators.Count; i++)
        {
            var crew = CrewmenAnimators[i];
            crew.SetBool(nameof(UnitState.Idle), !rolling);
            crew.SetBool(nameof(UnitState.Move), rolling);
            crew.SetFloat("MoveAnimationSpeed", rolling ? CurrentMoveAnimationSpeed : 0f);
        }
    }

    protected override void ManualActions(string command) => MachineActions(command);
}
