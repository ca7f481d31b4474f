using Keepfall.Engine.Platform;
using Keepfall.Foundations.Definitions;
using GameModeType = Keepfall.Foundations.Definitions.GameDataManager.GameModeType;

namespace Keepfall.AI;

/// <summary>
/// The attack-wave clock of a computer side, counted in whole-second ticks. A wave is triggered on the
/// first tick at which the count since the last trigger exceeds its delay (a delay of 10 triggers on the
/// 11th tick). When the authored list is used up the schedule grows: in the campaign with random units
/// by generated waves of infantry and vehicles that get larger every time, in survival by a copy of the
/// last wave with one more unit of the current top kind; a limited campaign schedule is spent instead.
/// Quick-match opponents never send waves.
/// </summary>
public sealed class WaveSchedule
{
    private readonly GameModeType mode;
    private readonly bool randomUnits;
    private readonly IReadOnlyList<UnitData> infantry;
    private readonly IReadOnlyList<UnitData> vehicles;
    private readonly IReadOnlyList<UnitData> topUnits;
    private readonly RandomSource random;

    /// <summary>
    /// <paramref name="waves"/> is the side's own wave list and grows in place; survival waves take
    /// their extra unit from <paramref name="topUnits"/>, the first unit level.
    /// </summary>
    public WaveSchedule(
        List<AttackWave> waves,
        GameModeType mode,
        bool randomUnits,
        IReadOnlyList<UnitData> infantry,
        IReadOnlyList<UnitData> vehicles,
        IReadOnlyList<UnitData> topUnits,
        RandomSource random)
    {
        Waves = waves ?? throw new ArgumentNullException(nameof(waves));
        this.mode = mode;
        this.randomUnits = randomUnits;
        this.infantry = infantry ?? throw new ArgumentNullException(nameof(infantry));
        this.vehicles = vehicles ?? throw new ArgumentNullException(nameof(vehicles));
        this.topUnits = topUnits ?? throw new ArgumentNullException(nameof(topUnits));
        this.random = random ?? throw new ArgumentNullException(nameof(random));
    }

    public List<AttackWave> Waves { get; }

    /// <summary>Ticks since the last wave was triggered.</summary>
    public int WaveTimer { get; private set; }

    /// <summary>Index of the next wave definition.</summary>
    public int WaveCounter { get; private set; }

    /// <summary>Survival: position in the first unit level of the kind the next grown wave adds.</summary>
    public int TopUnitIndex { get; private set; } = 1;

    /// <summary>Infantry units in the next generated wave.</summary>
    public int InfantryCount { get; private set; } = 2;

    /// <summary>Vehicle units in the next generated wave.</summary>
    public int VehiclesCount { get; private set; } = 1;

    /// <summary>A limited campaign schedule is used up.</summary>
    public bool Spent { get; private set; }

    /// <summary>The wave just triggered is announced with a pop-up before it comes (survival, after the first wave).</summary>
    public bool TriggeredAnnounced { get; private set; }

    /// <summary>The wave the next send brings, growing the schedule first when it has reached its end.</summary>
    public AttackWave? WaveAtCounter
    {
        get
        {
            if (WaveCounter >= Waves.Count && Grows)
            {
                Extend();
            }

            return WaveCounter < Waves.Count ? Waves[WaveCounter] : null;
        }
    }

    private bool Grows => mode == GameModeType.Survival || (mode == GameModeType.Campaign && randomUnits);

    /// <summary>
    /// Over how long the sky darkens: the first wave's delay plus the delays of all waves, so the first
    /// counts twice and dusk has fallen about when the last authored wave is due.
    /// </summary>
    public static float DuskTime(IReadOnlyList<AttackWave> waves)
    {
        ArgumentNullException.ThrowIfNull(waves);
        if (waves.Count == 0)
        {
            return 0f;
        }

        var time = waves[0].AttackDelay;
        for (var i = 0; i < waves.Count; i++)
        {
            time += waves[i].AttackDelay;
        }

        return time;
    }

    /// <summary>One second of the wave clock.</summary>
    /// <param name="sideHasLivingUnits">Survival waves wait until the previous one has fallen.</param>
    /// <param name="waveUnderway">
    /// A triggered wave has not finished coming out. No other wave is triggered meanwhile (a survival
    /// side has no living units until the wave stands, and a short delay would trigger the same wave
    /// again), and a limited schedule is not spent before its last unit stands.
    /// </param>
    public WaveTick Tick(bool sideHasLivingUnits, bool waveUnderway)
    {
        if (Spent)
        {
            return WaveTick.Spent;
        }

        WaveTimer++;
        if (WaveCounter >= Waves.Count)
        {
            switch (mode)
            {
                case GameModeType.Campaign when randomUnits:
                case GameModeType.Survival:
                    Extend();
                    return WaveTick.Extended;
                case GameModeType.Campaign when !waveUnderway:
                    Spent = true;
                    return WaveTick.Spent;
                default:
                    return WaveTick.Wait;
            }
        }

        var mayStart = mode switch
        {
            GameModeType.Campaign => true,
            GameModeType.Survival => !sideHasLivingUnits,
            _ => false,
        };
        if (!mayStart || waveUnderway || WaveTimer <= Waves[WaveCounter].AttackDelay)
        {
            return WaveTick.Wait;
        }

        WaveTimer = 0;
        TriggeredAnnounced = mode == GameModeType.Survival && WaveCounter > 0;
        if (mode == GameModeType.Survival && WaveCounter >= 3 && WaveCounter % 3 == 0)
        {
            TopUnitIndex++;
        }

        if (TopUnitIndex >= topUnits.Count)
        {
            TopUnitIndex = 1;
        }

        return WaveTick.Triggered;
    }

    /// <summary>Moves the counter on to the next definition; the send step calls it once per triggered wave.</summary>
    public void Advance() => WaveCounter++;

    /// <summary>Appends the next generated or grown wave.</summary>
    public void Extend()
    {
        if (mode == GameModeType.Survival)
        {
            Waves.Add(GrowLastWave());
        }
        else
        {
            Waves.Add(GenerateWave());
        }
    }

    private AttackWave GenerateWave()
    {
        var wave = new AttackWave { AttackDelay = (Waves.Count > 0 ? Waves[^1].AttackDelay : 0f) + 1f };
        AddCopies(wave.Units, infantry, InfantryCount);
        AddCopies(wave.Units, vehicles, VehiclesCount);
        InfantryCount++;
        if (WaveCounter % 3 == 0)
        {
            VehiclesCount++;
            wave.AttackDelay += 5f;
        }

        return wave;
    }

    private void AddCopies(List<UnitData> units, IReadOnlyList<UnitData> pool, int count)
    {
        if (pool.Count == 0)
        {
            return;
        }

        var kind = pool[random.Range(0, pool.Count)];
        for (var i = 0; i < count; i++)
        {
            units.Add(kind);
        }
    }

    private AttackWave GrowLastWave()
    {
        var wave = new AttackWave();
        if (Waves.Count > 0)
        {
            wave.AttackDelay = Waves[^1].AttackDelay;
            wave.Units.AddRange(Waves[^1].Units);
        }

        if (TopUnitIndex < topUnits.Count)
        {
            wave.Units.Add(topUnits[TopUnitIndex]);
        }

        return wave;
    }
}
