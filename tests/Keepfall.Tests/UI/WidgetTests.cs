/*
 * Tests the HUD's small widgets on a bare canvas: the animated counter, its binding to a shared
 * cell, the countdown and the flash. The tests drive the widgets with world.Frame, and the
 * animated ones collect the distinct texts or colours seen on the way, so that the course of an
 * animation is checked as well as its end. The world and its canvas belong to one test and go with
 * Dispose.
 */
using Keepfall.Engine.UI;
using Keepfall.Foundations;
using Keepfall.UI.Hud;
using Keepfall.UI.Widgets;

namespace Keepfall.Tests.Hud;

public sealed class WidgetTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the world exists when the canvas is
    /// made from it.
    /// </summary>
    private readonly HudWorld world = new();
    private readonly Canvas canvas;

    public WidgetTests() => canvas = world.NewCanvas();

    public void Dispose() => world.Dispose();

    [Fact]
    public void An_animated_counter_counts_down_in_whole_numbers_within_its_time_also_while_paused()
    {
        var (label, counter) = Counter();
        // With animation off the counter takes 120 at once; it is switched on again so that only
        // the way from 120 to 80 is animated.
        counter.AnimationEnabled = false;
        counter.CurrentValue = 120;
        counter.AnimationEnabled = true;
        world.Host.Time.TimeScale = 0f;

        counter.CurrentValue = 80;
        var seen = new List<string>();
        for (var i = 0; i < 70; i++)
        {
            world.Frame();
            // A text is added only when it differs from the last one, so the list holds changes,
            // not frames.
            if (seen.Count == 0 || seen[^1] != label.Text)
            {
                seen.Add(label.Text);
            }
        }

        Assert.Equal(120f, counter.PreviousValue);
        Assert.Equal(80f, counter.CurrentValue);
        Assert.Equal("80", seen[^1]);
        Assert.All(seen, s => Assert.InRange(int.Parse(s, System.Globalization.CultureInfo.InvariantCulture), 80, 120));
        // There are 41 whole numbers from 120 to 80; more than 20 proves a real count while
        // letting a frame skip some.
        Assert.True(seen.Count > 20, $"only {seen.Count} distinct texts");
        // The list must equal itself sorted downwards, so the number never rises on the way.
        Assert.Equal(seen.OrderByDescending(s => int.Parse(s, System.Globalization.CultureInfo.InvariantCulture)), seen);
    }

    [Fact]
    public void A_counter_display_shows_its_cell_at_start_and_on_every_change()
    {
        var gold = world.Cells.GetCell(nameof(SharedValues.PlayerGold));
        gold.IntValue = 40;
        var (label, counter) = Counter();
        counter.AnimationEnabled = false;
        label.GameObject.AddComponent(new AnimatedCounterDisplay { Cell = gold });
        world.Frame();
        Assert.Equal("40", label.Text);
        // No frame runs after this write, so the display has to react to the change itself.
        gold.IntValue = 1250;
        Assert.Equal("1250", label.Text);
    }

    /// <summary>
    /// The end number is never shown, as the message takes its place: 3 to 0 gives 3, 2, 1, GO, and
    /// 1 to 3 counts upwards as 1, 2, END.
    /// </summary>
    [Theory]
    [InlineData(3, 0, "GO", new[] { "3", "2", "1", "GO" })]
    [InlineData(3, 3, "GO", new[] { "GO" })]
    [InlineData(1, 3, "END", new[] { "1", "2", "END" })]
    public void A_countdown_shows_a_number_a_second_and_then_its_end_message(int start, int end, string message, string[] expected)
    {
        var label = UiText();
        var counter = label.GameObject.AddComponent(new Counter { StartValue = start, EndValue = end, EndMessage = message });
        var ended = 0;
        counter.OnEnd += () => ended++;
        var seen = new List<string>();
        // Allows 60 frames for each expected text and 60 to spare, which would also expose a
        // second OnEnd.
        for (var i = 0; i < 60 * (expected.Length + 1); i++)
        {
            world.Frame();
            if (seen.Count == 0 || seen[^1] != label.Text)
            {
                seen.Add(label.Text);
            }
        }

        // The start number is replaced at once when it is already the end.
        Assert.Equal(expected, seen.SkipWhile(s => s != expected[0]));
        Assert.Equal(1, ended);
    }

    [Fact]
    public void A_flash_blinks_the_background_and_puts_it_back()
    {
        var image = UiKit.Box(canvas.Transform, "Half", Engine.Mathematics.Color.Black);
        var flash = image.GameObject.AddComponent(new FlashEffect { Background = image });
        var colours = new HashSet<Engine.Mathematics.Color>();
        flash.SetTrigger(FlashEffect.FlashTrigger);
        for (var i = 0; i < 60; i++)
        {
            world.Frame();
            colours.Add(image.Color);
        }

        Assert.Equal(1, flash.FlashCount);
        Assert.False(flash.IsFlashing);
        // More than five colours means that the background blends gradually instead of switching
        // between two.
        Assert.True(colours.Count > 5);
        Assert.Equal(Engine.Mathematics.Color.Black, image.Color);
    }

    /// <summary>
    /// The counter sits on the label's own object and writes its numbers there.
    /// </summary>
    private (Label Label, AnimatedCounter Counter) Counter()
    {
        var label = UiText();
        return (label, label.GameObject.AddComponent<AnimatedCounter>());
    }

    private Label UiText() => UiKit.Text(canvas.Transform, "Text", string.Empty, 40f, Engine.Mathematics.Color.White);
}
