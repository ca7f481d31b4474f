/*
 * Checks a ScrollList that keeps views only for the items in sight and reuses them as it scrolls.
 * MakeList builds a 400 x 450 list at (100, 100) with 100 px items and hands Setup two callbacks,
 * one creating a blank view and one binding it to an index; the returned list of bound indices
 * shows which items were bound and when. Tests then move the offset directly, by wheel or by drag,
 * and run a frame before they look at the views.
 */
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.UI;

namespace Keepfall.Engine.Tests.UI;

public sealed class ScrollListTests
{
    /// <summary>
    /// An item is in sight when any part of it lies within offset..offset + 450. At 50 the window
    /// ends at 500, where item 5 only begins, so 4 is last; at 60 it ends at 510 and item 5
    /// appears. A hundred items make 10000 px, so the largest offset is 10000 - 450 = 9550, and
    /// 20000 is cut to that.
    /// </summary>
    [Theory]
    [InlineData(0f, 0, 4)]
    [InlineData(50f, 0, 4)]
    [InlineData(60f, 0, 5)]
    [InlineData(100f, 1, 5)]
    [InlineData(120f, 1, 5)]
    [InlineData(9550f, 95, 99)]
    [InlineData(20000f, 95, 99)]
    public void OnlyItemsInSightHaveViews(float offset, int first, int last)
    {
        using var ui = new UiScene();
        var (list, bound) = MakeList(ui, 100);
        list.ScrollOffset = offset;
        ui.Frame();

        Assert.Equal(Math.Min(offset, 9550f), list.ScrollOffset);
        Assert.Equal(last - first + 1, list.VisibleViewCount);
        Assert.Equal(last - first + 1, ActiveViews(list));
        // A 450 px window can touch six items at most, with the first and last cut off.
        Assert.True(list.CreatedViewCount <= 6);
        for (var i = first; i <= last; i++)
        {
            var view = list.GetView(i);
            Assert.NotNull(view);
            Assert.Equal($"Item {i}", view.GetComponent<Label>()!.Text);
            Assert.Equal(100 + (i * 100) - list.ScrollOffset, view.GetComponent<RectTransform>()!.ScreenRect.Y, 3);
        }

        // For the first and last rows these ask for index -1 or 100, which must give null rather
        // than throw.
        Assert.Null(list.GetView(first - 1));
        Assert.Null(list.GetView(last + 1));
        Assert.Equal(bound.Distinct().Count(), bound.Count);
    }

    [Fact]
    public void ScrollingRebindsOnlyTheViewsThatCameIntoSight()
    {
        using var ui = new UiScene();
        var (list, bound) = MakeList(ui, 100);
        // No frame has run yet: Setup itself binds the items in sight.
        Assert.Equal([0, 1, 2, 3, 4], bound);
        var firstView = list.GetView(0);

        list.ScrollOffset = 120;
        ui.Frame();
        Assert.Equal([0, 1, 2, 3, 4, 5], bound);
        // Item 0 left the window as item 5 entered, so its view is bound anew instead of a sixth
        // being created.
        Assert.Same(firstView, list.GetView(5));
        Assert.Equal(5, list.CreatedViewCount);

        list.ScrollTo(50);
        ui.Frame();
        Assert.Equal(5000f, list.ScrollOffset);
        Assert.Equal([50, 51, 52, 53, 54], bound.Skip(6));
        Assert.Equal(5, list.CreatedViewCount);
    }

    [Fact]
    public void ChangingTheItemCountRebindsAndParksSpareViews()
    {
        using var ui = new UiScene();
        var (list, bound) = MakeList(ui, 100);
        // At 300 the list shows items 3 to 7, so the cut to three items leaves the offset beyond
        // the content, which is now shorter than the list.
        list.ScrollOffset = 300;
        ui.Frame();
        bound.Clear();

        list.ItemCount = 3;
        ui.Frame();
        Assert.Equal(0f, list.ScrollOffset);
        // Sorted first, because the order in which views are bound again does not matter here.
        Assert.Equal([0, 1, 2], bound.Order());
        Assert.Equal(3, ActiveViews(list));
        // The two spare views are deactivated and kept, not destroyed.
        Assert.Equal(5, list.CreatedViewCount);

        list.ItemCount = 0;
        ui.Frame();
        Assert.Equal(0, ActiveViews(list));
        Assert.DoesNotContain(ui.Draw(), i => i.Source.Name != "List");
    }

    [Fact]
    public void WheelScrollsTheListUnderThePointer()
    {
        using var ui = new UiScene();
        var (list, _) = MakeList(ui, 100);
        var changes = new List<float>();
        list.ScrollChanged += changes.Add;

        Wheel(ui, new Vector2(800, 800), -2);
        Assert.Equal(0f, list.ScrollOffset);
        Wheel(ui, new Vector2(200, 200), -2);
        // Each notch moves 80 px, and a negative one scrolls towards later items.
        Assert.Equal(160f, list.ScrollOffset);
        Wheel(ui, new Vector2(200, 200), 5);
        Assert.Equal(0f, list.ScrollOffset);
        // ScrollChanged reports the offset as a fraction of the largest one, 9550. The wheel
        // turned outside the list reports nothing.
        Assert.Equal([160f / 9550f, 0f], changes);
    }

