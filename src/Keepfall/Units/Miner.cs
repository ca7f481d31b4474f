using System.Numerics;
using Keepfall.Engine.Audio;
using Keepfall.Engine.Core;
using Keepfall.Engine.Mathematics;
using Keepfall.Engine.Physics;
using Keepfall.Engine.Scenes;
using Keepfall.Foundations;
using Keepfall.Foundations.Definitions;

namespace Keepfall.Units;

/// <summary>
/// Earns gold for its side: walks to a free mine slot near its castle, sets its cart down, strikes
/// the rock until the cart is full, pushes it home to the castle's unit spawn point and unloads it
/// there. A hit pauses the work for three seconds; in the Shelter stance the castle unloads it.
/// </summary>
public sealed class Miner : BattleUnit
{
    /// <summary>How far a miner looks for a free slot (straight distance). <c>maxDistanceToMine</c> in the design.</summary>
    public const float MaxDistanceToMine = 30f;

    /// <summary>Part of a cart each strike adds: five strikes fill it. <c>goldPerHit</c> in the design.</summary>
    public const float GoldPerHit = 0.2f;

    /// <summary>Arrival tolerance of a miner at its slot and at home.</summary>
    public const float MinerPositionThreshold = 0.1f;

    /// <summary>Tag of a mine slot's area.</summary>
    public const string MineTag = "Mine";

    private float packFullness;
    private Transform? cartHomeParent;
    private Vector3 cartHomePosition;
    private Quaternion cartHomeRotation = Quaternion.Identity;

    public Cart? Cart { get; set; }

    /// <summary>Spark shown at each pick strike. <c>hitParticlesPrefab</c> in the design.</summary>
    public Template? HitParticlesPrefab { get; set; }

    /// <summary>Where the cart is put down while mining. <c>cartLeavedPoint</c> in the design.</summary>
    public Transform? CartLeavedPoint { get; set; }

    /// <summary>Playback speed of the mining animation, hence strikes per second.</summary>
    public float MiningSpeed { get; private set; } = 1f;

    /// <summary>Gold in a full cart.</summary>
    public float MaxGoldInCart { get; set; } = 100f;

    /// <summary><c>pickHitSounds</c> in the design.</summary>
    public List<AudioClip> PickHitSounds { get; set; } = [];

    /// <summary><c>unloadGoldSounds</c> in the design.</summary>
    public List<AudioClip> UnloadGoldSounds { get; set; } = [];

    /// <summary>The "+" text at unloading. <c>goldPopupPrefab</c> in the design.</summary>
    public Template? GoldPopupPrefab { get; set; }

    /// <summary><c>goldTextSize</c> in the design.</summary>
    public float GoldTextSize { get; set; } = 1f;

    /// <summary><c>goldTextColor</c> in the design.</summary>
    public Color GoldTextColor { get; set; } = new(1f, 0.85f, 0.2f);

    /// <summary>The enemy's income: a pale grey, so only the player's own gold wears the gold style.</summary>
    public Color EnemyGoldTextColor { get; set; } = new(0.78f, 0.78f, 0.80f);

    /// <summary>How full the cart is, 0 … 1.</summary>
    public float PackFullness
    {
        get => packFullness;
        set => SetPackFullness(value);
    }

    /// <summary>The cart is full and must go home.</summary>
    public bool IsFull { get; private set; }

    /// <summary>The slot the miner is heading for or working at. <c>targetMine</c> in the design.</summary>
    public MineSlot? TargetMine { get; private set; }

    /// <summary>The slot whose area the miner stands in. <c>closestMine</c> in the design.</summary>
    public MineSlot? ClosestMine { get; private set; }

    /// <summary>Raised after each strike that adds gold, with the new fullness.</summary>
    public event Action<Miner, float> GoldMined = delegate { };

    /// <summary>Raised when a full cart is unloaded at home, with the miner and the gold it brought.</summary>
    public event Action<Miner, int> GoldUnloaded = delegate { };

