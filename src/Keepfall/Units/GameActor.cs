using Keepfall.Engine.Core;
using Keepfall.Engine.Mathematics;
using Keepfall.Foundations.Definitions;

namespace Keepfall.Units;

/// <summary>
/// One side of a battle: its gold, population and limit, its living units, the training queue and
/// clock, the army stance, its castle and defence lines, and the upgrade levels its units use. The
/// player's and the enemy's sides run the same code. Every setter stores first and then notifies,
/// also when the value did not change.
/// </summary>
public sealed partial class GameActor : Component
{
    private int gold;
    private int population;
    private int maxPopulation;
    private UnitBehaviour unitsBehaviour = UnitBehaviour.Shelter;
    private readonly ServiceCache<IBattleOrchestrator> orchestrator = new();
    private readonly ServiceCache<ILevelProgress> levelProgress = new();
    private Tower? listenedTower;
    private GameActor? opponent;

    /// <summary><c>isPlayer</c> in the design.</summary>
    public bool IsPlayer { get; set; }

    /// <summary>Where placed units appear; the castle's reinforcements point once the side has a castle.</summary>
    public Transform? UnitsSpawnPoint { get; set; }

    public TowerData? TowerData { get; set; }

    /// <summary>Quick match only.</summary>
    public HeroSkinData? HeroSkin { get; set; }

    public List<DefenseLine> DefenseLines { get; set; } = [];

    /// <summary>The side's living units.</summary>
    public List<BattleUnit> Units { get; } = [];

    /// <summary>The training queue; the first entry is in training.</summary>
    public List<UnitData> UnitsInQueue { get; } = [];

    /// <summary>Castle upgrade level of a non-player side; the player's comes from the profile.</summary>
    public int TowerUpgradeLevel { get; set; }

    /// <summary>Upgrade level of each unit definition for this side.</summary>
    public Dictionary<UnitData, int> UpgradesLevels { get; set; } = [];

    /// <summary>The side's units are tinted with <see cref="UnitsColor"/>.</summary>
    public bool SetUnitsColor { get; set; } = true;

    /// <summary>The castle's hero wears the side colour: the level's colour rule, which holds for the heroes of both sides.</summary>
    public bool TintsCastleHero { get; set; } = true;

    public Color UnitsColor { get; set; } = Color.Black;

    /// <summary>Fill colour of the health bars of the side's units and castle; none keeps each template's own.</summary>
    public Color? HealthBarMaterial { get; set; }

    public int UnitsLayer { get; set; }

    public int WeaponsLayer { get; set; }

    public int Gold
    {
        get => gold;
        set
        {
            gold = value;
            GoldChanged(value);
        }
    }

    /// <summary>Population of queued and hired units.</summary>
    public int Population
    {
        get => population;
        set
        {
            population = value;
            PopulationChanged(value);
        }
    }

    public int MaxPopulation
    {
        get => maxPopulation;
        set
        {
            maxPopulation = value;
            MaxPopulationChanged(value);
        }
    }

    /// <summary>The army stance; writing it gives every unit of the side the stance, then notifies.</summary>
    public UnitBehaviour UnitsBehaviour
    {
        get => unitsBehaviour;
        set
        {
            unitsBehaviour = value;
            foreach (var unit in Units)
            {
                unit.Behaviour = value;
            }

            UnitsBehaviourChanged(value);
        }
    }

    public Tower? Tower { get; private set; }

    /// <summary>The unit in training.</summary>
    public UnitData? CurrentUnitInQueue { get; private set; }

    /// <summary>Seconds of game time spent on the unit in training.</summary>
    public float TrainingTimer { get; private set; }

    /// <summary>Training time of the unit in training.</summary>
    public float CurrentUnitTimeToTrain { get; private set; } = 1f;

    /// <summary>The profile the player's side takes its upgrade levels (and its castle's) from; none keeps the table as given.</summary>
    public ISideProfile? Profile { get; set; }

    /// <summary>The battle's orchestrator; found in the scene when not given.</summary>
    public IBattleOrchestrator? Orchestrator
    {
        get => orchestrator.Get(Host);
        set => orchestrator.Set(value);
    }

    /// <summary>The level lifecycle; found in the scene when not given.</summary>
    public ILevelProgress? LevelProgress
    {
        get => levelProgress.Get(Host);
        set => levelProgress.Set(value);
    }

    /// <summary>The other side of the battle: the orchestrator's, else the first other side in the scene.</summary>
    public GameActor? Opponent
    {
        get
        {
            if (Orchestrator is { } o)
            {
                return o.Player == this ? o.Enemy : o.Player;
            }

            opponent = opponent is not null && opponent.IsAlive() ? opponent : FindOtherSide();
            return opponent;
        }
    }

    public event Action<int> GoldChanged = delegate { };

    public event Action<int> PopulationChanged = delegate { };

    public event Action<int> MaxPopulationChanged = delegate { };

