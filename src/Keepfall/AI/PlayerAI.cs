using System.Collections;
using Keepfall.Engine.Core;
using Keepfall.Engine.Timing;
using Keepfall.Engine.Tweening;
using Keepfall.Engine.UI;
using Keepfall.Foundations.Definitions;
using Keepfall.Units;

namespace Keepfall.AI;

/// <summary>
/// The player's autobattle controller on the player's side. While <see cref="AutobattleEnabled"/> is
/// on it hires units by simple rules and chooses the army stance, and it does so only by clicking the
/// HUD's own hire and stance buttons, exactly as a finger would: a button that is locked (a tutorial,
/// a closing window) holds it back, a hire the battle refuses flashes the balance panel, and every
/// listener of those buttons hears its clicks. It thinks once a second of game time.
/// </summary>
public sealed class PlayerAI : Component
{
    /// <summary>Seconds of game time between two decisions.</summary>
    public const float ThinkingSeconds = 1f;

    /// <summary>The population a rule aims for: a kind's target count is this ÷ its population, rounded down.</summary>
    public const int PopulationPerRule = 6;

    /// <summary>Own power at which the army may attack a weaker enemy.</summary>
    public const int AttackPowerFloor = 5;

    /// <summary>Own power at or below which the army may run for the castle.</summary>
    public const int ShelterPowerLimit = 4;

    private readonly WaitForSeconds thinkingDelay = new(ThinkingSeconds);
    private readonly List<AIUnitTraining> trainingRules = [];
    private GameActor? actor;
    private IBattleOrchestrator? logic;
    private IAutobattleButtons? buttons;
    private Tween startCall;
    private bool started;
    private bool rulesBuilt;

    /// <summary>The switch, read at every decision; the battle set-up and the autobattle button set it.</summary>
    public bool AutobattleEnabled { get; set; }

    /// <summary>One rule per available unit kind, in the battle's order; empty until a second after the start.</summary>
    public IReadOnlyList<AIUnitTraining> TrainingRules => trainingRules;

    /// <summary>
    /// Sum over the rules of the fighting kinds of population × target count: the army power at which
    /// the army is complete and attacks. Miner kinds are left out, as they are of the army power it
    /// is compared with; counted in, the full army would fall short of it by the miners and never
    /// attack for being complete.
    /// </summary>
    public int TargetPower { get; private set; }

    /// <summary>Clicks this controller made that the button took (a locked button takes none).</summary>
    public int Presses { get; private set; }

    /// <summary>
    /// The rule for a kind of population <paramref name="population"/>: 6 ÷ population, rounded down, but
    /// at least one, so that a kind bigger than six (a war machine, the warlord) is still hired once
    /// rather than never; none for a kind without a positive population.
    /// </summary>
    public static int TargetCountOf(int population) => population > 0 ? Math.Max(1, PopulationPerRule / population) : 0;

    /// <summary>
    /// The stance the autobattle wants: shelter when enemies are at the castle and the army is small and
    /// less than half the enemy's, attack when it is at least 5 strong and stronger than 1.5 times the
    /// enemy or has reached the rules' target, otherwise defence.
    /// </summary>
    public static UnitBehaviour ChooseStance(int ownPower, int enemyPower, int targetPower, bool enemyNearby)
    {
        // Halved in doubles, so that an odd enemy power is compared exactly.
        if (enemyNearby && ownPower <= ShelterPowerLimit && ownPower < enemyPower / 2.0)
        {
            return UnitBehaviour.Shelter;
        }

        if ((ownPower >= AttackPowerFloor && enemyPower * 1.5 < ownPower) || ownPower >= targetPower)
        {
            return UnitBehaviour.Attack;
        }

        return UnitBehaviour.Defense;
    }

    /// <summary>Whether the chosen stance's button is pressed: attack in every cycle, the others only when they change the stance.</summary>
    public static bool ShouldPress(UnitBehaviour chosen, UnitBehaviour current) =>
        chosen == UnitBehaviour.Attack || chosen != current;

