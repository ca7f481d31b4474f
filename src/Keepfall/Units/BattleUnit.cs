using System.Numerics;
using Keepfall.Engine.Animation;
using Keepfall.Engine.Core;
using Keepfall.Engine.Mathematics;
using Keepfall.Engine.Physics;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.Scenes;
using Keepfall.Engine.Timing;
using Keepfall.Foundations.Definitions;

namespace Keepfall.Units;

/// <summary>
/// Every fighting figure on the battlefield: a damageable with its side, definition and upgrades,
/// its state with the animation parameters it drives, blocking, stun and death. The decision step,
/// movement and strikes of the unit kinds build on this core.
/// </summary>
public partial class BattleUnit : Damageable
{
    /// <summary>Seconds after the latest hit during which <see cref="JustAttacked"/> stays up.</summary>
    public const float JustAttackedTime = 3f;

    /// <summary>Seconds between death and removal.</summary>
    public const float RemovalDelay = 3f;

    private static readonly string[] stateNames = Enum.GetNames<UnitState>();

    private UnitState currentState;
    private bool selected;
    private TimerHandle justAttackedClear;
    private readonly Action clearJustAttacked;
    private TimerHandle aiTick;
    private bool started;

    // The delayed calls a unit sets at every hit are made once, with the unit, not at its first hit.
    public BattleUnit() => clearJustAttacked = ClearJustAttacked;

    /// <summary>Selection marker, shown while selected. <c>selection</c> in the design.</summary>
    public GameObject? Selection { get; set; }

    /// <summary>The rig. <c>skeleton</c> in the design.</summary>
    public GameObject? Skeleton { get; set; }

    /// <summary>Body centre; ranged weapons aim at it.</summary>
    public Transform? Center { get; set; }

    /// <summary>The animal it rides, if any; it walks, strikes and falls with the rider.</summary>
    public Animal? Mount { get; set; }

    /// <summary>The unit's weapon; found among its parts when created if not given.</summary>
    public Weapon? Weapon { get; set; }

    /// <summary>Equipment pieces, found among its parts when created.</summary>
    public List<UnitItem> Items { get; } = [];

    /// <summary>Effect created at each hit taken. <c>damageParticlesPrefab</c> in the design.</summary>
    public Template? DamageParticlesPrefab { get; set; }

    public UnitData Data { get; set; } = new();

    public UnitType Type { get; set; }

    public GameActor Owner { get; set; } = null!;

    /// <summary>The other side's castle; none when that side has no castle.</summary>
    public Tower? EnemyTower { get; set; }

    public float MoveSpeed { get; set; } = 1f;

    public float MoveAnimationSpeed { get; set; } = 1f;

    public float BaseAttackAnimationSpeed { get; set; } = 1f;

    public float AttackDamage { get; set; } = 10f;

    /// <summary>How far the unit looks for enemies and walls, and turns on who hit it.</summary>
    public float SelfDefenseRange { get; set; } = 20f;

    public float AttackRange { get; set; } = 1f;

    /// <summary>Percentage (0–100) chance to block a blockable hit.</summary>
    public float BlockChance { get; set; }

    public bool Melee { get; set; } = true;

    public bool ImmuneToStun { get; set; }

    public bool ImmuneToToss { get; set; }

    public bool ActiveDefense { get; set; } = true;

    public bool ActiveAttack { get; set; } = true;

    /// <summary>Last colour given by <see cref="SetColor"/>.</summary>
    public Color BodyColor { get; set; } = Color.Black;

    public float CurrentAttackAnimationSpeed { get; private set; } = 1f;

    /// <summary>Writing it stores the state, sets the state bools and raises <see cref="StateChanged"/>, also for the same value.</summary>
    public UnitState CurrentState
    {
        get => currentState;
        set
        {
            currentState = value;
            for (var i = 0; i < stateNames.Length; i++)
            {
                AnimationValues.SetBool(stateNames[i], false);
            }

            AnimationValues.SetBool(stateNames[(int)value], true);
            Mount?.SetAnimationParameter(value);
            StateChanged(value);
        }
    }

    /// <summary>Current target: a unit, wall or castle.</summary>
    public Damageable? TargetToAttack { get; set; }

    public Vector3 PointToMove { get; set; }

    public DefenseLine? DefenseLine { get; set; }

    /// <summary>Its own place in its line (or its castle or spawn point), with a facing.</summary>
    public Transform? DefensePoint { get; set; }

