using System.Numerics;
using Keepfall.Engine.Scenes;
using Keepfall.Foundations.Definitions;
using Keepfall.Units;

namespace Keepfall.Boosters;

/// <summary>
/// Where a booster's units come out: the castle's reinforcements point, or, for a side without a
/// castle (the survival enemy, castle-less levels), the side's own spawn point. A side with neither,
/// or without an orchestrator, gets no units.
/// </summary>
public static class BoosterSpawn
{
    public static bool TryGetPoint(GameActor side, out Vector3 position, out Quaternion rotation)
    {
        ArgumentNullException.ThrowIfNull(side);
        var point = side.Tower is { GameObject.IsDestroyed: false } tower ? tower.ReinforcementsPoint ?? tower.UnitSpawnPoint : null;
        point ??= side.UnitsSpawnPoint;
        if (point is null || point.GameObject.IsDestroyed)
        {
            position = default;
            rotation = Quaternion.Identity;
            return false;
        }

        position = point.Position;
        rotation = point.Rotation;
        return true;
    }

    /// <summary>One unit of <paramref name="kind"/> for <paramref name="side"/> with a burst of <paramref name="particles"/>; null when it cannot come.</summary>
    public static BattleUnit? Spawn(GameActor side, UnitData kind, Template? particles)
    {
        ArgumentNullException.ThrowIfNull(side);
        ArgumentNullException.ThrowIfNull(kind);
        if (side.Orchestrator is not { } battle || !TryGetPoint(side, out var position, out var rotation))
        {
            return null;
        }

        if (particles is not null)
        {
            HitParticles.Show(side.Host, particles, position + Vector3.UnitY);
        }

        return battle.SpawnUnit(side, kind, position, rotation);
    }
}
