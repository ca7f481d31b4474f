/*
 * Checks how an animator moves between states and how its clock runs: conditions, triggers, exit
 * times, any-state transitions, direct play, cross-fades, time scale, disabling and destruction. A
 * test builds a small controller, gives it to one or two animators, usually through
 * AnimatorTestRig, steps the host and then reads state names, normalized time, recorded events or
 * log lines. The host field is set up before a test body runs, so it exists before any rig is
 * made. xUnit creates a new instance for each test case, so no clock or parameter carries over.
 */
using Keepfall.Engine.Animation;
using Keepfall.Engine.Core;
using Keepfall.Engine.Platform;

namespace Keepfall.Engine.Tests.Animation;

public sealed class AnimatorTransitionTests : IDisposable
{
    private readonly GameHost host = new(new GameHostOptions { LogToConsole = false });

    public AnimatorTransitionTests()
    {
        // Raises the limit on the time one step may cover, so that large single steps, up to
        // Step(1f) here, reach the animators whole.
        host.Time.MaximumDeltaTime = 10f;
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Each name picks a branch of the switch in the test below; "trigger" is the one that lands in
    /// the default branch.
    /// </summary>
    public static TheoryData<string> ConditionKinds => ["bool", "float greater", "float less", "int equals", "int not equals", "int greater", "trigger"];

    [Theory]
    [MemberData(nameof(ConditionKinds))]
    public void EachConditionKindHoldsBackUntilMetThenTransitions(string kind)
    {
        // The starting values meet none of the conditions: 1 is not above 2, below 0.5, equal to
        // 3, different from 1 or above 4. The first three frames can therefore run before miss is
        // applied.
        var controller = new AnimatorController("c")
            .AddBool("flag")
            .AddFloat("speed", 1f)
            .AddInt("count", 1)
            .AddTrigger("go");
        controller.AddState("Idle", new AnimationClip("idle", 1f));
        controller.AddState("Target", new AnimationClip("target", 1f));
        var t = controller.AddTransition("Idle", "Target");
        Action<Animator> miss, hit;
        switch (kind)
        {
            case "bool":
                t.When("flag", true);
                miss = a => a.SetBool("flag", false);
                hit = a => a.SetBool("flag", true);
                break;
            case "float greater":
                t.WhenGreater("speed", 2f);
                // The miss sits exactly on the threshold, which makes the comparison strict: 2
                // must not pass, 2.01 must.
                miss = a => a.SetFloat("speed", 2f);
                hit = a => a.SetFloat("speed", 2.01f);
                break;
            case "float less":
                t.WhenLess("speed", 0.5f);
                miss = a => a.SetFloat("speed", 0.5f);
                hit = a => a.SetFloat("speed", 0.49f);
                break;
            case "int equals":
                t.WhenEquals("count", 3);
                miss = a => a.SetInteger("count", 2);
                hit = a => a.SetInteger("count", 3);
                break;
            case "int not equals":
                t.WhenNotEquals("count", 1);
                miss = a => a.SetInteger("count", 1);
                hit = a => a.SetInteger("count", 0);
                break;
            case "int greater":
                // The threshold is a float even for an int parameter, and is just as strict: 4
                // stays, 5 moves.
                t.WhenGreater("count", 4f);
                miss = a => a.SetInteger("count", 4);
                hit = a => a.SetInteger("count", 5);
                break;
            default:
                t.WhenTrigger("go");
                miss = a => a.ResetTrigger("go");
                hit = a => a.SetTrigger("go");
                break;
        }

        var rig = new AnimatorTestRig(controller);
        host.StepFrames(3);
        miss(rig.Animator);
        host.StepFrames(3);
        Assert.Equal("Idle", rig.Animator.CurrentStateName);

        hit(rig.Animator);
        host.StepFixed();
        Assert.True(rig.Animator.GetCurrentStateInfo().IsName("Target"));
        // Exactly zero: the step that takes the transition leaves no time on the new state's
        // clock.
        Assert.Equal(0f, rig.Animator.GetCurrentStateInfo().NormalizedTime);
    }

    [Fact]
    public void TriggerIsConsumedOnlyByTheTransitionThatTakesIt()
    {
        var controller = new AnimatorController("c").AddTrigger("Hit").AddBool("armed");
        controller.AddState("Idle", new AnimationClip("idle", 1f));
        controller.AddState("Attack", new AnimationClip("attack", 0.5f, loop: false));
        // Both conditions must hold at the same check. The trigger is cleared by taking the
        // transition, not by being looked at while "armed" is false.
        controller.AddTransition("Idle", "Attack").WhenTrigger("Hit").When("armed", true);
        controller.AddTransition("Attack", "Idle").AfterExitTime(1f);
        var a = new AnimatorTestRig(controller).Animator;

        // Not taken while the other condition fails: the trigger waits, still set.
        a.SetTrigger("Hit");
        host.StepFrames(5);
        Assert.Equal("Idle", a.CurrentStateName);
        // GetBool also reads a trigger, which shows whether it is still waiting or has been
        // consumed.
        Assert.True(a.GetBool("Hit"));

        a.SetBool("armed", true);
        host.StepFixed();
        Assert.Equal("Attack", a.CurrentStateName);
        Assert.False(a.GetBool("Hit"));

        // Once the attack has played out it returns, and stays: the consumed trigger does not fire again.
        host.Step(0.5f);
        Assert.Equal("Idle", a.CurrentStateName);
        host.StepFrames(10);
        Assert.Equal("Idle", a.CurrentStateName);

        // "armed" is still true here, so only the reset, made before any step could see the
        // trigger, keeps the figure in Idle.
        a.SetTrigger("Hit");
        a.ResetTrigger("Hit");
        host.StepFixed();
        Assert.Equal("Idle", a.CurrentStateName);
    }

    /// <summary>
    /// Exit time counts passes of the clip, and values above 1 span several loops. With a
    /// one-second clip and 60 frames a second, 44 frames give 0.733 and 45 give 0.75; 119 give
    /// 1.983 and 120 give 2. The move must happen in the very frame that reaches the exit time.
    /// </summary>
    [Theory]
    [InlineData(0.75f, 44, 45)]
    [InlineData(2f, 119, 120)]
    public void ExitTimeHoldsTheTransitionUntilTheStateHasPlayedThatFar(float exitTime, int framesStill, int framesMoved)
    {
        var controller = new AnimatorController("c").AddBool("leave");
        controller.AddState("Loop", new AnimationClip("loop", 1f));
        controller.AddState("Next", new AnimationClip("next", 1f));
        controller.AddTransition("Loop", "Next").When("leave", true).AfterExitTime(exitTime);
        var a = new AnimatorTestRig(controller).Animator;
        a.SetBool("leave", true);

        host.StepFrames(framesStill);
        Assert.Equal("Loop", a.CurrentStateName);
        host.StepFrames(framesMoved - framesStill);
        Assert.Equal("Next", a.CurrentStateName);
    }

    [Fact]
    public void ExitTimeWithinALoopIsCaughtWhenAStepWrapsPastIt()
    {
        var controller = new AnimatorController("c").AddBool("leave");
        controller.AddState("Loop", new AnimationClip("loop", 1f));
        controller.AddState("Next", new AnimationClip("next", 1f));
        controller.AddTransition("Loop", "Next").When("leave", true).AfterExitTime(0.9f);
        var a = new AnimatorTestRig(controller).Animator;

        host.Step(0.5f);
        a.SetBool("leave", true);
        // The clock goes from 0.5 to 1.05, which is 0.05 into the next loop. Comparing only that
        // position with 0.9 would miss the exit point, so the stretch covered by the step has to
        // count.
        host.Step(0.55f);
        Assert.Equal("Next", a.CurrentStateName);
    }

    [Fact]
    public void AnyStateTransitionWinsFromEveryStateButDoesNotRestartItsOwnDestination()
    {
        var controller = new AnimatorController("c").AddBool("Death").AddBool("Move");
        controller.AddState("Idle", new AnimationClip("idle", 1f));
        controller.AddState("Move", new AnimationClip("move", 1f));
        controller.AddState("Death", new AnimationClip("death", 2f, loop: false));
        controller.AddAnyStateTransition("Death").When("Death", true);
        controller.AddAnyStateTransition("Move").When("Move", true);
        controller.AddTransition("Move", "Idle").When("Move", false);
        var a = new AnimatorTestRig(controller).Animator;

        a.SetBool("Move", true);
        host.StepFrames(30);
        Assert.Equal("Move", a.CurrentStateName);
        // Thirty frames are half a second of a one-second clip, less what the entering step uses,
        // so the clock is a little under 0.5. Restarting on every frame would hold it near zero.
        Assert.True(a.GetCurrentStateInfo().NormalizedTime > 0.45f, "a held bool must not restart its state every frame");

        // Both parameters change before the same step, so the way from Move to Idle and the
        // any-state way to Death are open together; the any-state one must win.
        a.SetBool("Move", false);
        a.SetBool("Death", true);
        host.StepFixed();
        Assert.Equal("Death", a.CurrentStateName);
        host.Step(1f);
        // One second of the two-second clip gives 0.5, although "Death" is still true and could
        // have restarted it.
        Assert.Equal(0.5f, a.GetCurrentStateInfo().NormalizedTime, 3);
    }

    /// <summary>
    /// Expected is seconds times animator speed times speed parameter, divided by length: 3 * 2 * 1
    /// / 2 = 3 in the second row. The last row shows that a clip without looping keeps counting
    /// past its end, to 2.5.
    /// </summary>
    [Theory]
    [InlineData(2f, true, 1f, 1f, 3f, 1.5f)]
    [InlineData(2f, true, 2f, 1f, 3f, 3f)]
    [InlineData(2f, true, 1f, 0.5f, 3f, 0.75f)]
    [InlineData(1f, false, 1f, 1f, 2.5f, 2.5f)]
    public void NormalizedTimeCountsPassesAtTheCombinedSpeed(float length, bool loop, float animatorSpeed, float speedParameter, float seconds, float expected)
    {
        var controller = new AnimatorController("c").AddFloat("AttackAnimationSpeed", 1f);
        controller.AddState("Attack", new AnimationClip("attack", length, loop).WithSpeedParameter("AttackAnimationSpeed"));
        var a = new AnimatorTestRig(controller).Animator;
        a.Speed = animatorSpeed;
        a.SetFloat("AttackAnimationSpeed", speedParameter);

        host.RunFor(seconds);

        var info = a.GetCurrentStateInfo();
        Assert.Equal(expected, info.NormalizedTime, 2);
        // Length stays the clip's own, unscaled by speed, and the multiplier is the parameter
        // alone: with animator speed 2 it still reads 1.
        Assert.Equal(length, info.Length);
        Assert.Equal(speedParameter, info.SpeedMultiplier);
    }

    [Fact]
    public void GameTimeAnimatorIsFrozenAtTimeScaleZeroWhileAnUnscaledOneRuns()
    {
        var controller = new AnimatorController("c");
        controller.AddState("Idle", new AnimationClip("idle", 1f).AddEvent(0.5f, "A"));
        var game = new AnimatorTestRig(controller);
        var ui = new AnimatorTestRig(controller, AnimatorUpdateMode.UnscaledTime);
        // Stops scaled time only. The 60 frames still add one second of unscaled time, a full pass
        // of the clip, so the second figure meets its event once. Both share the controller, yet
        // keep separate clocks.
        host.Time.TimeScale = 0f;

        host.StepFrames(60);

        Assert.Equal(0f, game.Animator.GetCurrentStateInfo().NormalizedTime);
        Assert.Empty(game.Recorder.Calls);
        Assert.Equal(1f, ui.Animator.GetCurrentStateInfo().NormalizedTime, 3);
        Assert.Equal(["A"], ui.Recorder.Calls);
    }

    [Fact]
    public void PlayAndCrossFadeSwitchStateAndUnknownNamesAreLoggedOnceAndIgnored()
    {
        var sink = new MemoryLogSink();
        host.Log.AddSink(sink);
        // The bool has the same name as a state, so that SetFloat("Idle") below hits a known
        // parameter of the wrong type rather than an unknown one.
        var controller = new AnimatorController("unit").AddBool("Idle");
        controller.AddState("Idle", new AnimationClip("idle", 1f));
        controller.AddState("Victory", new AnimationClip("victory", 1f));
        var a = new AnimatorTestRig(controller).Animator;
        var b = new AnimatorTestRig(controller).Animator;

        // Play takes effect at once, without a step, and starts at the given normalized time.
        a.Play("Victory", 0.25f);
        Assert.Equal("Victory", a.CurrentStateName);
        Assert.Equal(0.25f, a.GetCurrentStateInfo().NormalizedTime);
        host.StepFixed();
        b.CrossFade("Victory", 0.2f);
        Assert.True(b.IsInTransition);
        // A step of 0.25 outlasts the 0.2 blend, so the cross-fade is over after it.
        host.Step(0.25f);
        Assert.False(b.IsInTransition);

        for (var i = 0; i < 3; i++)
        {
            a.SetBool("Missing", true);
            b.SetBool("Missing", true);
            a.SetFloat("Idle", 2f);
            a.Play("Nowhere");
        }

        Assert.False(a.GetBool("Missing"));
        Assert.Equal(0f, a.GetFloat("Missing"));
        Assert.Equal("Victory", a.CurrentStateName);
        // Six writes from two animators and the reads above leave a single line, so the report is
        // made once for both, not once per animator or call.
        Assert.Single(sink.Lines, l => l.Message.Contains("'Missing'", StringComparison.Ordinal));
        Assert.Single(sink.Lines, l => l.Message.Contains("'Idle' of controller", StringComparison.Ordinal));
        Assert.Single(sink.Lines, l => l.Message.Contains("'Nowhere'", StringComparison.Ordinal));
    }

    [Fact]
    public void ControllerMistakesAreReportedWhenFirstUsed()
    {
        var controller = new AnimatorController("broken").AddFloat("speed");
        controller.AddState("Idle");
        // Building accepts both mistakes: "Run" is never added, and "speed" is a float tested as a
        // bool. The exception comes when an animator is given the controller, and its message
        // names that controller.
        controller.AddTransition("Idle", "Run").When("speed", true);
        // A bare object is used because the rig would assign the controller in its own
        // constructor, outside the assertion.
        var go = new GameObject("G");
        var a = go.AddComponent<Animator>();

        var e = Assert.Throws<InvalidOperationException>(() => a.Controller = controller);
        Assert.Contains("broken", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void DisabledAnimatorsStopAdvancingAndTheSystemForgetsDestroyedOnes()
    {
        var controller = new AnimatorController("c");
        controller.AddState("Idle", new AnimationClip("idle", 1f));
        var first = new AnimatorTestRig(controller);
        var second = new AnimatorTestRig(controller);
        Assert.Equal(2, host.Animation.Count);

        first.Animator.Enabled = false;
        host.Step(0.5f);
        Assert.Equal(0f, first.Animator.GetCurrentStateInfo().NormalizedTime);
        Assert.Equal(0.5f, second.Animator.GetCurrentStateInfo().NormalizedTime, 4);

        first.Animator.Enabled = true;
        host.Step(0.25f);
        // The clock resumes from where it stopped: 0.25, not 0.75, since the half second spent
        // disabled is not made up.
        Assert.Equal(0.25f, first.Animator.GetCurrentStateInfo().NormalizedTime, 4);

        GameObject.Destroy(second.Root);
        // The count is read after a step has followed Destroy, not straight after the call.
        host.StepFixed();
        Assert.Equal(1, host.Animation.Count);
    }
}
