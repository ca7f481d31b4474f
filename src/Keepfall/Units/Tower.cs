using System.Collections;
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Mathematics;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.Scenes;
using Keepfall.Engine.Timing;
using Keepfall.Foundations;
using Keepfall.Foundations.Definitions;

namespace Keepfall.Units;

/// <summary>
/// A side's castle: it pays its side a steady income, watches for enemies, shelters the army in the
/// Shelter stance and lets it out one by one afterwards, mans its walls with defenders in proportion
/// to the sheltered units, shows its damage in three stages and sinks when destroyed.
/// </summary>
public sealed partial class Tower : Damageable
{
    /// <summary>An enemy closer than this along x counts as near the castle.</summary>
    public const float EnemyWatchDistance = 40f;

    /// <summary>Seconds the advertisement button stays after the latest hit on the player's castle.</summary>
    public const float AdButtonTime = 30f;

    private Routine? release;
    private TimerHandle adHide;
    private readonly ServiceCache<IAdBoosterOffer> adOffer = new();
    private bool listeningToOwner;
    private bool listeningToLines;
    private bool started;

    public TowerData Data { get; set; } = new();

    /// <summary>The castle's front part, drawn over units inside. <c>visorRenderer</c> in the design.</summary>
    public SpriteRenderer? VisorRenderer { get; set; }

    /// <summary>The castle's own picture, when it is drawn as a sprite.</summary>
    public SpriteRenderer? TowerRenderer { get; set; }

    /// <summary>Where trained units appear and sheltering units go in and come out.</summary>
    public Transform? UnitSpawnPoint { get; set; }

    /// <summary>Becomes the side's spawn point for start units, reinforcements and summoned giants.</summary>
    public Transform? ReinforcementsPoint { get; set; }

    /// <summary>Archer slots on the walls, shown by the manning rule.</summary>
    public List<BattleUnit> Defenders { get; } = [];

    /// <summary>The side's defence lines; a unit definition's line number counts from the first.</summary>
    public List<DefenseLine> DefenseLines { get; } = [];

    /// <summary>Decorative hero on the castle. <c>hero</c> in the design.</summary>
    public GameObject? Hero { get; set; }

    /// <summary>Shown in the broken stage. <c>brokenSmoke</c> in the design.</summary>
    public GameObject? BrokenSmoke { get; set; }

    /// <summary><c>hitParticlesPrefab</c> in the design.</summary>
    public Template? HitParticlesPrefab { get; set; }

    /// <summary><c>destroyedParticlesPrefab</c> in the design.</summary>
    public Template? DestroyedParticlesPrefab { get; set; }

    /// <summary>The castle belongs to the enemy side.</summary>
    public bool IsEnemy { get; set; }

    /// <summary>Hit-point fraction at or below which the castle looks broken. <c>brokenThreshold</c> in the design.</summary>
    public float BrokenThreshold { get; set; } = 0.5f;

    /// <summary>Seconds between income payments. <c>addGoldTime</c> in the design.</summary>
    public float AddGoldTime { get; set; } = 10f;

    /// <summary>Income rate; replaced by the upgraded definition value at start. <c>goldPerSecond</c> in the design.</summary>
    public float GoldPerSecond { get; set; } = 2f;

    /// <summary>When set, each income payment shows a pop-up. <c>goldPopupPrefab</c> in the design.</summary>
    public Template? GoldPopupPrefab { get; set; }

    /// <summary><c>goldTextSize</c> in the design.</summary>
    public float GoldTextSize { get; set; }

    /// <summary><c>goldTextColor</c> in the design.</summary>
    public Color GoldTextColor { get; set; } = new(1f, 0.85f, 0.2f);

    /// <summary>The enemy's income: a pale grey, so only the player's own gold wears the gold style.</summary>
    public Color EnemyGoldTextColor { get; set; } = new(0.78f, 0.78f, 0.80f);

    /// <summary><c>fullTower</c> in the design.</summary>
    public string FullTower { get; set; } = "CastleFull";