    /// <summary>Under the player's manual control; writing it raises <see cref="SelectionChanged"/>.</summary>
    public bool Selected
    {
        get => selected;
        set
        {
            selected = value;
            SelectionChanged(this, value);
        }
    }

    /// <summary>The side's stance as last given to this unit.</summary>
    public UnitBehaviour Behaviour { get; set; }

    public bool Stunned { get; private set; }

    /// <summary>A unit kind has taken over control; the decision step leaves it alone.</summary>
    public bool OverrideControl { get; set; }

    /// <summary>Trained through the queue; counts toward population.</summary>
    public bool Hired { get; set; }

    /// <summary>Hit within the last <see cref="JustAttackedTime"/> seconds. <c>justAttacked</c> in the design.</summary>
    public bool JustAttacked { get; private set; }

    /// <summary><c>lastAttackingUnit</c> in the design.</summary>
    public BattleUnit? LastAttackingUnit { get; private set; }

    /// <summary><c>pointWhereLastAttacked</c> in the design.</summary>
    public Vector3 PointWhereLastAttacked { get; private set; }

    /// <summary><c>closestEnemyUnit</c> in the design.</summary>
    public BattleUnit? ClosestEnemyUnit { get; set; }

    /// <summary><c>closestWall</c> in the design.</summary>
    public Wall? ClosestWall { get; set; }

    /// <summary>Last movement direction, length ≤ 1.</summary>
    public Vector3 MoveDirection { get; set; }

    /// <summary>Half the x extent of the hit box. <c>unitWidth</c> in the design.</summary>
    public float UnitWidth { get; protected set; } = 0.5f;

    /// <summary><c>positionThreshold</c> in the design.</summary>
    public float PositionThreshold { get; set; } = 0.5f;

    /// <summary><c>currentMoveAnimationSpeed</c> in the design.</summary>
    public float CurrentMoveAnimationSpeed { get; set; } = 1f;

    /// <summary>The body meshes directly under the unit's object, tinted with the side colour. <c>bodyParts</c> in the design.</summary>
    public List<MeshRenderer> BodyParts { get; } = [];

    /// <summary>Index of its definition within its units list. <c>unitIndex</c> in the design.</summary>
    public int UnitIndex { get; private set; } = -1;

    /// <summary>Its side's upgrade level for its definition. <c>upgradeLevel</c> in the design.</summary>
    public int UpgradeLevel { get; private set; }

    /// <summary>The animation parameters the unit drives; its animation controller, if any, follows them.</summary>
    public AnimationParameters AnimationValues { get; } = new();

    public event Action<UnitState> StateChanged = delegate { };

    public event Action<BattleUnit, bool> SelectionChanged = delegate { };

    /// <summary>Raised by miners entering a mine slot.</summary>
    public event Action<BattleUnit, object> MovedCloseToObject = delegate { };

    /// <summary>Raised by miners leaving a mine slot.</summary>
    public event Action<BattleUnit, object> MovedAwayFromObject = delegate { };

    /// <summary>Derives the unit's values from its definition and its side's upgrade level for it.</summary>
    public virtual void ApplyUpgrades()
    {
        var registry = GameDataManager.Instance;
        foreach (var list in registry.MainUnitsData)
        {
            var index = list.Units.IndexOf(Data);
            if (index < 0)
            {
                continue;
            }

            UnitIndex = index;
            UpgradeLevel = Owner is not null && Owner.UpgradesLevels.TryGetValue(Data, out var level) ? level : 0;

            var value = 0f;
            ApplyDurabilityUpgrades(Data.HitPoints, Data.Armour, Data.UpgradesData, UpgradeLevel);
            ApplyParamUpgrade(BonusParam.MoveSpeed, Data.MoveSpeed, ref value);
            MoveSpeed = value;
            ApplyParamUpgrade(BonusParam.Damage, Data.AttackPower, ref value);
            AttackDamage = value;
            ApplyParamUpgrade(BonusParam.AgrRange, Data.AgrRange, ref value);
            SelfDefenseRange = value;
            ApplyParamUpgrade(BonusParam.AttackRange, Data.AttackRange, ref value);
            AttackRange = value;
            ApplyParamUpgrade(BonusParam.BlockChance, Data.BlockChance, ref value);
            BlockChance = value;
        }
    }

