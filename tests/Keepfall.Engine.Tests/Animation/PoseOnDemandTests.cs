using System.Numerics;
using Keepfall.Engine.Animation;
using Keepfall.Engine.Core;
using Keepfall.Engine.Mathematics;

namespace Keepfall.Engine.Tests.Animation;

/// <summary>
/// A pose written when a posed part is looked at must be the pose writing it at every step gives:
/// two figures driven alike, one posing on demand and one at every step, are compared part by part.
/// </summary>
public sealed class PoseOnDemandTests
{
    private const int frames = 320;

    /// <summary>
    /// How often the figure is looked at: 0 never until the end (a far figure drawn as a picture all
    /// along and then drawn as shapes again), 1 every frame (a figure drawn as shapes), or every few frames.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(17)]
    public void AFigureLookedAtNowAndThenHasThePoseOfPosingEveryStep(int lookEvery)
    {
        using var steady = new Twin(onDemand: false);
        using var lazy = new Twin(onDemand: true);
        var pendingSeen = 0;
        for (var f = 1; f <= frames; f++)
        {
            steady.Step(f);
            lazy.Step(f);
            pendingSeen += lazy.Animator.PosePending ? 1 : 0;
            if (lookEvery > 0 && f % lookEvery == 0)
            {
                AssertSamePose(steady, lazy, f);
            }
        }

        AssertSamePose(steady, lazy, frames);
        Assert.Equal(steady.Recorder.Calls, lazy.Recorder.Calls);
        Assert.Contains("A", lazy.Recorder.Calls);

        // The steps did put the pose off (or the comparison proved nothing): at least the frames nobody looked at.
        Assert.True(pendingSeen >= (lookEvery == 1 ? 0 : frames / 2), $"pending after {pendingSeen} of {frames} steps");
        Assert.True(lazy.Host.Animation.PosesWritten < steady.Host.Animation.PosesWritten || lookEvery == 1);
    }

