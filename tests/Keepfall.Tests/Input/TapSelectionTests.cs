/*
 * Plays taps and drags on a running battle and checks which unit ends up selected and where the
 * camera goes. A test begins a BattleWorld, moves a unit to a free spot with StandAlone, turns its
 * position into a screen point with ScreenPoint, and then feeds pointer frames to the host through
 * Tap or Drag. That order matters, because a screen point is good only while the camera stays
 * where it was when the point was taken. The pointer frames themselves come from
 * TouchControllerTests.Pointer.
 */
using System.Numerics;
using Keepfall.Cameras;
using Keepfall.Engine.Core;
using Keepfall.Engine.UI;
using Keepfall.Foundations;
using Keepfall.Input;
using Keepfall.Tests.Battle;
using Keepfall.Units;
using Mode = Keepfall.Foundations.Definitions.GameDataManager.GameModeType;

namespace Keepfall.Tests.Input;

public sealed class TapSelectionTests
{
    [Fact]
    public void A_tap_on_a_players_unit_selects_it_and_a_drag_does_not()
    {
        using var world = new BattleWorld(Mode.Campaign).Begin();
        var unit = StandAlone(world, world.Player.Units[0], 60f);

        var camera = world.Logic.MainCamera!.Transform;
        var before = camera.Position.X;
        // The pointer starts on the unit and moves 80 pixels to the right, so the press alone must
        // not be enough to select it.
        Drag(world.Host, ScreenPoint(world, unit), new Vector2(80f, 0f));
        Assert.Null(world.Logic.SelectedUnit);

        // The drag panned the camera (the field follows the finger, so the camera went the other way); let it settle.
        world.Run(2f);
        Assert.True(camera.Position.X < before);

        var tapped = 0;
        unit.GetComponent<ObjectButton>()!.Action += () => tapped++;
        // The point is worked out again because the drag moved the camera, and the earlier one
        // would no longer lie on the unit.
        Tap(world.Host, ScreenPoint(world, unit));
        Assert.Equal(1, tapped);
        Assert.Same(unit, world.Logic.SelectedUnit);
        Assert.True(unit.Selected);
        Assert.True(unit.Selection!.ActiveInHierarchy);
    }

    [Fact]
    public void A_tap_through_an_interface_element_selects_nothing()
    {
        using var world = new BattleWorld(Mode.Campaign).Begin();
        var unit = StandAlone(world, world.Player.Units[0], 60f);
        var point = ScreenPoint(world, unit);
        // The canvas is given a sort order of 100 and its panel spans 4000 by 4000 units from the
        // corner, so the tap point lies under it. The step before the tap lets the new interface
        // elements take part in a frame first.
        var canvas = new GameObject(world.Host, "Overlay").AddComponent(new Canvas { SortOrder = 100 });
        var panel = new GameObject(world.Host, "Panel", canvas.Transform);
        panel.AddComponent<RectTransform>().Place(Vector2.Zero, Vector2.Zero, new Vector2(4000f, 4000f));
        panel.AddComponent<Image>();
        world.Host.StepFixed();

        Tap(world.Host, point);

        Assert.Null(world.Logic.SelectedUnit);
        Assert.False(unit.Selected);
    }

    [Theory]
    [InlineData("enemy")]
    [InlineData("dead")]
    [InlineData("second")]
    public void Some_taps_are_refused(string which)
    {
        using var world = new BattleWorld(Mode.Campaign).Begin();
        world.Run(1.5f);
        var first = world.Player.Units[0];
        BattleUnit target;
        switch (which)
        {
            case "enemy":
                target = StandAlone(world, world.Enemy.Units[0], 60f);
                break;
            case "dead":
                target = StandAlone(world, world.Player.Units[1], 60f);
                // Killed after being placed, because StandAlone sets the state to idle and makes
                // the object active.
                BattleWorld.Kill(target);
                break;
            default:
                // Another unit already holds the selection, and a tap on a second one must not
                // take it over.
                world.Logic.SelectUnit(first);
                target = StandAlone(world, world.Player.Units[1], 60f);
                break;
        }

        var camera = world.Logic.MainCamera!.Transform;
        Tap(world.Host, ScreenPoint(world, target));
        // Asks for the selection directly as well, so the refusal must come from the unit's own
        // rule and not just from a tap that missed.
        target.Select();

        Assert.False(target.Selected);
        Assert.Same(which == "second" ? first : null, world.Logic.SelectedUnit);
    }

    [Fact]
    public void Deselecting_gives_the_camera_back_where_the_follower_left_it()
    {
        using var world = new BattleWorld(Mode.Campaign).Begin();
        var unit = StandAlone(world, world.Player.Units[0], 60f);
        var camera = world.Logic.MainCamera!;
        var panZoom = camera.GetComponent<PanZoomControl>()!;
        unit.Select();
        world.Run(2f);
        // Taken after two seconds of following, so it is the follower's position and not the one
        // the camera was placed at.
        var followedTo = camera.Transform.Position.X;

        BattleWorld.Command(CommandStrings.DeselectButtonUp);
        world.Host.StepFixed();

        Assert.True(panZoom.HorizontalEnabled);
        Assert.Equal(followedTo, camera.Transform.Position.X, 3);
        // The pan control's target has to match the camera too; with an old target the camera
        // would slide away once panning is enabled again.
        Assert.Equal(followedTo, panZoom.TargetX, 3);
    }

    /// <summary>Puts a unit on an empty stretch of the field with the camera facing it, clear of the others.</summary>
    internal static BattleUnit StandAlone(BattleWorld world, BattleUnit unit, float x)
    {
        unit.GameObject.SetActive(true);
        unit.OverrideControl = true;
        unit.Transform.Position = new Vector3(x, 0f, 10f);
        unit.CurrentState = UnitState.Idle;
        var camera = world.Logic.MainCamera!.Transform;
        // Changes just the horizontal position, so the camera keeps its height and depth.
        camera.Position = camera.Position with { X = x };
        world.Host.StepFixed();
        return unit;
    }

    /// <summary>
    /// Projects the centre of the hit box, not the unit's origin, so the point falls inside the
    /// area that a tap is tested against. The depth of the projected point is dropped. The unit
    /// needs a hit box and the world a main camera.
    /// </summary>
    internal static Vector2 ScreenPoint(BattleWorld world, BattleUnit unit)
    {
        var middle = unit.HitBox!.Bounds.Center;
        var p = world.Logic.MainCamera!.WorldToScreenPoint(middle);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// A press and a release at the same point, written as two separate frames. Without the second
    /// frame the pointer would stay held into the next step.
    /// </summary>
    internal static void Tap(GameHost host, Vector2 at)
    {
        TouchControllerTests.Pointer(host, at, held: true);
        TouchControllerTests.Pointer(host, at, held: false);
    }

    /// <summary>
    /// Three held frames at the start, halfway and the full distance, for example 0, 40 and 80
    /// pixels. The release is written at the starting point, so comparing press and release
    /// positions alone would take this for a tap.
    /// </summary>
    private static void Drag(GameHost host, Vector2 from, Vector2 by)
    {
        TouchControllerTests.Pointer(host, from, held: true);
        TouchControllerTests.Pointer(host, from + (by * 0.5f), held: true);
        TouchControllerTests.Pointer(host, from + by, held: true);
        TouchControllerTests.Pointer(host, from, held: false);
    }
}