    [Fact]
    public void DraggingAnItemScrollsInsteadOfClickingIt()
    {
        using var ui = new UiScene();
        var (list, _) = MakeList(ui, 100);
        // With a rate of 0 the list stops dead on release, so the offset equals the distance
        // dragged, 420 - 220 = 200.
        list.DecelerationRate = 0f;
        ui.Press(200, 420);
        ui.Press(200, 415);
        ui.Press(200, 300);
        ui.Press(200, 220);
        Assert.True(list.IsDragging);
        // Item 3 has moved along with the pointer and is still under it here, so only the drag
        // taking over the press prevents a click.
        ui.Release(200, 220);
        ui.Frame();
        Assert.Equal(200f, list.ScrollOffset, 3);
        Assert.Empty(ui.Commands);

        // A short press on the same spot is a click on the item under it.
        ui.Tap(200, 420);
        Assert.Equal(["Item 5 Button"], ui.Commands);
    }

    [Fact]
    public void MomentumAfterAFlickRunsOnRealTimeAndDiesAway()
    {
        using var ui = new UiScene();
        var (list, _) = MakeList(ui, 100);
        // Game time stands still, so the list can only coast if it uses unscaled time.
        ui.Host.Time.TimeScale = 0f;
        ui.Press(200, 500);
        for (var y = 480; y >= 300; y -= 20)
        {
            ui.Press(200, y);
        }

        ui.Release(200, 300);
        var atRelease = list.ScrollOffset;
        ui.Frames(5);
        Assert.True(list.ScrollOffset > atRelease);
        ui.Frames(600);
        var settled = list.ScrollOffset;
        ui.Frames(10);
        // Exact equality: the speed must reach zero, not merely become small.
        Assert.Equal(settled, list.ScrollOffset);
    }

    [Fact]
    public void ContentIsClippedToTheListForDrawingAndThePointer()
    {
        using var ui = new UiScene();
        var (list, _) = MakeList(ui, 100);
        var rect = list.GetComponent<RectTransform>()!.ScreenRect;
        var items = ui.Draw().Where(i => i.Source.GameObject != list.GameObject).ToList();
        Assert.NotEmpty(items);
        Assert.All(items, i => Assert.True(i.HasClip && i.Clip == rect));

        // Item 4 runs from y 500 to 600 but the list ends at 550.
        Assert.Equal("Item 4", ui.Host.Ui.Raycast(new Vector2(200, 520))?.Name);
        Assert.Null(ui.Host.Ui.Raycast(new Vector2(200, 570)));
    }

    [Fact]
    public void HorizontalListRunsAlongX()
    {
        using var ui = new UiScene();
        var (list, bound) = MakeList(ui, 20, UiAxis.Horizontal);
        // The list is 400 wide, and item 4 would begin exactly at its right edge, so four views
        // are enough.
        Assert.Equal([0, 1, 2, 3], bound);
        var view = list.GetView(3)!.GetComponent<RectTransform>()!.ScreenRect;
        Assert.Equal(new UiRect(400, 100, 100, 450), view);
    }

    /// <summary>
    /// Axis and ItemSize are set before Setup, which already needs them to choose the first views.
    /// </summary>
    private static (ScrollList List, List<int> Bound) MakeList(UiScene ui, int count, UiAxis axis = UiAxis.Vertical)
    {
        var go = ui.Box("List", 100, 100, 400, 450);
        // The image makes the list draw something itself, which is why tests filter the list out
        // when they examine its items.
        go.AddComponent<Image>();
        var list = go.AddComponent<ScrollList>();
        list.Axis = axis;
        list.ItemSize = 100;
        var bound = new List<int>();
        list.Setup(
            count,
            parent =>
            {
                var view = new GameObject("Item", parent);
                view.AddComponent<RectTransform>();
                view.AddComponent<Image>();
                view.AddComponent<Label>();
                view.AddComponent<Button>();
                return view;
            },
            (view, index) =>
            {
                // Whatever depends on the index is set here and not at creation, since one view
                // serves several items in turn.
                bound.Add(index);
                view.Name = $"Item {index}";
                view.GetComponent<Label>()!.Text = $"Item {index}";
                view.GetComponent<Button>()!.Command = $"Item {index} Button";
            });
        return (list, bound);
    }

    /// <summary>
    /// Counts the list's direct children that are active, so parked views are left out.
    /// </summary>
    private static int ActiveViews(ScrollList list) => list.Transform.Children.Count(c => c.GameObject.ActiveSelf);

    /// <summary>
    /// Runs one frame with the pointer at the given point, not pressed, and the wheel turned; both
    /// must be set before StepFixed for the list to see them.
    /// </summary>
    private static void Wheel(UiScene ui, Vector2 at, float notches)
    {
        ui.Host.Input.BeginFrame();
        ui.Host.Input.SetPointer(at, false);
        ui.Host.Input.AddScroll(new Vector2(0, notches));
        ui.Host.StepFixed();
    }
}
