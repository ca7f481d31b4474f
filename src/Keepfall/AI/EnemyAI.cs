using System.Collections;
using Keepfall.Battle;
using Keepfall.Engine.Core;
using Keepfall.Engine.Timing;
using Keepfall.Foundations;
using Keepfall.Foundations.Definitions;
using Keepfall.Services;
using Keepfall.UI;

namespace Keepfall.AI;

/// <summary>
/// The computer opponent on the enemy side's object. It plays from its level's opponent settings
/// (<see cref="Setup"/>) and one difficulty number, <see cref="AILevel"/>. This first version sends
/// the attack waves; training, stance, reinforcements, the assault army and boosters follow.
/// </summary>
public sealed class EnemyAI : Component, ISideController
{
    private static readonly WaitForSeconds oneSecond = new(1f);
    private static readonly WaitForSeconds betweenWaveUnits = new(0.25f);

    private GameActor? actor;
    private int waveTimer;
    private int waveCounter;
    private int topUnitIndex = 1;
    private int infantryCount = 2;
    private int vehiclesCount = 1;
    private bool sendPending;

    /// <summary>Difficulty; shortens the thinking delays.</summary>
    public int AILevel { get; set; } = 1;

    public AIGameStyle gameStyle { get; set; } = AIGameStyle.Passive;

    /// <summary>What to train, highest priority first; the quick match appends rules after set-up.</summary>
    public List<AIUnitTraining> trainingRules { get; private set; } = [];

    public List<Reinforcement> reinforcements { get; private set; } = [];

    /// <summary>The wave schedule; it grows while the battle runs.</summary>
    public List<AttackWave> attackWaves { get; private set; } = [];

    /// <summary>Campaign: keep generating waves after the list is used up.</summary>
    public bool RandomUnits { get; set; }

    public UnitsDataList Infantry { get; set; } = new();

    public UnitsDataList Vehicles { get; set; } = new();

    public AssaultArmy? assaultArmy { get; set; }

    public List<BoosterData> BoostersToUse { get; private set; } = [];

    IReadOnlyList<AIUnitTraining> ISideController.TrainingRules => trainingRules;

    /// <summary>The enemy has no more units to send.</summary>
    public bool NoUnitsRemain { get; internal set; }

    /// <summary>Waves sent so far.</summary>
    public int WavesSent { get; private set; }

    /// <summary>Raised once per sent wave, before its boosters and units.</summary>
    public event Action<AttackWave> WaveSent = delegate { };

    /// <summary>
    /// Takes the level's opponent settings. The lists are copied, since waves and rules grow during a
    /// battle; the rules are ordered by priority, highest first, keeping the authored order among equals.
    /// </summary>
    public void Setup(EnemySetupData setup)
    {
        ArgumentNullException.ThrowIfNull(setup);
        AILevel = setup.AILevel;
        gameStyle = setup.GameStyle;
        trainingRules = [.. setup.TrainingRules.OrderByDescending(r => r.Priority)];
        reinforcements = [.. setup.Reinforcements];
        attackWaves = [.. setup.AttackWaves];
        RandomUnits = setup.RandomUnits;
        Infantry = setup.Infantry;
        Vehicles = setup.Vehicles;
        assaultArmy = setup.AssaultArmy;
        BoostersToUse = [.. setup.BoostersToUse];
    }

    protected override void Awake() => actor = GetComponent<GameActor>();

    protected override void Start()
    {
        if (actor is null || actor.isPlayer)
        {
            return;
        }

        if (attackWaves.Count > 0)
        {
            StartRoutine(AIAttackWavesCoroutine());
        }
    }

    private static GameDataManager.GameModeType Mode => GameDataManager.Instance.GameMode;

    private bool SideEnabled => actor is not null && actor.IsActiveAndEnabled;

    private IEnumerator AIAttackWavesCoroutine()
    {
        var logic = ServiceLocator.GetService<GameLogicManager>(false);
        actor!.UnitsBehaviour = UnitBehaviour.Attack;

        // The first wave's delay counts twice: the sky has darkened when the last wave is due.
        var duskTime = attackWaves[0].attackDelay + attackWaves.Sum(w => w.attackDelay);
        if (Mode == GameDataManager.GameModeType.Campaign && logic?.CurrentLevelObject is { DuskOn: true })
        {
            logic.SunDusk(duskTime);
        }

        while (true)
        {
            yield return oneSecond;
            if (!SideEnabled || NoUnitsRemain)
            {
                yield break;
            }

            waveTimer++;
            if (waveCounter >= attackWaves.Count)
            {
                if (!ExtendWaves())
                {
                    yield break;
                }
            }
            else if (!sendPending && waveTimer > attackWaves[waveCounter].attackDelay && WaveMayStart())
            {
                TriggerWave();
            }
        }
    }

