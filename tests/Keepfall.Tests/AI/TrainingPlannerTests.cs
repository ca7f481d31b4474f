/*
 * Checks the decisions behind a computer side's training: the order of its rules, the step taken
 * for one rule, and the think delays by difficulty. Inputs are plain numbers and definitions, so
 * no battle has to run.
 */
using Keepfall.AI;
using Keepfall.Foundations.Definitions;

namespace Keepfall.Tests.AI;

/// <summary>The order of the training rules and whether one more unit fits the gold and the population.</summary>
public sealed class TrainingPlannerTests
{
    [Fact]
    public void RulesAreOrderedByPriorityAndEqualPrioritiesKeepTheirOrder()
    {
        var rules = new[] { ("a", 1), ("b", 5), ("c", 1), ("d", 9), ("e", 5) }
            .Select(r => new AIUnitTraining { UnitData = new UnitData { Name = r.Item1 }, Priority = r.Item2 })
            .ToList();

        var ordered = TrainingPlanner.Order(rules);

        // b stays ahead of e at priority 5 and a ahead of c at priority 1, which an unstable sort
        // would not guarantee.
        Assert.Equal(["d", "b", "e", "a", "c"], ordered.Select(r => r.UnitData.Name));
    }

    /// <summary>
    /// Both limits are inclusive: 48 + 2 = 50 still fits and exactly 100 gold is enough, while 49 +
    /// 2 = 51 or 99 gold is refused.
    /// </summary>
    [Theory]
    // count, target, gold, population, max population -> step (kind costs 100 gold and 2 population)
    [InlineData(3, 3, 1000, 0, 50, TrainingStep.AtTarget)]
    [InlineData(4, 3, 1000, 0, 50, TrainingStep.AtTarget)]
    [InlineData(2, 3, 1000, 0, 50, TrainingStep.Queue)]
    [InlineData(0, 1, 100, 48, 50, TrainingStep.Queue)]
    [InlineData(0, 1, 99, 0, 50, TrainingStep.CannotAfford)]
    [InlineData(0, 1, 100, 49, 50, TrainingStep.CannotAfford)]
    [InlineData(0, 0, 1000, 0, 50, TrainingStep.AtTarget)]
    public void OneMoreUnitOnlyBelowTargetAndWithinGoldAndPopulation(int count, int target, int gold, int population, int maxPopulation, TrainingStep step)
    {
        var rule = new AIUnitTraining { UnitData = new UnitData { Cost = 100, Population = 2 }, TargetCount = target };

        Assert.Equal(step, TrainingPlanner.Decide(rule, count, gold, population, maxPopulation));
    }

    /// <summary>
    /// The rows lie on straight lines: 10 - level / 2 for training, 5 - level / 2 for stance and 60
    /// - 2 * level for boosters. The stance delay is not clamped, so level 20 gives -5.
    /// </summary>
    [Theory]
    [InlineData(1, 9.5f, 4.5f, 58f)]
    [InlineData(8, 6f, 1f, 44f)]
    [InlineData(10, 5f, 0f, 40f)]
    [InlineData(20, 0f, -5f, 20f)]
    public void AHigherDifficultyThinksFaster(int aiLevel, float training, float stance, float boosters)
    {
        Assert.Equal(training, ThinkingDelays.Training(aiLevel));
        Assert.Equal(stance, ThinkingDelays.Stance(aiLevel));
        Assert.Equal(boosters, ThinkingDelays.Boosters(aiLevel));
    }
}
