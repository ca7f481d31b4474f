namespace Keepfall.Foundations.Definitions;

/// <summary>
/// The computer opponent of one level: the settings its enemy controller starts from. The controller
/// keeps its own copies of the lists, since waves and rules grow during a battle.
/// </summary>
public sealed class EnemySetupData
{
    /// <summary>Difficulty; shortens the controller's thinking delays.</summary>
    public int AILevel { get; set; } = 1;

    public AIGameStyle GameStyle { get; set; } = AIGameStyle.Passive;

    /// <summary>The enemy's castle level; null takes the first castle level.</summary>
    public TowerData? TowerData { get; set; }

    /// <summary>Upgrade level of the enemy's castle.</summary>
    public int TowerUpgradeLevel { get; set; }

    /// <summary>Upgrade level of every unit the enemy fields whose definition belongs to a unit level.</summary>
    public int UnitsUpgradeLevel { get; set; }

    public List<AIUnitTraining> TrainingRules { get; set; } = [];

    public List<Reinforcement> Reinforcements { get; set; } = [];

    public List<AttackWave> AttackWaves { get; set; } = [];

    /// <summary>Campaign: keep generating waves from <see cref="Infantry"/> and <see cref="Vehicles"/> after the list is used up.</summary>
    public bool RandomUnits { get; set; }

    public UnitsDataList Infantry { get; set; } = new();

    public UnitsDataList Vehicles { get; set; } = new();

    /// <summary>Optional army placed on the battlefield with a countdown; none when null.</summary>
    public AssaultArmy? AssaultArmy { get; set; }

    /// <summary>Boosters cast one after another on a slow timer.</summary>
    public List<BoosterData> BoostersToUse { get; set; } = [];
}
