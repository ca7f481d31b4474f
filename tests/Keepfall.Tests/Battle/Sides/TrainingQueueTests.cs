/*
 * Covers the training queue of a side: paying and refunding, the timer of the unit in training,
 * the progress events and the spawning at the end. The constructor gives each test case a castle
 * and 1000 gold, and the tests then queue definitions and advance the host frame by frame. Sixty
 * frames make one second at normal speed, so unit A takes 180 frames and unit B 300. Only the
 * first entry of the queue trains at any time.
 */
using Keepfall.Foundations.Definitions;

namespace Keepfall.Tests.Battle.Sides;

public sealed class TrainingQueueTests : IDisposable
{
    private readonly BattleFixture battle = new();
    private readonly UnitData a = BattleFixture.Unit("A", timeToTrain: 3f, cost: 100, population: 1);
    private readonly UnitData b = BattleFixture.Unit("B", timeToTrain: 5f, cost: 150, population: 2);

    public TrainingQueueTests()
    {
        battle.AddCastle(battle.Player);
        battle.Player.Gold = 1000;
    }

    public void Dispose() => battle.Dispose();

    [Fact]
    public void A_unit_whose_spawning_throws_is_off_the_queue_and_not_made_again_each_frame()
    {
        var side = battle.Player;
        side.AddUnitToQueue(a);
        side.AddUnitToQueue(b);
        battle.Orchestrator.SpawnFailures = 1;

        var thrown = 0;
        // A and B need 180 + 300 = 480 frames, so 540 leave a second to spare in which a repeated
        // spawn would show up. Stepping singly lets the loop go on after the frame that throws;
        // any other exception type fails the test.
        for (var frame = 0; frame < 9 * 60; frame++)
        {
            try
            {
                battle.Host.StepFixed();
            }
            catch (InvalidOperationException)
            {
                thrown++;
            }
        }

        Assert.Equal(1, thrown);
        // A is listed although its spawning threw, and listed once, so it was not tried again.
        Assert.Equal(["A", "B"], battle.Orchestrator.Spawned.Select(u => u.Data.Id));
        Assert.Empty(side.UnitsInQueue);
        Assert.Null(side.CurrentUnitInQueue);
    }

    /// <summary>Queue, train 1 s, remove one entry: refund, queue left, progress kept or reset, unit in training.</summary>
    [Theory]
    [InlineData("AA", 'A', "A", 1f, 'A', 3f)]
    [InlineData("ABA", 'A', "BA", 1f, 'B', 5f)]
    [InlineData("AB", 'B', "A", 1f, 'A', 3f)]
    [InlineData("A", 'A', "", 0f, ' ', 0f)]
    public void UnqueueingRefundsInFullAndCarriesTheProgressOnlyToTheSameDefinition(
        string queued, char removed, string left, float timerAfter, char training, float timeToTrainAfter)
    {
        var side = battle.Player;
        foreach (var c in queued)
        {
            side.AddUnitToQueue(Def(c));
        }

        battle.Host.StepFrames(60);
        Assert.Equal(1f, side.TrainingTimer, 3);
        // Taken after queueing has been paid for, so the difference below is the refund alone.
        var goldBefore = side.Gold;
        var populationBefore = side.Population;
        var progress = new List<float>();
        side.CurrentUnitTrainingValueChanged += progress.Add;

        side.RemoveUnitFromQueue(Def(removed));

        Assert.Equal(goldBefore + Def(removed).Cost, side.Gold);
        Assert.Equal(populationBefore - Def(removed).Population, side.Population);
        Assert.Equal(left, string.Concat(side.UnitsInQueue.Select(u => u.Id)));
        // The timer stays at 1 as long as anything is left in the queue. In the "ABA" case the
        // first A goes and B moves up with that second already on the clock, now measured against
        // 5 seconds. Only an emptied queue returns to 0.
        Assert.Equal(timerAfter, side.TrainingTimer, 3);
        if (training == ' ')
        {
            Assert.Null(side.CurrentUnitInQueue);
            Assert.Equal(0f, progress[^1]);
        }
        else
        {
            Assert.Same(Def(training), side.CurrentUnitInQueue);
            Assert.Equal(timeToTrainAfter, side.CurrentUnitTimeToTrain);
        }

        // The training carries on from where it stands.
        battle.Host.StepFrames(6);
        // Six frames are 0.1 s, so a timer at 1 reaches 1.1, while an empty queue must not count
        // at all.
        Assert.Equal(left.Length == 0 ? 0f : timerAfter + 0.1f, side.TrainingTimer, 3);
    }