    /// <summary>Training progress of the unit in training, falling from 1 to 0.</summary>
    public event Action<float> CurrentUnitTrainingValueChanged = delegate { };

    public event Action<IReadOnlyList<UnitData>> QueueChanged = delegate { };

    public event Action<UnitBehaviour> UnitsBehaviourChanged = delegate { };

    /// <summary>Adopts the castle: its reinforcements point, its defence lines, and its death.</summary>
    public void SetTower(Tower? tower)
    {
        ListenToTower(null);
        Tower = tower;
        if (tower is null)
        {
            return;
        }

        UnitsSpawnPoint = tower.ReinforcementsPoint ?? UnitsSpawnPoint;
        DefenseLines = tower.DefenseLines;
        if (IsActiveAndEnabled)
        {
            ListenToTower(tower);
        }
    }

    /// <summary>Fills the upgrade-level table from <paramref name="profile"/> (player side) and remembers it.</summary>
    public void SetUpgrades(ISideProfile profile)
    {
        Profile = profile ?? throw new ArgumentNullException(nameof(profile));
        SetUpgrades();
    }

    /// <summary>
    /// Player side: maps the current definition of every unlocked unit kind to the profile's upgrade
    /// level for that kind. Other sides, and a side without a profile, keep the table they were given.
    /// </summary>
    public void SetUpgrades()
    {
        if (!IsPlayer || Profile is null)
        {
            return;
        }

        var units = GameDataManager.Instance.MainUnitsData;
        UpgradesLevels.Clear();
        for (var k = 0; k < Profile.UnitsLocked.Length; k++)
        {
            if (!Profile.UnitsLocked[k])
            {
                UpgradesLevels[units[Profile.UnitsLevels[k]].Units[k]] = Profile.UnitsUpgradesLevels[k];
            }
        }
    }

    /// <summary>Performs the booster's effect for this side through the booster object the definition names.</summary>
    public void UseBooster(BoosterData boosterData)
    {
        ArgumentNullException.ThrowIfNull(boosterData);
        var booster = FindBooster(boosterData);
        booster?.Use(this);
    }

    /// <summary>The side has won: living units celebrate, then every unit, controller and the side stop.</summary>
    public void OnVictory()
    {
        foreach (var unit in Units)
        {
            if (unit.IsAlive)
            {
                unit.CurrentState = UnitState.Victory;
            }
        }

        DisableUnits();
        if (Tower is not null)
        {
            foreach (var defender in Tower.Defenders)
            {
                defender.CurrentState = UnitState.Victory;
            }
        }

        StopControllers();
        Enabled = false;
    }

    /// <summary>The side has lost: living units stand idle, then every unit, controller and the side stop.</summary>
    public void OnLose()
    {
        foreach (var unit in Units)
        {
            if (unit.IsAlive)
            {
                unit.CurrentState = UnitState.Idle;
            }
        }

        DisableUnits();
        StopControllers();
        Enabled = false;
    }

    /// <summary>
    /// The side's part of a unit's death: a hired unit gives its population back. Start, wave,
    /// booster and summoned units never counted against population.
    /// </summary>
    public void FreePopulation(BattleUnit unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        if (unit.Hired)
        {
            Population -= unit.Data.Population;
        }
    }

    protected override void Awake()
    {
        _ = Orchestrator;
        _ = LevelProgress;
    }

    protected override void Start()
    {
        SetUpgrades();
        UnitsBehaviour = UnitBehaviour.Defense;
    }

    protected override void OnEnable() => ListenToTower(Tower);

    protected override void OnDisable() => ListenToTower(null);

    protected override void Update() => Train(Time.DeltaTime);


    private void ListenToTower(Tower? tower)
    {
        if (listenedTower == tower)
        {
            return;
        }

        if (listenedTower is not null)
        {
            listenedTower.Died -= OnTowerDied;
        }

        listenedTower = tower;
        if (tower is not null)
        {
            tower.Died += OnTowerDied;
        }
    }

    private void OnTowerDied(Damageable tower) => DisableUnits();

    private void DisableUnits()
    {
        foreach (var unit in Units)
        {
            unit.Enabled = false;
        }
    }

    private void StopControllers()
    {
        foreach (var c in GameObject.Components)
        {
            if (c is ISideController)
            {
                c.StopAllRoutines();
                c.CancelInvoke();
                c.Enabled = false;
            }
        }
    }

    private Booster? FindBooster(BoosterData data)
    {
        if (data.Booster.Length == 0)
        {
            return null;
        }

        var named = GameObject.Find(data.Booster)?.GetComponent<Booster>();
        if (named is not null)
        {
            return named;
        }

        var all = new List<Booster>();
        GameObject.FindObjectsOfType(all);
        return all.Find(b => b.Data == data || (data.Id.Length > 0 && b.Data.Id == data.Id));
    }

    private GameActor? FindOtherSide()
    {
        var sides = new List<GameActor>();
        GameObject.FindObjectsOfType(sides);
        return sides.Find(s => s != this);
    }
}
