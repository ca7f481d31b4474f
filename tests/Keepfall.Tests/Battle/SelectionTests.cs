/*
 * Checks selecting a unit in a running battle and what follows from it in the HUD and the camera.
 * Each test begins a campaign battle, runs it for a moment and selects one of the player's units
 * through the orchestrator. Selection shows the unit panels and swaps free horizontal panning for
 * following; deselecting or the unit's death undoes it.
 */
using Keepfall.Cameras;
using Keepfall.Foundations;
using Mode = Keepfall.Foundations.Definitions.GameDataManager.GameModeType;

namespace Keepfall.Tests.Battle;

public sealed class SelectionTests
{
    [Fact]
    public void A_second_tap_keeps_the_first_selection_until_it_is_released()
    {
        using var world = new BattleWorld(Mode.Campaign).Begin();
        world.Run(1.5f);
        var (first, second) = (world.Player.Units[1], world.Player.Units[0]);
        var camera = world.Logic.MainCamera!;
        var follow = camera.GetComponent<SmoothFollow>()!;
        var panZoom = camera.GetComponent<PanZoomControl>()!;
        Assert.False(follow.Enabled);

        world.Logic.SelectUnit(first);
        // This call must change nothing: a new unit can be selected only after the first is
        // released.
        world.Logic.SelectUnit(second);

        Assert.Same(first, world.Logic.SelectedUnit);
        Assert.True(first.Selected);
        Assert.False(second.Selected);
        Assert.True(world.Hud.UnitControlsPanel.IsShown);
        Assert.True(world.Hud.UnitButtonsPanel.IsShown);
        Assert.True(world.Hud.UnitButtonsPanel.AttackButtonActive);
        Assert.False(world.Hud.UnitButtonsPanel.ShootButtonActive);
        Assert.True(follow.Enabled);
        Assert.Same(first.GameObject, follow.Target);
        Assert.False(panZoom.HorizontalEnabled);

        BattleWorld.Command(CommandStrings.DeselectButtonUp);

        Assert.Null(world.Logic.SelectedUnit);
        Assert.False(first.Selected);
        Assert.False(world.Hud.UnitControlsPanel.IsShown || world.Hud.UnitButtonsPanel.IsShown);
        Assert.False(follow.Enabled);
        Assert.True(panZoom.HorizontalEnabled);
    }

    [Fact]
    public void The_camera_follows_the_selected_unit_along_x_only()
    {
        using var world = new BattleWorld(Mode.Campaign).Begin();
        world.Run(1.5f);
        var unit = world.Player.Units[1];
        var camera = world.Logic.MainCamera!.Transform;
        var start = camera.Position;

        world.Logic.SelectUnit(unit);
        world.Run(3f);

        // Measures from where the camera stood to where the unit is now, so the camera must have
        // come closer than if it had stayed put, even though the unit may have walked.
        var gapBefore = MathF.Abs(unit.Transform.Position.X - start.X);
        Assert.True(MathF.Abs(unit.Transform.Position.X - camera.Position.X) < gapBefore);
        Assert.Equal(start.Y, camera.Position.Y, 4);
        Assert.Equal(start.Z, camera.Position.Z, 4);
    }

    [Fact]
    public void A_selected_unit_that_dies_is_released()
    {
        using var world = new BattleWorld(Mode.Campaign).Begin();
        world.Run(1.5f);
        var unit = world.Player.Units[1];
        world.Logic.SelectUnit(unit);

        // No frame is stepped afterwards, so the release has to happen within the damage call
        // itself.
        BattleWorld.Kill(unit);

        Assert.Null(world.Logic.SelectedUnit);
        Assert.False(world.Hud.UnitControlsPanel.IsShown);
    }
}
