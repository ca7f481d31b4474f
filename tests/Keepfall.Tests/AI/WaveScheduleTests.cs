/*
 * Exercises the wave schedule without a battle, by ticking it once per simulated second. Most
 * tests build a schedule through two small factories, let Run play the controller's part, and then
 * compare the recorded triggers and sends or the schedule's own wave list. The order inside a wave
 * matters: a trigger comes first, the send step follows three seconds later, and Advance moves the
 * counter before or after the send depending on whether the wave is announced. The random source
 * has a fixed seed, so generated waves repeat from run to run.
 */
using Keepfall.AI;
using Keepfall.Engine.Platform;
using Keepfall.Foundations.Definitions;
using GameModeType = Keepfall.Foundations.Definitions.GameDataManager.GameModeType;

namespace Keepfall.Tests.AI;

/// <summary>When waves are triggered, and how generated and survival waves grow once the list is used up.</summary>
public sealed class WaveScheduleTests
{
    private static readonly UnitData swordsman = new() { Name = "Swordsman" };
    private static readonly UnitData archer = new() { Name = "Archer" };
    private static readonly UnitData tank = new() { Name = "Tank" };
    private static readonly UnitData helicopter = new() { Name = "Helicopter" };
    private static readonly UnitData[] firstLevel =
        [new() { Name = "Miner" }, new() { Name = "Top 1" }, new() { Name = "Top 2" }, new() { Name = "Top 3" }];

    /// <summary>
    /// The delay has to be exceeded, not just reached: a delay of 10 still waits on tick 10 and
    /// triggers on tick 11, and a delay of 0 triggers on tick 1.
    /// </summary>
    [Theory]
    [InlineData(10f, 11)]
    [InlineData(0f, 1)]
    [InlineData(2.5f, 3)]
    [InlineData(30f, 31)]
    public void AWaveIsTriggeredOnTheFirstTickPastItsDelay(float delay, int tick)
    {
        var schedule = Schedule(GameModeType.Campaign, Waves((delay, 1)));

        var run = Run(schedule, seconds: tick + 10);

        Assert.Equal(tick, run.Triggers[0]);
    }

    [Fact]
    public void TheNextWavesClockStartsAtTheTriggerNotAtTheSend()
    {
        var schedule = Schedule(GameModeType.Campaign, Waves((20f, 2), (30f, 2)));

        var run = Run(schedule, seconds: 80);

        // The second trigger is 21 + 31 = 52. Counted from the send at 24 it would have been 55.
        Assert.Equal([21, 52], run.Triggers);
        Assert.Equal([24, 55], run.Sends.Select(s => s.Second));
    }

    [Fact]
    public void ALimitedCampaignScheduleIsSpentOnlyAfterItsLastWaveHasComeOut()
    {
        var schedule = Schedule(GameModeType.Campaign, Waves((5f, 1)));

        Assert.Equal(Enumerable.Repeat(WaveTick.Wait, 5), Enumerable.Range(0, 5).Select(_ => schedule.Tick(false, waveUnderway: false)));
        Assert.Equal(WaveTick.Triggered, schedule.Tick(false, waveUnderway: false));
        schedule.Advance();

        // The list is used up after Advance, but the schedule keeps answering Wait while its last
        // wave is still coming out. Only the next tick with nothing underway turns it to Spent.
        Assert.Equal(WaveTick.Wait, schedule.Tick(false, waveUnderway: true));
        Assert.False(schedule.Spent);
        Assert.Equal(WaveTick.Spent, schedule.Tick(false, waveUnderway: false));
        Assert.True(schedule.Spent);
        Assert.Single(schedule.Waves);
    }

