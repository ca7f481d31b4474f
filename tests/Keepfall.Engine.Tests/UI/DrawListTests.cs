/*
 * Checks the list of draw items the UI produces: their order, colours, fills, scaling to the
 * window and control tints. Tests set up graphics in a UiScene and read the result through
 * ui.Draw, which gives final screen values with layout, group alpha and tint already applied. The
 * last test bypasses that helper and calls input processing and list building itself with reused
 * objects, to show that a settled UI runs without allocating.
 */
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Mathematics;
using Keepfall.Engine.UI;
using Keepfall.TestSupport;

namespace Keepfall.Engine.Tests.UI;

/// <summary>
/// Shares a collection with other allocation-counting tests; xUnit runs the classes of one
/// collection one after another.
/// </summary>
[Collection(AllocationCounts.Name)]
public sealed class DrawListTests
{
    [Fact]
    public void ItemsComeInDrawingOrderAcrossCanvases()
    {
        using var ui = new UiScene();
        var overlay = new GameObject("Overlay").AddComponent<Canvas>();
        // The overlay is created first but has the higher sort order, so its panel must come last.
        // Within a canvas a parent precedes its children, and a whole branch precedes the next
        // sibling.
        overlay.SortOrder = 1;
        ui.Panel("Shop", 0, 0, 10, 10, overlay.Transform);
        var back = ui.Panel("Back", 0, 0, 100, 100);
        ui.Panel("Child", 0, 0, 10, 10, back.Transform);
        ui.Box("Label", 0, 0, 50, 20, back.Transform).AddComponent<Label>().Text = "Gold";
        ui.Panel("Front", 0, 0, 100, 100);

        var names = ui.Draw().Select(i => i.Source.Name + ":" + i.Kind).ToList();
        Assert.Equal(["Back:Image", "Child:Image", "Label:Text", "Front:Image", "Shop:Image"], names);
    }

