using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Scenes;
using Keepfall.Foundations;
using Keepfall.Foundations.Definitions;

namespace Keepfall.Units;

/// <summary>
/// The caster: his cast (the end of the attack animation) sets off an explosion at his closest foe,
/// and with nobody near he summons minions, up to <see cref="MaxMinionsCount"/> at a time, each after
/// <see cref="SpawnReloadingTime"/> seconds. The casting animation doubles as the summoning one: a
/// summon holds him still until it lands. A summon that is cut short (a stun, death, shelter, the
/// player letting go of him) is cancelled, so he goes on deciding and fighting.
/// </summary>
public sealed class Magician : BattleUnit
{
    /// <summary>How far ahead of him a minion appears.</summary>
    public const float SummonDistance = 5f;

    private readonly List<BattleUnit> minions = [];
    private Action<Damageable>? minionDied;

    /// <summary>Radius of his spell's explosion.</summary>
    public float ExplosionRadius { get; set; } = 2.2f;

    /// <summary>How far his spell throws units back.</summary>
    public float ExplosionForce { get; set; } = 1.5f;

    /// <summary>Shown where a minion appears.</summary>
    public Template? SpawnParticlesPrefab { get; set; }

    public int MaxMinionsCount { get; set; } = 3;

    /// <summary>The definition of a summoned minion; none summons nothing.</summary>
    public UnitData? Minion { get; set; }

    /// <summary>Seconds between summons while he has room for another minion.</summary>
    public float SpawnReloadingTime { get; set; } = 3f;

    /// <summary>His living summoned minions.</summary>
    public IReadOnlyList<BattleUnit> Minions => minions;

    /// <summary>A summon is under way: the cast that is playing will summon rather than strike.</summary>
    public bool SpawningMinion { get; private set; }

    /// <summary>Game seconds the summon has reloaded for.</summary>
    public float SummonTimer { get; set; }

    /// <summary>Spells cast so far.</summary>
    public int SpellsCast { get; private set; }

    /// <summary>Summons cut short so far.</summary>
    public int SummonsCancelled { get; private set; }

    /// <summary>His last spell's explosion.</summary>
    public Explosion? LastSpell { get; private set; }

    public override void WeaponStartHit()
    {
    }

    /// <summary>The end of a cast: a summon under way summons, else the spell goes off.</summary>
    public override void WeaponEndHit()
    {
        if (!IsAlive)
        {
            return;
        }

        if (SpawningMinion)
        {
            SpawningMinion = false;
            Summon();
            return;
        }

        Cast();
    }

    /// <summary>Cuts a summon under way short: he takes back his own control and his summon is ready again.</summary>
    public void CancelSummon()
    {
        if (!SpawningMinion)
        {
            return;
        }

        SpawningMinion = false;
        OverrideControl = false;
        SummonTimer = SpawnReloadingTime;
        SummonsCancelled++;
    }

    public override void OnSheltered()
    {
        CancelSummon();
        base.OnSheltered();
    }

    public override void OnDied()
    {
        CancelSummon();
        base.OnDied();
    }

    protected override void Awake()
    {
        base.Awake();
        Melee = false;
    }

    protected override void Start()
    {
        base.Start();
        Weapon?.SetColliderEnabled(false);
        if (Weapon is not null)
        {
            Weapon.WeaponName = "Fireball";
        }

        Minion ??= GameDataManager.Instance.FindUnit(SummonedMinionId);
    }

    protected override void Update()
    {
        if (!SpawningMinion)
        {
            OverrideControl = false;
            base.Update();
        }

        if (!IsAlive)
        {
            return;
        }

        if (minions.Count < MaxMinionsCount)
        {
            SummonTimer += Time.DeltaTime;
        }

        if (Selected || SpawningMinion || Stunned)
        {
            return;
        }

        if (SummonTimer >= SpawnReloadingTime && Minion is not null && minions.Count < MaxMinionsCount
            && FindClosestEnemy() is null && CurrentState != UnitState.Attack && Behaviour != UnitBehaviour.Shelter)
        {
            BeginSummon();
        }
    }

