/*
 * Runs tweens through a real GameHost and checks values, completion callbacks, cancelling, clocks
 * and handle reuse. xUnit builds a new instance of the class for each test, so each has its own
 * host and tween manager, disposed afterwards. Tests start tweens through Tweens, then advance
 * time with Step for one frame of a chosen length, StepFrames for a number of frames, or RunFor
 * for a span in seconds. The allocation test instead calls the manager's own Step directly, to
 * measure it without the rest of the host.
 */
using System.Globalization;
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Mathematics;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.Tweening;
using Keepfall.TestSupport;

namespace Keepfall.Engine.Tests.Tweening;

[Collection(AllocationCounts.Name)]
public sealed class TweenManagerTests : IDisposable
{
    private readonly GameHost host = new(new GameHostOptions { LogToConsole = false });

    public TweenManagerTests()
    {
        // Many tests pass half a second or more in one Step. The cap on a frame's delta time has
        // to be above that, or the tweens would advance less than the expected values assume.
        host.Time.MaximumDeltaTime = 10f;
    }

    public void Dispose() => host.Dispose();

    private TweenManager Tweens => host.Tweens;

    /// <summary>
    /// The end value is compared without tolerance, since interpolating between floats such as 0.1
    /// and 0.3 can miss the end by a rounding error. The extra second after the duration would
    /// expose a second completion, and the last case covers a tween with no distance to travel.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0.3f, 0.7f)]
    [InlineData(-5.3f, 1.1f, 0.3f)]
    [InlineData(1f, 1f, 1f)]
    public void ValueTweenEndsExactlyOnItsEndValueAndCompletesOnce(float from, float to, float duration)
    {
        var values = new List<float>();
        var completed = 0;
        Tweens.TweenValue(from, to, duration, values.Add).OnComplete(() => completed++);

        host.RunFor(duration + 1f);

        Assert.Equal(to, values[^1]);
        Assert.Equal(1, completed);
        Assert.Equal(0, Tweens.ActiveCount);
        Assert.All(values, v => Assert.InRange(v, Math.Min(from, to), Math.Max(from, to)));
    }

    [Fact]
    public void RealTimeTweenRunsWhilePausedAndAGameTimeOneWaits()
    {
        float game = 0f, real = 0f;
        Tweens.TweenValue(0f, 1f, 1f, v => game = v);
        Tweens.TweenValue(0f, 1f, 1f, v => real = v).UseRealTime();
        host.Time.TimeScale = 0f;

        // Thirty frames are half a second of real time, while the game clock stands still at scale
        // 0.
        host.StepFrames(30);

        Assert.Equal(0f, game);
        Assert.Equal(0.5f, real, 3);

        host.Time.TimeScale = 2f;
        // Fifteen more frames are 0.25 s of real time but 0.5 s of game time at scale 2, so the
        // tweens reach 0.75 and 0.5.
        host.StepFrames(15);
        Assert.Equal(0.5f, game, 3);
        Assert.Equal(0.75f, real, 3);
    }

    [Fact]
    public void CancelByIdStopsOnlyThatTweenWithoutCompletingUnlessAsked()
    {
        var done = new List<string>();
        var a = Tweens.TweenValue(0f, 1f, 1f, _ => { }).OnComplete(() => done.Add("a"));
        var b = Tweens.TweenValue(0f, 1f, 1f, _ => { }).OnComplete(() => done.Add("b"));
        var c = Tweens.TweenValue(0f, 1f, 1f, _ => { }).OnComplete(() => done.Add("c"));
        host.StepFrames(10);

        // The first cancel by id succeeds and the second finds nothing. Cancelling c with
        // callOnComplete runs its callback at once, before b finishes in the later run, which
        // fixes the order as c then b.
        Assert.True(Tweens.Cancel(a.Id));
        Assert.False(Tweens.Cancel(a.Id));
        Assert.True(Tweens.Cancel(c, callOnComplete: true));
        Assert.False(a.IsActive);
        Assert.True(b.IsActive);
        host.RunFor(2f);

        Assert.Equal(["c", "b"], done);
    }

