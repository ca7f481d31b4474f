using Keepfall.Battle;
using Keepfall.Engine.Platform;
using Keepfall.Foundations;
using Keepfall.Services;

namespace Keepfall.Tests.Services;

public sealed class VibrationTests
{
    [Fact]
    public void A_pattern_rumbles_its_pulses_one_after_another_on_real_time_even_while_paused()
    {
        using var world = new ServicesWorld();
        var pad = new RecordingPad();
        var vibration = VibrationManager.Instance;
        vibration.Haptics = pad;
        world.Host.Time.TimeScale = 0f;

        vibration.Vibrate(HapticPattern.Failure);
        Assert.Single(pad.Pulses);
        world.Host.StepFrames(40);

        Assert.Equal(VibrationManager.Pulses((int)HapticPattern.Failure).Select(p => (p.Low, p.High, p.Seconds)), pad.Pulses);
    }

    [Theory]
    [InlineData(false, 4)]
    [InlineData(true, 99)]
    public void Without_a_gamepad_or_for_an_unknown_kind_nothing_rumbles_and_nothing_fails(bool connected, int kind)
    {
        using var world = new ServicesWorld();
        var pad = new RecordingPad { IsAvailable = connected };
        VibrationManager.Instance.Haptics = pad;
        VibrationManager.Instance.Vibrate(kind);
        world.Host.StepFrames(60);
        Assert.Empty(pad.Pulses);
        Assert.Equal(kind, VibrationManager.Instance.LastVibration);
    }

    [Fact]
    public void The_players_castle_rumbles_when_hit_at_most_twice_a_second()
    {
        using var world = new ServicesWorld();
        var pad = new RecordingPad();
        VibrationManager.Instance.Haptics = pad;
        world.LoadBattle();
        world.Host.StepFrames(2);
        var castle = ServiceLocator.GetService<GameLogicManager>(false)!.Player.Tower!;
        for (var i = 0; i < 10; i++)
        {
            castle.ApplyDamage(30f, castle.Transform.Position, true);
            world.Host.StepFrames(6);
        }

        // Ten hits over a second: one rumble per half second.
        Assert.InRange(pad.Pulses.Count, 2, 3);
    }

    private sealed class RecordingPad : IHaptics
    {
        public bool IsAvailable { get; init; } = true;

        public List<(float Low, float High, float Seconds)> Pulses { get; } = [];

        public void Rumble(float low, float high, float seconds) => Pulses.Add((low, high, seconds));
    }
}