    /// <summary><c>brokenTower</c> in the design.</summary>
    public string BrokenTower { get; set; } = "CastleBroken";

    /// <summary><c>destroyedTower</c> in the design.</summary>
    public string DestroyedTower { get; set; } = "CastleDestroyed";

    /// <summary><c>fullVisor</c> in the design.</summary>
    public string FullVisor { get; set; } = "VisorFull";

    /// <summary><c>brokenVisor</c> in the design.</summary>
    public string BrokenVisor { get; set; } = "VisorBroken";

    /// <summary>An enemy unit is within <see cref="EnemyWatchDistance"/> along x; written by the enemy watch every second.</summary>
    public bool EnemyNearby { get; set; }

    public GameActor Owner { get; set; } = null!;

    /// <summary>Units sheltered inside, in order of entry.</summary>
    public List<BattleUnit> CoveredUnits { get; } = [];

    /// <summary>The damage stage shown.</summary>
    public TowerStage Stage { get; private set; }

    /// <summary>Name of the castle picture of the current stage.</summary>
    public string ShownTowerPicture { get; private set; } = string.Empty;

    /// <summary>Name of the visor picture of the current stage; null when no visor is shown.</summary>
    public string? ShownVisorPicture { get; private set; }

    /// <summary>True while a release walks the sheltered units.</summary>
    public bool IsReleasing => release is { IsRunning: true };

    /// <summary>Raised whenever the sprites are set, with the stage shown; castle looks switch their pieces on it.</summary>
    public event Action<TowerStage> StageChanged = delegate { };

    /// <summary>Raised at each income payment with the castle and the gold paid.</summary>
    public event Action<Tower, int> IncomePaid = delegate { };

    /// <summary>The upgrade level of this castle: the profile's for the player's castle, the side's otherwise.</summary>
    public int UpgradeLevel => Owner is null ? 0 : Owner.IsPlayer && Owner.Profile is { } profile ? profile.TowerUpgradeLevel : Owner.TowerUpgradeLevel;

    /// <summary>Derives hit points, armour, defenders' damage and income from the definition and the upgrade level.</summary>
    public void ApplyUpgrades()
    {
        var value = 0f;
        ApplyDurabilityUpgrades(Data.HitPoints, Data.Armour, Data.UpgradesData, UpgradeLevel);
        ApplyParamUpgrade(BonusParam.Damage, Data.DefendersDamage, ref value);
        foreach (var defender in Defenders)
        {
            defender.SetDamage(value);
        }

        ApplyParamUpgrade(BonusParam.GoldPerSecond, Data.GoldPerSecond, ref value);
        GoldPerSecond = value;
    }

    /// <summary>The castle's form of the upgrade rule.</summary>
    public void ApplyParamUpgrade(BonusParam bonus, float baseValue, ref float value) =>
        value = UpgradeRule.Apply(baseValue, bonus, UpgradeLevel, Data.UpgradesData);

    /// <summary>The castle entry for weapons, arrows and explosions.</summary>
    public void ApplyDamage(float damage, Vector3 hitPoint, BattleUnit? attackingUnit, bool armorPierce)
    {
        _ = attackingUnit;
        OfferAdBooster();
        base.ApplyDamage(damage, hitPoint, armorPierce);
        if (HitParticlesPrefab is { } dust)
        {
            // A castle is hit all battle long: its dust comes from the pool, and a pooled effect takes itself back.
            ShotPool.For(Host).Take(Host, dust, hitPoint, Quaternion.Identity);
        }
        UpdateSprites();
    }

    /// <summary>Any plain hit on a castle goes through the castle entry.</summary>
    public override void ApplyDamage(float damage, Vector3 hitPoint, bool armorPierce) =>
        ApplyDamage(damage, hitPoint, null, armorPierce);

    public void Heal(float healValue, BattleUnit? healingUnit)
    {
        _ = healingUnit;
        base.Heal(healValue);
        UpdateSprites();
    }

