/*
 * Checks when TouchController reports a touch as started, moving or finished, and when it keeps
 * quiet. The tests subscribe to its events, then drive a host one frame at a time with Pointer and
 * count or inspect what was raised. Movement is judged per frame against a threshold, and touches
 * on interface elements are kept apart from those on the battlefield. NewHost and Pointer are the
 * shared tools here, and the tap selection tests use Pointer as well.
 */
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.UI;
using Keepfall.Input;

namespace Keepfall.Tests.Input;

public sealed class TouchControllerTests
{
    /// <summary>
    /// The threshold is 10 pixels per frame and reaching it exactly is enough. With the relative
    /// setting it grows with the width, measured against 1080: a width of 2160 needs 20 pixels, so
    /// 18 reports nothing, and 540 needs 5. Small steps are not added up: ten frames of 4 pixels
    /// cover 40 and still give no report.
    /// </summary>
    [Theory]
    [InlineData(4f, 1280, false, 0)]
    [InlineData(12f, 1280, false, 10)]
    [InlineData(10f, 1280, false, 10)]
    [InlineData(20f, 2160, true, 10)]
    [InlineData(18f, 2160, true, 0)]
    [InlineData(12f, 1080, true, 10)]
    [InlineData(5f, 540, true, 10)]
    [InlineData(4f, 540, true, 0)]
    public void A_drag_reports_on_the_frames_whose_movement_reaches_the_threshold(float pixelsPerFrame, int screenWidth, bool relative, int expectedReports)
    {
        using var host = NewHost(screenWidth);
        var touch = new GameObject(host, "Touch").AddComponent(new TouchController { RelativeToScreenSize = relative });
        var reports = new List<TouchingParams>();
        touch.Touching += reports.Add;
        var start = new Vector2(100f, 300f);

        // The press frame sets the start position and gives no report itself, so ten moves can
        // give at most ten reports.
        Pointer(host, start, held: true);
        for (var i = 1; i <= 10; i++)
        {
            Pointer(host, start + new Vector2(pixelsPerFrame * i, 0f), held: true);
        }

        Assert.Equal(expectedReports, reports.Count);
        Assert.All(reports, r => Assert.Equal(start, r.StartPosition));
        for (var i = 1; i < reports.Count; i++)
        {
            // Reports form a chain: one begins where the last ended, and the duration keeps
            // growing from the press.
            Assert.Equal(reports[i - 1].CurrentPosition, reports[i].PreviousPosition);
            Assert.True(reports[i].Duration > reports[i - 1].Duration);
        }
    }

    [Fact]
    public void A_report_carries_where_the_touch_was_at_the_previous_report()
    {
        using var host = NewHost(1280);
        var touch = new GameObject(host, "Touch").AddComponent<TouchController>();
        var reports = new List<TouchingParams>();
        touch.Touching += reports.Add;

        Pointer(host, Vector2.Zero, held: true);
        Pointer(host, new Vector2(15f, 0f), held: true);
        // Moves just 4 pixels from the last frame, while the next one moves 16.
        Pointer(host, new Vector2(19f, 0f), held: true);
        Pointer(host, new Vector2(35f, 0f), held: true);

        // The slow middle frame reports nothing, so the next report looks back to the first one.
        Assert.Equal(2, reports.Count);
        Assert.Equal(new Vector2(15f, 0f), reports[1].PreviousPosition);
        Assert.Equal(new Vector2(35f, 0f), reports[1].CurrentPosition);
    }

    [Fact]
    public void A_touch_that_starts_or_ends_over_the_interface_is_not_a_battlefield_touch()
    {
        using var host = NewHost(1920);
        host.Screen.Height = 1080;
        var canvas = new GameObject(host, "Canvas").AddComponent<Canvas>();
        var button = new GameObject(host, "Button", canvas.Transform);
        // The button covers 0 to 200 on both axes, so (100, 100) is on it while (600, 600) and
        // (700, 600) are clear of it.
        button.AddComponent<RectTransform>().Place(Vector2.Zero, Vector2.Zero, new Vector2(200f, 200f));
        button.AddComponent<Image>();
        var touch = new GameObject(host, "Touch").AddComponent<TouchController>();
        var started = 0;
        var finished = new List<EndTouchParams>();
        touch.TouchStarted += _ => started++;
        touch.TouchFinished += finished.Add;

        Pointer(host, new Vector2(100f, 100f), held: true);
        Pointer(host, new Vector2(100f, 100f), held: false);
        Assert.Equal(0, started);
        Assert.False(touch.IsDragging);

        Pointer(host, new Vector2(600f, 600f), held: true);
        Pointer(host, new Vector2(100f, 100f), held: false);
        Assert.Equal(1, started);
        // Letting go over the button raises no finish event and leaves IsDragging true, so code
        // that waits for the finish event gets none for this touch.
        Assert.Empty(finished);
        Assert.True(touch.IsDragging);

        // A fresh press clear of the interface, released there too, gets the controller back to
        // not dragging and raises the one finish event.
        Pointer(host, new Vector2(700f, 600f), held: true);
        Pointer(host, new Vector2(700f, 650f), held: false);
        Assert.Single(finished);
        Assert.Equal(new Vector2(700f, 650f), finished[0].EndPosition);
        Assert.False(touch.IsDragging);
    }

    [Fact]
    public void An_auto_cancelled_drag_reports_once_and_finishes_silently()
    {
        using var host = NewHost(1280);
        var touch = new GameObject(host, "Touch").AddComponent(new TouchController { AutoCancelDrag = true });
        var reports = 0;
        var finished = 0;
        touch.Touching += _ => reports++;
        touch.TouchFinished += _ => finished++;

        Pointer(host, Vector2.Zero, held: true);
        // All five moves are 20 pixels and would reach the threshold, so the single report comes
        // from the cancelling and not from slow movement.
        for (var i = 1; i <= 5; i++)
        {
            Pointer(host, new Vector2(20f * i, 0f), held: true);
        }

        // The release after the cancelled drag must stay silent, or a listener would handle the
        // end of a drag that is already over.
        Pointer(host, new Vector2(120f, 0f), held: false);
        Assert.Equal(1, reports);
        Assert.Equal(0, finished);
    }

    /// <summary>
    /// The caller owns the host and has to dispose it. The width is set before a controller is
    /// added, since the relative threshold depends on it; the height is left as the host made it.
    /// </summary>
    internal static GameHost NewHost(int screenWidth)
    {
        var host = new GameHost(new GameHostOptions { LogToConsole = false });
        host.Screen.Width = screenWidth;
        return host;
    }

    /// <summary>Writes the pointer for one frame and runs it, as the window does.</summary>
    internal static void Pointer(GameHost host, Vector2 position, bool held)
    {
        // The input frame is opened before the pointer is written, and the step comes last so that
        // components run with the new state. One call is one frame, so a press and its release
        // need two calls.
        host.Input.BeginFrame();
        host.Input.SetPointer(position, held);
        host.StepFixed();
    }
}