    [Fact]
    public void QueueingPaysAndAnnouncesAFreshBarOnlyForTheFirstEntry()
    {
        var side = battle.Player;
        var progress = new List<float>();
        var queues = new List<int>();
        side.CurrentUnitTrainingValueChanged += progress.Add;
        // Records the count at the time of the event, so later changes to the queue cannot alter
        // what was seen.
        side.QueueChanged += q => queues.Add(q.Count);

        Assert.True(side.AddUnitToQueue(a));
        Assert.True(side.AddUnitToQueue(b));

        Assert.Equal(1000 - 250, side.Gold);
        Assert.Equal(3, side.Population);
        // The first entry announces 1 and the second nothing, since it only waits behind A.
        Assert.Equal([1f], progress);
        Assert.Equal([1, 2], queues);
        Assert.Same(a, side.CurrentUnitInQueue);
    }

    [Theory]
    [InlineData(1f, 180)]
    [InlineData(2f, 90)]
    public void AUnitAppearsInTheFrameTheGameTimeReachesItsTrainingTime(float gameSpeed, int frames)
    {
        var side = battle.Player;
        battle.Host.Time.TimeScale = gameSpeed;
        side.AddUnitToQueue(a);

        // Stops one frame short to prove the unit is not early; the single step after it proves it
        // is not late. At double speed 3 s of game time pass in 90 frames.
        battle.Host.StepFrames(frames - 1);
        Assert.Empty(battle.Orchestrator.Spawned);

        battle.Host.StepFixed();
        var unit = Assert.Single(battle.Orchestrator.Spawned);
        Assert.True(unit.Hired);
        Assert.Same(a, unit.Data);
        Assert.Equal(side.Tower!.UnitSpawnPoint!.Position, unit.Transform.Position);
        Assert.Empty(side.UnitsInQueue);
        Assert.Equal(0f, side.TrainingTimer);
    }

    [Fact]
    public void AUnitWithoutTrainingTimeAppearsInTheFirstFrameWithoutABrokenBar()
    {
        var progress = new List<float>();
        battle.Player.CurrentUnitTrainingValueChanged += progress.Add;
        battle.Player.AddUnitToQueue(BattleFixture.Unit("Instant", timeToTrain: 0f));

        battle.Host.StepFixed();

        Assert.Single(battle.Orchestrator.Spawned);
        // Elapsed time divided by a training time of 0 could give NaN or infinity, and the range
        // check rejects both.
        Assert.All(progress, p => Assert.InRange(p, 0f, 1f));
    }

    [Fact]
    public void TheNextUnitStartsFromZeroAndLeftOverTimeIsDropped()
    {
        var side = battle.Player;
        side.AddUnitToQueue(a);
        side.AddUnitToQueue(b);

        battle.Host.StepFrames(180);

        Assert.Single(battle.Orchestrator.Spawned);
        Assert.Same(b, side.CurrentUnitInQueue);
        Assert.Equal(5f, side.CurrentUnitTimeToTrain);
        // The frame that completes A gives B no time, so B still needs its full 300 frames.
        Assert.Equal(0f, side.TrainingTimer);
    }

    [Fact]
    public void TrainingStopsOnceTheLevelIsOverAndWhileTheSideIsDisabled()
    {
        var side = battle.Player;
        side.AddUnitToQueue(a);
        battle.Host.StepFrames(30);
        battle.Orchestrator.Completed = true;
        // These 300 frames are 5 s, more than A's remaining 2.5 s, so a timer that kept running
        // would have spawned it.
        battle.Host.StepFrames(300);
        Assert.Equal(0.5f, side.TrainingTimer, 3);

        // Cleared again so that the disabled side is the only thing holding the timer in the
        // second half.
        battle.Orchestrator.Completed = false;
        side.Enabled = false;
        battle.Host.StepFrames(300);
        Assert.Equal(0.5f, side.TrainingTimer, 3);
        Assert.Empty(battle.Orchestrator.Spawned);
    }

    /// <summary>
    /// Returns the shared instances instead of new ones, which the Assert.Same on the unit in
    /// training depends on. Any letter other than A means b.
    /// </summary>
    private UnitData Def(char c) => c == 'A' ? a : b;
}
