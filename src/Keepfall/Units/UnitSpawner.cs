using Keepfall.Foundations.Definitions;

namespace Keepfall.Units;

/// <summary>
/// Makes a freshly built unit ready to fight for its side, in three steps the battle's spawning
/// runs in this order (the tests build their units through the same steps): it joins its side,
/// takes its definition's values, items and upgrades, and takes the side's stance.
/// </summary>
public static class UnitSpawner
{
    /// <summary>The unit joins <paramref name="owner"/> as a unit of <paramref name="data"/>, facing <paramref name="enemyTower"/>.</summary>
    public static void Join(BattleUnit unit, GameActor owner, UnitData data, Tower? enemyTower)
    {
        ArgumentNullException.ThrowIfNull(unit);
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(data);
        unit.Owner = owner;
        unit.EnemyTower = enemyTower;
        owner.Units.Add(unit);
        unit.Data = data;
        unit.Type = data.Type;
        unit.SetLayers();
    }

    /// <summary>The definition's values, then the unit's items and its side's upgrades.</summary>
    public static void Arm(BattleUnit unit, UnitData data)
    {
        ArgumentNullException.ThrowIfNull(unit);
        ArgumentNullException.ThrowIfNull(data);
        unit.ActiveAttack = data.ActiveAttack;
        unit.ActiveDefense = data.ActiveDefense;
        unit.AttackDamage = data.AttackPower;
        unit.MaxHitPoints = data.HitPoints;
        unit.MaxArmour = data.Armour;
        unit.BlockChance = data.BlockChance;
        unit.MoveSpeed = data.MoveSpeed;
        unit.SetItems();
        unit.ApplyUpgrades();
    }

    /// <summary>
    /// The side's stance: sheltering units go into their castle at once; a side without a castle
    /// has nowhere to shelter, so its units, like all others, stand ready.
    /// </summary>
    public static void TakeStance(BattleUnit unit, GameActor owner)
    {
        ArgumentNullException.ThrowIfNull(unit);
        ArgumentNullException.ThrowIfNull(owner);
        unit.Behaviour = owner.UnitsBehaviour;
        if (owner.UnitsBehaviour == UnitBehaviour.Shelter && owner.Tower is not null)
        {
            owner.Tower.CoverUnit(unit);
        }
        else
        {
            unit.CurrentState = UnitState.Idle;
        }
    }
}
