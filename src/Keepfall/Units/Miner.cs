using System.Numerics;
using Keepfall.Battle;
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
    /// <summary>How far a miner looks for a free slot (straight distance).</summary>
    public const float maxDistanceToMine = 30f;

    /// <summary>Part of a cart each strike adds: five strikes fill it.</summary>
    public const float goldPerHit = 0.2f;

    /// <summary>Arrival tolerance of a miner at its slot and at home.</summary>
    public const float MinerPositionThreshold = 0.1f;

    /// <summary>Tag of a mine slot's area.</summary>
    public const string MineTag = "Mine";

    private float packFullness;
    private Transform? cartHomeParent;
    private Vector3 cartHomePosition;
    private Quaternion cartHomeRotation = Quaternion.Identity;

    public Cart? Cart { get; set; }

    /// <summary>Spark shown at each pick strike.</summary>
    public Template? hitParticlesPrefab { get; set; }

    /// <summary>Where the cart is put down while mining.</summary>
    public Transform? cartLeavedPoint { get; set; }

    /// <summary>Playback speed of the mining animation, hence strikes per second.</summary>
    public float MiningSpeed { get; private set; } = 1f;

    /// <summary>Gold in a full cart.</summary>
    public float MaxGoldInCart { get; set; } = 100f;

    public List<AudioClip> pickHitSounds { get; set; } = [];

    public List<AudioClip> unloadGoldSounds { get; set; } = [];

    /// <summary>The "+" text at unloading.</summary>
    public Template? goldPopupPrefab { get; set; }

    public float goldTextSize { get; set; } = 1f;

    public Color goldTextColor { get; set; } = new(1f, 0.85f, 0.2f);

    /// <summary>How full the cart is, 0 … 1.</summary>
    public float PackFullness
    {
        get => packFullness;
        set => SetPackFullness(value);
    }

    /// <summary>The cart is full and must go home.</summary>
    public bool IsFull { get; private set; }

    /// <summary>The slot the miner is heading for or working at.</summary>
    public MineSlot? targetMine { get; private set; }

    /// <summary>The slot whose area the miner stands in.</summary>
    public MineSlot? closestMine { get; private set; }

    /// <summary>Raised after each strike that adds gold, with the new fullness.</summary>
    public event Action<Miner, float> GoldMined = delegate { };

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

        PlayOne(unloadGoldSounds);
        IsFull = false;
        var gold = (int)(MaxGoldInCart * PackFullness);
        if (Owner is not null)
        {
            Owner.Gold = Currency.Add(Owner.Gold, gold);
        }

        if (goldPopupPrefab is not null)
        {
            var at = Cart is not null ? Cart.Transform.Position : Transform.Position;
            ShowPopup(goldPopupPrefab, at, PopupPool.For(Host).GainText(gold), goldTextSize, goldTextColor);
        }

        PackFullness = 0f;
        CurrentState = UnitState.Move;
    }

    /// <summary>The castle unloads the miner as it takes it in.</summary>
    public override void OnSheltered() => UnloadGold();

    /// <summary>Called by the mining clip as the pick lands.</summary>
    public void PickHit()
    {
        if (!IsAlive || closestMine is null)
        {
            return;
        }

        PlayOne(pickHitSounds);
        if (CurrentState != UnitState.Mine)
        {
            return;
        }

        if (hitParticlesPrefab is not null)
        {
            var at = Weapon?.HitPoint?.Position ?? Transform.Position;
            hitParticlesPrefab.Instantiate(Host, at, Quaternion.Identity, closestMine.Transform);
        }

        if (!IsFull)
        {
            PackFullness += goldPerHit;
            GoldMined(this, PackFullness);
        }
    }

    /// <summary>Starts working the target slot: joins it, faces it, sets the cart down.</summary>
    public void Mine()
    {
        if (!Selected)
        {
            targetMine?.TryAddMiner(this);
        }
        else
        {
            targetMine?.TryRemoveMiner(this);
            targetMine = null;
        }

        if (closestMine is not null)
        {
            Transform.Rotation = MathUtil.Euler(0f, MathUtil.Yaw(closestMine.Transform.Rotation), 0f);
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
            if (slot is null || !slot.IsAlive() || !slot.isFree)
            {
                continue;
            }

            var d = Vector3.Distance(position, slot.Transform.Position);
            if (d <= maxDistanceToMine && d < bestDistance)
            {
                best = slot;
                bestDistance = d;
            }
        }

        return best;
    }

    public override void OnDied()
    {
        targetMine?.TryRemoveMiner(this);
        base.OnDied();
    }

    protected override void Awake()
    {
        base.Awake();
        Cart ??= GameObject.GetComponentInChildren<Cart>(includeInactive: true);
        cartLeavedPoint ??= Transform.Find("CartLeavedPoint");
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
        targetMine = FindClosestFreeMine();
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
                Cart?.SetMoveSpeed(currentMoveAnimationSpeed);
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
    protected override void StartMining() => Mine();

    protected override void OnSelectionChanged(BattleUnit unit, bool isSelected)
    {
        base.OnSelectionChanged(unit, isSelected);
        if (isSelected)
        {
            targetMine?.TryRemoveMiner(this);
            targetMine = null;
        }

        UpdateFullnessBar();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.CompareTag(MineTag) && other.GameObject.GetComponentInParent<MineSlot>() is { } slot)
        {
            closestMine = slot;
            RaiseMovedCloseToObject(slot);
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.GameObject.CompareTag(MineTag) && other.GameObject.GetComponentInParent<MineSlot>() is { } slot)
        {
            RaiseMovedAwayFromObject(slot);
            if (closestMine == slot)
            {
                closestMine = null;
            }
        }
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (Cart is not null && !Cart.GameObject.IsDestroying)
        {
            GameObject.Destroy(Cart.GameObject);
        }
    }

    private void Work()
    {
        if (justAttacked || Behaviour == UnitBehaviour.Shelter)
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

                Cart?.SetMoveSpeed(currentMoveAnimationSpeed);
                if (!IsFull && targetMine is null)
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
        if (targetMine is null || CurrentState is UnitState.Mine or UnitState.Attack || IsFull || Selected)
        {
            return;
        }

        positionThreshold = MinerPositionThreshold;
        if (!targetMine.isFree)
        {
            targetMine = FindClosestFreeMine();
        }

        if (targetMine is null)
        {
            return;
        }

        PointToMove = targetMine.Transform.Position;
        CurrentState = UnitState.Move;
        if (FlatDistance(Transform.Position, targetMine.Transform.Position) <= MinerPositionThreshold && targetMine.isFree)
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

        if (FlatDistance(Transform.Position, home) <= positionThreshold)
        {
            CurrentState = UnitState.Idle;
            UnloadGold();
        }
    }

    private void WalkToClosestMine()
    {
        targetMine = FindClosestFreeMine();
        if (targetMine is not null)
        {
            PointToMove = targetMine.Transform.Position;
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
        targetMine?.TryRemoveMiner(this);
        closestMine?.TryRemoveMiner(this);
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
        if (Cart is null || cartLeavedPoint is null)
        {
            return;
        }

        var level = Logic?.CurrentLevelObject;
        Cart.Transform.SetParent(level is not null && level.IsAlive() ? level.Transform : null, true);
        Cart.Transform.SetPositionAndRotation(cartLeavedPoint.Position, cartLeavedPoint.Rotation);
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
            targetMine?.TryRemoveMiner(this);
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