    public void SetMiningSpeed(float speed)
    {
        MiningSpeed = speed;
        AnimationValues.SetFloat("MiningAnimationSpeed", speed);
    }

    public override void SetItems()
    {
        if (Cart is not null)
        {
            cartHomeParent = Cart.Transform.Parent;
            cartHomePosition = Cart.Transform.LocalPosition;
            cartHomeRotation = Cart.Transform.LocalRotation;
            TakeCart();
        }
    }

    public override void ApplyUpgrades()
    {
        base.ApplyUpgrades();
        if (GameDataManager.Instance.IsUpgradable(Data))
        {
            var value = 0f;
            ApplyParamUpgrade(BonusParam.MiningSpeed, Data.MiningSpeed, ref value);
            MiningSpeed = value;
            ApplyParamUpgrade(BonusParam.MaxGoldInCart, Data.CartCapacity, ref value);
            MaxGoldInCart = value;
        }

        SetMiningSpeed(MiningSpeed);
    }

    /// <summary>Adds the cart's load to the side's gold; an empty cart does nothing.</summary>
    public void UnloadGold()
    {
        if (PackFullness <= 0f)
        {
            return;
        }

        PlayOne(UnloadGoldSounds);
        IsFull = false;
        var gold = (int)(MaxGoldInCart * PackFullness);
        if (Owner is not null)
        {
            Owner.Gold = Currency.Add(Owner.Gold, gold);
        }

        GoldUnloaded(this, gold);
        PackFullness = 0f;
        CurrentState = UnitState.Move;
    }

    /// <summary>The castle unloads the miner as it takes it in.</summary>
    public override void OnSheltered() => UnloadGold();

    /// <summary>Called by the mining clip as the pick lands.</summary>
    public void PickHit()
    {
        if (!IsAlive || ClosestMine is null)
        {
            return;
        }

        PlayOne(PickHitSounds);
        if (CurrentState != UnitState.Mine)
        {
            return;
        }

        if (HitParticlesPrefab is not null)
        {
            var at = Weapon?.HitPoint?.Position ?? Transform.Position;
            HitParticlesPrefab.Instantiate(Host, at, Quaternion.Identity, ClosestMine.Transform);
        }

        if (!IsFull)
        {
            PackFullness += GoldPerHit;
            GoldMined(this, PackFullness);
        }
    }

    /// <summary>Starts working the target slot: joins it, faces it, sets the cart down.</summary>
    public void Mine()
    {
        if (!Selected)
        {
            TargetMine?.TryAddMiner(this);
        }
        else
        {
            TargetMine?.TryRemoveMiner(this);
            TargetMine = null;
        }

        if (ClosestMine is not null)
        {
            Transform.Rotation = MathUtil.Euler(0f, MathUtil.Yaw(ClosestMine.Transform.Rotation), 0f);
        }

        LeaveCart();
        CurrentState = UnitState.Mine;
    }

    /// <summary>Over the battle's mine slots in order: the free one nearest in straight distance, within reach.</summary>
    public MineSlot? FindClosestFreeMine()
    {
        var slots = Logic?.Mines;
        if (slots is null)
        {
            return null;
        }

        var position = Transform.Position;
        MineSlot? best = null;
        var bestDistance = float.PositiveInfinity;
        foreach (var slot in slots)
        {
            if (slot is null || !slot.IsAlive() || !slot.IsFree)
            {
                continue;
            }

            var d = Vector3.Distance(position, slot.Transform.Position);
            if (d <= MaxDistanceToMine && d < bestDistance)
            {
                best = slot;
                bestDistance = d;
            }
        }

        return best;
    }

    public override void OnDied()
    {
        TargetMine?.TryRemoveMiner(this);
        base.OnDied();
    }

    protected override void Awake()
    {
        base.Awake();
        Cart ??= GameObject.GetComponentInChildren<Cart>(includeInactive: true);
        CartLeavedPoint ??= Transform.Find("CartLeavedPoint");
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        SetMiningSpeed(MiningSpeed);
    }