    public override void Heal(float healValue) => Heal(healValue, null);

    /// <summary>Shows the stage for the current hit points: full above the threshold, broken up to it, destroyed at 0.</summary>
    public void UpdateSprites()
    {
        var fraction = MaxHitPoints > 0f ? CurrentHitPoints / MaxHitPoints : 0f;
        Stage = fraction > BrokenThreshold ? TowerStage.Full : fraction > 0f ? TowerStage.Broken : TowerStage.Destroyed;
        (ShownTowerPicture, ShownVisorPicture) = Stage switch
        {
            TowerStage.Full => (FullTower, (string?)FullVisor),
            TowerStage.Broken => (BrokenTower, BrokenVisor),
            _ => (DestroyedTower, null),
        };

        if (TowerRenderer is not null)
        {
            TowerRenderer.Picture = ShownTowerPicture;
        }

        if (VisorRenderer is not null)
        {
            VisorRenderer.Enabled = ShownVisorPicture is not null;
            VisorRenderer.Picture = ShownVisorPicture ?? string.Empty;
        }

        BrokenSmoke?.SetActive(Stage == TowerStage.Broken);
        StageChanged(Stage);
    }

    public override void OnDied()
    {
        base.OnDied();
        StopRoutine(release);
        foreach (var defender in Defenders)
        {
            defender.GameObject.SetActive(false);
        }

        if (VisorRenderer is not null)
        {
            VisorRenderer.Enabled = false;
        }

        Hero?.SetActive(false);
        DestroyedParticlesPrefab?.Instantiate(Host, Transform.Position, Quaternion.Identity);

        // The spawn point stays where it is while the castle sinks away.
        UnitSpawnPoint?.SetParent(Transform.Parent, worldPositionStays: true);
        Sinking.SinkAndDestroy(Transform);
    }

    protected override void Start()
    {
        started = true;
        LayOutDefenseLines();
        DressHero();
        SetUpDefenders();
        ApplyUpgrades();
        UpdateSprites();
        StartDamageable();
        HealthBarMirror.Apply(HealthBar, Transform);
        StartRoutine(Income());
        StartRoutine(EnemyWatch());
        ListenToOwner(true);

        // The side may have left the Shelter stance before this castle started listening.
        if (Owner is not null && Owner.UnitsBehaviour != UnitBehaviour.Shelter && CoveredUnits.Count > 0)
        {
            ReleaseUnits();
        }
    }

    protected override void OnEnable()
    {
        ListenToLines(true);
        if (started)
        {
            ListenToOwner(true);
        }
    }

    protected override void OnDisable()
    {
        ListenToLines(false);
        ListenToOwner(false);
    }

    private void LayOutDefenseLines()
    {
        var sign = Transform.LocalScale.X < 0f ? -1f : 1f;
        for (var i = 1; i < DefenseLines.Count; i++)
        {
            var previous = DefenseLines[i - 1];
            var line = DefenseLines[i].Transform;
            var p = line.Position;
            line.Position = p with { X = previous.Transform.Position.X - (sign * previous.LineWidth) };
        }
    }

    private void OnLineRearranged(DefenseLine line) => LayOutDefenseLines();

    private void ListenToLines(bool listen)
    {
        if (listen == listeningToLines)
        {
            return;
        }

        listeningToLines = listen;
        foreach (var line in DefenseLines)
        {
            if (listen)
            {
                line.Rearranged += OnLineRearranged;
            }
            else
            {
                line.Rearranged -= OnLineRearranged;
            }
        }
    }

    private void ListenToOwner(bool listen)
    {
        if (Owner is null || listen == listeningToOwner)
        {
            return;
        }

        listeningToOwner = listen;
        if (listen)
        {
            Owner.UnitsBehaviourChanged += OnUnitsBehaviourChanged;
        }
        else
        {
            Owner.UnitsBehaviourChanged -= OnUnitsBehaviourChanged;
        }
    }

