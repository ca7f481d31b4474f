using System.Collections;
using Keepfall.Engine.Core;
using Keepfall.Engine.Timing;
using Keepfall.Foundations.Definitions;
using Keepfall.Units;
using GameModeType = Keepfall.Foundations.Definitions.GameDataManager.GameModeType;

namespace Keepfall.AI;

/// <summary>
/// The computer opponent on the enemy side's object. It plays from its level's opponent settings
/// (<see cref="Setup"/>) with up to six routines on game time: training by rules, choosing the army
/// stance from both armies' power, reinforcements when the castle is damaged, attack waves, a placed
/// assault army with a countdown, and a slow list of boosters. <see cref="AILevel"/> shortens its
/// thinking delays. On the player's side it does nothing.
/// </summary>
public sealed partial class EnemyAI : Component, ISideController
{
    private readonly WaitForSeconds ruleAtTarget = new(ThinkingDelays.RuleAtTarget);
    private GameActor? actor;
    private IWaveBattle? logic;
    private GameModeType mode;
    private WaitForSeconds trainingDelay = new(ThinkingDelays.Training(1));
    private WaitForSeconds stanceDelay = new(ThinkingDelays.Stance(1));

    /// <summary>Difficulty; shortens the thinking delays. The quick match sets it at random.</summary>
    public int AILevel { get; set; } = 1;

    /// <summary>Stance temperament. <c>gameStyle</c> in the design.</summary>
    public AIGameStyle GameStyle { get; set; } = AIGameStyle.Passive;

    /// <summary>What to train, highest priority first; the quick match appends rules after set-up, which keep their place. <c>trainingRules</c> in the design.</summary>
    public List<AIUnitTraining> TrainingRules { get; private set; } = [];

    IReadOnlyList<AIUnitTraining> ISideController.TrainingRules => TrainingRules;

    /// <summary>The side this controller plays; null until the controller is created on a side's object.</summary>
    public GameActor? Actor => actor;

    protected override void Awake() => actor = GetComponent<GameActor>();

    /// <summary>
    /// Takes the level's opponent settings. The lists are copied, since waves and rules grow during a
    /// battle; the rules are ordered by priority, highest first, keeping the authored order among equals.
    /// </summary>
    public void Setup(EnemySetupData setup)
    {
        ArgumentNullException.ThrowIfNull(setup);
        AILevel = setup.AILevel;
        GameStyle = setup.GameStyle;
        TrainingRules = TrainingPlanner.Order(setup.TrainingRules);
        Reinforcements = [.. setup.Reinforcements];
        AttackWaves = [.. setup.AttackWaves];
        RandomUnits = setup.RandomUnits;
        Infantry = setup.Infantry;
        Vehicles = setup.Vehicles;
        AssaultArmy = setup.AssaultArmy;
        BoostersToUse = [.. setup.BoostersToUse];
    }

    protected override void Start()
    {
        actor ??= GetComponent<GameActor>();
        if (actor is null || actor.IsPlayer)
        {
            return;
        }

        logic = BattleServices.Find<IWaveBattle>(Host);
        mode = GameDataManager.Instance.GameMode;

        // The difficulty is read here: the quick match sets it during the battle's set-up.
        trainingDelay = new WaitForSeconds(ThinkingDelays.Training(AILevel));
        stanceDelay = new WaitForSeconds(ThinkingDelays.Stance(AILevel));
        boostersDelay = new WaitForSeconds(ThinkingDelays.Boosters(AILevel));
        StartRoutine(StartRoutinesAfterFirstFrame());
    }

    /// <summary>
    /// The routines start one frame late: the engine runs the first frame's start steps in no set
    /// order, and the battle's start step gives the side its gold and population limit, and the
    /// side's own start step its first stance, which the first decisions must see and not be undone by.
    /// </summary>
    private IEnumerator StartRoutinesAfterFirstFrame()
    {
        yield return null;
        var side = actor!;
        if (side.Tower is not null && TrainingRules.Count > 0)
        {
            StartRoutine(AITrainingCoroutine());
            StartRoutine(AIUnitsBehaviourCoroutine());
            if (Reinforcements.Count > 0)
            {
                StartRoutine(AIReinforcementsCoroutine());
            }
        }

        if (AttackWaves.Count > 0)
        {
            StartRoutine(AIAttackWavesCoroutine());
        }

        if (AssaultPlanner.IsPlaced(AssaultArmy))
        {
            StartRoutine(AIAssaultCoroutine());
        }

        if (BoostersToUse.Count > 0)
        {
            StartRoutine(AIBoostersCoroutine());
        }
    }

    private bool SideEnabled => actor is not null && actor.IsActiveAndEnabled;

    /// <summary>
    /// Walks the rules in order and queues at most one unit per visit of a rule below its target,
    /// within the side's gold and population. A rule below target is tried once per pass.
    /// </summary>
    private IEnumerator AITrainingCoroutine()
    {
        var side = actor!;
        while (SideEnabled)
        {
            // Indexed: the quick match may still append rules.
            for (var i = 0; i < TrainingRules.Count; i++)
            {
                var rule = TrainingRules[i];
                var count = TrainingPlanner.CountOf(rule.UnitData, side.UnitsInQueue, side.Units);
                var step = TrainingPlanner.Decide(rule, count, side.Gold, side.Population, side.MaxPopulation);
                if (step == TrainingStep.AtTarget)
                {
                    yield return ruleAtTarget;
                    continue;
                }

                if (step == TrainingStep.Queue && SideEnabled)
                {
                    side.AddUnitToQueue(rule.UnitData);
                }

                yield return trainingDelay;
            }
        }
    }

    /// <summary>
    /// Compares the armies and sets the stance. The first cycle runs at once; the wave routine's first
    /// step overrules it when there are waves.
    /// </summary>
    private IEnumerator AIUnitsBehaviourCoroutine()
    {
        var side = actor!;
        var targetPower = ArmyPower.Target(TrainingRules);
        while (SideEnabled)
        {
            var own = ArmyPower.Of(side.Units);
            var player = PlayerSide is { } p ? ArmyPower.Of(p.Units) : 0;
            var nearby = side.Tower is { EnemyNearby: true };
            var stance = StanceChooser.Choose(GameStyle, own, player, targetPower, nearby);
            if (StanceChooser.ShouldSet(stance, side.UnitsBehaviour))
            {
                side.UnitsBehaviour = stance;
            }

            yield return stanceDelay;
        }
    }

    private GameActor? PlayerSide => logic is not null && logic.Player is { } player ? player : actor?.Opponent;

    private IWaveAnnouncer? Announcer => BattleServices.Find<IWaveAnnouncer>(Host);
}
