/*
 * Holds the state of one battle side, which GameLogicManager configures during setup and reads
 * while judging the battle. Gold, population and stance are plain values whose setters raise no
 * event. Subscribers receive them when RaiseAll publishes the current state.
 */
using Keepfall.Engine.Core;
using Keepfall.Engine.Mathematics;
using Keepfall.Foundations.Definitions;
using Keepfall.Units;

namespace Keepfall.Battle;

/// <summary>One side of a battle: gold, population, queue, stance, castle. (Contract; the sides work completes it.)</summary>
public sealed class GameActor : Component
{
    public bool isPlayer { get; set; }

    public Transform? UnitsSpawnPoint { get; set; }

    public TowerData? TowerData { get; set; }

    public HeroSkinData? HeroSkin { get; set; }

    public List<DefenseLine> DefenseLines { get; set; } = [];

    public List<BattleUnit> Units { get; } = [];

    public List<UnitData> UnitsInQueue { get; } = [];

    public int TowerUpgradeLevel { get; set; }

    /// <summary>
    /// Keyed by unit definition. GameLogicManager clears and refills the player's table but assigns
    /// the enemy a new one, so a kept reference can go stale.
    /// </summary>
    public Dictionary<UnitData, int> UpgradesLevels { get; set; } = [];

    public bool SetUnitsColor { get; set; } = true;

    public Color UnitsColor { get; set; } = Color.Black;

    public string? HealthBarMaterial { get; set; }

    public int UnitsLayer { get; set; }

    public int WeaponsLayer { get; set; }

    public int Gold { get; set; }

    public int Population { get; set; }

    public int MaxPopulation { get; set; }

    public UnitBehaviour UnitsBehaviour { get; set; }

    public Tower? Tower { get; private set; }

    public UnitData? CurrentUnitInQueue { get; private set; }

    public float TrainingTimer { get; private set; }

    /// <summary>
    /// The empty handler lets RaiseAll invoke the event without a null check when nobody has
    /// subscribed.
    /// </summary>
    public event Action<int> GoldChanged = delegate { };

    public event Action<int> PopulationChanged = delegate { };

    public event Action<int> MaxPopulationChanged = delegate { };

    public event Action<float> CurrentUnitTrainingValueChanged = delegate { };

    public event Action<IReadOnlyList<UnitData>> QueueChanged = delegate { };

    public event Action<UnitBehaviour> UnitsBehaviourChanged = delegate { };

    /// <summary>
    /// Passing null leaves the side without a castle, which for the enemy switches GameLogicManager
    /// to its castle-less victory and survival rules.
    /// </summary>
    public void SetTower(Tower? tower) => Tower = tower;

    public void SetMines()
    {
    }

    public bool AddUnitToQueue(UnitData unit)
    {
        UnitsInQueue.Add(unit);
        return true;
    }

    /// <summary>
    /// Drops only the first matching entry, so of three equal units two stay queued; an absent unit
    /// changes nothing.
    /// </summary>
    public void RemoveUnitFromQueue(UnitData unit) => UnitsInQueue.Remove(unit);

    public void UseBooster(BoosterData boosterData) => _ = boosterData;

    public void OnVictory()
    {
    }

    public void OnLose()
    {
    }

    public void SetUpgrades()
    {
    }

    internal void RaiseAll()
    {
        GoldChanged(Gold);
        PopulationChanged(Population);
        MaxPopulationChanged(MaxPopulation);
        CurrentUnitTrainingValueChanged(0f);
        // Handlers get the live list, not a copy, so one that keeps it sees later queue changes.
        QueueChanged(UnitsInQueue);
        UnitsBehaviourChanged(UnitsBehaviour);
    }
}