    private void DressHero()
    {
        if (HealthBar is not null && Owner?.HealthBarMaterial is { } barLook)
        {
            HealthBar.SetFillColor(barLook);
        }

        if (Hero is null || Owner is null)
        {
            return;
        }

        // The level's colour rule dresses the heroes of both sides; a translucent side colour stays translucent.
        var colour = Owner.UnitsColor;
        if (Owner.TintsCastleHero && colour != Color.Clear)
        {
            var meshes = new List<MeshRenderer>();
            Hero.GetComponentsInChildren(meshes, includeInactive: true);
            foreach (var mesh in meshes)
            {
                if (mesh.GameObject.Tag == "SideColor")
                {
                    mesh.Color = colour;
                }
            }
        }

        if (Owner.HeroSkin is { } skin && Hero.GetComponent<Hero>() is { } figure && Owner.Orchestrator is { } orchestrator)
        {
            figure.SetSkin(skin, skin.SetUnitsColor && colour != Color.Clear, colour, orchestrator.FindTemplate);
        }
    }

    private void SetUpDefenders()
    {
        var skinTemplate = Owner?.HeroSkin?.DefenderPrefab is { } name ? Owner.Orchestrator?.FindTemplate(name) : null;
        for (var i = 0; i < Defenders.Count; i++)
        {
            var defender = Defenders[i];
            if (skinTemplate is not null && skinTemplate.Instantiate(Host, Vector3.Zero, Quaternion.Identity, defender.Transform.Parent).GetComponent<BattleUnit>() is { } replacement)
            {
                replacement.Transform.LocalScale = defender.Transform.LocalScale;
                replacement.Transform.LocalPosition = defender.Transform.LocalPosition;
                replacement.Transform.LocalRotation = defender.Transform.LocalRotation;
                defender.GameObject.SetActive(false);
                Defenders[i] = replacement;
                defender = replacement;
            }

            defender.Owner = Owner!;
            defender.AttackDamage = Data.DefendersDamage;
            defender.ApplyUpgrades();
            defender.SetItems();
            defender.Invulnerable = true;
            defender.ActiveDefense = true;
            defender.SetLayers();
            defender.GameObject.SetActive(false);
        }
    }

    private void OfferAdBooster()
    {
        if (Owner is null || !Owner.IsPlayer || GameDataManager.Instance.GameMode == GameDataManager.GameModeType.Online)
        {
            return;
        }

        var offer = adOffer.Get(Host);
        if (offer is null)
        {
            return;
        }

        offer.ShowAdBoosterButton();
        CancelInvoke(adHide);
        adHide = Invoke(HideAdBooster, AdButtonTime);
    }

    private void HideAdBooster() => adOffer.Get(Host)?.HideAdBoosterButton();

    private IEnumerator Income()
    {
        var wait = new WaitForSeconds(AddGoldTime);
        while (true)
        {
            if (Owner is null || !Owner.IsActiveAndEnabled || !IsAlive)
            {
                yield break;
            }

            yield return wait;
            if (Owner is null || !Owner.IsActiveAndEnabled || !IsAlive)
            {
                yield break;
            }

            var amount = (int)(GoldPerSecond * AddGoldTime);
            Owner.Gold = Currency.Add(Owner.Gold, amount);
            IncomePaid(this, amount);
        }
    }

    private IEnumerator EnemyWatch()
    {
        var wait = new WaitForSeconds(1f);
        while (IsAlive)
        {
            EnemyNearby = AnyEnemyNear();
            yield return wait;
        }
    }

    private bool AnyEnemyNear()
    {
        var opponent = Owner?.Opponent;
        if (opponent is null)
        {
            return false;
        }

        var x = Transform.Position.X;
        foreach (var unit in opponent.Units)
        {
            if (unit.IsAlive && unit.IsActiveAndEnabled && !unit.GameObject.IsDestroyed && MathF.Abs(unit.Transform.Position.X - x) < EnemyWatchDistance)
            {
                return true;
            }
        }

        return false;
    }
}
