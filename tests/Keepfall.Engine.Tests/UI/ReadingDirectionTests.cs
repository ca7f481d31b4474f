using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.UI;

namespace Keepfall.Engine.Tests.UI;

/// <summary>A panel that follows the reading direction mirrors what lies in it while the interface reads right to left.</summary>
public sealed class ReadingDirectionTests
{
    [Theory]
    [InlineData(false, LayoutDirection.FollowsReading, false)]
    [InlineData(true, LayoutDirection.FollowsReading, true)]
    [InlineData(true, LayoutDirection.Inherit, false)]
    [InlineData(true, LayoutDirection.LeftToRight, false)]
    public void A_row_in_a_panel_that_follows_the_reading_mirrors_only_while_reading_right_to_left(bool rightToLeft, LayoutDirection direction, bool mirrored)
    {
        using var ui = new UiScene();
        ui.Host.Ui.RightToLeft = rightToLeft;

        // A 1000 wide panel at x 400; in it a name label at its left, a value label at its right, and a laid-out row of three 100 wide boxes.
        var panel = ui.Box("Panel", 400f, 100f, 1000f, 600f).GetComponent<RectTransform>()!;
        panel.Direction = direction;
        var name = Label(panel.Transform, "Name", TextAlignment.Left);
        name.Place(Vector2.Zero, new Vector2(20f, 20f), new Vector2(300f, 60f));
        var value = Label(panel.Transform, "Value", TextAlignment.Right);
        value.Place(new Vector2(1f, 0f), new Vector2(-20f, 20f), new Vector2(200f, 60f));
        var row = ui.Box("Row", 0f, 200f, 1000f, 100f, panel.Transform);
        row.AddComponent(new LayoutGroup { Axis = UiAxis.Horizontal, Spacing = 10f, Alignment = LayoutAlignment.Start });
        var cells = Enumerable.Range(0, 3).Select(i => ui.Box("Cell " + i, 0f, 0f, 100f, 100f, row.Transform).GetComponent<RectTransform>()!).ToList();
        var bar = ui.Panel("Bar", 0f, 400f, 1000f, 20f, panel.Transform);
        bar.FillMethod = ImageFillMethod.Horizontal;
        bar.FillAmount = 0.25f;

        ui.Frame();

        Assert.Equal(mirrored ? 1400f - 320f : 420f, name.ScreenRect.X, 2);
        Assert.Equal(mirrored ? 420f : 1180f, value.ScreenRect.X, 2);
        Assert.Equal(mirrored ? [1300f, 1190f, 1080f] : new[] { 400f, 510f, 620f }, cells.Select(c => c.LastScreenRect.X).ToArray());

        // Texts swap their sides with their boxes; the panel itself stays where it is.
        var drawn = ui.Draw().Where(i => i.Kind == UiDrawKind.Text).ToDictionary(i => i.Source.Name, i => i.Alignment);
        Assert.Equal(mirrored ? TextAlignment.Right : TextAlignment.Left, drawn["Name"]);
        Assert.Equal(mirrored ? TextAlignment.Left : TextAlignment.Right, drawn["Value"]);
        Assert.Equal(400f, panel.ScreenRect.X, 2);

        // A bar a quarter full fills from the side the reading starts at.
        var filled = ui.Draw().Single(i => i.Source == bar).Rect;
        Assert.Equal((mirrored ? 1150f : 400f, 250f), (filled.X, filled.Width));
    }

    [Fact]
    public void Turning_back_to_left_to_right_restores_the_layout_and_a_slider_inside_keeps_its_own_track()
    {
        using var ui = new UiScene();
        var panel = ui.Box("Panel", 400f, 100f, 1000f, 600f).GetComponent<RectTransform>()!;
        panel.Direction = LayoutDirection.FollowsReading;
        var slider = ui.Control<Slider>("Volume", 20f, 20f, 400f, 40f, panel.Transform);
        var handle = ui.Box("Handle", 0f, 0f, 40f, 40f, slider.Transform).GetComponent<RectTransform>()!;
        ui.Frame();
        var before = (slider.GetComponent<RectTransform>()!.ScreenRect, handle.ScreenRect);

        ui.Host.Ui.RightToLeft = true;
        ui.Frame();
        var sliderRect = slider.GetComponent<RectTransform>()!.ScreenRect;
        Assert.Equal(1400f - 420f, sliderRect.X, 2);

        // The track is not turned round: its handle keeps its place from the track's left end.
        Assert.Equal(0f, handle.ScreenRect.X - sliderRect.X, 2);

        ui.Host.Ui.RightToLeft = false;
        ui.Frame();
        Assert.Equal(before, (slider.GetComponent<RectTransform>()!.ScreenRect, handle.ScreenRect));
    }

    [Fact]
    public void A_button_in_a_mirrored_panel_answers_the_pointer_where_it_is_drawn()
    {
        using var ui = new UiScene();
        ui.Host.Ui.RightToLeft = true;
        var panel = ui.Box("Panel", 400f, 100f, 1000f, 600f).GetComponent<RectTransform>()!;
        panel.Direction = LayoutDirection.FollowsReading;
        var button = ui.Control<Button>("Yes", 20f, 20f, 200f, 80f, panel.Transform);
        var clicks = 0;
        button.Clicked += () => clicks++;

        // Drawn 20 from the panel's right edge: 1180..1380 across.
        ui.Tap(440f, 160f);
        Assert.Equal(0, clicks);
        ui.Tap(1280f, 160f);
        Assert.Equal(1, clicks);
    }

    private static RectTransform Label(Transform parent, string name, TextAlignment alignment)
    {
        var go = new GameObject(name, parent);
        go.AddComponent(new Label { Text = name, Alignment = alignment });
        return go.AddComponent<RectTransform>();
    }
}
