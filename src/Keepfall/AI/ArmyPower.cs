using Keepfall.Foundations.Definitions;
using Keepfall.Units;

namespace Keepfall.AI;

/// <summary>
/// How strong a side's army is: the summed <see cref="UnitData.Population"/> of its living units that
/// are not miners. Miners gather gold and never count as fighters.
/// </summary>
public static class ArmyPower
{
    public static int Of(IReadOnlyList<BattleUnit> units)
    {
        ArgumentNullException.ThrowIfNull(units);
        var power = 0;
        for (var i = 0; i < units.Count; i++)
        {
            var unit = units[i];
            if (unit is not null && unit.IsAlive && !IsMiner(unit))
            {
                power += unit.Data.Population;
            }
        }

        return power;
    }

    /// <summary>A miner is a unit of the <see cref="Miner"/> class (or one built on it), whatever its definition says.</summary>
    public static bool IsMiner(BattleUnit unit) => unit is Miner;

    /// <summary>A kind that gathers gold (miners and workers); its units never count as fighters.</summary>
    public static bool IsMinerKind(UnitData kind)
    {
        ArgumentNullException.ThrowIfNull(kind);
        return kind.Type is UnitType.Miner or UnitType.Worker;
    }

    /// <summary>
    /// The army power the rules of the fighting kinds reach at their targets: the sum of Population ×
    /// TargetCount over the rules whose kind is not a miner kind. It is the same measure as
    /// <see cref="Of"/>, so an army whose fighting rules are all at their targets has reached it.
    /// </summary>
    public static int FightingTarget(IReadOnlyList<AIUnitTraining> rules)
    {
        ArgumentNullException.ThrowIfNull(rules);
        var power = 0;
        for (var i = 0; i < rules.Count; i++)
        {
            if (!IsMinerKind(rules[i].UnitData))
            {
                power += rules[i].UnitData.Population * rules[i].TargetCount;
            }
        }

        return power;
    }

    /// <summary>The power an army reaches when every rule is at its target: the sum of Population × TargetCount.</summary>
    public static int Target(IReadOnlyList<AIUnitTraining> rules)
    {
        ArgumentNullException.ThrowIfNull(rules);
        var power = 0;
        for (var i = 0; i < rules.Count; i++)
        {
            power += rules[i].UnitData.Population * rules[i].TargetCount;
        }

        return power;
    }
}