    /// <summary>Adds the next wave once the list is used up; false when the enemy has nothing more to send.</summary>
    private bool ExtendWaves()
    {
        switch (Mode)
        {
            case GameDataManager.GameModeType.Campaign when RandomUnits:
                attackWaves.Add(GenerateWave());
                return true;
            case GameDataManager.GameModeType.Campaign:
                NoUnitsRemain = true;
                return false;
            case GameDataManager.GameModeType.Survival:
                attackWaves.Add(GrowLastWave());
                return true;
            default:
                return true;
        }
    }

    private AttackWave GenerateWave()
    {
        var wave = new AttackWave { attackDelay = attackWaves[^1].attackDelay + 1f };
        var random = Host.Random;
        if (Infantry.Units.Count > 0)
        {
            var infantry = Infantry.Units[random.Range(0, Infantry.Units.Count)];
            for (var i = 0; i < infantryCount; i++)
            {
                wave.Units.Add(infantry);
            }
        }

        if (Vehicles.Units.Count > 0)
        {
            var vehicle = Vehicles.Units[random.Range(0, Vehicles.Units.Count)];
            for (var i = 0; i < vehiclesCount; i++)
            {
                wave.Units.Add(vehicle);
            }
        }

        infantryCount++;
        if (waveCounter % 3 == 0)
        {
            vehiclesCount++;
            wave.attackDelay += 5f;
        }

        return wave;
    }

    private AttackWave GrowLastWave()
    {
        var previous = attackWaves[^1];
        var wave = new AttackWave { attackDelay = previous.attackDelay, Units = [.. previous.Units] };
        var firstLevel = GameDataManager.Instance.MainUnitsData;
        if (firstLevel.Count > 0 && topUnitIndex < firstLevel[0].Units.Count)
        {
            wave.Units.Add(firstLevel[0].Units[topUnitIndex]);
        }

        return wave;
    }

    private bool WaveMayStart() => Mode switch
    {
        GameDataManager.GameModeType.Campaign => true,
        GameDataManager.GameModeType.Survival => !HasLivingUnits(),
        _ => false,
    };

    private bool HasLivingUnits()
    {
        foreach (var unit in actor!.Units)
        {
            if (unit.IsAlive)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Triggers the wave at the counter; its send follows 3 seconds later (and, when announced, 5 more
    /// after the pop-up). Until then no other wave is triggered: a wave with a shorter delay would
    /// otherwise be triggered again before its own units are out.
    /// </summary>
    private void TriggerWave()
    {
        waveTimer = 0;
        sendPending = true;
        var announced = Mode == GameDataManager.GameModeType.Survival && waveCounter > 0;
        Invoke(announced ? AnnouncedSend : PlainSend, 3f);
        if (Mode == GameDataManager.GameModeType.Survival && waveCounter >= 3 && waveCounter % 3 == 0)
        {
            topUnitIndex++;
        }

        var units = GameDataManager.Instance.MainUnitsData;
        if (units.Count > 0 && topUnitIndex >= units[0].Units.Count)
        {
            topUnitIndex = 1;
        }
    }

    private void PlainSend()
    {
        sendPending = false;
        if (IsActiveAndEnabled && waveCounter < attackWaves.Count)
        {
            StartRoutine(SendWave(attackWaves[waveCounter]));
        }

        waveCounter++;
    }

    private void AnnouncedSend()
    {
        waveCounter++;
        var logic = ServiceLocator.GetService<GameLogicManager>(false);
        var level = logic?.CurrentLevelData;
        var popup = ServiceLocator.GetService<UIManager>(false)?.PopupPanel;
        if (level is not null && popup is not null)
        {
            popup.Show(
                Translations.GetWord(level.Name),
                Translations.GetWord("Wave") + " " + waveCounter,
                Translations.GetWord("Goal") + ": " + Translations.GetWord(level.Goal));
        }

        // The pop-up holds the clock, so the five seconds count from its closing.
        Invoke(SendAnnouncedWave, 5f);
    }

    private void SendAnnouncedWave()
    {
        sendPending = false;
        if (IsActiveAndEnabled && waveCounter < attackWaves.Count)
        {
            StartRoutine(SendWave(attackWaves[waveCounter]));
        }
    }

    private IEnumerator SendWave(AttackWave wave)
    {
        WavesSent++;
        WaveSent(wave);
        foreach (var booster in wave.BoostersToUse)
        {
            actor!.UseBooster(booster);
        }

        var logic = ServiceLocator.GetService<GameLogicManager>(false);
        var spawn = actor!.UnitsSpawnPoint;
        if (logic is null || spawn is null)
        {
            yield break;
        }

        for (var k = 0; k < wave.Units.Count; k++)
        {
            var unit = logic.SpawnUnit(actor, wave.Units[k], spawn.Position + new System.Numerics.Vector3(0f, 0f, k % 4 * 5f), spawn.Rotation);
            unit.Behaviour = UnitBehaviour.Attack;
            yield return betweenWaveUnits;
        }
    }
}
