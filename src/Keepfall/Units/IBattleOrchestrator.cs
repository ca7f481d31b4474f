using System.Numerics;
using Keepfall.Engine.Scenes;
using Keepfall.Foundations.Definitions;

namespace Keepfall.Units;

/// <summary>
/// What the sides, castles and units need of the battle's orchestrator: spawning, the two sides,
/// the player's available units, deselection and the names of templates.
/// </summary>
public interface IBattleOrchestrator
{
    GameActor? Player { get; }

    GameActor? Enemy { get; }

    /// <summary>The player's unit kinds for this battle, in unit-kind order.</summary>
    IReadOnlyList<UnitData> AvailableUnits { get; }

    /// <summary>Creates a unit for <paramref name="owner"/>; null when the unit could not be made.</summary>
    BattleUnit? SpawnUnit(GameActor owner, UnitData unitData, Vector3 position, Quaternion rotation);

    void DeselectUnit();

    /// <summary>The template registered under <paramref name="name"/>, or null.</summary>
    Template? FindTemplate(string name);
}