    protected override void Start()
    {
        base.Start();
        Cart?.FullnessBar?.SetMaxValue(1f);
        PackFullness = 0f;
        IsFull = false;
        TargetMine = FindClosestFreeMine();
    }

    protected override void Update()
    {
        if (IsAlive && !Stunned && !OverrideControl)
        {
            Work();
        }

        base.Update();
    }

    protected override void OnStateChanged(UnitState state)
    {
        base.OnStateChanged(state);
        switch (state)
        {
            case UnitState.Move or UnitState.Run:
                LeaveSlots();
                Cart?.SetMoveSpeed(CurrentMoveAnimationSpeed);
                TakeCart();
                break;
            case UnitState.Mine:
                Cart?.SetMoveSpeed(0f);
                break;
            case UnitState.Attack:
                LeaveSlots();
                Cart?.SetMoveSpeed(0f);
                LeaveCart();
                break;
            default:
                LeaveSlots();
                Cart?.SetMoveSpeed(0f);
                break;
        }
    }

    /// <summary>The mine button: a selected miner works where it stands, taking no room in a slot.</summary>
    /// <summary>A selected miner mines once per press of the mine button and strikes on the attack button; its rules come before the base rules.</summary>
    protected override void ManualActions(string command)
    {
        if (command == CommandStrings.AttackButtonDown)
        {
            if (CurrentState != UnitState.Attack)
            {
                Attack();
            }
        }
        else if (command != CommandStrings.MineButtonDown)
        {
            if (CurrentState == UnitState.Mine && StateAnimationTime(UnitState.Mine) > SwingDoneTime)
            {
                CurrentState = UnitState.Idle;
            }
        }
        else if (CurrentState != UnitState.Mine)
        {
            Mine();
        }

        BaseActions(command);
    }

    protected override void OnSelectionChanged(BattleUnit unit, bool isSelected)
    {
        base.OnSelectionChanged(unit, isSelected);
        if (isSelected)
        {
            TargetMine?.TryRemoveMiner(this);
            TargetMine = null;
        }

        UpdateFullnessBar();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.CompareTag(MineTag) && other.GameObject.GetComponentInParent<MineSlot>() is { } slot)
        {
            ClosestMine = slot;
            RaiseMovedCloseToObject(slot);
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.GameObject.CompareTag(MineTag) && other.GameObject.GetComponentInParent<MineSlot>() is { } slot)
        {
            RaiseMovedAwayFromObject(slot);
            if (ClosestMine == slot)
            {
                ClosestMine = null;
            }
        }
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();

