/*
 * Checks how a Joystick turns pointer drags or held keys into a direction of at most length one,
 * with y pointing up. MakeStick places the stick at a known spot, and a test then calls Press
 * repeatedly: the first call starts the drag and later ones move the held pointer, until Release
 * ends it. SetKey does the same job for the keyboard by running one input frame per key change.
 */
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Input;
using Keepfall.Engine.UI;

namespace Keepfall.Engine.Tests.UI;

public sealed class JoystickTests
{
    /// <summary>The stick covers reference (100,100)-(300,300): centre (200,200), radius 100. Offsets are in reference pixels, y down.</summary>
    [Theory]
    [InlineData(1920, 1080, 100, 0, 1, 0)]
    [InlineData(1920, 1080, 0, -50, 0, 0.5)]
    [InlineData(1920, 1080, -50, 50, -0.5, -0.5)]
    [InlineData(1920, 1080, 300, 400, 0.6, -0.8)]
    [InlineData(1280, 720, 100, 0, 1, 0)]
    [InlineData(1280, 720, -30, -40, -0.3, 0.4)]
    [InlineData(1280, 720, -600, 800, -0.6, -0.8)]
    public void DirectionIsTheOffsetOverTheRadiusClampedToLengthOne(int width, int height, float dx, float dy, float x, float y)
    {
        using var ui = new UiScene(width, height);
        var stick = MakeStick(ui);
        var scale = ui.Canvas.ScaleFactor;
        // The first press takes hold at the centre and the second drags from there; the scale
        // turns reference pixels into screen pixels. An offset of (300, 400) gives (3, -4) after
        // dividing by 100 and flipping y, and is then cut from length 5 to (0.6, -0.8).
        ui.Press(200 * scale, 200 * scale);
        ui.Press((200 + dx) * scale, (200 + dy) * scale);
        Assert.Equal(x, stick.Direction.X, 4);
        Assert.Equal(y, stick.Direction.Y, 4);
        Assert.True(stick.Direction.Length() <= 1.0001f);
    }

    [Fact]
    public void EveryChangeIsReportedAndReleaseReturnsToZero()
    {
        using var ui = new UiScene();
        var stick = MakeStick(ui);
        var handle = new GameObject("Knob", stick.Transform).AddComponent<RectTransform>();
        stick.Handle = handle;
        var reports = new List<Vector2>();
        stick.DirectionChanged += reports.Add;

        ui.Press(250, 200);
        ui.Press(250, 200);
        ui.Press(200, 100);
        ui.Press(200, 0);
        // Four presses give two reports: the repeated point changes nothing, and (200, 0) is
        // clamped to the same (0, 1) that (200, 100) already gave.
        Assert.Equal([new Vector2(0.5f, 0), new Vector2(0, 1)], reports);
        // The knob stops at the radius and is placed with y down, so an upward direction of 1
        // becomes -100.
        Assert.Equal(new Vector2(0, -100), handle.AnchoredPosition);
        Assert.True(stick.IsDragging);

        ui.Release(200, 0);
        Assert.Equal(Vector2.Zero, stick.Direction);
        Assert.Equal(3, reports.Count);
        Assert.Equal(Vector2.Zero, reports[^1]);
        Assert.Equal(Vector2.Zero, handle.AnchoredPosition);
        Assert.Empty(ui.Commands);
    }

    [Fact]
    public void PressOutsideTheAreaDoesNotSteerAndHidingTheStickReleasesIt()
    {
        using var ui = new UiScene();
        var stick = MakeStick(ui);
        ui.Press(500, 500);
        // Dragging into the area does not count, because the press began outside it.
        ui.Press(250, 250);
        Assert.Equal(Vector2.Zero, stick.Direction);
        ui.Release(250, 250);

        ui.Press(250, 200);
        Assert.Equal(new Vector2(0.5f, 0), stick.Direction);
        stick.GameObject.SetActive(false);
        // No frame runs after SetActive, so deactivating the stick must itself reset it.
        Assert.Equal(Vector2.Zero, stick.Direction);
        Assert.False(stick.IsDragging);
    }

    [Fact]
    public void DeadZoneReadsSmallDeflectionsAsZero()
    {
        using var ui = new UiScene();
        var stick = MakeStick(ui);
        stick.DeadZone = 0.2f;
        ui.Press(215, 200);
        Assert.Equal(Vector2.Zero, stick.Direction);
        ui.Press(230, 200);
        // Beyond the dead zone the deflection is passed on as it is, 30 / 100 = 0.3, not stretched
        // to start from zero at the zone's edge.
        Assert.Equal(0.3f, stick.Direction.X, 4);
    }

    [Fact]
    public void KeyboardSteersWhileNoFingerDoes()
    {
        using var ui = new UiScene();
        var stick = MakeStick(ui);
        stick.KeyboardDirection = RightAndUp;
        SetKey(ui, Key.RightArrow, true);
        Assert.Equal(new Vector2(1, 0), stick.Direction);
        SetKey(ui, Key.W, true);
        // The right arrow is still held, so the reader returns (1, 1), which is longer than one
        // and must be shortened.
        Assert.Equal(1f, stick.Direction.Length(), 4);
        Assert.True(stick.Direction.X > 0 && stick.Direction.Y > 0);
        SetKey(ui, Key.RightArrow, false);
        SetKey(ui, Key.W, false);
        Assert.Equal(Vector2.Zero, stick.Direction);
    }

    /// <summary>A small key reader of the test's own: the right arrow and W.</summary>
    private static Vector2 RightAndUp(InputState input) =>
        new(input.GetKey(Key.RightArrow) ? 1f : 0f, input.GetKey(Key.W) ? 1f : 0f);

    private static Joystick MakeStick(UiScene ui)
    {
        var go = ui.Box("Joystick", 100, 100, 200, 200);
        return go.AddComponent<Joystick>();
    }

    /// <summary>
    /// The key is set between BeginFrame and StepFixed so that the step already sees the new state.
    /// Other keys keep theirs, which lets a test hold two at once.
    /// </summary>
    private static void SetKey(UiScene ui, Key key, bool held)
    {
        ui.Host.Input.BeginFrame();
        ui.Host.Input.SetKey(key, held);
        ui.Host.StepFixed();
    }
}
