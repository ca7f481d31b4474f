/*
 * Checks how a window opens and closes: its timing, its events, and whether its panel is active,
 * drawn and hit. MakeWindow supplies a closed window with known durations, and the tests then step
 * frames and read the panel's item from the draw list through Item. Frame counts are chosen around
 * the two durations: at 60 frames a second, opening takes 15 frames and closing 12. Changing a
 * duration in MakeWindow therefore means changing the counts in the tests.
 */
using System.Numerics;
using Keepfall.Engine.UI;

namespace Keepfall.Engine.Tests.UI;

public sealed class WindowTests
{
    private static readonly UiRect resting = new(100, 100, 400, 300);

    [Theory]
    [InlineData(WindowTransition.Fade)]
    [InlineData(WindowTransition.Scale)]
    [InlineData(WindowTransition.Slide)]
    [InlineData(WindowTransition.Fade | WindowTransition.Scale | WindowTransition.Slide)]
    public void TransitionsRunOnRealTimeWhilePausedAndEndExactly(WindowTransition transition)
    {
        using var ui = new UiScene();
        var (window, image) = MakeWindow(ui, transition);
        var shown = 0;
        var hidden = 0;
        window.Shown += () => shown++;
        window.Hidden += () => hidden++;
        // Game time stands still from here on, so any progress must come from real time; the end
        // of the test checks that the game clock did not move.
        ui.Host.Time.TimeScale = 0f;
        var gameTime = ui.Host.Time.Time;

        window.Show();
        Assert.True(window.IsShown);
        Assert.True(image.GameObject.ActiveSelf);
        ui.Frames(7);
        // About halfway through the opening. Each property must differ from its resting value
        // exactly when its flag is set, so Fade alone must leave the width and the position
        // untouched.
        var mid = Item(ui, image);
        Assert.True(window.IsAnimating);
        Assert.Equal((transition & WindowTransition.Fade) != 0, mid.Color.A < 1f);
        Assert.Equal((transition & WindowTransition.Scale) != 0, mid.Rect.Width < resting.Width);
        Assert.Equal((transition & WindowTransition.Slide) != 0, mid.Rect.Y > resting.Y);

        // 14 frames so far, one short of the 15 that 0.25 seconds need; the two after that step
        // past the end.
        ui.Frames(7);
        Assert.Equal(0, shown);
        ui.Frames(2);
        Assert.Equal(1, shown);
        Assert.False(window.IsAnimating);
        var end = Item(ui, image);
        Assert.Equal(1f, end.Color.A);
        Assert.Equal(resting, end.Rect);

        window.Hide();
        Assert.False(window.IsShown);
        // One frame short of the 12 that 0.2 seconds need; the panel must stay active until the
        // closing has finished.
        ui.Frames(11);
        Assert.Equal(0, hidden);
        Assert.True(image.GameObject.ActiveSelf);
        ui.Frames(2);
        Assert.Equal(1, hidden);
        Assert.False(image.GameObject.ActiveSelf);
        Assert.Empty(ui.Draw());
        Assert.Equal(gameTime, ui.Host.Time.Time);

        // Idle frames after the end show that neither event is raised again.
        ui.Frames(30);
        Assert.Equal(1, shown);
        Assert.Equal(1, hidden);
    }

    [Fact]
    public void ShowingWhileClosingTurnsBackFromWhereItIs()
    {
        using var ui = new UiScene();
        var (window, image) = MakeWindow(ui, WindowTransition.Fade);
        var hidden = 0;
        window.Hidden += () => hidden++;
        window.Show(instant: true);
        window.Hide();
        // Half of the 12 closing frames; the wide range leaves room for a frame more or less.
        ui.Frames(6);
        var progress = window.Progress;
        Assert.InRange(progress, 0.3f, 0.7f);

        window.Show();
        // One frame is enough to tell turning back from restarting, since a restart at 0 would
        // fall below the saved progress.
        ui.Frame();
        Assert.True(window.Progress > progress);
        ui.Frames(10);
        Assert.Equal(1f, window.Progress);
        Assert.Equal(0, hidden);
        Assert.True(image.GameObject.ActiveSelf);
    }

    [Fact]
    public void InstantChangesAndInactiveParentsFinishAtOnce()
    {
        using var ui = new UiScene();
        var (window, image) = MakeWindow(ui, WindowTransition.Fade);
        var events = new List<string>();
        window.Shown += () => events.Add("shown");
        window.Hidden += () => events.Add("hidden");

        window.Show(instant: true);
        window.Hide(instant: true);
        Assert.Equal(["shown", "hidden"], events);
        Assert.False(image.GameObject.ActiveSelf);

        // The opening is cut short, so no second "shown" is recorded. With the parent inactive,
        // Hide must finish inside the call, as no frame is stepped before the check.
        window.Show();
        ui.Root.GameObject.SetActive(false);
        window.Hide();
        Assert.Equal(["shown", "hidden", "hidden"], events);
        Assert.False(window.IsAnimating);
    }

    [Fact]
    public void ActivatingTheObjectDirectlyCountsAsShown()
    {
        using var ui = new UiScene();
        var (window, image) = MakeWindow(ui, WindowTransition.Fade);
        Assert.False(window.IsShown);
        // No frame is stepped here: full opacity must hold at once, without an opening animation.
        image.GameObject.SetActive(true);
        Assert.True(window.IsShown);
        Assert.Equal(1f, Item(ui, image).Color.A);

        image.GameObject.SetActive(false);
        Assert.False(window.IsShown);
        window.Show();
        Assert.True(window.IsAnimating);
    }

    [Fact]
    public void WindowThatStaysActiveIsNeitherDrawnNorHitWhenHidden()
    {
        using var ui = new UiScene();
        var (window, image) = MakeWindow(ui, WindowTransition.Fade);
        window.DeactivateWhenHidden = false;
        window.Show(instant: true);
        window.Hide(instant: true);
        Assert.True(image.GameObject.ActiveSelf);
        Assert.Empty(ui.Draw());
        // The point (200, 200) lies inside the resting rectangle, so it would hit the panel if the
        // hidden window still took input.
        Assert.Null(ui.Host.Ui.Raycast(new Vector2(200, 200)));

        window.Show();
        ui.Frames(20);
        Assert.Single(ui.Draw());
        Assert.Same(image, ui.Host.Ui.Raycast(new Vector2(200, 200)));
    }

    private static (Window Window, Image Image) MakeWindow(UiScene ui, WindowTransition transition)
    {
        var image = ui.Panel("Popup Panel", resting.X, resting.Y, resting.Width, resting.Height);
        var window = image.GameObject.AddComponent<Window>();
        window.Transition = transition;
        window.ShowDuration = 0.25f;
        window.HideDuration = 0.2f;
        // Starts each test closed. The Hidden event of this call is not counted, because tests
        // subscribe only after the window is returned.
        window.Hide(instant: true);
        ui.Frame();
        return (window, image);
    }

    /// <summary>
    /// Fails when the panel has no item or more than one, so callers can read the result without a
    /// check of their own.
    /// </summary>
    private static UiDrawItem Item(UiScene ui, Image image) => Assert.Single(ui.Draw(), i => i.Source == image);
}
