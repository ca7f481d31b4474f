using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Mathematics;
using Keepfall.Engine.Rendering;
using Keepfall.Units;

namespace Keepfall.Tests.Units;

/// <summary>
/// The bar over a damageable object: hidden until shown, shown for its delay after the latest show,
/// fading over the last half second, filled as its value says, and drawn by one bar renderer that the
/// front end turns to the camera, so nothing turns the bar's transform frame by frame.
/// </summary>
public sealed class HealthBarTests : IDisposable
{
    private readonly GameHost host = new(new GameHostOptions { LogToConsole = false });

    public void Dispose() => host.Dispose();

    [Fact]
    public void A_shown_bar_stays_for_its_delay_after_the_latest_show_and_fades_over_the_last_half_second()
    {
        var (bar, renderer) = MakeBar();
        host.StepFixed();
        Assert.False(bar.IsShown);
        Assert.False(renderer.Enabled);
        Assert.DoesNotContain(renderer, host.Render.Bars);

        bar.Show();
        Assert.True(renderer.Enabled);
        Assert.Contains(renderer, host.Render.Bars);
        host.RunFor(2f);
        Assert.Equal(1f, renderer.Alpha);

        // Shown again: the three seconds start over, the fade with them.
        bar.Show();
        host.RunFor(2.75f);
        Assert.True(bar.IsShown);
        Assert.InRange(renderer.Alpha, 0.35f, 0.65f);
        bar.Show();
        Assert.Equal(1f, renderer.Alpha);
        host.RunFor(3.1f);
        Assert.False(bar.IsShown);
        Assert.False(renderer.Enabled);
        Assert.DoesNotContain(renderer, host.Render.Bars);
    }

    [Fact]
    public void A_colour_given_while_fading_is_kept_and_faded_and_shown_whole_at_the_next_show()
    {
        var (bar, renderer) = MakeBar();
        host.StepFixed();
        bar.Show();
        host.RunFor(2.9f);
        var fading = renderer.Alpha;
        Assert.InRange(fading, 0.01f, 0.4f);

        var red = new Color(0.9f, 0.2f, 0.2f);
        bar.SetFillColor(red);
        Assert.Equal(red, bar.FillColor);
        Assert.Equal(red, renderer.FillColor);
        Assert.Equal(fading, renderer.Alpha);
        bar.Show();
        Assert.Equal(red, renderer.FillColor);
        Assert.Equal(1f, renderer.Alpha);
    }

    [Theory]
    [InlineData(100f, 100f, 1f)]
    [InlineData(100f, 25f, 0.25f)]
    [InlineData(100f, 0f, 0f)]
    [InlineData(100f, -5f, 0f)]
    [InlineData(100f, 130f, 1f)]
    [InlineData(0f, 10f, 0f)]
    [InlineData(1f, 0.5f, 0.5f)]
    public void The_fill_is_the_value_over_the_maximum_within_the_bar(float maximum, float value, float fill)
    {
        var (bar, renderer) = MakeBar();
        bar.SetMaxValue(maximum);
        bar.UpdateValue(value);
        Assert.Equal(fill, bar.Fill, 5);
        Assert.Equal(fill, renderer.Fill, 5);
    }

    [Fact]
    public void A_shown_bar_leaves_its_transform_alone_frame_after_frame()
    {
        // A camera off to the side that moves: a bar turned by the simulation would follow it.
        var eye = new GameObject(host, "Main Camera") { Tag = "MainCamera" };
        eye.AddComponent<Camera>();
        eye.Transform.Position = new Vector3(6f, 4f, -20f);
        var (bar, renderer) = MakeBar();
        host.StepFixed();
        bar.Show();
        host.StepFixed();
        var version = bar.Transform.Version;
        var rotation = bar.Transform.LocalRotation;
        for (var i = 0; i < 30; i++)
        {
            eye.Transform.Position += new Vector3(0.5f, 0f, 0f);
            host.StepFixed();
        }

        Assert.Equal(version, bar.Transform.Version);
        Assert.Equal(rotation, bar.Transform.LocalRotation);
        Assert.True(renderer.FacesCamera);
        bar.AlignToCamera = false;
        Assert.False(renderer.FacesCamera);
    }

    [Fact]
    public void Created_bars_are_the_width_asked_for_with_a_dark_see_through_border_and_found_by_a_bar_made_without_one()
    {
        var (bar, renderer) = MakeBar(width: 2f);
        Assert.Same(renderer, bar.BarRenderer);
        Assert.Equal(new Vector2(2f, 0.24f), renderer.Size);
        Assert.Equal(0.03f, renderer.Border);
        Assert.True(renderer.BackgroundColor.A is > 0f and < 1f);
        Assert.Equal(Color.Green, renderer.FillColor);

        // A bar put on an object that already draws one takes that renderer.
        var other = new GameObject(host, "Gauge");
        var own = other.AddComponent(new BarRenderer());
        var gauge = other.AddComponent(new HealthBar());
        Assert.Same(own, gauge.BarRenderer);
        host.StepFixed();
        Assert.False(own.Enabled);
        gauge.UpdateValue(50f);
        Assert.Equal(0.5f, own.Fill);
    }

    private (HealthBar Bar, BarRenderer Renderer) MakeBar(float width = 1.1f)
    {
        var unit = new GameObject(host, "Unit");
        var bar = HealthBar.Create(unit.Transform, new Vector3(0f, 2f, 0f), width, Color.Green);
        return (bar, bar.BarRenderer!);
    }
}