        // A miner removed without dying (the battle scene unloading) gives its slot back too.
        LeaveSlots();
        if (Cart is not null && !Cart.GameObject.IsDestroying)
        {
            GameObject.Destroy(Cart.GameObject);
        }
    }

    private void Work()
    {
        if (JustAttacked || Behaviour == UnitBehaviour.Shelter)
        {
            return;
        }

        if (!Selected && CurrentState == UnitState.Attack && TargetToAttack is null)
        {
            CurrentState = UnitState.Idle;
        }

        GoToMine();
        switch (CurrentState)
        {
            case UnitState.Move or UnitState.Run:
                if (Cart is not null && !Cart.GameObject.ActiveSelf)
                {
                    Cart.GameObject.SetActive(true);
                }

                Cart?.SetMoveSpeed(CurrentMoveAnimationSpeed);
                if (!IsFull && TargetMine is null)
                {
                    WalkToClosestMine();
                }

                break;
            case UnitState.Idle when !Selected:
                if (IsFull)
                {
                    WalkHome();
                }
                else
                {
                    WalkToClosestMine();
                }

                break;
        }

        GoHome();
    }

    private void GoToMine()
    {
        if (TargetMine is null || CurrentState is UnitState.Mine or UnitState.Attack || IsFull || Selected)
        {
            return;
        }

        PositionThreshold = MinerPositionThreshold;
        if (!TargetMine.IsFree)
        {
            TargetMine = FindClosestFreeMine();
        }

        if (TargetMine is null)
        {
            return;
        }

        PointToMove = TargetMine.Transform.Position;
        CurrentState = UnitState.Move;
        if (FlatDistance(Transform.Position, TargetMine.Transform.Position) <= MinerPositionThreshold && TargetMine.IsFree)
        {
            Mine();
        }
    }

    private void GoHome()
    {
        // Only a loaded miner heads home; an empty one passing the spawn point keeps walking.
        if (!IsFull || Owner?.Tower is not { } castle)
        {
            return;
        }

        var home = ShelterPoint(castle);
        if (!Selected && Vector3.DistanceSquared(PointToMove, home) > 1e-10f && MiningLoopTime() > 0.95f)
        {
            WalkHome();
        }

        if (FlatDistance(Transform.Position, home) <= PositionThreshold)
        {
            CurrentState = UnitState.Idle;
            UnloadGold();
        }
    }

    private void WalkToClosestMine()
    {
        TargetMine = FindClosestFreeMine();
        if (TargetMine is not null)
        {
            PointToMove = TargetMine.Transform.Position;
            CurrentState = UnitState.Move;
        }
    }

    private void WalkHome()
    {
        if (Owner?.Tower is { } castle)
        {
            PointToMove = ShelterPoint(castle);
            CurrentState = UnitState.Move;
        }
    }

    /// <summary>Where the current loop of the animation stands, 0 … 1; a miner without an animator counts it as played out.</summary>
    private float MiningLoopTime()
    {
        if (Animator is not { } animator)
        {
            return 1f;
        }

        var t = animator.GetCurrentStateInfo().NormalizedTime;
        return t - MathF.Floor(t);
    }

    private void LeaveSlots()
    {
        TargetMine?.TryRemoveMiner(this);
        ClosestMine?.TryRemoveMiner(this);
    }

    private void TakeCart()
    {
        if (Cart is null || cartHomeParent is null || Cart.Transform.Parent == cartHomeParent)
        {
            return;
        }

        Cart.Transform.SetParent(cartHomeParent, false);
        Cart.Transform.LocalPosition = cartHomePosition;
        Cart.Transform.LocalRotation = cartHomeRotation;
    }

    private void LeaveCart()
    {
        if (Cart is null || CartLeavedPoint is null)
        {
            return;
        }

        var level = Logic?.CurrentLevelObject;
        Cart.Transform.SetParent(level is not null && level.IsAlive() ? level.Transform : null, true);
        Cart.Transform.SetPositionAndRotation(CartLeavedPoint.Position, CartLeavedPoint.Rotation);
    }

    private void SetPackFullness(float value)
    {
        packFullness = Math.Clamp(value, 0f, 1f);
        if (Cart?.CollectedGold is { } heap)
        {
            var scale = heap.LocalScale;
            heap.LocalScale = new Vector3(scale.X, scale.Y, packFullness);
        }

        if (packFullness <= 0f)
        {
            Cart?.GoldParticles?.SetActive(false);
        }

        if (packFullness >= 1f && !IsFull)
        {
            IsFull = true;
            TargetMine?.TryRemoveMiner(this);
            Cart?.GoldParticles?.SetActive(true);
        }

        UpdateFullnessBar();
    }

    private void UpdateFullnessBar()
    {
        if (Cart?.FullnessBar is not { } bar)
        {
            return;
        }

        if (packFullness > 0f && Selected)
        {
            bar.Show();
        }
        else
        {
            bar.Hide();
        }

        bar.UpdateValue(packFullness);
    }

    private void PlayOne(List<AudioClip> clips)
    {
        if (SoundSource is not null && clips.Count > 0)
        {
            SoundSource.PlayOneShot(clips[Host.CosmeticRandom.Range(0, clips.Count)]);
        }
    }
}
