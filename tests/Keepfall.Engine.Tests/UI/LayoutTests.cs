/*
 * Checks where RectTransform elements end up on screen for given anchors, pivots, scales, canvas
 * settings and window sizes. Tests set up a UiScene with a window size, place elements in
 * reference pixels and compare rectangles in screen pixels. ScreenRect is worked out on demand,
 * whereas LastScreenRect holds what the latest layout pass stored, so a test must call Frame
 * before reading it. Results of a LayoutGroup are read that way too.
 */
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.UI;

namespace Keepfall.Engine.Tests.UI;

public sealed class LayoutTests
{
    /// <summary>
    /// Each row holds the window size, the element and its expected x, y, width and height in
    /// screen pixels. At 1280 x 720 the 1920 x 1080 values shrink by 2/3. At 2560 x 1080 the scale
    /// stays 1, so only what depends on the width moves: the corner button lands at 2560 - 20 - 200
    /// = 2340.
    /// </summary>
    public static TheoryData<int, int, string, float, float, float, float> Layouts => new()
    {
        // A 200 x 100 button kept 20 px from the top-right corner.
        { 1920, 1080, "Corner", 1700f, 20f, 200f, 100f },
        { 1280, 720, "Corner", 1700f * 2 / 3, 20f * 2 / 3, 200f * 2 / 3, 100f * 2 / 3 },
        { 2560, 1080, "Corner", 2340f, 20f, 200f, 100f },

        // A 600 x 80 bar centred 10 px above the bottom edge.
        { 1920, 1080, "Bar", 660f, 990f, 600f, 80f },
        { 1280, 720, "Bar", 440f, 660f, 400f, 80f * 2 / 3 },
        { 2560, 1080, "Bar", 980f, 990f, 600f, 80f },

        // A panel stretched over the canvas with insets left 10, top 20, right 30, bottom 40.
        { 1920, 1080, "Stretch", 10f, 20f, 1880f, 1020f },
        { 1280, 720, "Stretch", 10f * 2 / 3, 20f * 2 / 3, 1880f * 2 / 3, 680f },
        { 2560, 1080, "Stretch", 10f, 20f, 2520f, 1020f },

        // A 50 px strip along the top of that panel, 5 px in from its sides.
        { 1920, 1080, "Strip", 15f, 20f, 1870f, 50f },
        { 1280, 720, "Strip", 10f, 20f * 2 / 3, 1870f * 2 / 3, 50f * 2 / 3 },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void AnchorsAndPivotsPlaceElementsAtEachWindowSize(int width, int height, string element, float x, float y, float w, float h)
    {
        using var ui = new UiScene(width, height);
        var corner = ui.Box("Corner", 0, 0, 0, 0).GetComponent<RectTransform>()!;
        // Place uses its first argument as anchor and pivot alike: the button's own top-right
        // corner sits 20 px in from the canvas corner. For the bar below, the bottom edge sits at
        // 1080 - 10 = 1070 and the top at 990.
        corner.Place(new Vector2(1, 0), new Vector2(-20, 20), new Vector2(200, 100));
        var bar = ui.Box("Bar", 0, 0, 0, 0).GetComponent<RectTransform>()!;
        bar.Place(new Vector2(0.5f, 1), new Vector2(0, -10), new Vector2(600, 80));
        var stretch = new GameObject("Stretch", ui.Root).AddComponent<RectTransform>().Fill(10, 20, 30, 40);
        var strip = new GameObject("Strip", stretch.Transform).AddComponent<RectTransform>();
        // With the pivot at the top, the strip's height extends downwards from the panel's top
        // edge instead of around it.
        strip.Pivot = new Vector2(0.5f, 0);
        strip.Stretch(Vector2.Zero, new Vector2(1, 0), left: 5, right: 5);
        // Both vertical anchors are 0, so the Y of SizeDelta is the plain height. X must be kept,
        // because Stretch has just set it from the side insets.
        strip.SizeDelta = strip.SizeDelta with { Y = 50 };

        var target = element switch
        {
            "Corner" => corner,
            "Bar" => bar,
            "Stretch" => stretch,
            _ => strip,
        };
        var rect = target.ScreenRect;
        Assert.Equal(x, rect.X, 3);
        Assert.Equal(y, rect.Y, 3);
        Assert.Equal(w, rect.Width, 3);
        Assert.Equal(h, rect.Height, 3);

        // The layout pass of a frame agrees with the on-demand computation.
        ui.Frame();
        Assert.Equal(rect, target.LastScreenRect);
    }

    /// <summary>
    /// A match of 0 follows the width and 1 the height; between them the two ratios are blended
    /// geometrically, not averaged. For 2560 x 1080 they are 4/3 and 1, so 0.5 gives the square
    /// root of 4/3, about 1.1547, and not 1.1667.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1f, 1f)]
    [InlineData(1280, 720, 0f, 2f / 3)]
    [InlineData(1280, 720, 1f, 2f / 3)]
    [InlineData(2560, 1080, 0f, 4f / 3)]
    [InlineData(2560, 1080, 1f, 1f)]
    [InlineData(2560, 1080, 0.5f, 1.1547005f)]
    [InlineData(960, 1080, 0.5f, 0.70710677f)]
    public void ScaleFactorFollowsTheWindowAgainstTheReference(int width, int height, float match, float expected)
    {
        using var ui = new UiScene(width, height);
        ui.Canvas.MatchWidthOrHeight = match;
        Assert.Equal(expected, ui.Canvas.ScaleFactor, 5);
        // The canvas size is the window measured in reference pixels: at 2560 x 1080 with scale
        // 4/3 it is 1920 x 810.
        Assert.Equal(width / expected, ui.Canvas.Size.X, 2);
        Assert.Equal(height / expected, ui.Canvas.Size.Y, 2);
    }

    [Fact]
    public void ResizingTheWindowReflowsTheNextLayoutPass()
    {
        using var ui = new UiScene(1920, 1080);
        var corner = ui.Box("Corner", 0, 0, 0, 0).GetComponent<RectTransform>()!;
        corner.Place(Vector2.One, new Vector2(-10, -10), new Vector2(100, 100));
        ui.Frame();
        Assert.Equal(new UiRect(1810, 970, 100, 100), corner.LastScreenRect);

        ui.Host.Screen.Width = 1280;
        ui.Host.Screen.Height = 720;
        ui.Frame();
        // The 10 px margin and the 100 px size both shrink by 2/3, so the left edge lies 110 * 2/3
        // before the window's edge.
        Assert.Equal(1280 - (110f * 2 / 3), corner.LastScreenRect.X, 3);
        Assert.Equal(720 - (110f * 2 / 3), corner.LastScreenRect.Y, 3);
    }

    [Fact]
    public void ConstantPixelSizeIgnoresTheWindowSize()
    {
        using var ui = new UiScene(1280, 720);
        ui.Canvas.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        ui.Canvas.ConstantScaleFactor = 2f;
        var box = ui.Box("Box", 10, 10, 50, 50).GetComponent<RectTransform>()!;
        Assert.Equal(new UiRect(20, 20, 100, 100), box.ScreenRect);
    }

    [Fact]
    public void ScaleGrowsAnElementAndItsChildrenAroundThePivot()
    {
        using var ui = new UiScene();
        var panel = ui.Box("Panel", 100, 100, 200, 100).GetComponent<RectTransform>()!;
        panel.Pivot = new Vector2(0.5f, 0.5f);
        // Moving the pivot to the middle would shift the box, so its position becomes its centre,
        // (200, 150), and the rectangle stays as it was.
        panel.AnchoredPosition = new Vector2(200, 150);
        var child = ui.Box("Child", 20, 10, 40, 20, panel.Transform).GetComponent<RectTransform>()!;
        Assert.Equal(new UiRect(100, 100, 200, 100), panel.ScreenRect);
        Assert.Equal(new UiRect(120, 110, 40, 20), child.ScreenRect);

        panel.Scale = new Vector2(2, 2);
        // Doubling around the centre (200, 150) gives 200 - 200 = 0 and 150 - 100 = 50. The
        // child's offset of (20, 10) doubles as well, which puts it at (40, 70).
        Assert.Equal(new UiRect(0, 50, 400, 200), panel.ScreenRect);
        Assert.Equal(new UiRect(40, 70, 80, 40), child.ScreenRect);
        // Size stays in the element's own units and ignores the parent's scale.
        Assert.Equal(new Vector2(40, 20), child.Size);
    }

    /// <summary>
    /// The active children take 80 + 100 + 120 plus two gaps of 10, so 320 of the 970 left by the
    /// padding. Centred, the first starts at 10 + (970 - 320) / 2 = 335; at the end, at 1000 - 20 -
    /// 320 = 660. The third follows 200 after the first.
    /// </summary>
    [Theory]
    [InlineData(UiAxis.Horizontal, LayoutAlignment.Start, 10f, 210f)]
    [InlineData(UiAxis.Horizontal, LayoutAlignment.Center, 335f, 535f)]
    [InlineData(UiAxis.Horizontal, LayoutAlignment.End, 660f, 860f)]
    [InlineData(UiAxis.Vertical, LayoutAlignment.Start, 10f, 210f)]
    public void LayoutGroupLinesUpActiveChildren(UiAxis axis, LayoutAlignment alignment, float first, float third)
    {
        using var ui = new UiScene();
        var row = ui.Box("Row", 0, 0, 1000, 1000);
        var group = row.AddComponent<LayoutGroup>();
        group.Axis = axis;
        group.Alignment = alignment;
        group.Spacing = 10;
        group.PaddingLeft = group.PaddingTop = 10;
        group.PaddingRight = group.PaddingBottom = 20;
        group.StretchAcross = true;
        var a = ui.Box("A", 0, 0, 80, 80, row.Transform);
        var hidden = ui.Box("Hidden", 0, 0, 500, 500, row.Transform);
        // Were the hidden child counted, its 500 px and an extra gap would push C away from the
        // expected place.
        hidden.SetActive(false);
        ui.Box("B", 0, 0, 100, 100, row.Transform);
        var c = ui.Box("C", 0, 0, 120, 120, row.Transform);
        ui.Frame();

        var along = (UiRect r) => axis == UiAxis.Horizontal ? r.X : r.Y;
        Assert.Equal(first, along(a.GetComponent<RectTransform>()!.LastScreenRect), 3);
        Assert.Equal(third, along(c.GetComponent<RectTransform>()!.LastScreenRect), 3);
        var across = c.GetComponent<RectTransform>()!.LastScreenRect;
        // Stretched across, a child fills the row's 1000 less both paddings, 10 and 20.
        Assert.Equal(970f, axis == UiAxis.Horizontal ? across.Height : across.Width, 3);
    }
}