    /// <summary>
    /// With four authored waves, infantry is index - 2 and vehicles are (index - 1) / 3 rounded
    /// down, so index 7 gives 5 and 2. The delay grows by 1 from wave to wave, but by 6 on reaching
    /// an index divisible by 3: 42 at index 5 becomes 48 at index 6.
    /// </summary>
    [Theory]
    // Generated wave index, infantry, vehicles, delay after the last authored wave's 40 seconds.
    [InlineData(4, 2, 1, 41f)]
    [InlineData(5, 3, 1, 42f)]
    [InlineData(6, 4, 1, 48f)]
    [InlineData(7, 5, 2, 49f)]
    [InlineData(9, 7, 2, 56f)]
    [InlineData(10, 8, 3, 57f)]
    public void GeneratedCampaignWavesGrowWithoutEnd(int index, int infantry, int vehicles, float delay)
    {
        var schedule = Schedule(GameModeType.Campaign, Waves((1f, 1), (1f, 1), (1f, 1), (40f, 1)), randomUnits: true);

        Run(schedule, seconds: 700);

        var wave = schedule.Waves[index];
        Assert.Equal(delay, wave.AttackDelay);
        Assert.Equal(infantry + vehicles, wave.Units.Count);
        // Infantry comes first in the unit list and vehicles after it, so the split by count also
        // checks that order. Each part holds a single kind.
        var infantryPart = wave.Units.Take(infantry).ToList();
        var vehiclePart = wave.Units.Skip(infantry).ToList();
        Assert.Single(infantryPart.Distinct());
        Assert.Contains(infantryPart[0], new[] { swordsman, archer });
        Assert.Single(vehiclePart.Distinct());
        Assert.Contains(vehiclePart[0], new[] { tank, helicopter });
        Assert.Empty(wave.BoostersToUse);
        Assert.False(schedule.Spent);
    }

    [Fact]
    public void GeneratedWavesPickTheirKindsAnewEveryTime()
    {
        var schedule = Schedule(GameModeType.Campaign, Waves((1f, 1)), randomUnits: true);

        Run(schedule, seconds: 2000);

        var generated = schedule.Waves.Skip(1).ToList();
        Assert.True(generated.Count >= 12);
        // The first unit shows the infantry kind and the last one the vehicle kind. Seeing both
        // kinds of each proves that the choice is not made once and reused.
        Assert.Equal(2, generated.Select(w => w.Units[0]).Distinct().Count());
        Assert.Equal(2, generated.Select(w => w.Units[^1]).Distinct().Count());
    }

    [Fact]
    public void SurvivalSendsEveryDefinitionButTheSecondAndGrowsByOneUnitAWave()
    {
        var schedule = Schedule(GameModeType.Survival, Waves((3f, 3), (3f, 4), (3f, 6)));

        var run = Run(schedule, seconds: 300);

        // Wave 1 is definition 0; wave N (N >= 2) is definition N, announced as wave N.
        var sent = run.Sends.Take(8).ToList();
        // Definition 1, with 4 units, is never sent: the first wave goes out at counter 0 and then
        // advances to 1, while the next one is announced and advances to 2 before its send. From
        // definition 2 with 6 units, each wave adds one.
        Assert.Equal([3, 6, 7, 8, 9, 10, 11, 12], sent.Select(s => s.Wave.Units.Count));
        Assert.Equal([0, 2, 3, 4, 5, 6, 7, 8], sent.Select(s => s.Counter));
        Assert.Equal([false, true, true, true, true, true, true, true], sent.Select(s => s.Announced));

        // The added unit is the top kind: it moves up every third wave from the fourth and wraps past the end.
        Assert.Equal(["Top 1", "Top 2", "Top 2", "Top 2", "Top 3", "Top 3"], schedule.Waves.Skip(3).Take(6).Select(w => w.Units[^1].Name));
        // Top 1 is used at index 3, Top 2 from 4, Top 3 from 7 and Top 1 again from 10. The wrap
        // skips Miner, the first entry of the level.
        Assert.Equal("Top 1", schedule.Waves[12].Units[^1].Name);
    }

