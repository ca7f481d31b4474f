/*
 * Drives a real slider with pointer and key input through a UiScene and compares what its events
 * report with exact lists. Both tests use a track from x 100 to x 500, so a pointer at x maps to
 * (x - 100) / 400. Handlers are attached before any input, since the lists must catch each call.
 */
using System.Numerics;
using Keepfall.Engine.Input;
using Keepfall.Engine.UI;

namespace Keepfall.Engine.Tests.UI;

public sealed class SliderTests
{
    [Fact]
    public void Pressing_and_dragging_along_the_track_sets_the_value_and_the_release_is_told_once()
    {
        using var scene = new UiScene();
        var slider = scene.Control<Slider>("Volume", 100f, 100f, 400f, 40f);
        var fill = scene.Panel("Fill", 0f, 0f, 400f, 40f, slider.Transform);
        slider.Fill = fill;
        var values = new List<float>();
        var released = new List<float>();
        slider.ValueChanged += values.Add;
        slider.Released += released.Add;

        // 200 gives 0.25, 400 gives 0.75 and 900 is held at 1; the release at the same x adds no
        // further value.
        scene.Press(200f, 120f);
        scene.Pointer(new Vector2(400f, 130f), true);
        scene.Pointer(new Vector2(900f, 130f), true);
        scene.Release(900f, 130f);

        Assert.Equal([0.25f, 0.75f, 1f], values);
        Assert.Equal([1f], released);
        Assert.Equal(1f, fill.FillAmount);
    }

    [Fact]
    public void Arrow_keys_step_the_slider_under_the_pointer_and_a_silent_set_tells_nobody()
    {
        using var scene = new UiScene();
        var slider = scene.Control<Slider>("Volume", 100f, 100f, 400f, 40f);
        var values = new List<float>();
        slider.ValueChanged += values.Add;
        slider.SetValueWithoutNotify(0.5f);
        scene.Pointer(new Vector2(300f, 120f), false);

        // Written out by hand because Pointer would run the frame before the key is set.
        scene.Host.Input.BeginFrame();
        scene.Host.Input.SetPointer(new Vector2(300f, 120f), false);
        scene.Host.Input.SetKey(Key.RightArrow, true);
        scene.Frame();

        Assert.Equal([0.55f], values.Select(v => MathF.Round(v, 3)));
        Assert.Equal(0.55f, slider.Value, 3);
    }
}
