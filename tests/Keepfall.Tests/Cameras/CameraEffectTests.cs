/*
 * Tests the components that move or size a camera, and the slow-motion timing, on a real game host
 * stepped by hand. A test builds a host, attaches the component under test and runs a fixed step
 * before triggering the effect. It then advances the host by seconds or steps and reads back the
 * transform, the camera or the host's clock. Nothing waits for wall-clock time, so durations are
 * worked out from the host's fixed step and time scale.
 */
using System.Numerics;
using Keepfall.Battle;
using Keepfall.Cameras;
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;

namespace Keepfall.Tests.Cameras;

public sealed class CameraEffectTests
{
    /// <summary>
    /// The third value is the first divided by the second, so 0.5 seconds at factor 2 lasts 0.25
    /// and 1 second at factor 0.5 lasts 2.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f, 0.5f)]
    [InlineData(0.5f, 2f, 0.25f)]
    [InlineData(1f, 0.5f, 2f)]
    public void A_shake_ends_after_its_time_and_puts_the_camera_back_exactly(float duration, float decreaseFactor, float lasts)
    {
        using var host = new GameHost(new GameHostOptions { LogToConsole = false });
        var camera = new GameObject(host, "Camera");
        var rest = new Vector3(12.3f, 4.56f, -7.89f);
        camera.Transform.LocalPosition = rest;
        var shake = camera.AddComponent(new CameraShake { ShakeEffectDuration = duration, DecreaseFactor = decreaseFactor });
        host.StepFixed();

        shake.Shake();
        host.RunFor(lasts * 0.5f);
        Assert.True(shake.IsShaking);
        Assert.NotEqual(rest, camera.Transform.LocalPosition);
        Assert.InRange(Vector3.Distance(rest, camera.Transform.LocalPosition), 0f, shake.ShakeAmount);

        // Together with the first half this stops two fixed steps short of the end, and the three
        // steps after it finish one step past it. The end is thus pinned to a few steps without
        // relying on exact float sums.
        host.RunFor((lasts * 0.5f) - (2f * host.Options.FixedStep));
        Assert.True(shake.IsShaking);
        host.RunFor(3f * host.Options.FixedStep);
        Assert.False(shake.IsShaking);
        // Compared without tolerance, so a rest position that drifts by a rounding error fails
        // here.
        Assert.Equal(rest, camera.Transform.LocalPosition);
    }

    [Fact]
    public void A_paused_game_holds_the_shake()
    {
        using var host = new GameHost(new GameHostOptions { LogToConsole = false });
        var camera = new GameObject(host, "Camera");
        var shake = camera.AddComponent(new CameraShake { ShakeEffectDuration = 0.5f });
        host.StepFixed();
        shake.Shake();
        host.RunFor(0.1f);
        var left = shake.CurShakeDuration;
        var held = camera.Transform.LocalPosition;

        host.Time.TimeScale = 0f;
        host.StepFrames(120);

        // With a time scale of 0, 120 frames may neither use up the remaining time nor draw a new
        // offset.
        Assert.Equal(left, shake.CurShakeDuration);
        Assert.Equal(held, camera.Transform.LocalPosition);
        host.Time.TimeScale = 1f;
        host.RunFor(0.5f);
        Assert.Equal(Vector3.Zero, camera.Transform.LocalPosition);
    }

    [Fact]
    public void A_camera_moved_by_others_during_a_shake_comes_to_rest_where_they_put_it()
    {
        using var host = new GameHost(new GameHostOptions { LogToConsole = false });
        var camera = new GameObject(host, "Camera");
        var shake = camera.AddComponent(new CameraShake { ShakeEffectDuration = 0.4f });
        // The mover writes to the same transform as the shake, so a shake that restored the
        // position saved at its start would undo these steps.
        var mover = camera.AddComponent<StepRight>();
        host.StepFixed();

        shake.Shake();
        host.RunFor(1f);

        Assert.False(shake.IsShaking);
        Assert.Equal(mover.Expected, camera.Transform.LocalPosition);
    }

    [Fact]
    public void Slow_motion_at_a_quarter_lasts_two_game_seconds_which_are_eight_real_ones()
    {
        using var host = new GameHost(new GameHostOptions { LogToConsole = false });
        var slow = new GameObject(host, "Slow").AddComponent<SlowMo>();
        host.StepFixed();
        var realStart = host.Time.RealTime;
        var gameStart = host.Time.Time;

        slow.SmoothSlowMo(0.25f, 2f);
        Assert.Equal(0.25f, host.Time.TimeScale);
        // The 20-second limit ends the loop if the slow motion never does, so the test fails
        // instead of hanging.
        while (slow.IsSlowed && host.Time.RealTime - realStart < 20f)
        {
            host.StepFixed();
        }

        Assert.Equal(1f, host.Time.TimeScale);
        // Two game seconds at a scale of 0.25 take 2 / 0.25 = 8 real ones.
        Assert.Equal(8f, host.Time.RealTime - realStart, 1);
        Assert.Equal(2f, host.Time.Time - gameStart, 1);
    }

    [Fact]
    public void Fitting_to_the_screen_scales_for_its_aspect()
    {
        using var host = new GameHost(new GameHostOptions { LogToConsole = false });
        host.Screen.Width = 1920;
        host.Screen.Height = 1080;
        var cameraObject = new GameObject(host, "Camera");
        var camera = cameraObject.AddComponent(new Engine.Rendering.Camera { Projection = Projection.Orthographic, OrthographicSize = 10f });
        cameraObject.AddComponent<FitCameraSizeToScreen>();
        var backdrop = new GameObject(host, "Backdrop");
        backdrop.Transform.LocalScale = new Vector3(2f, 3f, 4f);
        backdrop.AddComponent(new FitScaleToScreen { ScalingAxis = Axis.Y });

        host.StepFixed();

        // Both expected sizes are the starting ones times 1.125: 10 becomes 11.25 and 3 becomes
        // 3.375. X and Z keep their scale because only Y is fitted.
        Assert.Equal(11.25f, camera.OrthographicSize, 4);
        Assert.Equal(new Vector3(2f, 3.375f, 4f), backdrop.Transform.LocalScale);
    }

    /// <summary>Moves its object a fixed step along x every frame, as a pan or follower would.</summary>
    private sealed class StepRight : Component
    {
        /// <summary>
        /// Sums the same steps as the transform but apart from it, so no shake offset can enter and
        /// the rounding matches for an exact comparison.
        /// </summary>
        public Vector3 Expected { get; private set; }

        protected override void Update()
        {
            Transform.LocalPosition += new Vector3(0.01f, 0f, 0f);
            Expected += new Vector3(0.01f, 0f, 0f);
        }
    }
}