    [Fact]
    public void SurvivalWaitsUntilThePreviousWaveHasFallen()
    {
        var schedule = Schedule(GameModeType.Survival, Waves((2f, 1), (2f, 1)));

        Assert.Equal([WaveTick.Wait, WaveTick.Wait, WaveTick.Wait], Enumerable.Range(0, 3).Select(_ => schedule.Tick(sideHasLivingUnits: true, waveUnderway: false)));
        // A delay of 2 would trigger on the third tick, which the living units hold back. The
        // fourth triggers at once, so blocked ticks still count towards the delay.
        Assert.Equal(WaveTick.Triggered, schedule.Tick(sideHasLivingUnits: false, waveUnderway: false));
    }

    [Fact]
    public void AQuickMatchOpponentNeverSendsWaves()
    {
        var schedule = Schedule(GameModeType.Online, Waves((0f, 1)));

        var run = Run(schedule, seconds: 100);

        Assert.Empty(run.Triggers);
        Assert.Single(schedule.Waves);
    }

    /// <summary>
    /// The sum of all delays plus the first again: 20 + 30 + 20 = 70, and a single wave of 15 gives
    /// 30. An empty list gives 0.
    /// </summary>
    [Theory]
    [InlineData(new float[] { 20f, 30f }, 70f)]
    [InlineData(new float[] { 15f }, 30f)]
    [InlineData(new float[0], 0f)]
    public void DuskCountsTheFirstWaveTwice(float[] delays, float dusk)
    {
        Assert.Equal(dusk, WaveSchedule.DuskTime([.. delays.Select(d => new AttackWave { AttackDelay = d })]));
    }

    private static WaveSchedule Schedule(GameModeType mode, List<AttackWave> waves, bool randomUnits = false) =>
        new(waves, mode, randomUnits, [swordsman, archer], [tank, helicopter], firstLevel, new RandomSource(7));

    private static List<AttackWave> Waves(params (float Delay, int Units)[] waves) =>
        [.. waves.Select(w => new AttackWave { AttackDelay = w.Delay, Units = [.. Enumerable.Repeat(swordsman, w.Units)] })];

    /// <summary>
    /// Drives the schedule as the controller does, in whole seconds: one tick a second, the send step 3
    /// seconds after a trigger, and an announced wave 5 seconds after its pop-up. The side's units are
    /// taken to fall at once, so survival waves follow each other as fast as their delays allow.
    /// </summary>
    private static WaveRun Run(WaveSchedule schedule, int seconds)
    {
        var run = new WaveRun();
        var pending = new List<(int Second, Action Step)>();
        for (var second = 1; second <= seconds; second++)
        {
            // The due steps are copied to a list first because a step may add to pending, which
            // would break an enumeration still in progress.
            foreach (var (_, step) in pending.Where(p => p.Second == second).ToList())
            {
                step();
            }

            pending.RemoveAll(p => p.Second == second);
            // The loop variable is shared by all closures of a for loop, so the steps need their
            // own copy to keep the second of their trigger.
            var now = second;
            if (schedule.Tick(sideHasLivingUnits: false, waveUnderway: pending.Count > 0) != WaveTick.Triggered)
            {
                continue;
            }

            run.Triggers.Add(now);
            // Read at the trigger and kept for the send step, which runs three seconds later.
            var announced = schedule.TriggeredAnnounced;
            pending.Add((now + 3, () =>
            {
                if (!announced)
                {
                    // With no wave at the counter nothing is recorded, but the schedule still
                    // advances below.
                    if (schedule.WaveAtCounter is { } wave)
                    {
                        run.Sends.Add((now + 3, schedule.WaveCounter, false, wave));
                    }

                    schedule.Advance();
                    return;
                }

                // An announced wave advances with its pop-up, so the send five seconds later reads
                // the wave and the counter after the move.
                schedule.Advance();
                pending.Add((now + 8, () =>
                {
                    if (schedule.WaveAtCounter is { } wave)
                    {
                        run.Sends.Add((now + 8, schedule.WaveCounter, true, wave));
                    }
                }
                ));
            }
            ));
        }

        return run;
    }

    private sealed class WaveRun
    {
        public List<int> Triggers { get; } = [];

        public List<(int Second, int Counter, bool Announced, AttackWave Wave)> Sends { get; } = [];
    }
}
