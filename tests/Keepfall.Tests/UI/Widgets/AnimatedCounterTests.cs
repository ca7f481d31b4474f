/*
 * Checks the animated counter on a bare GameHost: the numbers it passes through, the swelling of
 * its text while it counts, and its binding to a shared cell. The counting test samples label and
 * scale after every fixed step and compares the samples with a computed sequence.
 */
using System.Globalization;
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.UI;
using Keepfall.Foundations;
using Keepfall.UI.Widgets;

namespace Keepfall.Tests.Widgets;

public sealed class AnimatedCounterTests
{
    [Theory]
    [InlineData(120f, 80f, 1f)]
    [InlineData(120f, 80f, 0f)]
    [InlineData(0f, 35f, 1f)]
    public void A_counter_counts_through_every_whole_number_in_its_count_time_even_while_paused(float from, float to, float timeScale)
    {
        using var host = new GameHost(new GameHostOptions { LogToConsole = false });
        var (counter, label, rect) = NewCounter(host);
        // The start value is set without animation, so the samples hold only the count that
        // follows.
        counter.AnimationEnabled = false;
        counter.CurrentValue = from;
        counter.AnimationEnabled = true;
        host.Time.TimeScale = timeScale;
        var shown = new List<int>();
        // Starts at the resting scale of 1, so only growth is recorded as a peak.
        var peak = 1f;
        var peakAt = 0f;
        // Measured in real time, because one row sets the time scale to 0 and the count must go on
        // regardless.
        var start = host.Time.RealTime;

        counter.CurrentValue = to;
        while (host.Time.RealTime - start < 1.2f)
        {
            host.StepFixed();
            var number = int.Parse(label.Text, CultureInfo.InvariantCulture);
            if (shown.Count == 0 || shown[^1] != number)
            {
                shown.Add(number);
            }

            if (rect.Scale.X > peak)
            {
                peak = rect.Scale.X;
                peakAt = host.Time.RealTime - start;
            }
        }

        var step = Math.Sign(to - from);
        // From 120 to 80 the step is -1 and the range has 41 entries, 120 down to 80. The start
        // number is dropped from both lists, since the label may or may not still show it at the
        // first sample.
        var expected = Enumerable.Range(0, (int)MathF.Abs(to - from) + 1).Select(i => (int)from + (i * step)).ToList();
        Assert.Equal(expected.Skip(1), shown.SkipWhile(n => n == (int)from));
        Assert.Equal(counter.ScaleCoef, peak, 2);
        // The text is largest about half a second in, and is back at its normal size by the end of
        // the loop.
        Assert.Equal(0.5f, peakAt, 1);
        Assert.Equal(Vector2.One, rect.Scale);
        Assert.Equal(to, counter.CurrentValue);
        Assert.Equal(from, counter.PreviousValue);
    }

    [Fact]
    public void The_binding_shows_its_cell_at_start_and_on_every_change()
    {
        using var host = new GameHost(new GameHostOptions { LogToConsole = false });
        // Set before the binding exists, so "40" can appear only if the binding reads the cell
        // when it starts.
        SharedValues.PlayerGold.IntValue = 40;
        var (counter, label, _) = NewCounter(host);
        counter.AnimationEnabled = false;
        counter.GameObject.AddComponent(new AnimatedCounterDisplay { Cell = SharedValues.PlayerGold });
        host.StepFixed();
        Assert.Equal("40", label.Text);

        SharedValues.PlayerGold.IntValue = 65;
        Assert.Equal("65", label.Text);
    }

    /// <summary>
    /// The counter is added last, after the transform it scales and the label it writes.
    /// </summary>
    private static (AnimatedCounter Counter, Label Label, RectTransform Rect) NewCounter(GameHost host)
    {
        var canvas = new GameObject(host, "Canvas").AddComponent<Canvas>();
        var go = new GameObject(host, "Gold", canvas.Transform);
        var rect = go.AddComponent<RectTransform>();
        var label = go.AddComponent<Label>();
        return (go.AddComponent<AnimatedCounter>(), label, rect);
    }
}
