/*
 * Checks that the accumulator turns uneven real frame times into whole 1/60 s steps, first in
 * small exact cases and then over a simulated minute.
 */
using Keepfall.Engine.Timing;

namespace Keepfall.Engine.Tests.Timing;

public sealed class FixedStepAccumulatorTests
{
    /// <summary>
    /// At 144 frames a second each frame is worth about 0.417 of a step, so the running total
    /// passes 1 on frame 3 (1.25) and again on frame 5 (1.083). Negative and NaN times count as
    /// zero.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1 / 60.0, 1 / 60.0, 1 / 60.0 }, new[] { 1, 1, 1 })]
    [InlineData(new[] { 1 / 144.0, 1 / 144.0, 1 / 144.0, 1 / 144.0, 1 / 144.0 }, new[] { 0, 0, 1, 0, 1 })]
    [InlineData(new[] { 1 / 30.0, 1 / 30.0 }, new[] { 2, 2 })]
    [InlineData(new[] { 5.0, 1 / 60.0 }, new[] { 6, 1 })]
    [InlineData(new[] { -1.0, double.NaN, 1 / 60.0 }, new[] { 0, 0, 1 })]
    public void Real_time_becomes_whole_steps_with_the_rest_carried_and_stalls_capped(double[] frames, int[] expected)
    {
        var clock = new FixedStepAccumulator(1f / 60f);

        var steps = frames.Select(clock.Advance).ToArray();

        Assert.Equal(expected, steps);
        Assert.InRange(clock.Pending, 0, clock.Step);
    }

    [Fact]
    public void A_minute_of_uneven_frames_takes_a_minute_of_steps()
    {
        var clock = new FixedStepAccumulator(1f / 60f);
        var random = new Random(3);
        var total = 0;
        var elapsed = 0.0;
        while (elapsed < 60.0)
        {
            var frame = 0.004 + (random.NextDouble() * 0.03);
            elapsed += frame;
            total += clock.Advance(frame);
        }

        Assert.InRange(total, 3599, 3601);
    }
}