    [Fact]
    public void CancelByObjectCoversItsTransformAndComponentsButNotOthers()
    {
        var unit = new GameObject("Unit");
        var renderer = unit.AddComponent<MeshRenderer>();
        var other = new GameObject("Other");
        var keyed = new object();
        Tweens.Move(unit.Transform, new Vector3(5f, 0f, 0f), 1f);
        Tweens.Fade(renderer, 0f, 1f);
        Tweens.TweenValue(0f, 1f, 1f, _ => { }).SetTarget(renderer);
        var kept = Tweens.Move(other.Transform, Vector3.One, 1f);
        var byKey = Tweens.TweenValue(0f, 1f, 1f, _ => { }).SetTarget(keyed);

        Assert.True(Tweens.IsTweening(unit));
        // The three are the move on the transform, the fade on the renderer and the value tween
        // targeted at that renderer. Passing the transform reaches them all because they belong to
        // one game object.
        Assert.Equal(3, Tweens.CancelFor(unit.Transform));
        Assert.False(Tweens.IsTweening(unit));
        Assert.True(kept.IsActive);

        Assert.Equal(1, Tweens.CancelFor(keyed));
        Assert.False(byKey.IsActive);
        Assert.Equal(1, Tweens.CancelAll());
        Assert.Equal(0, Tweens.ActiveCount);

        // Read after the cancel, so ten more frames would show any tween still writing to the
        // transform.
        var position = unit.Transform.Position;
        host.StepFrames(10);
        Assert.Equal(position, unit.Transform.Position);
    }

