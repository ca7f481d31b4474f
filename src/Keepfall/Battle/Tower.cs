using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Foundations.Definitions;
using Keepfall.Units;

namespace Keepfall.Battle;

/// <summary>A side's castle. (Contract; the castle work completes it.)</summary>
public sealed class Tower : Damageable
{
    public TowerData Data { get; set; } = new();

    public GameActor Owner { get; set; } = null!;

    public bool IsEnemy { get; set; }

    public bool EnemyNearby { get; set; }

    public List<BattleUnit> CoveredUnits { get; } = [];

    public List<DefenseLine> DefenseLines { get; } = [];

    /// <summary>Where trained units appear and sheltering units go in and come out.</summary>
    public Transform? UnitSpawnPoint { get; set; }

    /// <summary>Becomes the side's spawn point for start units, reinforcements and summoned giants.</summary>
    public Transform? ReinforcementsPoint { get; set; }

    public void CoverUnit(BattleUnit unit) => _ = unit;

    public void ReleaseUnits()
    {
    }

    public void ApplyDamage(float damage, Vector3 hitPoint, BattleUnit? attackingUnit, bool armorPierce)
    {
        _ = attackingUnit;
        ApplyDamage(damage, hitPoint, armorPierce);
    }
}