    [Fact]
    public void AlphaOfGroupsAndTheGraphicMultiply()
    {
        using var ui = new UiScene();
        var outer = ui.Box("Outer", 0, 0, 500, 500);
        outer.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = ui.Box("Inner", 0, 0, 500, 500, outer.Transform);
        inner.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var image = ui.Panel("Icon", 0, 0, 50, 50, inner.Transform);
        image.Color = new Color(0.2f, 0.4f, 0.6f, 0.8f);
        image.OutlineWidth = 2f;
        image.OutlineColor = Color.Black;

        var item = Assert.Single(ui.Draw());
        // Both groups and the image's own alpha multiply: 0.5 * 0.5 * 0.8 = 0.2. The outline
        // starts from its own alpha of 1, so it gets the group factor of 0.25 alone.
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.2f), item.Color);
        Assert.Equal(0.25f, item.OutlineColor.A);

        // A group alpha of 0 removes the item from the list instead of leaving an invisible one.
        inner.GetComponent<CanvasGroup>()!.Alpha = 0f;
        Assert.Empty(ui.Draw());
    }

    /// <summary>
    /// The picture area is cropped by the same share as the rectangle, so the image is cut and not
    /// squeezed. Filling a quarter from the right keeps 50 of 200 pixels, starting at x = 100 + 200
    /// - 50 = 250, with u starting at 0.75. Vertical filling starts at the bottom by default, hence
    /// y = 175. A radial fill leaves both rectangles whole.
    /// </summary>
    [Theory]
    [InlineData(ImageFillMethod.Horizontal, FillOrigin.Default, 0.25f, 100f, 100f, 50f, 100f, 0f, 0f, 0.25f, 1f)]
    [InlineData(ImageFillMethod.Horizontal, FillOrigin.Right, 0.25f, 250f, 100f, 50f, 100f, 0.75f, 0f, 0.25f, 1f)]
    [InlineData(ImageFillMethod.Vertical, FillOrigin.Default, 0.25f, 100f, 175f, 200f, 25f, 0f, 0.75f, 1f, 0.25f)]
    [InlineData(ImageFillMethod.Vertical, FillOrigin.Top, 0.5f, 100f, 100f, 200f, 50f, 0f, 0f, 1f, 0.5f)]
    [InlineData(ImageFillMethod.Radial, FillOrigin.Default, 0.25f, 100f, 100f, 200f, 100f, 0f, 0f, 1f, 1f)]
    public void LinearFillsCropTheRectangleAndThePicture(ImageFillMethod method, FillOrigin origin, float fill, float x, float y, float w, float h, float u, float v, float uw, float vh)
    {
        using var ui = new UiScene();
        var image = ui.Panel("Reload", 100, 100, 200, 100);
        image.Picture = "icon";
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = fill;
        var item = Assert.Single(ui.Draw());
        Assert.Equal(new UiRect(x, y, w, h), item.Rect);
        Assert.Equal(new UiRect(u, v, uw, vh), item.Uv);
        Assert.Equal(fill, item.FillAmount);
        // The list resolves Default to a concrete edge, so a renderer never has to know the
        // default for each method.
        Assert.NotEqual(FillOrigin.Default, item.FillOrigin);
    }

    /// <summary>
    /// Angles run clockwise on screen from 0 at the right, so the bottom is 90, the left 180 and
    /// the top, the default origin, -90. The sweep is fill * 360, added when clockwise and
    /// subtracted otherwise: bottom at 0.75 gives 90 + 270 = 360, and left at 0.5 counterclockwise
    /// gives 180 - 180 = 0. A full circle is not partial.
    /// </summary>
    [Theory]
    [InlineData(FillOrigin.Default, 0.25f, true, -90f, 0f)]
    [InlineData(FillOrigin.Left, 0.5f, false, 180f, 0f)]
    [InlineData(FillOrigin.Bottom, 0.75f, true, 90f, 360f)]
    [InlineData(FillOrigin.Right, 1f, true, 0f, 360f)]
    public void RadialFillGivesTheSweepInScreenDegrees(FillOrigin origin, float fill, bool clockwise, float start, float end)
    {
        using var ui = new UiScene();
        var image = ui.Panel("Cooldown", 100, 100, 200, 100);
        image.FillMethod = ImageFillMethod.Radial;
        image.FillOrigin = origin;
        image.FillAmount = fill;
        image.FillClockwise = clockwise;
        var item = Assert.Single(ui.Draw());
        Assert.Equal(new UiRect(100, 100, 200, 100), item.Rect);
        Assert.Equal(start, item.FillStartAngle);
        Assert.Equal(end, item.FillEndAngle);
        Assert.Equal(fill < 1f, item.IsRadialPartial);
    }

    [Fact]
    public void EmptyFillDrawsNothing()
    {
        using var ui = new UiScene();
        ui.Panel("Bar", 0, 0, 100, 10).FillAmount = 0f;
        Assert.Empty(ui.Draw());
    }

    [Fact]
    public void TextAndCornerSizesAreScaledToTheWindow()
    {
        // At this window size layout units shrink by 2/3, so font size 48 becomes 32, outline 3
        // becomes 2 and corner radius 24 becomes 16. Positions and the shadow offset scale alike.
        using var ui = new UiScene(1280, 720);
        var label = ui.Box("Caption", 30, 60, 300, 90).AddComponent<Label>();
        label.Text = "PAUSE";
        label.FontSize = 48f;
        label.Alignment = TextAlignment.Left;
        label.VerticalAlignment = VerticalAlignment.Bottom;
        label.WordWrap = true;
        label.OutlineWidth = 3f;
        label.ShadowOffset = new Vector2(6, 9);
        var frame = ui.Panel("Frame", 0, 0, 300, 300);
        frame.CornerRadius = 24f;

        var items = ui.Draw();
        var text = Assert.Single(items, i => i.Kind == UiDrawKind.Text);
        Assert.Equal("PAUSE", text.Text);
        Assert.Equal(32f, text.FontSize, 4);
        Assert.Equal(2f, text.OutlineWidth, 4);
        Assert.Equal(new Vector2(4, 6), text.ShadowOffset);
        Assert.Equal(new UiRect(20, 40, 200, 60), text.Rect);
        Assert.Equal(TextAlignment.Left, text.Alignment);
        Assert.Equal(VerticalAlignment.Bottom, text.VerticalAlignment);
        Assert.True(text.WordWrap);
        Assert.Equal(16f, Assert.Single(items, i => i.Kind == UiDrawKind.Image).CornerRadius, 4);
    }

    [Fact]
    public void ControlStatesTintTheirTargetGraphic()
    {
        using var ui = new UiScene();
        var button = ui.Control<Button>("Hire Button", 100, 100, 200, 100);
        var image = button.GetComponent<Image>()!;
        image.Color = new Color(1f, 0.5f, 1f);
        var hover = new Color(0.9f, 0.9f, 0.9f);
        var pressedTint = new Color(0.5f, 0.5f, 0.5f);
        var disabled = new Color(0.4f, 0.4f, 0.4f, 0.5f);
        // The fade duration of 0 makes each tint apply at once, so a colour can be read right
        // after the state changes. Tints multiply the image's own colour, which is why green 0.5
        // under hover 0.9 comes out as 0.45.
        button.Tints = new ColorTints(Color.White, hover, pressedTint, disabled, 0f);

        ui.Pointer(new Vector2(800, 800), false);
        Assert.Equal(SelectionState.Normal, button.State);
        Assert.Equal(new Color(1f, 0.5f, 1f), DrawnColor(ui, image));

        ui.Pointer(new Vector2(150, 150), false);
        Assert.Equal(SelectionState.Hover, button.State);
        Assert.Equal(new Color(0.9f, 0.45f, 0.9f), DrawnColor(ui, image));

        ui.Press(150, 150);
        Assert.Equal(SelectionState.Pressed, button.State);
        Assert.Equal(new Color(0.5f, 0.25f, 0.5f), DrawnColor(ui, image));

        // Sliding off while held shows it as normal; it is not the hovered one any more.
        ui.Press(800, 800);
        Assert.Equal(SelectionState.Normal, button.State);
        ui.Release(800, 800);

        button.Interactable = false;
        ui.Frame();
        Assert.Equal(SelectionState.Disabled, button.State);
        Assert.Equal(new Color(0.4f, 0.2f, 0.4f, 0.5f), DrawnColor(ui, image));
    }

    [Fact]
    public void TintBlendsOverItsFadeDurationOnRealTime()
    {
        using var ui = new UiScene();
        var button = ui.Control<Button>("Speed Button", 100, 100, 200, 100);
        var image = button.GetComponent<Image>()!;
        button.Tints = ColorTints.Default with { FadeDuration = 0.1f };
        // Lets the button settle in its normal state first, so the change to disabled has a tint
        // to blend from.
        ui.Frame();
        ui.Host.Time.TimeScale = 0f;
        button.Interactable = false;
        // Three frames are about 0.05 s, half of the fade, so red must lie strictly between the
        // disabled tint and white. Four more frames pass 0.1 s and the tint lands exactly. With
        // the time scale at 0, only real time can drive this.
        ui.Frames(3);
        var blending = DrawnColor(ui, image);
        Assert.InRange(blending.R, ColorTints.Default.Disabled.R + 0.01f, 0.99f);
        ui.Frames(4);
        Assert.Equal(ColorTints.Default.Disabled, DrawnColor(ui, image));
    }

    [Fact]
    public void SteadyStateInputAndDrawingAllocateNothing()
    {
        using var ui = new UiScene();
        // The scene's recording list would grow with each command, and its allocations would be
        // counted against the UI.
        ui.Host.Ui.CommandSent -= ui.Commands.Add;
        var hud = ui.Box("Hud", 0, 0, 1920, 1080);
        hud.AddComponent<CanvasGroup>();
        var row = ui.Box("Row", 0, 900, 1920, 180, hud.Transform);
        row.AddComponent<LayoutGroup>().Spacing = 10;
        for (var i = 0; i < 8; i++)
        {
            var b = ui.Control<PressButton>($"Button {i}", 0, 0, 150, 150, row.Transform);
            ui.Box("Caption", 0, 0, 150, 40, b.Transform).AddComponent<Label>().Text = "Hire";
        }

        var stance = ui.Control<Toggle>("Army Attack Toggle", 10, 10, 100, 100, hud.Transform);
        ui.Box("Stick", 1500, 500, 300, 300, hud.Transform).AddComponent<Joystick>();
        var listObject = ui.Box("List", 600, 100, 400, 500, hud.Transform);
        var list = listObject.AddComponent<ScrollList>();
        list.Setup(50, p => ui.Panel("Row", 0, 0, 0, 0, p).GameObject, (_, _) => { });
        var popup = ui.Panel("Popup", 700, 300, 500, 400);
        popup.GameObject.AddComponent<Window>();
        stance.Command = "Army Attack Toggle";

        var input = ui.Host.Input;
        // Room for 256 items up front keeps the list from growing while it is measured.
        var items = new List<UiDrawItem>(256);
        // Moves the pointer across the eight buttons, which sit 160 apart (150 wide plus 10
        // spacing). It is down for two frames in four, so a press starts on one button, slides to
        // the next and is lifted over a third. The wheel turns back and forth so that scroll input
        // is handled too.
        void Run(int frames)
        {
            for (var f = 0; f < frames; f++)
            {
                input.BeginFrame();
                var x = 40 + (f % 8 * 160);
                input.SetPointer(new Vector2(x, 975), f % 4 is 1 or 2);
                input.AddScroll(new Vector2(0, f % 2 == 0 ? 1 : -1));
                ui.Host.Ui.ProcessInput(input);
                list.Sync();
                ui.Host.Ui.BuildDrawList(items);
                input.EndFrame();
            }
        }

        // The first run warms up caches, pools and compiled code; the second repeats the same
        // input and is the one measured.
        Run(200);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Run(200);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // Guards against a zero that means nothing because little or nothing was drawn.
        Assert.True(items.Count > 20);
    }

    /// <summary>
    /// Fails unless the image appears exactly once in the list, so a hidden image cannot pass as a
    /// colour match.
    /// </summary>
    private static Color DrawnColor(UiScene ui, Image image) => Assert.Single(ui.Draw(), i => i.Source == image).Color;
}
