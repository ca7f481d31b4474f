/*
 * Checks panning by key and zooming by wheel in a campaign battle, using the battle's own main
 * camera. Input is fed straight into the host's input state, the world is run for some seconds,
 * and the camera's position is compared with the limits read from its control and the level
 * bounds. Because those limits are read and not written out here, retuning them does not break the
 * tests.
 */
using System.Numerics;
using Keepfall.Cameras;
using Keepfall.Engine.Input;
using Keepfall.Tests.Battle;
using Keepfall.Tests.Input;
using Mode = Keepfall.Foundations.Definitions.GameDataManager.GameModeType;

namespace Keepfall.Tests.Cameras;

public sealed class PanZoomTests
{
    [Theory]
    [InlineData(Key.RightArrow, true)]
    [InlineData(Key.D, true)]
    [InlineData(Key.LeftArrow, false)]
    [InlineData(Key.A, false)]
    public void The_keys_pan_to_the_battlefields_end_and_stop_there(Key key, bool right)
    {
        using var world = new BattleWorld(Mode.Campaign).Begin();
        var camera = world.Logic.MainCamera!.Transform;
        var control = camera.GameObject.GetComponent<PanZoomControl>()!;
        var bounds = world.Logic.LevelBounds;

        // Six seconds must be enough to cross from the start to either end, as the camera is
        // expected to stand at the limit afterwards.
        Hold(world, key, 6f);

        var end = right ? bounds.Max.X - control.EndInset : bounds.Min.X + control.EndInset;
        Assert.Equal(end, camera.Position.X, 2);
    }

    [Fact]
    public void While_a_unit_is_selected_the_keys_do_not_pan_and_the_follower_has_the_camera()
    {
        using var world = new BattleWorld(Mode.Campaign).Begin();
        var unit = TapSelectionTests.StandAlone(world, world.Player.Units[0], 40f);
        var camera = world.Logic.MainCamera!.Transform;
        unit.Select();

        Hold(world, Key.LeftArrow, 4f);

        // The arrow key walked the unit left and the follower trails it; a pan at the keys' speed would have left it far behind.
        var unitX = unit.Transform.Position.X;
        Assert.True(unitX < 35f, $"unit at {unitX}");
        // The camera has to lie on the right of the unit, which walks left, and less than 6 behind
        // it. For a unit at 34 that means from 34 to just under 40.
        Assert.InRange(camera.Position.X, unitX, 40f);
        Assert.True(camera.Position.X - unitX < 6f, $"camera at {camera.Position.X}, unit at {unitX}");
    }

    [Fact]
    public void The_wheel_zooms_along_the_view_within_its_range()
    {
        using var world = new BattleWorld(Mode.Campaign).Begin();
        var camera = world.Logic.MainCamera!.Transform;
        var control = camera.GameObject.GetComponent<PanZoomControl>()!;
        var start = camera.Position;

        for (var i = 0; i < 30; i++)
        {
            // Each of the 30 scrolls gets its own input frame and step, so the wheel is turned
            // repeatedly and not once by a large amount.
            world.Host.Input.BeginFrame();
            world.Host.Input.AddScroll(new Vector2(0f, 1f));
            world.Host.StepFixed();
        }

        world.Run(2f);
        Assert.Equal(control.MaxZoomIn, control.Zoom, 2);
        Assert.Equal(start.X, camera.Position.X, 3);
        Assert.True(camera.Position.Z < start.Z);
        // The distance moved must equal the zoom value, which ties the zoom to world units along
        // the view.
        Assert.Equal(control.MaxZoomIn, Vector3.Distance(start, camera.Position), 2);
    }

    /// <summary>
    /// Presses the key, runs the world, then releases it and steps once more so the release is
    /// processed before the caller asserts.
    /// </summary>
    private static void Hold(BattleWorld world, Key key, float seconds)
    {
        world.Host.Input.BeginFrame();
        world.Host.Input.SetKey(key, true);
        world.Run(seconds);
        world.Host.Input.BeginFrame();
        world.Host.Input.SetKey(key, false);
        world.Host.StepFixed();
    }
}