    /// <summary>The upgrade rule for one parameter: the last matching upgrade line at this unit's level wins.</summary>
    public virtual void ApplyParamUpgrade(BonusParam bonus, float baseValue, ref float value) =>
        value = UpgradeRule.Apply(baseValue, bonus, UpgradeLevel, Data.UpgradesData);

    /// <summary>Kind-specific equipment set-up; nothing in the base.</summary>
    public virtual void SetItems()
    {
    }

    /// <summary>The unit and all its descendants take the side's units layer.</summary>
    public virtual void SetLayers()
    {
        if (Owner is null)
        {
            return;
        }

        SetLayerRecursive(Transform, Owner.UnitsLayer);
        if (Weapon is not null)
        {
            Weapon.GameObject.Layer = Owner.WeaponsLayer;
        }
    }

    /// <summary>Tints the body parts with the side colour when the side tints its units; the health bar takes the side's bar look either way.</summary>
    public virtual void SetColor(Color color)
    {
        BodyColor = color;
        if (HealthBar is not null && Owner?.HealthBarMaterial is { } barLook)
        {
            HealthBar.SetFillColor(barLook);
        }

        if (Owner is null || !Owner.SetUnitsColor || color == Color.Clear)
        {
            return;
        }

        foreach (var part in BodyParts)
        {
            part.Color = color;
        }
    }

    public void SetPointToMove(Vector3 position) => PointToMove = position;

    /// <summary>Damage booster: the unit's damage per strike, and its weapon's.</summary>
    public virtual void SetDamage(float damage)
    {
        AttackDamage = damage;
        Weapon?.SetDamage(damage);
    }

    public void SetAttackAnimationSpeed(float speed)
    {
        CurrentAttackAnimationSpeed = speed;
        AnimationValues.SetFloat("AttackAnimationSpeed", speed);
    }

    /// <summary>Explosions stun; the stun animation's end calls <see cref="OffStun"/>.</summary>
    public void Stun()
    {
        if (ImmuneToStun || Stunned || !IsAlive)
        {
            return;
        }

        Stunned = true;
        CurrentState = UnitState.Stun;
    }

    public void OffStun()
    {
        if (!IsAlive)
        {
            return;
        }

        Stunned = false;
        CurrentState = UnitState.Idle;
    }

    /// <summary>
    /// The unit damage entry: block roll, the base entry, then the unit's reactions (hit flag,
    /// attacker, hit effect, self-defence). A blocked hit goes through every step with 0 damage.
    /// </summary>
    public virtual void ApplyDamage(float damage, Vector3 hitPoint, BattleUnit? attackingUnit, bool canBlock, bool armorPierce)
    {
        if (Invulnerable || !IsAlive)
        {
            return;
        }

        // A half-open draw: 100 % always blocks and 0 % never does.
        if (canBlock && Host.Random.NextFloat() < BlockChance / 100f)
        {
            damage = 0f;
        }

        ApplyDamage(damage, hitPoint, armorPierce);
        AnimationValues.SetFloat("Health", CurrentHitPoints);
        Mount?.SetVitals(CurrentHitPoints, IsAlive);

        JustAttacked = true;
        justAttackedClear = Reinvoke(justAttackedClear, clearJustAttacked, JustAttackedTime);

        LastAttackingUnit = attackingUnit;
        PointWhereLastAttacked = Transform.Position;
        if (DamageParticlesPrefab is { } burst)
        {
            HitParticles.Show(Host, burst, hitPoint);
        }

        if (IsAlive && (TargetToAttack is null || ClosestEnemyUnit is null))
        {
            SelfDefense();
        }
    }

    /// <summary>Turns on the last attacker when it stands within the self-defence range.</summary>
    public virtual void SelfDefense()
    {
        var attacker = LastAttackingUnit;
        if (attacker is not null && ObjectExtensions.IsAlive(attacker) && attacker.IsAlive && Vector3.Distance(attacker.Transform.Position, Transform.Position) <= SelfDefenseRange)
        {
            SetTargetToAttack(attacker);
        }
    }

    /// <summary>Called as the castle takes the unit in, before it is hidden; a miner unloads its gold here.</summary>
    public virtual void OnSheltered()
    {
    }

    public override void OnDied()
    {
        base.OnDied();
        var colliders = new List<Collider>();
        GameObject.GetComponentsInChildren(colliders, includeInactive: true);
        foreach (var c in colliders)
        {
            c.Enabled = false;
        }

        if (Selected)
        {
            var orchestrator = Owner?.Orchestrator;
            if (orchestrator is not null)
            {
                orchestrator.DeselectUnit();
            }

            if (Selected)
            {
                Selected = false;
            }
        }

        AnimationValues.SetBool("isAlive", false);
        Mount?.SetVitals(CurrentHitPoints, false);
        if (!Stunned)
        {
            CurrentState = UnitState.Death;
        }

        GameObject.Destroy(GameObject, RemovalDelay);
    }

