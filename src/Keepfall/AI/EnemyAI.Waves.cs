using System.Collections;
using System.Numerics;
using Keepfall.Engine.Timing;
using Keepfall.Foundations.Definitions;
using Keepfall.Localisation;
using Keepfall.Units;
using GameModeType = Keepfall.Foundations.Definitions.GameDataManager.GameModeType;

namespace Keepfall.AI;

public sealed partial class EnemyAI
{
    /// <summary>Depth between the four lanes that wave units come out in.</summary>
    public const float LaneSpacing = 5f;

    private readonly WaitForSeconds waveTick = new(ThinkingDelays.WaveTick);
    private readonly WaitForSeconds betweenWaveUnits = new(ThinkingDelays.BetweenWaveUnits);
    private WaveSchedule? schedule;

    // Triggered waves whose units are not all out yet: from the trigger to the last unit.
    private int wavesUnderway;

    /// <summary>The wave schedule; it grows while the battle runs. <c>attackWaves</c> in the design.</summary>
    public List<AttackWave> AttackWaves { get; private set; } = [];

    /// <summary>Campaign: keep generating waves from <see cref="Infantry"/> and <see cref="Vehicles"/> after the list is used up.</summary>
    public bool RandomUnits { get; set; }

    public UnitsDataList Infantry { get; set; } = new();

    public UnitsDataList Vehicles { get; set; } = new();

    /// <summary>Ticks since the last wave was triggered. <c>waveTimer</c> in the design.</summary>
    public int WaveTimer => schedule?.WaveTimer ?? 0;

    /// <summary>Index of the next wave definition.</summary>
    public int WaveCounter => schedule?.WaveCounter ?? 0;

    /// <summary>Infantry units in the next generated wave. <c>infantryCount</c> in the design.</summary>
    public int InfantryCount => schedule?.InfantryCount ?? 2;

    /// <summary>Vehicle units in the next generated wave. <c>vehiclesCount</c> in the design.</summary>
    public int VehiclesCount => schedule?.VehiclesCount ?? 1;

    /// <summary>Waves sent so far.</summary>
    public int WavesSent { get; private set; }

    /// <summary>Sent waves whose units are all out. Below <see cref="WavesSent"/> while a wave is still coming out.</summary>
    public int WavesSpawned { get; private set; }

    /// <summary>
    /// The enemy has nothing more to send: its limited waves are spent and its assault army is placed
    /// (whichever of the two it has). Never true for an enemy that has neither, or whose waves are endless.
    /// </summary>
    public bool NoUnitsRemain { get; private set; }

    /// <summary>Raised once per sent wave, before its boosters and units.</summary>
    public event Action<AttackWave> WaveSent = delegate { };

    /// <summary>Raised once per sent wave when its last unit is out.</summary>
    public event Action<AttackWave> WaveSpawned = delegate { };

    private IEnumerator AIAttackWavesCoroutine()
    {
        var side = actor!;
        var firstLevel = GameDataManager.Instance.MainUnitsData;
        schedule = new WaveSchedule(
            AttackWaves,
            mode,
            RandomUnits,
            Infantry.Units,
            Vehicles.Units,
            firstLevel.Count > 0 ? firstLevel[0].Units : [],
            Host.Random);

        side.UnitsBehaviour = UnitBehaviour.Attack;
        if (mode == GameModeType.Campaign && logic?.CurrentLevelObject is { DuskOn: true })
        {
            logic.SunDusk(WaveSchedule.DuskTime(AttackWaves));
        }

        while (SideEnabled && !schedule.Spent)
        {
            yield return waveTick;
            if (!SideEnabled)
            {
                yield break;
            }

            switch (schedule.Tick(HasLivingUnits(side), wavesUnderway > 0))
            {
                case WaveTick.Triggered:
                    wavesUnderway++;
                    Invoke(schedule.TriggeredAnnounced ? AnnouncedSend : PlainSend, ThinkingDelays.WaveSendDelay);
                    break;
                case WaveTick.Spent:
                    UpdateNoUnitsRemain();
                    yield break;
            }
        }
    }

    private static bool HasLivingUnits(GameActor side)
    {
        foreach (var unit in side.Units)
        {
            if (unit.IsAlive)
            {
                return true;
            }
        }

        return false;
    }

    private void PlainSend()
    {
        StartSend(schedule!.WaveAtCounter);
        schedule.Advance();
    }

    /// <summary>
    /// Survival from the second wave on: the counter moves first, so the pop-up shows the wave's number
    /// and the wave brings the definition at the new counter. The pop-up holds the game clock, so the
    /// wave comes five seconds of play after it closes.
    /// </summary>
    private void AnnouncedSend()
    {
        schedule!.Advance();
        var level = logic?.CurrentLevelData;
        if (level is not null && Announcer is { } announcer)
        {
            announcer.AnnounceWave(
                schedule.WaveCounter,
                Translations.Show(level.Name),
                Translations.Display(Translations.GetWord("Wave") + " " + schedule.WaveCounter),
                Translations.Display(Translations.GetWord("Goal") + ": " + Translations.GetWord(level.Goal)));
        }

        Invoke(SendAnnouncedWave, ThinkingDelays.AnnouncedWaveDelay);
    }

    private void SendAnnouncedWave() => StartSend(schedule!.WaveAtCounter);

    private void StartSend(AttackWave? wave)
    {
        if (IsActiveAndEnabled && wave is not null)
        {
            StartRoutine(SendWave(wave));
        }
        else
        {
            wavesUnderway--;
        }
    }

    private IEnumerator SendWave(AttackWave wave)
    {
        var side = actor!;
        WavesSent++;
        WaveSent(wave);
        foreach (var booster in wave.BoostersToUse)
        {
            side.UseBooster(booster);
        }

        var allOut = false;
        if (logic is not null && side.UnitsSpawnPoint is { } spawn)
        {
            for (var k = 0; k < wave.Units.Count; k++)
            {
                var unit = logic.SpawnUnit(side, wave.Units[k], spawn.Position + new Vector3(0f, 0f, k % 4 * LaneSpacing), spawn.Rotation);
                unit.Behaviour = UnitBehaviour.Attack;
                if (k == wave.Units.Count - 1)
                {
                    allOut = true;
                    OnWaveSpawned(wave);
                }

                yield return betweenWaveUnits;
            }
        }

        if (!allOut)
        {
            OnWaveSpawned(wave);
        }

        wavesUnderway--;
    }

    private void OnWaveSpawned(AttackWave wave)
    {
        WavesSpawned++;
        WaveSpawned(wave);
    }

    private void UpdateNoUnitsRemain()
    {
        var hasWaves = AttackWaves.Count > 0;
        var hasAssault = AssaultPlanner.IsPlaced(AssaultArmy);
        var wavesSpent = !hasWaves || schedule is { Spent: true };
        var assaultPlaced = !hasAssault || assaultArmyPlaced;
        NoUnitsRemain = (hasWaves || hasAssault) && wavesSpent && assaultPlaced;
    }
}