    [Fact]
    public void TweenOfADestroyedObjectStopsWithoutCompleting()
    {
        var unit = new GameObject("Unit");
        var completed = false;
        var t = Tweens.Scale(unit.Transform, 3f, 1f).OnComplete(() => completed = true);
        var value = Tweens.TweenValue(0f, 1f, 1f, _ => { }).SetTarget(unit);
        host.StepFrames(5);

        // Both tweens are tied to the unit, one through its transform and one through SetTarget,
        // and both have most of their second left when it is destroyed.
        GameObject.Destroy(unit);
        host.StepFrames(2);

        Assert.False(t.IsActive);
        Assert.False(value.IsActive);
        Assert.False(completed);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void MovesReadTheirStartWhenTheyStartAndAnAxisMoveLeavesTheOtherAxes()
    {
        var parent = new GameObject("Parent").At(new Vector3(10f, 0f, 0f));
        var child = new GameObject("Child", parent.Transform);
        var camera = new GameObject("Camera").At(new Vector3(0f, 4f, -10f));
        Tweens.Move(child.Transform, new Vector3(20f, 2f, 0f), 1f).SetDelay(0.5f).SetEase(Ease.EaseInOutCubic);
        Tweens.MoveX(camera.Transform, 30f, 1f);

        host.Step(0.25f);
        // Moved during the delay on purpose: a start value captured when Move was called would be
        // overwritten when the delay ends.
        child.Transform.Position = new Vector3(12f, 0f, 0f);
        camera.Transform.Position = camera.Transform.Position with { Y = 6f };
        host.Step(0.25f);

        // The delay ended exactly now: the move starts from where the child was placed during it.
        Assert.Equal(new Vector3(12f, 0f, 0f), child.Transform.Position);
        host.Step(0.5f);
        // Half of the one-second move has passed, and the cubic curve gives 0.5 there: 12 + (20 -
        // 12) * 0.5 = 16.
        Assert.Equal(16f, child.Transform.Position.X, 4);
        Assert.Equal(6f, camera.Transform.Position.Y);
        host.Step(0.5f);
        Assert.Equal(new Vector3(20f, 2f, 0f), child.Transform.Position);
        Assert.Equal(new Vector3(30f, 6f, -10f), camera.Transform.Position);
        // Move works in world space, so under a parent at x = 10 the child ends with a local x of
        // 20 - 10 = 10.
        Assert.Equal(new Vector3(10f, 2f, 0f), child.Transform.LocalPosition);
    }

    [Fact]
    public void PunchPulsesOutAndBackExactlyToTheStart()
    {
        var text = new GameObject("Counter");
        text.Transform.LocalScale = new Vector3(0.7f);
        var peak = 0f;
        // Punch reaches its full value at half time, so the peak is the target scale 0.7 * 1.2 =
        // 0.84 after 0.3 s, and the scale is back at 0.7 after 0.6 s. The sixty frames outlast the
        // tween, and the time scale of 0 shows that it follows real time.
        Tweens.Scale(text.Transform, 0.7f * 1.2f, 0.6f).SetEase(Ease.Punch).UseRealTime().OnStep(_ => peak = MathF.Max(peak, text.Transform.LocalScale.X));
        host.Time.TimeScale = 0f;

        host.StepFrames(60);

        Assert.Equal(0.84f, peak, 3);
        Assert.Equal(new Vector3(0.7f), text.Transform.LocalScale);
    }

    [Fact]
    public void PingPongGoesThereAndBackAndEndsOnTheStart()
    {
        var gun = new GameObject("Gun");
        var end = new Vector3(0.25f, 2f, 0f);
        var completed = 0;
        // Two ping-pongs are two full round trips, four legs of 0.2 s each. The tween is therefore
        // at its end at 0.2 s and 0.6 s, back at its start at 0.4 s and 0.8 s, and completes only
        // at 0.8 s.
        Tweens.MoveLocal(gun.Transform, end, 0.2f).SetPingPong(2).SetEase(Ease.EaseInOutCubic).OnComplete(() => completed++);

        host.Step(0.1f);
        Assert.Equal(end / 2f, gun.Transform.LocalPosition);
        host.Step(0.1f);
        Assert.Equal(end, gun.Transform.LocalPosition);
        host.Step(0.2f);
        Assert.Equal(Vector3.Zero, gun.Transform.LocalPosition);
        host.Step(0.2f);
        Assert.Equal(end, gun.Transform.LocalPosition);
        Assert.Equal(0, completed);
        host.Step(0.2f);
        Assert.Equal(Vector3.Zero, gun.Transform.LocalPosition);
        Assert.Equal(1, completed);

        host.Step(1f);
        Assert.Equal(1, completed);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void RepeatingTweenRestartsAndOneThatRepeatsForeverNeverCompletes()
    {
        var values = new List<float>();
        var completed = 0;
        Tweens.TweenValue(0f, 1f, 0.5f, values.Add).SetRepeat(3).OnComplete(() => completed++);
        // Adding 10 rather than 1 makes a wrong completion of the endless tween show up clearly in
        // the shared count.
        var forever = Tweens.TweenValue(0f, 1f, 0.5f, _ => { }).SetRepeat(-1).OnComplete(() => completed += 10);

        // The first run ends at 0.5 s and the remaining 0.25 s carries into the second, putting it
        // halfway. Three runs take 1.5 s, so the next step to 1.75 s finishes them.
        host.Step(0.75f);
        Assert.Equal(0.5f, values[^1], 4);
        host.Step(1f);

        Assert.Equal(1f, values[^1]);
        Assert.Equal(1, completed);
        Assert.True(forever.IsActive);
    }

    [Fact]
    public void FadeOnARendererChangesOnlyAlphaAndColorTweensLandOnTheirColour()
    {
        var go = new GameObject("Sprite");
        var mesh = go.AddComponent<MeshRenderer>();
        var sprite = go.AddComponent<SpriteRenderer>();
        mesh.Color = new Color(0.2f, 0.4f, 0.6f, 1f);
        sprite.Color = new Color(1f, 1f, 1f, 0.5f);
        var burnt = new Color(0.5f, 0.5f, 0.5f, 0.5f);
        Tweens.Fade(mesh, 0f, 1f);
        Tweens.TweenColor(sprite, burnt, 1f);

        host.Step(0.5f);
        // Changing red halfway through shows that the fade writes alpha alone; if it restored a
        // whole stored colour, red would fall back to 0.2.
        mesh.Color = mesh.Color with { R = 1f };
        Assert.Equal(0.75f, sprite.Color.R, 4);
        host.Step(0.6f);

        Assert.Equal(new Color(1f, 0.4f, 0.6f, 0f), mesh.Color);
        Assert.Equal(burnt, sprite.Color);
    }

    [Fact]
    public void RotateAroundTurnsFurtherThanHalfATurn()
    {
        var wheel = new GameObject("Wheel");
        // Interpolating between two rotations would take the short way, 90 degrees backwards.
        // Checking the halfway point tells the two apart, since both finish in the same
        // orientation.
        Tweens.RotateAround(wheel.Transform, Vector3.UnitZ, 270f, 1f);

        host.Step(0.5f);
        var half = Vector3.Transform(Vector3.UnitX, wheel.Transform.LocalRotation);
        host.Step(0.5f);
        var end = Vector3.Transform(Vector3.UnitX, wheel.Transform.LocalRotation);

        // 135° then 270° about z.
        Assert.Equal(MathF.Cos(135f * MathUtil.Deg2Rad), half.X, 4);
        Assert.Equal(MathF.Sin(135f * MathUtil.Deg2Rad), half.Y, 4);
        Assert.Equal(0f, end.X, 4);
        Assert.Equal(-1f, end.Y, 4);
    }

    [Fact]
    public void AStaleHandleCannotTouchTheTweenThatReusedItsSlot()
    {
        var first = Tweens.TweenValue(0f, 1f, 0.1f, _ => { });
        host.Step(0.2f);
        var values = new List<float>();
        var second = Tweens.TweenValue(0f, 10f, 1f, values.Add);

        // Calls on a finished tween's handle must be ignored. If Punch had reached the second
        // tween, its halfway value would be 10 instead of 5.
        first.SetRepeat(-1).SetEase(Ease.Punch);
        Assert.False(Tweens.Cancel(first));
        host.Step(0.5f);

        Assert.NotEqual(first.Id, second.Id);
        Assert.True(second.IsActive);
        Assert.Equal(5f, values[^1], 4);
    }

    [Fact]
    public void DelayCallsOnceAndATweenStartedFromACallbackBeginsNextFrame()
    {
        var log = new List<string>();
        Tweens.Delay(0.5f, () =>
        {
            log.Add("delay");
            Tweens.TweenValue(0f, 1f, 1f, v => log.Add("value " + v.ToString("0.00", CultureInfo.InvariantCulture)));
        });

        // The delay fires in this step, but the tween it starts is not advanced until the next
        // one, so its first logged value is 0.25.
        host.Step(0.5f);
        Assert.Equal(["delay"], log);
        host.Step(0.25f);
        Assert.Equal(["delay", "value 0.25"], log);
    }

    [Fact]
    public void StepsAllocateNothingWhileTweensRun()
    {
        var objects = new List<GameObject>();
        for (var i = 0; i < 100; i++)
        {
            var go = new GameObject("T" + i);
            objects.Add(go);
            Tweens.Move(go.Transform, new Vector3(i, 1f, 0f), 5f).SetEase(Ease.EaseInOutCirc).SetPingPong(-1);
            Tweens.Scale(go.Transform, 2f, 3f).SetRepeat(-1);
        }

        var sink = 0f;
        Tweens.TweenValue(0f, 1f, 4f, v => sink = v).UseRealTime();
        // One step before measuring lets work done on the first run, such as reading start values,
        // fall outside the count.
        Tweens.Step(1f / 60f, 1f / 60f);

        var before = GC.GetAllocatedBytesForCurrentThread();
        // Three hundred steps are five seconds, long enough for the scales to restart at 3 s and
        // the value tween to finish at 4 s, so both paths are covered by the zero.
        for (var f = 0; f < 300; f++)
        {
            Tweens.Step(1f / 60f, 1f / 60f);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(1f, sink);
    }
}