    protected override void Awake()
    {
        base.Awake();
        AnimationValues.Target = GameObject.GetComponentInChildren<Animator>(includeInactive: true);
        if (HitBox is not null)
        {
            UnitWidth = HitBox.Bounds.Extents.X;
        }

        StateChanged += OnStateChanged;
        SelectionChanged += OnSelectionChanged;
        BodyParts.Clear();
        if (GetComponent<UnitBody>() is { } body)
        {
            // A built figure names its cloth; gear, skin and wood keep their own colours.
            BodyParts.AddRange(body.TintedParts);
            Center ??= body.Center;
        }
        else
        {
            foreach (var child in Transform.Children)
            {
                if (child.GameObject.GetComponent<MeshRenderer>() is { } mesh)
                {
                    BodyParts.Add(mesh);
                }
            }
        }

        Weapon ??= GameObject.GetComponentInChildren<Weapon>(includeInactive: true);
        Items.Clear();
        GameObject.GetComponentsInChildren(Items, includeInactive: true);
    }

    protected override void Start()
    {
        started = true;
        StartDamageable();
        Selected = false;
        AnimationValues.SetBool("isAlive", true);
        AnimationValues.SetFloat("MoveAnimationSpeed", MoveAnimationSpeed);
        AnimationValues.SetFloat("Health", CurrentHitPoints);
        if (Mount is not null)
        {
            Mount.Unit = this;
            Mount.SetVitals(CurrentHitPoints, true);
            Mount.SetAnimationParameter(CurrentState);
        }
        SetAttackAnimationSpeed(BaseAttackAnimationSpeed);
        if (Weapon is not null)
        {
            Weapon.SetColliderEnabled(false);
            Weapon.Damage = AttackDamage;
            Weapon.Unit = this;
        }

        if (Owner is not null)
        {
            SetColor(Owner.UnitsColor);
        }

        ScheduleAiTick();
    }

    /// <summary>Also runs when the castle lets the unit out again; timers of a disabled unit are gone, so they are set up anew.</summary>
    protected override void OnEnable()
    {
        SetAttackAnimationSpeed(BaseAttackAnimationSpeed);
        if (started)
        {
            ScheduleAiTick();
        }

        if (JustAttacked)
        {
            justAttackedClear = Invoke(clearJustAttacked, JustAttackedTime);
        }
    }

    protected virtual void OnStateChanged(UnitState state)
    {
    }

    protected virtual void OnSelectionChanged(BattleUnit unit, bool isSelected) => ReactToSelection(isSelected);

    protected void RaiseMovedCloseToObject(object target) => MovedCloseToObject(this, target);

    protected void RaiseMovedAwayFromObject(object target) => MovedAwayFromObject(this, target);

    protected override void OnDestroy()
    {
        CancelInvoke();
        StateChanged -= OnStateChanged;
        SelectionChanged -= OnSelectionChanged;
    }

    private static void SetLayerRecursive(Transform t, int layer)
    {
        t.GameObject.Layer = layer;
        foreach (var child in t.Children)
        {
            SetLayerRecursive(child, layer);
        }
    }

    private void ScheduleAiTick()
    {
        CancelInvoke(aiTick);

        // Units that start together (an army set down at once, a group of reinforcements) would all
        // decide on one frame four times a second; each new schedule takes the next of the frames
        // of an interval, so a crowd's decisions are spread evenly over them.
        var phase = Host.Global<DecisionPhases>().Next();
        aiTick = InvokeRepeating(AiTick, FirstDecisionDelay + (phase * DecisionInterval / DecisionPhases.Count), DecisionInterval);
    }

    private void AiTick() => MainAIControl();

    /// <summary>The frames of a decision interval in turn, for the units of one host as they start.</summary>
    private sealed class DecisionPhases
    {
        /// <summary>The interval's frames at 60 frames a second.</summary>
        public const int Count = 15;

        private int next;

        public int Next()
        {
            var phase = next;
            next = (next + 1) % Count;
            return phase;
        }
    }

    private void ClearJustAttacked() => JustAttacked = false;
}
