using Keepfall.Engine.Physics;

namespace Keepfall.Units;

/// <summary>
/// What a unit needs of the battlefield it fights on: the walls and mine slots to go for, the
/// walkable area, the depth factor of movement, the battlefield object and manual selection. The
/// battle's orchestrator provides it; units find it through their side.
/// </summary>
public interface IBattlefield
{
    /// <summary>Depth-movement factor of the units.</summary>
    float ZMoveSpeedCoef { get; }

    /// <summary>Bounds of the walkable area; zero size when there is none.</summary>
    Bounds LevelBounds { get; }

    List<Wall> Walls { get; }

    /// <summary>Every mine slot present right after set-up; users skip slots that no longer exist.</summary>
    List<MineSlot> Mines { get; }

    Level CurrentLevelObject { get; }

    /// <summary>Puts a unit of the player's under manual control; ignored while another unit is selected.</summary>
    void SelectUnit(BattleUnit unit);
}
