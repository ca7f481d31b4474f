/*
 * Drives clips with marked events through a real game host and checks which methods get called,
 * how often and in what order. Each test builds a clip, wraps it in a controller and a test rig,
 * steps the host by hand and reads the names the rig's recorder collected. Event times are
 * fractions of the clip's length, not seconds. The host belongs to the test instance, and the rigs
 * are stepped by it without being passed to it.
 */
using Keepfall.Engine.Animation;
using Keepfall.Engine.Core;
using Keepfall.Engine.Platform;

namespace Keepfall.Engine.Tests.Animation;

public sealed class AnimationEventTests : IDisposable
{
    private readonly GameHost host = new(new GameHostOptions { LogToConsole = false });

    public AnimationEventTests()
    {
        // Steps here are chosen by hand, some far longer than a frame.
        host.Time.MaximumDeltaTime = 10f;
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// A step fires every mark it passes, across loop ends too. With steps of 0.8 and 1.5 the first
    /// passes 0.25 and 0.75 (A B), and the second runs from 0.8 to 2.3 and passes 1.25, 1.75 and
    /// 2.25 (A B A).
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.1f, 0.1f, 0.1f, 0.1f, 0.1f, 0.1f, 0.1f, 0.1f, 0.1f, 0.1f }, "A B")]
    [InlineData(new[] { 0.5f }, "A")]
    [InlineData(new[] { 0.9f }, "A B")]
    [InlineData(new[] { 0.25f, 0.25f, 0.25f, 0.25f }, "A B")]
    [InlineData(new[] { 0.6f, 0.6f }, "A B")]
    [InlineData(new[] { 0.6f, 0.7f }, "A B A")]
    [InlineData(new[] { 2.5f }, "A B A B A")]
    [InlineData(new[] { 0.8f, 1.5f }, "A B A B A")]
    public void EventsFireOncePerPassInTimeOrderWhateverTheStepSizes(float[] steps, string expected)
    {
        // B is added before A on purpose: the order of the calls must come from the event times,
        // not from the order of adding.
        var clip = new AnimationClip("swing", 1f).AddEvent(0.75f, "B").AddEvent(0.25f, "A");
        var rig = Rig(clip);

        foreach (var dt in steps)
        {
            host.Step(dt);
        }

        Assert.Equal(expected, string.Join(' ', rig.Recorder.Calls));
    }

    [Fact]
    public void MarksAtTheStartAndEndOfALoopFireEveryPass()
    {
        // The mark at 1 lies at the end of the clip, which is 0.5 s here, and at the same moment
        // as the next pass's mark at 0. End has to come before Begin there.
        var clip = new AnimationClip("walk", 0.5f).AddEvent(0f, "Begin").AddEvent(1f, "End");
        var rig = Rig(clip);

        host.RunFor(1.25f);

        // Passes start at 0, 0.5 and 1.0 s; the first two end at 0.5 and 1.0 s.
        Assert.Equal("Begin End Begin End Begin", string.Join(' ', rig.Recorder.Calls));
    }

    [Fact]
    public void AClipThatDoesNotLoopFiresItsEventsOnlyOnce()
    {
        var clip = new AnimationClip("stun", 1f, loop: false).AddEvent(0.5f, "A").AddEvent(1f, "End");
        var rig = Rig(clip);

        host.RunFor(3f);

        Assert.Equal("A End", string.Join(' ', rig.Recorder.Calls));
        // Normalized time runs on past 1 after the clip has ended, to about 3 here; the limit of
        // 2.9 leaves room for frame rounding.
        Assert.True(rig.Animator.GetCurrentStateInfo().NormalizedTime > 2.9f);
    }

    /// <summary>
    /// Every event carries the text, the number and the count together. The argument kind chooses
    /// between overloads, as the two Either rows show; a method with a single form gets the value
    /// that fits its parameter, so WithCount receives 7 even when the event says Float.
    /// </summary>
    [Theory]
    [InlineData("A", AnimationEventArgument.None, "A")]
    [InlineData("Secret", AnimationEventArgument.None, "Secret")]
    [InlineData("BaseHook", AnimationEventArgument.None, "BaseHook")]
    [InlineData("WithText", AnimationEventArgument.String, "WithText:arrow")]
    [InlineData("WithNumber", AnimationEventArgument.Float, "WithNumber:2.5")]
    [InlineData("WithCount", AnimationEventArgument.Int, "WithCount:7")]
    [InlineData("Either", AnimationEventArgument.String, "Either:arrow")]
    [InlineData("Either", AnimationEventArgument.None, "Either()")]
    [InlineData("WithText", AnimationEventArgument.None, "WithText:arrow")]
    [InlineData("WithCount", AnimationEventArgument.Float, "WithCount:7")]
    public void EventCallsTheNamedMethodWithTheArgumentItTakes(string function, AnimationEventArgument argument, string expected)
    {
        var clip = new AnimationClip("c", 1f).AddEvent(new AnimationEvent(0.5f, function, argument, "arrow", 2.5f, 7));
        var rig = Rig(clip);

        host.Step(0.6f);

        Assert.Equal([expected], rig.Recorder.Calls);
    }

    [Fact]
    public void EveryEnabledComponentWithTheMethodReceivesTheEvent()
    {
        var clip = new AnimationClip("c", 1f).AddEvent(0.5f, "A");
        var rig = Rig(clip);
        var second = rig.Root.AddComponent<SecondRecorder>();

        host.Step(0.6f);
        Assert.Equal(["A"], rig.Recorder.Calls);
        Assert.Equal(1, second.ACount);

        rig.Recorder.Enabled = false;
        // This step runs from 0.6 to 1.6 and passes the mark again at 1.5, so only the component
        // that is still enabled counts a second call.
        host.Step(1f);
        Assert.Equal(["A"], rig.Recorder.Calls);
        Assert.Equal(2, second.ACount);
    }

    [Fact]
    public void AnEventNobodyReceivesIsLoggedOnceAndAMethodWithTheWrongSignatureDoesNotCount()
    {
        var sink = new MemoryLogSink();
        host.Log.AddSink(sink);
        var clip = new AnimationClip("c", 0.5f).AddEvent(0.5f, "TwoArgs").AddEvent(0.6f, "Nobody");
        var rig = Rig(clip);

        // The clip lasts 0.5 s, so both marks are passed in about four loops, yet each name may be
        // logged only once.
        host.RunFor(2f);

        Assert.Empty(rig.Recorder.Calls);
        Assert.Single(sink.Lines, l => l.Message.Contains("'TwoArgs'", StringComparison.Ordinal));
        Assert.Single(sink.Lines, l => l.Message.Contains("'Nobody'", StringComparison.Ordinal));
    }

    [Fact]
    public void AnEventWhoseOnlyReceiverIsDisabledIsNotCalledAndNotReportedMissing()
    {
        var sink = new MemoryLogSink();
        host.Log.AddSink(sink);
        var clip = new AnimationClip("c", 0.5f).AddEvent(0.25f, "A").AddEvent(0.4f, "Nobody");
        var rig = Rig(clip);
        rig.Recorder.Enabled = false;

        host.RunFor(2f);

        Assert.Empty(rig.Recorder.Calls);
        // A disabled component still counts as having the method, so its event is skipped silently
        // and not reported as missing.
        Assert.DoesNotContain(sink.Lines, l => l.Message.Contains("'A'", StringComparison.Ordinal));
        Assert.Single(sink.Lines, l => l.Message.Contains("'Nobody'", StringComparison.Ordinal));

        var missing = new List<string>();
        // The list is filled by the call, and the recorder is still disabled here, so A must be
        // left out of it as well.
        rig.Root.GetComponent<Keepfall.Engine.Animation.Animator>()!.FindEventsWithoutReceiver(missing);
        Assert.Equal(["c: Nobody"], missing);
    }

    [Fact]
    public void AReceiverThatSwitchesStateCutsTheRestOfTheOldClipsEvents()
    {
        var controller = new AnimatorController("c");
        controller.AddState("Attack", new AnimationClip("attack", 1f).AddEvent(0.25f, "A").AddEvent(0.5f, "B"));
        controller.AddState("Idle", new AnimationClip("idle", 1f).AddEvent(0.1f, "End"));
        var rig = new AnimatorTestRig(controller);
        // Both the recorder and this switcher receive A, which is why the call is recorded and the
        // state changes too.
        var switcher = rig.Root.AddComponent<StateSwitcher>();
        switcher.Target = "Idle";

        // The step would pass A at 0.25 and B at 0.5, but A's receiver plays Idle and B is
        // dropped. The rest of the step is not spent on Idle either, or its End at 0.1 would
        // already have fired.
        host.Step(0.9f);
        Assert.Equal(["A"], rig.Recorder.Calls);
        Assert.Equal("Idle", rig.Animator.CurrentStateName);

        host.Step(0.2f);
        Assert.Equal(["A", "End"], rig.Recorder.Calls);
    }

    /// <summary>
    /// The controller has a single state, which starts playing without a Play call.
    /// </summary>
    private static AnimatorTestRig Rig(AnimationClip clip)
    {
        var controller = new AnimatorController("c");
        controller.AddState("S", clip);
        return new AnimatorTestRig(controller);
    }

    public sealed class StateSwitcher : Component
    {
        public string Target { get; set; } = string.Empty;

        /// <summary>
        /// The method's name has to match the event's function name, since that is how the event
        /// finds it. It switches state while the animator is still handling the step's events.
        /// </summary>
        public void A() => GetComponent<Keepfall.Engine.Animation.Animator>()!.Play(Target);
    }
}
