/*
 * Checks which element a screen point hits and how the pointer state of ui.Host.Ui develops over
 * several frames. Each test builds its own UiScene, adds elements and asks Raycast for the topmost
 * one, where null means that the point reaches no UI. BuildOverlap supplies the shared overlapping
 * layout; a later sibling is drawn on top, so the order of its calls decides the expected names.
 * The capture test drives Pointer, Press and Release instead, and there the order matters because
 * capture depends on where the press began.
 */
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.UI;

namespace Keepfall.Engine.Tests.UI;

public sealed class HitTestTests
{
    /// <summary>
    /// Scene: "Back" (0,0 400x400) with child "Inner" (50,50 100x100); then the siblings "Low"
    /// (500,0 200x200) and "High" (600,100 200x200) overlapping in 600..700 x 100..200.
    /// </summary>
    [Theory]
    [InlineData(10, 10, "Back")]
    [InlineData(60, 60, "Inner")]
    [InlineData(550, 50, "Low")]
    [InlineData(650, 150, "High")]
    [InlineData(750, 250, "High")]
    [InlineData(1000, 1000, null)]
    [InlineData(400, 10, null)]
    public void TopmostTargetIsTheLastDrawn(float x, float y, string? expected)
    {
        using var ui = new UiScene();
        BuildOverlap(ui);
        Assert.Equal(expected, ui.Host.Ui.Raycast(new Vector2(x, y))?.Name);
        // IsPointOverUi has to agree with Raycast at the same point. In the last row x = 400 is
        // exactly where Back ends, so a right edge already counts as outside.
        Assert.Equal(expected is not null, ui.Host.Ui.IsPointOverUi(new Vector2(x, y)));
    }

    [Theory]
    [InlineData("inactive", "Low")]
    [InlineData("disabled", "Low")]
    [InlineData("not a raycast target", "Low")]
    [InlineData("group lets through", "Low")]
    [InlineData("transparent", "High")]
    [InlineData("not interactable", "High")]
    public void HiddenOrPassThroughElementsAreSkipped(string change, string expected)
    {
        using var ui = new UiScene();
        // The probed point (650, 150) lies in both Low (500..700 x 0..200) and High (600..800 x
        // 100..300), so the answer becomes Low only when the change takes High out of the hit
        // test.
        var (_, high) = BuildOverlap(ui);
        var button = high.GameObject.AddComponent<Button>();
        switch (change)
        {
            case "inactive":
                high.GameObject.SetActive(false);
                break;
            case "disabled":
                high.Enabled = false;
                break;
            case "not a raycast target":
                high.RaycastTarget = false;
                break;
            case "group lets through":
                high.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
                break;
            case "transparent":
                // Alpha plays no part in the hit test: a fully transparent image still blocks what
                // is behind it.
                high.Color = high.Color.WithAlpha(0f);
                break;
            default:
                // A button that cannot be used still takes the hit, so the pointer does not fall
                // through to Low.
                button.Interactable = false;
                break;
        }

        Assert.Equal(expected, ui.Host.Ui.Raycast(new Vector2(650, 150))?.Name);
    }

    [Fact]
    public void HigherSortOrderCanvasWinsAndDisabledCanvasIsIgnored()
    {
        using var ui = new UiScene();
        ui.Panel("Hud", 0, 0, 500, 500);
        var popup = new GameObject("Popup Canvas").AddComponent<Canvas>();
        ui.Panel("Popup", 100, 100, 100, 100, popup.Transform);
        Assert.Equal("Popup", ui.Host.Ui.Raycast(new Vector2(150, 150))?.Name);

        popup.SortOrder = -1;
        Assert.Equal("Hud", ui.Host.Ui.Raycast(new Vector2(150, 150))?.Name);

        popup.SortOrder = 5;
        ui.Canvas.SortOrder = 10;
        Assert.Equal("Hud", ui.Host.Ui.Raycast(new Vector2(150, 150))?.Name);

        ui.Canvas.Enabled = false;
        Assert.Equal("Popup", ui.Host.Ui.Raycast(new Vector2(150, 150))?.Name);
        // Only Hud covers (300, 300), since the popup ends at 200; with Hud's canvas disabled
        // nothing is left to hit.
        Assert.Null(ui.Host.Ui.Raycast(new Vector2(300, 300)));
    }

    [Fact]
    public void SharedEdgeBelongsToOneElementOnly()
    {
        using var ui = new UiScene();
        ui.Panel("Left", 0, 0, 100, 100);
        ui.Panel("Right", 100, 0, 100, 100);
        // Left spans 0..100 and Right 100..200. The left edge is included and the right edge is
        // not, so x = 100 hits Right.
        Assert.Equal("Right", ui.Host.Ui.Raycast(new Vector2(100, 50))?.Name);
        Assert.Equal("Left", ui.Host.Ui.Raycast(new Vector2(99.9f, 50))?.Name);
    }

    [Fact]
    public void PointerOverUiIsMeasuredAtTheStartOfEachFrameAndPressesAreCaptured()
    {
        using var ui = new UiScene();
        ui.Control<Button>("Shop Button", 0, 0, 100, 100);

        ui.Pointer(new Vector2(500, 500), false);
        Assert.False(ui.Host.Ui.IsPointerOverUi);

        ui.Press(50, 50);
        Assert.True(ui.Host.Ui.IsPointerOverUi);
        Assert.True(ui.Host.Ui.IsPointerCaptured);

        // Dragging off the button keeps the press captured; the release frame still reports it.
        ui.Press(500, 500);
        Assert.False(ui.Host.Ui.IsPointerOverUi);
        Assert.True(ui.Host.Ui.IsPointerCaptured);
        ui.Release(500, 500);
        Assert.True(ui.Host.Ui.IsPointerCaptured);
        ui.Frame();
        Assert.False(ui.Host.Ui.IsPointerCaptured);

        // This press starts on empty space, so sliding onto the button afterwards does not capture
        // it. Neither gesture both starts and ends on the button, hence no command.
        ui.Press(500, 500);
        Assert.False(ui.Host.Ui.IsPointerCaptured);
        ui.Press(50, 50);
        Assert.False(ui.Host.Ui.IsPointerCaptured);
        Assert.Empty(ui.Commands);
    }

    [Fact]
    public void ClosingWindowLetsThePointerThrough()
    {
        using var ui = new UiScene();
        ui.Panel("Behind", 0, 0, 500, 500);
        var popup = ui.Panel("Popup", 0, 0, 500, 500);
        var window = popup.GameObject.AddComponent<Window>();
        Assert.Equal("Popup", ui.Host.Ui.Raycast(new Vector2(10, 10))?.Name);

        window.Hide();
        // Hide leaves the GameObject active, so a hidden window must drop out of the hit test by
        // some other means than ActiveSelf.
        Assert.True(popup.GameObject.ActiveSelf);
        Assert.Equal("Behind", ui.Host.Ui.Raycast(new Vector2(10, 10))?.Name);
    }

    /// <summary>
    /// Low has to be created before High, or the overlap would resolve the other way round.
    /// </summary>
    private static (Image Low, Image High) BuildOverlap(UiScene ui)
    {
        var back = ui.Panel("Back", 0, 0, 400, 400);
        ui.Panel("Inner", 50, 50, 100, 100, back.Transform);
        var low = ui.Panel("Low", 500, 0, 200, 200);
        var high = ui.Panel("High", 600, 100, 200, 200);
        return (low, high);
    }
}
