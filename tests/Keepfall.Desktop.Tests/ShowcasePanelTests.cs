/*
 * Builds the showcase scene in a windowless game host and plays pointer presses into it, then
 * reads the strike count, the caption, the button's colour and the knight's flash. Both tests need
 * one fixed step after building before they read the button's screen rectangle. From there every
 * pointer change goes through Pointer, which feeds one state and runs one step, and Click is a
 * press followed by a release. The host is shared by the helpers and disposed after each test.
 */
using System.Numerics;
using Keepfall.Desktop.Showcase;
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.UI;

namespace Keepfall.Desktop.Tests;

/// <summary>The showcase's interface driven through the engine's input path, as the window feeds it, without a window.</summary>
public sealed class ShowcasePanelTests : IDisposable
{
    private readonly GameHost host = new(new GameHostOptions { LogToConsole = false });

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(800, 600)]
    public void ClickingTheButtonStrikesTheKnightOncePerCooldown(int width, int height)
    {
        host.Screen.Width = width;
        host.Screen.Height = height;
        var panel = ShowcaseScene.Build();
        host.StepFixed();
        var button = FindButton();
        var knight = GameObject.Find("Knight")!.GetComponentInChildren<MeshRenderer>()!;
        var caption = button.GameObject.GetComponentInChildren<Label>()!;
        var centre = button.GetComponent<RectTransform>()!.ScreenRect.Center;

        // Two steps pass here, press and release, and the flash must still be above half after
        // them.
        Click(centre);
        Assert.Equal(1, panel.Strikes);
        Assert.Equal("Struck 1 time", caption.Text);
        Assert.Equal(ShowcasePanel.ButtonOrange, button.GetComponent<Image>()!.Color);
        Assert.True(knight.Flash > 0.5f);

        // Within the cool-down a click does nothing; after it the next one counts.
        Click(centre);
        Assert.Equal(1, panel.Strikes);
        // The rejected click must not count later: after the full cool-down the total is still 1,
        // so the next click makes it 2.
        host.RunFor(ShowcasePanel.Cooldown);
        Assert.Equal(0f, knight.Flash);
        Click(centre);
        Assert.Equal(2, panel.Strikes);
        Assert.Equal("Struck 2 times", caption.Text);
        Assert.Equal(ShowcasePanel.ButtonBlue, button.GetComponent<Image>()!.Color);
    }

    [Fact]
    public void PressingOnTheButtonAndReleasingElsewhereDoesNotStrike()
    {
        var panel = ShowcaseScene.Build();
        host.StepFixed();
        var centre = FindButton().GetComponent<RectTransform>()!.ScreenRect.Center;

        // Both halves of a click are tried apart: pressed on the button and let go at (20, 20),
        // then the reverse. Neither may count.
        Pointer(centre, true);
        Pointer(new Vector2(20f, 20f), false);
        Assert.Equal(0, panel.Strikes);

        Pointer(new Vector2(20f, 20f), true);
        Pointer(centre, false);
        Assert.Equal(0, panel.Strikes);
    }

    private Button FindButton()
    {
        var buttons = new List<Button>();
        foreach (var canvas in host.Ui.Canvases)
        {
            canvas.GameObject.GetComponentsInChildren(buttons);
        }

        // Fails on no button as well as on several, so the tests cannot click the wrong one.
        return Assert.Single(buttons);
    }

    private void Click(Vector2 at)
    {
        Pointer(at, true);
        Pointer(at, false);
    }

    private void Pointer(Vector2 at, bool held)
    {
        // The input frame is opened before the new state is set, and the step then consumes it.
        // Press and release therefore need a call each.
        host.Input.BeginFrame();
        host.Input.SetPointer(at, held);
        host.StepFixed();
    }
}