    [Fact]
    public void AFigureNobodyLooksAtIsNotPosedAndLookingAtAnyPartPosesIt()
    {
        using var lazy = new Twin(onDemand: true);
        for (var f = 1; f <= 30; f++)
        {
            lazy.Step(f, lean: false);
        }

        var written = lazy.Host.Animation.PosesWritten;
        Assert.True(lazy.Animator.PosePending);
        Assert.True(written <= 1, $"{written} poses written while nobody looked");

        // The root is not posed: reading it leaves the pose waiting.
        _ = lazy.Root.Transform.Position;
        Assert.True(lazy.Animator.PosePending);

        // A part below a posed one (the tip of the hand) is.
        _ = lazy.Tip.Position;
        Assert.False(lazy.Animator.PosePending);
        Assert.Equal(written + 1, lazy.Host.Animation.PosesWritten);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnAnimatorUnderAnothersPosedPartsPosesEveryStepAndBothStayRight(bool innerFirst)
    {
        using var steady = new Twin(onDemand: false);
        using var lazy = new Twin(onDemand: true);
        var innerSteady = steady.AddRider(innerFirst);
        var innerLazy = lazy.AddRider(innerFirst);
        for (var f = 1; f <= 120; f++)
        {
            steady.Step(f);
            lazy.Step(f);
        }

        // Neither waits: one's parts hang under the other's, each pose would have to be written before the other is read.
        Assert.False(lazy.Animator.PosePending);
        Assert.False(innerLazy.PosePending);
        AssertSamePose(steady, lazy, 120);
        var a = innerSteady.Transform.Find("Flag")!;
        var b = innerLazy.Transform.Find("Flag")!;
        Assert.Equal(a.WorldMatrix, b.WorldMatrix);
    }

    [Fact]
    public void APartPutUnderAPosedPartLaterFollowsThePose()
    {
        using var steady = new Twin(onDemand: false);
        using var lazy = new Twin(onDemand: true);
        GameObject? stuckSteady = null;
        GameObject? stuckLazy = null;
        for (var f = 1; f <= 200; f++)
        {
            steady.Step(f);
            lazy.Step(f);
            if (f == 95)
            {
                // An arrow sticking into the hand: put under it where it is in the world.
                stuckSteady = steady.Stick();
                stuckLazy = lazy.Stick();
            }
        }

        Assert.True(lazy.Animator.PosePending || lazy.Host.Animation.PosesWritten < steady.Host.Animation.PosesWritten);
        Assert.Equal(stuckSteady!.Transform.WorldMatrix, stuckLazy!.Transform.WorldMatrix);
        AssertSamePose(steady, lazy, 200);
    }

    [Fact]
    public void SwitchingTheAnimatorOffLeavesThePoseItReachedAndSwappingTheControllerStartsFromIt()
    {
        using var steady = new Twin(onDemand: false);
        using var lazy = new Twin(onDemand: true);
        for (var f = 1; f <= 70; f++)
        {
            steady.Step(f, lean: false);
            lazy.Step(f, lean: false);
        }

        steady.Animator.Enabled = false;
        lazy.Animator.Enabled = false;
        Assert.False(lazy.Animator.PosePending);
        AssertSamePose(steady, lazy, 70);

        steady.Animator.Enabled = true;
        lazy.Animator.Enabled = true;
        steady.Step(71);
        lazy.Step(71);
        steady.Animator.Controller = Twin.Controller();
        lazy.Animator.Controller = Twin.Controller();
        for (var f = 72; f <= 110; f++)
        {
            steady.Step(f);
            lazy.Step(f);
        }

        AssertSamePose(steady, lazy, 110);
    }

    private static void AssertSamePose(Twin steady, Twin lazy, int frame)
    {
        // World values first, the deepest part first, as drawing reads them: the local values below
        // would write a waiting pose themselves.
        for (var i = steady.Parts.Length - 1; i >= 0; i--)
        {
            Assert.True(steady.Parts[i].WorldMatrix == lazy.Parts[i].WorldMatrix, $"world matrix of {steady.Parts[i].GameObject.Name} at frame {frame}");
        }

        for (var i = 0; i < steady.Parts.Length; i++)
        {
            var a = steady.Parts[i];
            var b = lazy.Parts[i];
            var where = $"{a.GameObject.Name} at frame {frame}";
            Assert.True(Bits(a.LocalRotation) == Bits(b.LocalRotation), $"rotation of {where}: {a.LocalRotation} against {b.LocalRotation}");
            Assert.True(Bits(a.LocalPosition) == Bits(b.LocalPosition), $"position of {where}");
            Assert.True(Bits(a.LocalScale) == Bits(b.LocalScale), $"scale of {where}");
            Assert.True(a.WorldMatrix == b.WorldMatrix, $"world matrix of {where}");
        }
    }

    private static (uint, uint, uint, uint) Bits(Quaternion q) =>
        (BitConverter.SingleToUInt32Bits(q.X), BitConverter.SingleToUInt32Bits(q.Y), BitConverter.SingleToUInt32Bits(q.Z), BitConverter.SingleToUInt32Bits(q.W));

    private static (uint, uint, uint) Bits(Vector3 v) =>
        (BitConverter.SingleToUInt32Bits(v.X), BitConverter.SingleToUInt32Bits(v.Y), BitConverter.SingleToUInt32Bits(v.Z));

    /// <summary>One figure in a host of its own: body, hips, arm, hand and the hand's tip, driven by a fixed script.</summary>
    private sealed class Twin : IDisposable
    {
        public Twin(bool onDemand)
        {
            Host = new GameHost(new GameHostOptions { LogToConsole = false });
            Host.Animation.PosesOnDemand = onDemand;
            Root = new GameObject(Host, "Figure");
            var body = new GameObject(Host, "Body", Root.Transform).Transform;
            var hips = new GameObject(Host, "Hips", body).Transform;
            var arm = new GameObject(Host, "ArmL", hips).Transform;
            var hand = new GameObject(Host, "Hand", arm).Transform;
            Tip = new GameObject(Host, "Tip", hand).Transform;
            body.LocalPosition = new Vector3(0f, 1f, 0f);
            arm.LocalPosition = new Vector3(-0.3f, 0.7f, 0f);
            hand.LocalPosition = new Vector3(0f, -0.7f, 0f);
            Tip.LocalPosition = new Vector3(0f, -0.2f, 0.1f);
            arm.LocalEulerAngles = new Vector3(0f, 0f, 12f);
            Recorder = Root.AddComponent<EventRecorder>();
            Animator = Root.AddComponent<Animator>();
            Animator.Controller = Controller();
            Parts = [Root.Transform, body, hips, arm, hand, Tip];
        }

        public GameHost Host { get; }

        public GameObject Root { get; }

        public Transform Tip { get; }

        public Transform[] Parts { get; }

        public Animator Animator { get; }

        public EventRecorder Recorder { get; }

        public Transform Arm => Parts[3];

        public Transform Hand => Parts[4];

        /// <summary>Idle and walk loops, a swing on a trigger and a fall, with blends between them and events.</summary>
        public static AnimatorController Controller()
        {
            var c = new AnimatorController("figure").AddFloat("Speed").AddTrigger("Swing").AddBool("Down");
            c.AddState("Idle", new AnimationClip("idle", 1.3f)
                .AddPositionKey("Body", 0f, new Vector3(0f, 1f, 0f))
                .AddPositionKey("Body", 0.5f, new Vector3(0f, 1.06f, 0f))
                .AddPositionKey("Body", 1f, new Vector3(0f, 1f, 0f))
                .AddRotationKey("ArmL", 0f, new Vector3(-10f, 0f, 0f))
                .AddRotationKey("ArmL", 0.65f, new Vector3(-14f, 3f, 0f))
                .AddRotationKey("ArmL", 1.3f, new Vector3(-10f, 0f, 0f)));
            c.AddState("Walk", new AnimationClip("walk", 0.7f)
                .AddRotationKey("Body", 0f, new Vector3(4f, 0f, 0f))
                .AddRotationKey("Hips", 0f, new Vector3(0f, -8f, 0f))
                .AddRotationKey("Hips", 0.35f, new Vector3(0f, 8f, 0f))
                .AddRotationKey("Hips", 0.7f, new Vector3(0f, -8f, 0f))
                .AddRotationKey("ArmL", 0f, new Vector3(-30f, 0f, 0f))
                .AddRotationKey("ArmL", 0.35f, new Vector3(25f, 0f, 0f))
                .AddRotationKey("ArmL", 0.7f, new Vector3(-30f, 0f, 0f))
                .AddScaleKey("Hand", 0f, Vector3.One)
                .AddScaleKey("Hand", 0.35f, new Vector3(1.2f))
                .AddScaleKey("Hand", 0.7f, Vector3.One)
                .AddEvent(0.5f, "B"));
            c.AddState("Swing", new AnimationClip("swing", 0.45f, loop: false)
                .AddRotationKey("ArmL", 0f, MathUtil.Euler(-120f, 0f, 10f))
                .AddRotationKey("ArmL", 0.45f, MathUtil.Euler(40f, 0f, -5f))
                .AddEvent(0.5f, "A"));
            c.AddState("Fall", new AnimationClip("fall", 0.8f, loop: false)
                .AddRotationKey("Body", 0f, Vector3.Zero)
                .AddRotationKey("Body", 0.8f, new Vector3(-90f, 0f, 0f))
                .AddEvent(1f, "End"));
            c.AddTransition("Idle", "Walk").WhenGreater("Speed", 0.5f).WithBlend(0.2f);
            c.AddTransition("Walk", "Idle").WhenLess("Speed", 0.5f).WithBlend(0.25f);
            c.AddAnyStateTransition("Swing").WhenTrigger("Swing").WithBlend(0.1f);
            c.AddTransition("Swing", "Idle").AfterExitTime(1f).WithBlend(0.15f);
            c.AddAnyStateTransition("Fall").When("Down", true).WithBlend(0.3f);
            return c;
        }

        /// <summary>
        /// One frame of the script: the walking speed switching back and forth, swings, cross-fades in the
        /// middle of blends, the fall; after the step, now and then a lean of the arm on top of its pose
        /// (as an archer aims its torso after the animation).
        /// </summary>
        public void Step(int f, bool lean = true)
        {
            Host.MakeCurrent();
            Animator.SetFloat("Speed", (f / 40) % 2 == 1 ? 1f : 0f);
            if (f % 53 == 0)
            {
                Animator.SetTrigger("Swing");
            }

            if (f is 37 or 91 or 92 or 180)
            {
                Animator.CrossFade(f == 180 ? "Idle" : "Walk", 0.3f, 0.25f);
            }

            Animator.SetBool("Down", f >= 280);
            Host.Step(1f / 60f);
            if (lean && f % 3 == 0)
            {
                Arm.LocalRotation *= MathUtil.Euler(2f, 1f, 0f);
            }
        }

        /// <summary>A figure of its own riding on the hand, with an animator of its own waving a flag.</summary>
        public Animator AddRider(bool innerFirst)
        {
            Host.MakeCurrent();
            var rider = new GameObject(Host, "Rider", innerFirst ? null : Hand);
            var pole = new GameObject(Host, "Pole", rider.Transform).Transform;
            var flag = new GameObject(Host, "Flag", pole).Transform;
            flag.LocalPosition = new Vector3(0f, 0.8f, 0f);
            var animator = rider.AddComponent<Animator>();
            var controller = new AnimatorController("rider");
            controller.AddState("Wave", new AnimationClip("wave", 0.9f)
                .AddRotationKey("Pole", 0f, new Vector3(0f, 0f, -20f))
                .AddRotationKey("Pole", 0.45f, new Vector3(0f, 0f, 20f))
                .AddRotationKey("Pole", 0.9f, new Vector3(0f, 0f, -20f)));
            animator.Controller = controller;
            if (innerFirst)
            {
                // Bound alone first, then put under the posed hand.
                Host.Step(1f / 60f);
                rider.Transform.SetParent(Hand, worldPositionStays: false);
            }

            return animator;
        }

        public GameObject Stick()
        {
            Host.MakeCurrent();
            var arrow = new GameObject(Host, "Stuck arrow");
            arrow.Transform.Position = new Vector3(0.4f, 1.2f, 0.3f);
            arrow.Transform.SetParent(Hand, worldPositionStays: true);
            new GameObject(Host, "Feather", arrow.Transform).Transform.LocalPosition = new Vector3(0f, 0f, -0.5f);
            return arrow;
        }

        public void Dispose() => Host.Dispose();
    }
}
