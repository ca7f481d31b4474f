using System.Numerics;
using Keepfall.Foundations.Definitions;
using Keepfall.Units;

namespace Keepfall.AI;

/// <summary>
/// What the enemy's commander needs of the battle beyond spawning: the level being fought, the
/// countdown before an assault, and dusk falling over the campaign's last waves.
/// </summary>
public interface IWaveBattle : IBattleOrchestrator
{
    LevelData CurrentLevelData { get; }

    /// <summary>Creates a unit for <paramref name="owner"/>; the battle always makes one.</summary>
    new BattleUnit SpawnUnit(GameActor owner, UnitData unitData, Vector3 position, Quaternion rotation);

    Level CurrentLevelObject { get; }

    /// <summary>Shows the countdown to the next assault.</summary>
    void SetTimer(float seconds);

    /// <summary>Lets dusk fall over <paramref name="seconds"/>.</summary>
    void SunDusk(float seconds);
}
