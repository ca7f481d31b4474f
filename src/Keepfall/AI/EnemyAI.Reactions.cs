using System.Collections;
using Keepfall.Engine.Core;
using Keepfall.Engine.Timing;
using Keepfall.Foundations.Definitions;
using Keepfall.Units;

namespace Keepfall.AI;

public sealed partial class EnemyAI
{
    private readonly WaitForSeconds reinforcementCheck = new(ThinkingDelays.ReinforcementCheck);
    private readonly WaitForSeconds betweenReinforcementUnits = new(ThinkingDelays.BetweenReinforcementUnits);
    private WaitForSeconds boostersDelay = new(ThinkingDelays.Boosters(1));
    private ReinforcementTracker? tracker;
    private BoosterCaster? boosterCaster;
    private bool assaultArmyPlaced;

    /// <summary>Castle-damage reactions, each called once per battle. <c>reinforcements</c> in the design.</summary>
    public List<Reinforcement> Reinforcements { get; private set; } = [];

    /// <summary>Which reinforcements were already called, one flag per reinforcement. <c>reinforcementsCalled</c> in the design.</summary>
    public IReadOnlyList<bool> ReinforcementsCalled => tracker?.Called ?? [];

    /// <summary>Optional army placed on the battlefield with a countdown. <c>assaultArmy</c> in the design.</summary>
    public AssaultArmy? AssaultArmy { get; set; }

    /// <summary>Boosters cast one after another on a slow timer.</summary>
    public List<BoosterData> BoostersToUse { get; private set; } = [];

    /// <summary>Index of the next booster of <see cref="BoostersToUse"/>. <c>currentBoosterToUse</c> in the design.</summary>
    public int CurrentBoosterToUse => boosterCaster?.CurrentBoosterToUse ?? 0;

    /// <summary>Raised once per called reinforcement, before its boosters and units.</summary>
    public event Action<Reinforcement> ReinforcementCalled = delegate { };

    private IEnumerator AIReinforcementsCoroutine()
    {
        var side = actor!;
        tracker = new ReinforcementTracker(Reinforcements);
        while (SideEnabled)
        {
            if (side.Tower is { } tower)
            {
                var due = tracker.Check(tower.CurrentHitPoints, tower.MaxHitPoints);
                for (var i = 0; i < due.Count; i++)
                {
                    StartRoutine(CallReinforcement(due[i]));
                }
            }

            yield return reinforcementCheck;
        }
    }

    private IEnumerator CallReinforcement(Reinforcement reinforcement)
    {
        var side = actor!;
        ReinforcementCalled(reinforcement);
        foreach (var booster in reinforcement.BoostersToUse)
        {
            side.UseBooster(booster);
        }

        var point = side.Tower?.ReinforcementsPoint ?? side.UnitsSpawnPoint;
        if (logic is null || point is null)
        {
            yield break;
        }

        foreach (var unitData in reinforcement.Units)
        {
            var unit = logic.SpawnUnit(side, unitData, point.Position, point.Rotation);
            unit.Behaviour = UnitBehaviour.Attack;
            yield return betweenReinforcementUnits;
        }
    }

    /// <summary>
    /// Shows the countdown, places the army on its points to hold them, then orders the whole side to
    /// attack when the countdown is over and again every <see cref="AssaultArmy.AttackDelay"/> seconds.
    /// </summary>
    private IEnumerator AIAssaultCoroutine()
    {
        var side = actor!;
        var army = AssaultArmy!;
        logic?.SetTimer(army.AttackDelay);
        if (logic is not null)
        {
            foreach (var (unitData, placed, index) in AssaultPlanner.Placements(army))
            {
                var point = new GameObject(Host, $"Assault Point {index + 1}", side.Transform);
                point.Transform.Position = placed.Position;
                point.Transform.EulerAngles = new System.Numerics.Vector3(0f, placed.Yaw, 0f);
                var unit = logic.SpawnUnit(side, unitData, point.Transform.Position, point.Transform.Rotation);

                // The unit holds its own point, not a place on a defence line.
                unit.DefenseLine?.RemoveUnitPoint(unit);
                unit.DefenseLine = null;
                unit.DefensePoint = point.Transform;
                unit.Behaviour = UnitBehaviour.Defense;
            }
        }

        assaultArmyPlaced = true;
        UpdateNoUnitsRemain();

        var order = new WaitForSeconds(army.AttackDelay);
        while (SideEnabled)
        {
            yield return order;
            if (!SideEnabled)
            {
                yield break;
            }

            side.UnitsBehaviour = UnitBehaviour.Attack;
            foreach (var booster in army.BoostersToUse)
            {
                side.UseBooster(booster);
            }
        }
    }

    /// <summary>Casts each booster of the list once, in order, one every thinking delay.</summary>
    private IEnumerator AIBoostersCoroutine()
    {
        var side = actor!;
        boosterCaster = new BoosterCaster(BoostersToUse);
        while (SideEnabled && !boosterCaster.Spent)
        {
            yield return boostersDelay;
            if (SideEnabled && boosterCaster.Next() is { } booster)
            {
                side.UseBooster(booster);
            }
        }
    }
}
