/*
 * Pins down when the engine calls a component's hooks and when its timed routines run on. Small
 * components at the end write each hook's name to a list, and the tests step the host frame by
 * frame and compare the list. Because whole lists are compared, an extra or missing call fails a
 * test just as a wrong order does. The timing tests count callbacks instead, under different time
 * scales.
 */
using System.Collections;
using Keepfall.Engine.Core;
using Keepfall.Engine.Timing;

namespace Keepfall.Engine.Tests.Core;

public sealed class LifecycleTests : IDisposable
{
    private readonly GameHost host = new(new GameHostOptions { LogToConsole = false });

    public void Dispose() => host.Dispose();

    [Fact]
    public void HooksRunInDocumentedOrderAndDestructionWaitsForEndOfFrame()
    {
        var log = new List<string>();
        var go = new GameObject("A");
        var probe = go.AddComponent(new Probe(log));
        // Awake and OnEnable have run by the time AddComponent returns, with no frame stepped.
        Assert.Equal(["Awake", "OnEnable"], log);

        host.StepFixed();
        // Start comes in the first frame, right before the first Update, and isn't repeated in
        // later frames.
        Assert.Equal(["Awake", "OnEnable", "Start", "Update", "LateUpdate"], log);

        log.Clear();
        probe.DestroyDuringUpdate = true;
        host.StepFixed();
        // Destroy only marks the object: the LateUpdate of the same frame still runs, and
        // OnDisable and OnDestroy follow before the step returns.
        Assert.Equal(["Update", "LateUpdate", "OnDisable", "OnDestroy"], log);
        Assert.True(go.IsDestroyed);

        log.Clear();
        host.StepFixed();
        Assert.Empty(log);
    }

    [Fact]
    public void ComponentCreatedDuringUpdateStartsAndUpdatesNextFrame()
    {
        var log = new List<string>();
        var spawner = new GameObject("Spawner").AddComponent(new Spawner(log));
        host.StepFixed();
        // The child wakes at once inside the spawner's Update, but has no Start or Update in the
        // frame it was made in. The spawner itself logs nothing.
        Assert.Equal(["child Awake", "child OnEnable"], log);
        host.StepFixed();
        Assert.Equal(["child Awake", "child OnEnable", "child Start", "child Update", "child LateUpdate"], log);
        Assert.NotNull(spawner);
    }

    /// <summary>
    /// A wait of 1 s game time takes 60 frames at scale 1 and 30 at scale 2. At scale 0 it hasn't
    /// ended after 600 frames.
    /// </summary>
    [Theory]
    [InlineData(1f, 60, 1)]
    [InlineData(2f, 30, 1)]
    [InlineData(0f, 600, 0)]
    public void GameTimeWaitsFollowTimeScale(float scale, int frames, int expectedFires)
    {
        host.Time.TimeScale = scale;
        var c = new GameObject("T").AddComponent(new Probe([]));
        var fired = 0;
        c.StartRoutine(WaitThen(new WaitForSeconds(1f), () => fired++));
        // Stops one frame short to show that the wait doesn't end early.
        host.StepFrames(frames - 1);
        Assert.Equal(0, fired);
        host.StepFrames(1);
        Assert.Equal(expectedFires, fired);
    }

    [Fact]
    public void RealTimeWaitRunsWhilePausedAndDisablingStopsRoutines()
    {
        host.Time.TimeScale = 0f;
        var c = new GameObject("T").AddComponent(new Probe([]));
        var real = 0;
        var game = 0;
        c.StartRoutine(WaitThen(new WaitForSecondsRealtime(0.5f), () => real++));
        // A delay of 0 fires once even while game time stands still. The repeats need game time
        // and so don't come during the pause.
        c.InvokeRepeating(() => game++, 0f, 0.25f);
        // 0.5 s of real time is 30 frames, with one more to spare for rounding.
        host.StepFrames(31);
        Assert.Equal(1, real);
        Assert.Equal(1, game);

        host.Time.TimeScale = 1f;
        host.StepFrames(30);
        // Thirty frames of running time are 0.5 s, two intervals of 0.25 s, which adds two calls
        // to the first.
        Assert.Equal(3, game);
        c.Enabled = false;
        // Another second would have brought four more calls had disabling not stopped them.
        host.StepFrames(60);
        Assert.Equal(3, game);
    }

    /// <summary>
    /// The host decides when the routine goes on after the yield, so the action runs only once the
    /// wait is over.
    /// </summary>
    private static IEnumerator WaitThen(object wait, Action then)
    {
        yield return wait;
        then();
    }

    private sealed class Probe(List<string> log) : Component
    {
        public bool DestroyDuringUpdate { get; set; }

        protected override void Awake() => log.Add("Awake");

        protected override void OnEnable() => log.Add("OnEnable");

        protected override void Start() => log.Add("Start");

        protected override void Update()
        {
            log.Add("Update");
            if (DestroyDuringUpdate)
            {
                GameObject.Destroy(GameObject);
            }
        }

        protected override void LateUpdate() => log.Add("LateUpdate");

        protected override void OnDisable() => log.Add("OnDisable");

        protected override void OnDestroy() => log.Add("OnDestroy");
    }

    private sealed class Spawner(List<string> log) : Component
    {
        /// <summary>
        /// Limits the spawner to one child, or the second frame would log another Awake and
        /// OnEnable.
        /// </summary>
        private bool spawned;

        protected override void Update()
        {
            if (!spawned)
            {
                spawned = true;
                new GameObject("child").AddComponent(new Child(log));
            }
        }
    }

    private sealed class Child(List<string> log) : Component
    {
        protected override void Awake() => log.Add("child Awake");

        protected override void OnEnable() => log.Add("child OnEnable");

        protected override void Start() => log.Add("child Start");

        protected override void Update() => log.Add("child Update");

        protected override void LateUpdate() => log.Add("child LateUpdate");
    }
}
