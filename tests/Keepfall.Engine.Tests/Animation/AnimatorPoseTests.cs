/*
 * Checks the poses an animator gives to named children of a figure: interpolation between keys,
 * looping, holding the last pose, returning to rest, blending and playing without allocations.
 * Tests build clips in code, put them in a controller, create one or more rigs and step time by
 * exact amounts, so every expected angle can be worked out by hand. Most step the whole host,
 * while the allocation tests step only its animation system and compare the thread's allocated
 * bytes before and after.
 */
using System.Numerics;
using Keepfall.Engine.Animation;
using Keepfall.Engine.Core;
using Keepfall.Engine.Mathematics;
using Keepfall.TestSupport;

namespace Keepfall.Engine.Tests.Animation;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other.
/// </summary>
[Collection(AllocationCounts.Name)]
public sealed class AnimatorPoseTests : IDisposable
{
    private readonly GameHost host = new(new GameHostOptions { LogToConsole = false });

    public AnimatorPoseTests()
    {
        // Steps go up to 3.2 s here; a smaller maximum would shorten them and shift the expected
        // poses.
        host.Time.MaximumDeltaTime = 10f;
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The clip lasts 1 s and turns the arm from 0° to 90° while the body rises from 1 to 2. At
    /// 0.25 s that gives 22.5° and 1.25, and 1.5 s loops round to 0.5 s, hence the same values as
    /// the second row.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 22.5f, 1.25f)]
    [InlineData(0.5f, 45f, 1.5f)]
    [InlineData(1.5f, 45f, 1.5f)]
    public void ClipKeysPoseNamedChildrenBetweenKeysOnALoop(float seconds, float armDegrees, float bodyHeight)
    {
        var clip = new AnimationClip("raise", 1f)
            .AddRotationKey("ArmL", 0f, Vector3.Zero)
            .AddRotationKey("ArmL", 1f, new Vector3(0f, 0f, 90f))
            .AddPositionKey("Body", 0f, new Vector3(0f, 1f, 0f))
            .AddPositionKey("Body", 1f, new Vector3(0f, 2f, 0f));
        var rig = Rig(clip);

        host.Step(seconds);

        AssertRotation(MathUtil.Euler(0f, 0f, armDegrees), rig.Arm.LocalRotation);
        Assert.Equal(bodyHeight, rig.Body.LocalPosition.Y, 4);
    }

    [Fact]
    public void EulerKeysTurnTheWayTheyAreWrittenAndQuaternionKeysTheShortWay()
    {
        var euler = new AnimationClip("swing", 1f)
            .AddRotationKey("ArmL", 0f, new Vector3(0f, 0f, -90f))
            .AddRotationKey("ArmL", 1f, new Vector3(0f, 0f, 120f));
        // A quaternion holds only an orientation and not the way it was written, so the 210° turn
        // in the Euler numbers is lost.
        var quaternion = new AnimationClip("swing", 1f)
            .AddRotationKey("ArmL", 0f, MathUtil.Euler(0f, 0f, -90f))
            .AddRotationKey("ArmL", 1f, MathUtil.Euler(0f, 0f, 120f));
        var a = Rig(euler);
        var b = Rig(quaternion);

        host.Step(0.5f);

        // Halfway from -90° to 120° as numbers is 15°; the short way round (150° the other way) ends at -165°.
        AssertRotation(MathUtil.Euler(0f, 0f, 15f), a.Arm.LocalRotation);
        AssertRotation(MathUtil.Euler(0f, 0f, -165f), b.Arm.LocalRotation);
    }

    [Fact]
    public void FiguresPlayingOneClipAtTheSameOrAtDifferentTimesEachGetThePoseOfTheirOwnTime()
    {
        var clip = new AnimationClip("swing", 1f)
            .AddRotationKey("ArmL", 0f, new Vector3(0f, 0f, 0f))
            .AddRotationKey("ArmL", 1f, new Vector3(0f, 0f, 80f));
        var a = Rig(clip);
        var b = Rig(clip);
        host.Step(0.25f);
        // This rig is made after the first step, so its own time starts at 0 while the others are
        // at 0.25.
        var c = Rig(clip);

        // a and b stay in step; c runs a quarter of the clip behind them, round the loop.
        for (var i = 1; i <= 12; i++)
        {
            host.Step(0.05f);
            var ahead = (0.25f + (i * 0.05f)) % 1f;
            var behind = (i * 0.05f) % 1f;
            // Exact equality is meant here: both rigs sample the same clip at the same times, so
            // not even rounding may differ. In the last round the arms of a and b stand at 0.85 ×
            // 80 = 68° and that of c at 0.6 × 80 = 48°.
            Assert.Equal(a.Arm.LocalRotation, b.Arm.LocalRotation);
            AssertRotation(MathUtil.Euler(0f, 0f, 80f * ahead), a.Arm.LocalRotation);
            AssertRotation(MathUtil.Euler(0f, 0f, 80f * behind), c.Arm.LocalRotation);
        }
    }

    [Fact]
    public void AClipThatDoesNotLoopHoldsItsLastPose()
    {
        var clip = new AnimationClip("fall", 1f, loop: false)
            .AddRotationKey("Body", 0f, Vector3.Zero)
            .AddRotationKey("Body", 1f, new Vector3(90f, 0f, 0f));
        var rig = Rig(clip);

        // A looping clip would be at 0.2 s now and show 18°, so 90° proves that the end is held.
        host.Step(3.2f);

        AssertRotation(MathUtil.Euler(90f, 0f, 0f), rig.Body.LocalRotation);
    }

    [Fact]
    public void PartsTheNewStateDoesNotKeyReturnToTheirRestPoseAndCrossFadeBlends()
    {
        var controller = new AnimatorController("c");
        controller.AddState("Idle", new AnimationClip("idle", 1f).AddPositionKey("Body", 0f, new Vector3(0f, 1f, 0f)));
        // A single key gives the same pose for the whole clip, so the arm stands at 80° whatever
        // the time.
        controller.AddState("Attack", new AnimationClip("attack", 1f).AddRotationKey("ArmL", 0f, new Vector3(0f, 0f, 80f)));
        var rig = new AnimatorTestRig(controller);
        // Set before the first step, so 10° is the rest pose the arm has to come back to. Idle
        // keys only the body, which leaves the arm to that rest pose.
        rig.Arm.LocalEulerAngles = new Vector3(0f, 0f, 10f);

        rig.Animator.Play("Attack");
        host.Step(0.1f);
        AssertRotation(MathUtil.Euler(0f, 0f, 80f), rig.Arm.LocalRotation);

        rig.Animator.Play("Idle");
        host.Step(0.1f);
        AssertRotation(MathUtil.Euler(0f, 0f, 10f), rig.Arm.LocalRotation);

        rig.Animator.Play("Attack");
        host.Step(0.1f);
        rig.Animator.CrossFade("Idle", 0.4f);
        // Half of the 0.4 s blend has passed, so the arm is midway between Attack's 80° and the
        // rest angle of 10°, at 45°.
        host.Step(0.2f);
        Assert.True(rig.Animator.IsInTransition);
        AssertRotation(MathUtil.Euler(0f, 0f, 45f), rig.Arm.LocalRotation);
        host.Step(0.2f);
        Assert.False(rig.Animator.IsInTransition);
        AssertRotation(MathUtil.Euler(0f, 0f, 10f), rig.Arm.LocalRotation);
    }

    [Fact]
    public void TheAnimatorsOwnObjectIsLeftAloneUnlessAClipKeysIt()
    {
        var clip = new AnimationClip("walk", 1f).AddRotationKey("ArmL", 0f, Vector3.Zero);
        var rig = Rig(clip);
        rig.Root.Transform.Position = new Vector3(5f, 0f, 2f);

        host.Step(0.5f);
        // Moved between two steps: an animator that wrote a remembered pose to its own object
        // would put it back at x = 5.
        rig.Root.Transform.Position = new Vector3(6f, 0f, 2f);
        host.Step(0.5f);

        Assert.Equal(new Vector3(6f, 0f, 2f), rig.Root.Transform.Position);
    }

    [Fact]
    public void StepsAllocateNothingOnceRunning()
    {
        var controller = new AnimatorController("c").AddBool("Attack").AddFloat("MoveAnimationSpeed", 1f);
        controller.AddState("Move", new AnimationClip("move", 0.5f)
            .WithSpeedParameter("MoveAnimationSpeed")
            .AddRotationKey("ArmL", 0f, Vector3.Zero)
            .AddRotationKey("ArmL", 0.25f, new Vector3(0f, 0f, 40f))
            .AddRotationKey("ArmL", 0.5f, Vector3.Zero)
            .AddPositionKey("Body", 0.25f, new Vector3(0f, 1.1f, 0f))
            .AddEvent(0.5f, "A"));
        controller.AddState("Attack", new AnimationClip("attack", 0.3f).AddRotationKey("ArmL", 0f, new Vector3(0f, 0f, 90f)).AddEvent(0.5f, "B"));
        // The two transitions test the same bool for opposite values, so the flag alone decides
        // which state plays.
        controller.AddAnyStateTransition("Attack").When("Attack", true).WithBlend(0.1f);
        controller.AddAnyStateTransition("Move").When("Attack", false).WithBlend(0.1f);
        var rigs = new List<AnimatorTestRig>();
        for (var i = 0; i < 50; i++)
        {
            rigs.Add(new AnimatorTestRig(controller));
        }

        foreach (var r in rigs)
        {
            // The recorder's list gets its room in advance, because its growth would otherwise be
            // counted as an allocation of the step.
            r.Recorder.Calls.Capacity = 1000;
        }

        void Run(int frames)
        {
            for (var f = 0; f < frames; f++)
            {
                foreach (var r in rigs)
                {
                    // The flag is off for 20 frames and on for the next 20, so 40 frames lead
                    // through both states and their blends. The measured 120 frames repeat that
                    // three times.
                    r.Animator.SetBool("Attack", f % 40 >= 20);
                    r.Animator.SetFloat("MoveAnimationSpeed", 1.5f);
                }

                // Only the animation system is stepped, so allocations elsewhere in the host do
                // not enter the count.
                host.Animation.Step(1f / 60f);
            }
        }

        // The first pass through both states binds the parts and looks up the event methods.
        Run(40);
        // The counter covers only the current thread, so work on other threads does not disturb
        // it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Run(120);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Guards against a hollow pass, in which nothing allocates because nothing played.
        Assert.NotEmpty(rigs[0].Recorder.Calls);
    }

    [Fact]
    public void AStateFirstEnteredLongAfterTheStartAllocatesNothing()
    {
        // A figure's rarer clip (a stun) may first play deep in a battle: the method its event calls
        // and what sampling its keys keeps are made ready before the first frame, not as it first plays.
        var controller = new AnimatorController("c").AddTrigger("Stun");
        controller.AddState("Idle", new AnimationClip("idle", 1f).AddRotationKey("ArmL", 0f, Vector3.Zero));
        controller.AddState("Stun", new AnimationClip("stun", 0.5f, loop: false)
            .AddRotationKey("ArmL", 0f, Vector3.Zero)
            .AddRotationKey("ArmL", 0.25f, new Vector3(0f, 0f, 80f))
            .AddRotationKey("ArmL", 0.5f, Vector3.Zero)
            .AddEvent(0.9f, nameof(StunReceiver.OffStun)));
        controller.AddAnyStateTransition("Stun").WhenTrigger("Stun");
        var rig = new AnimatorTestRig(controller);
        var receiver = rig.Root.AddComponent<StunReceiver>();
        // These 30 frames, half a second, run in Idle only. Stun has not been entered when the
        // measurement starts, which is the case under test.
        for (var f = 0; f < 30; f++)
        {
            host.Animation.Step(1f / 60f);
        }

        // The trigger is set before the counter is read, so only the steps that enter and play the
        // clip are measured.
        rig.Animator.SetTrigger("Stun");
        var before = GC.GetAllocatedBytesForCurrentThread();
        // At 60 frames a second this is about 0.67 s, enough to pass the event at 0.9 × 0.5 = 0.45
        // s and the end of the clip.
        for (var f = 0; f < 40; f++)
        {
            host.Animation.Step(1f / 60f);
        }

        // Read before the asserts, so that nothing they allocate is counted.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Proves that the stun really played and its event fired once inside the measured steps;
        // without it, zero allocations would mean little.
        Assert.Equal(1, receiver.Stuns);
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// Makes a new controller for each call, so rigs built from one clip share the clip but not the
    /// controller.
    /// </summary>
    private static AnimatorTestRig Rig(AnimationClip clip)
    {
        var controller = new AnimatorController("c");
        controller.AddState("S", clip);
        return new AnimatorTestRig(controller);
    }

    private static void AssertRotation(Quaternion expected, Quaternion actual)
    {
        // q and -q are the same rotation.
        var dot = MathF.Abs(Quaternion.Dot(Quaternion.Normalize(expected), Quaternion.Normalize(actual)));
        // The dot product is the cosine of half the angle between the rotations, so this limit
        // allows a difference of about half a degree.
        Assert.True(dot > 0.99999f, $"expected {expected}, got {actual}");
    }
}

/// <summary>A receiver no other test uses, so the first stun is this figure's own first look-up.</summary>
public sealed class StunReceiver : Component
{
    public int Stuns { get; private set; }

    /// <summary>
    /// The clip names this method through nameof, so renaming it in code keeps the event and its
    /// receiver together.
    /// </summary>
    public void OffStun() => Stuns++;
}