    protected override void OnStateChanged(UnitState state)
    {
        // A stun or death takes him out of his cast; the summon it carried is gone with it.
        if (SpawningMinion && state is not UnitState.Attack)
        {
            CancelSummon();
        }
    }

    protected override void OnSelectionChanged(BattleUnit unit, bool isSelected)
    {
        if (!isSelected)
        {
            CancelSummon();
        }

        base.OnSelectionChanged(unit, isSelected);
    }

    /// <summary>His own buttons: cast on attack, summon on summon once reloaded; the base rules only while no summon is under way.</summary>
    protected override void ManualActions(string command)
    {
        if (!SpawningMinion)
        {
            BaseActions(command);
        }

        if (command == CommandStrings.AttackButtonDown)
        {
            if (CurrentState != UnitState.Attack)
            {
                SpawningMinion = false;
                Attack();
            }
        }
        else if (command == CommandStrings.SummonButtonDown)
        {
            if (CurrentState is not (UnitState.Attack or UnitState.AttackDist) && SummonTimer >= SpawnReloadingTime && minions.Count < MaxMinionsCount)
            {
                SummonTimer = 0f;
                SpawningMinion = true;
                CurrentState = UnitState.Attack;
            }
        }
        else if (CurrentState == UnitState.Attack && StateAnimationTime(UnitState.Attack) > SwingDoneTime)
        {
            CurrentState = UnitState.Idle;
        }
    }

    /// <summary>The content id of the minion a magician summons when his definition names none.</summary>
    public const string SummonedMinionId = "summoned-minion";

    private void BeginSummon()
    {
        SummonTimer = 0f;
        OverrideControl = true;
        SpawningMinion = true;
        CurrentState = UnitState.Attack;
    }

    private void Cast()
    {
        var facesPlusX = FacesPlusX;
        FaceAlongX(facesPlusX ? 1f : -1f);
        Vector3 spot;
        var foe = FindClosestEnemy();
        if (foe is not null)
        {
            spot = foe.Transform.Position;
        }
        else if (TargetToAttack is { } target && target.IsAlive())
        {
            spot = target is BattleUnit ? target.Transform.Position : target.ClosestPoint(Transform.Position) with { Y = 0f };
        }
        else
        {
            var p = Transform.Position;
            var r = Host.Random;
            spot = new Vector3(p.X + ((facesPlusX ? 1f : -1f) * SelfDefenseRange) + r.Range(-0.5f, 0.5f), 0f, p.Z + r.Range(-0.5f, 0.5f));
        }

        var layer = Weapon?.GameObject.Layer ?? GameObject.Layer;
        var blast = Explosion.Create(Host, spot + new Vector3(0f, 0.5f, 0f), ExplosionRadius, Weapon?.Damage ?? AttackDamage, this, layer);
        blast.ExplosionForce = ExplosionForce;
        blast.WeaponName = Weapon?.WeaponName ?? "Fireball";
        LastSpell = blast;
        SpellsCast++;
    }

    private void Summon()
    {
        OverrideControl = false;
        if (Minion is null || Owner is null)
        {
            return;
        }

        var p = Transform.Position;
        var at = new Vector3(p.X + ((FacesPlusX ? 1f : -1f) * SummonDistance), p.Y, p.Z);
        if (SpawnParticlesPrefab is not null)
        {
            HitParticles.Show(Host, SpawnParticlesPrefab, at + new Vector3(0f, 0.8f, 0f));
        }

        var minion = Owner.Orchestrator?.SpawnUnit(Owner, Minion, at, Transform.Rotation);
        if (minion is null)
        {
            return;
        }

        minions.Add(minion);
        minion.Died += minionDied ??= OnMinionDied;
    }

    private void OnMinionDied(Damageable minion)
    {
        minion.Died -= minionDied;
        if (minion is BattleUnit unit)
        {
            minions.Remove(unit);
        }
    }
}
