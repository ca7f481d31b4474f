/*
 * Checks how a game host's clock scale is worked out from three inputs: who holds the clock
 * frozen, the shared game speed, and a slow-motion factor. The tests start a host, take the owner
 * through TimeScaleOwner.Current, change those inputs and compare the result with
 * host.Time.TimeScale. Freezing is tracked by holder object, so a test must pass the same object
 * to Freeze and Unfreeze. The speed is written through SharedValues while the freezes and the
 * factor belong to the owner, which is why a host has to exist before either is touched.
 */
using Keepfall.Engine.Core;
using Keepfall.Foundations;

namespace Keepfall.Tests.Foundations;

public sealed class TimeScaleOwnerTests
{
    /// <summary>
    /// Each letter of <paramref name="frozenBy"/> is a holder that freezes; each letter of
    /// <paramref name="releasedBy"/> lets go afterwards (a letter twice freezes or lets go twice).
    /// The speed and the factor are set in between, so their order against the freezes shows too.
    /// </summary>
    [Theory]
    [InlineData("", "", 1f, 1f, 1f)]
    [InlineData("", "", 2f, 1f, 2f)]
    [InlineData("", "", 2f, 0.25f, 0.5f)]
    [InlineData("", "", 0f, 1f, 0f)]
    [InlineData("", "", -3f, 1f, 0f)]
    [InlineData("", "", 1f, 0f, 0f)]
    [InlineData("A", "", 2f, 1f, 0f)]
    [InlineData("A", "", 2f, 0.25f, 0f)]
    [InlineData("A", "A", 2f, 0.25f, 0.5f)]
    [InlineData("AA", "A", 2f, 1f, 2f)]
    [InlineData("A", "AA", 2f, 1f, 2f)]
    [InlineData("AB", "A", 2f, 1f, 0f)]
    [InlineData("AB", "B", 1f, 0.5f, 0f)]
    [InlineData("AB", "BA", 1f, 0.5f, 0.5f)]
    [InlineData("A", "B", 1f, 1f, 0f)]
    [InlineData("ABC", "CAB", 2f, 1f, 2f)]
    public void The_scale_is_zero_while_any_holder_freezes_else_speed_times_slow_motion(
        string frozenBy, string releasedBy, float speed, float slowMotion, float expected)
    {
        using var host = new GameHost(new GameHostOptions { LogToConsole = false });
        var owner = TimeScaleOwner.Current;
        var holders = new Dictionary<char, object>();
        // Gives one object per letter, so a repeated letter is the same holder. With "AA" frozen
        // and "A" released the clock runs again at 2, which shows that holders form a set and are
        // not counted.
        object Holder(char name) => holders.TryGetValue(name, out var h) ? h : holders[name] = new object();

        foreach (var name in frozenBy)
        {
            owner.Freeze(Holder(name));
        }

        // With no holder left the scale is speed times factor, for example 2 * 0.25 = 0.5, and a
        // negative speed such as -3 ends up as 0.
        SharedValues.GameSpeed.FloatValue = speed;
        owner.SlowMotionFactor = slowMotion;
        foreach (var name in releasedBy)
        {
            owner.Unfreeze(Holder(name));
        }

        Assert.Equal(expected, host.Time.TimeScale);
        Assert.Equal(expected, owner.TimeScale);
        // A zero scale alone does not mean frozen: speed 0 with no holders expects IsFrozen to be
        // false. For "AB" released by "A", B remains and the owner is frozen.
        Assert.Equal(expected == 0f && frozenBy.Except(releasedBy).Any(), owner.IsFrozen);
    }

    [Fact]
    public void A_speed_change_re_applies_at_once_and_a_frozen_clock_keeps_it_for_later()
    {
        using var host = new GameHost(new GameHostOptions { LogToConsole = false });
        var owner = TimeScaleOwner.Current;
        var pause = new object();

        SharedValues.GameSpeed.FloatValue = 2f;
        Assert.Equal(2f, host.Time.TimeScale);

        owner.Freeze(pause);
        // Both writes arrive during the freeze and must leave the clock at 0, yet the speed of 3
        // has to be there once the pause lets go.
        SharedValues.GameSpeed.FloatValue = 3f;
        owner.SlowMotionFactor = 0.5f;
        Assert.Equal(0f, host.Time.TimeScale);

        owner.SlowMotionFactor = 1f;
        owner.Unfreeze(pause);
        Assert.Equal(3f, host.Time.TimeScale);
    }

    [Fact]
    public void Each_host_has_its_own_owner_and_a_new_host_starts_unfrozen_at_normal_speed()
    {
        using var first = new GameHost(new GameHostOptions { LogToConsole = false });
        TimeScaleOwner.Current.Freeze(this);
        TimeScaleOwner.Current.SlowMotionFactor = 0.25f;
        Assert.Equal(0f, first.Time.TimeScale);

        using var second = new GameHost(new GameHostOptions { LogToConsole = false });
        // Current follows the host made current, so from here the first host's owner is reachable
        // only through For(first).
        second.MakeCurrent();
        var owner = TimeScaleOwner.Current;
        Assert.NotSame(TimeScaleOwner.For(first), owner);
        Assert.False(owner.IsFrozen);
        Assert.Equal(1f, owner.SlowMotionFactor);
        Assert.Equal(1f, owner.TimeScale);

        // The same object froze the first host's owner. Releasing it here must change neither
        // clock, because holders are kept per owner.
        owner.Unfreeze(this);
        Assert.Equal(1f, second.Time.TimeScale);
        Assert.True(TimeScaleOwner.For(first).IsFrozen);
        Assert.Equal(0f, first.Time.TimeScale);
    }

    [Fact]
    public void A_destroyed_component_no_longer_holds_the_clock()
    {
        using var host = new GameHost(new GameHostOptions { LogToConsole = false });
        var panel = new GameObject(host, "Panel").AddComponent<FreezingPanel>();
        TimeScaleOwner.Current.Freeze(panel);
        Assert.True(TimeScaleOwner.Current.IsFrozen);

        GameObject.Destroy(panel.GameObject);
        // The step gives the host a frame to carry out the destruction, and the speed write after
        // it makes the owner apply its scale again without any Unfreeze call.
        host.StepFixed();
        SharedValues.GameSpeed.FloatValue = 1f;

        Assert.False(TimeScaleOwner.Current.IsFrozen);
        Assert.Equal(1f, host.Time.TimeScale);
    }

    [Theory]
    [InlineData(-0.5f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_slow_motion_factor_that_is_negative_or_not_finite_is_refused(float factor)
    {
        using var host = new GameHost(new GameHostOptions { LogToConsole = false });
        var owner = TimeScaleOwner.Current;

        Assert.Throws<ArgumentOutOfRangeException>(() => owner.SlowMotionFactor = factor);
        // The refused value must leave the earlier factor of 1 in place and the clock untouched.
        Assert.Equal(1f, owner.SlowMotionFactor);
        Assert.Equal(1f, host.Time.TimeScale);
    }

    private sealed class FreezingPanel : Component
    {
    }
}
