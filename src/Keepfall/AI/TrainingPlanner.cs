using Keepfall.Foundations.Definitions;
using Keepfall.Units;

namespace Keepfall.AI;

/// <summary>
/// The training rules of a computer side: their order, how many of a kind the side already has, and
/// whether a rule may queue one more unit within the side's gold and population.
/// </summary>
public static class TrainingPlanner
{
    /// <summary>The rules by <see cref="AIUnitTraining.Priority"/>, highest first; equal priorities keep their authored order.</summary>
    public static List<AIUnitTraining> Order(IEnumerable<AIUnitTraining> rules)
    {
        ArgumentNullException.ThrowIfNull(rules);

        // OrderByDescending is a stable sort.
        return [.. rules.OrderByDescending(r => r.Priority)];
    }

    /// <summary>Queue entries of the kind plus the side's living units of that kind.</summary>
    public static int CountOf(UnitData kind, IReadOnlyList<UnitData> queue, IReadOnlyList<BattleUnit> units)
    {
        ArgumentNullException.ThrowIfNull(queue);
        ArgumentNullException.ThrowIfNull(units);
        var count = 0;
        for (var i = 0; i < queue.Count; i++)
        {
            if (queue[i] == kind)
            {
                count++;
            }
        }

        for (var i = 0; i < units.Count; i++)
        {
            var unit = units[i];
            if (unit is not null && unit.IsAlive && unit.Data == kind)
            {
                count++;
            }
        }

        return count;
    }

    public static bool CanAfford(UnitData kind, int gold, int population, int maxPopulation) =>
        population + kind.Population <= maxPopulation && gold - kind.Cost >= 0;

    public static TrainingStep Decide(AIUnitTraining rule, int count, int gold, int population, int maxPopulation)
    {
        ArgumentNullException.ThrowIfNull(rule);
        if (count >= rule.TargetCount)
        {
            return TrainingStep.AtTarget;
        }

        return CanAfford(rule.UnitData, gold, population, maxPopulation) ? TrainingStep.Queue : TrainingStep.CannotAfford;
    }
}