    /// <summary>Builds the rules from <paramref name="available"/>: targets from population, priorities counting down in list order.</summary>
    public static List<AIUnitTraining> BuildRules(IReadOnlyList<UnitData> available)
    {
        ArgumentNullException.ThrowIfNull(available);
        var rules = new List<AIUnitTraining>(available.Count);
        for (var i = 0; i < available.Count; i++)
        {
            var kind = available[i];

            // A kind without a positive population has no target; it is never hired.
            if (kind.Population <= 0)
            {
                continue;
            }

            rules.Add(new AIUnitTraining { UnitData = kind, TargetCount = TargetCountOf(kind.Population), Priority = available.Count - i });
        }

        return rules;
    }

    protected override void Awake() => actor = GetComponent<GameActor>();

    protected override void Start()
    {
        started = true;
        ScheduleStart();
    }

    protected override void OnEnable()
    {
        // Disabling stopped the routines; a controller switched on again picks up where the battle is.
        if (started)
        {
            ScheduleStart();
        }
    }

    /// <summary>Stops this controller's own routines and delayed call; those of the rest of the game run on.</summary>
    protected override void OnDisable()
    {
        StopAllRoutines();
        Host.Tweens.Cancel(startCall);
        Host.Tweens.CancelFor(this);
    }

    private void ScheduleStart()
    {
        Host.Tweens.Cancel(startCall);
        startCall = Host.Tweens.Delay(ThinkingSeconds, BeginPlaying).SetTarget(this);
    }

    private void BeginPlaying()
    {
        actor ??= GetComponent<GameActor>();
        logic ??= BattleServices.Find<IBattleOrchestrator>(Host);
        buttons ??= BattleServices.Find<IAutobattleButtons>(Host);
        if (actor is null || logic is null)
        {
            return;
        }

        if (!rulesBuilt)
        {
            rulesBuilt = true;
            trainingRules.AddRange(BuildRules(logic.AvailableUnits));
            TargetPower = ArmyPower.FightingTarget(trainingRules);
        }

        if (actor.IsPlayer)
        {
            StartRoutine(AIUnitsBehaviourCoroutine());
            StartRoutine(AITrainingCoroutine());
        }
    }

    private bool SideEnabled => actor is not null && actor.IsActiveAndEnabled;

    private bool Deciding => AutobattleEnabled && SideEnabled;

    /// <summary>
    /// Walks the rules in order: a rule at its target passes at once; one below it hires a unit when the
    /// gold and the population allow, and either way the next rule waits a second.
    /// </summary>
    private IEnumerator AITrainingCoroutine()
    {
        yield return thinkingDelay;
        var side = actor!;
        while (SideEnabled)
        {
            if (!AutobattleEnabled)
            {
                yield return thinkingDelay;
                continue;
            }

            for (var i = 0; i < trainingRules.Count && Deciding; i++)
            {
                var rule = trainingRules[i];
                var count = TrainingPlanner.CountOf(rule.UnitData, side.UnitsInQueue, side.Units);
                if (count >= rule.TargetCount)
                {
                    continue;
                }

                if (TrainingPlanner.CanAfford(rule.UnitData, side.Gold, side.Population, side.MaxPopulation))
                {
                    Press(Buttons?.HireButtonOf(rule.UnitData));
                }

                yield return thinkingDelay;
            }

            yield return thinkingDelay;
        }
    }

    /// <summary>Once a second, compares both armies and presses the stance button the comparison asks for.</summary>
    private IEnumerator AIUnitsBehaviourCoroutine()
    {
        yield return thinkingDelay;
        var side = actor!;
        while (SideEnabled)
        {
            if (AutobattleEnabled)
            {
                var own = ArmyPower.Of(side.Units);
                var enemy = logic!.Enemy is { } e ? ArmyPower.Of(e.Units) : 0;
                var nearby = side.Tower is { EnemyNearby: true };
                var stance = ChooseStance(own, enemy, TargetPower, nearby);
                if (ShouldPress(stance, side.UnitsBehaviour))
                {
                    Press(Buttons?.StanceButtonOf(stance));
                }
            }

            yield return thinkingDelay;
        }
    }

    /// <summary>The HUD, found once it is there (a battle scene may build it after this side).</summary>
    private IAutobattleButtons? Buttons => buttons ??= BattleServices.Find<IAutobattleButtons>(Host);

    /// <summary>A click as a finger makes it; a missing or locked button takes none.</summary>
    private void Press(ClickControl? button)
    {
        if (button is not null && button.IsAlive() && button.Click())
        {
            Presses++;
        }
    }
}
