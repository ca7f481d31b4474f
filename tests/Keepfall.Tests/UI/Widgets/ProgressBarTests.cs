/*
 * Checks a progress bar's clamping, its percentage text and its glide towards a new value. NewBar
 * builds the bar with a fill image and a label, either animated over one second or immediate.
 */
using Keepfall.Engine.Core;
using Keepfall.Engine.UI;
using Keepfall.UI.Widgets;

namespace Keepfall.Tests.Widgets;

public sealed class ProgressBarTests
{
    /// <summary>
    /// Values outside 0 to 1 are clamped, so 1.7 gives 100%. Exact halves go to the even number:
    /// 0.125 is 12.5 and reads 12%, 0.375 is 37.5 and reads 38%.
    /// </summary>
    [Theory]
    [InlineData(1.7f, 1f, "100%")]
    [InlineData(-0.2f, 0f, "0%")]
    [InlineData(0.125f, 0.125f, "12%")]
    [InlineData(0.375f, 0.375f, "38%")]
    [InlineData(0.333f, 0.333f, "33%")]
    public void A_value_is_clamped_and_shown_as_a_whole_percentage(float value, float fill, string text)
    {
        using var host = new GameHost(new GameHostOptions { LogToConsole = false });
        var bar = NewBar(host, animated: false);

        bar.CurrentValue = value;

        Assert.Equal(fill, bar.CurrentValue);
        Assert.Equal(fill, bar.ProgressBarScale!.FillAmount);
        Assert.Equal(text, bar.ProgressText!.Text);
    }

    [Fact]
    public void An_animated_bar_glides_on_real_time_while_its_text_is_at_once()
    {
        using var host = new GameHost(new GameHostOptions { LogToConsole = false });
        var bar = NewBar(host, animated: true);
        host.StepFixed();
        // The scale is 0 from here on, so a glide that used game time would never leave 0.
        host.Time.TimeScale = 0f;

        bar.CurrentValue = 0.8f;
        Assert.Equal("80%", bar.ProgressText!.Text);
        host.RunFor(0f);
        for (var i = 0; i < 30; i++)
        {
            host.StepFixed();
        }

        var halfway = bar.ProgressBarScale!.FillAmount;
        // After 30 steps the fill must be under way but not finished; the wide range leaves the
        // curve of the glide open.
        Assert.InRange(halfway, 0.05f, 0.75f);
        for (var i = 0; i < 40; i++)
        {
            host.StepFixed();
        }

        Assert.Equal(0.8f, bar.ProgressBarScale.FillAmount, 4);
        // LastValue keeps the value from before the change, 0, even when the glide is over.
        Assert.Equal(0f, bar.LastValue);
    }

    private static ProgressBar NewBar(GameHost host, bool animated)
    {
        var canvas = new GameObject(host, "Canvas").AddComponent<Canvas>();
        var root = new GameObject(host, "Bar", canvas.Transform);
        var fill = new GameObject(host, "Fill", root.Transform).AddComponent(new Image { FillMethod = ImageFillMethod.Horizontal });
        var text = new GameObject(host, "Text", root.Transform).AddComponent<Label>();
        return root.AddComponent(new ProgressBar { ProgressBarScale = fill, ProgressText = text, Animated = animated, AnimationTime = 1f });
    }
}
