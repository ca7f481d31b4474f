using Keepfall.Foundations.Definitions;

namespace Keepfall.Units;

/// <summary>
/// A computer controller placed on a side's object (the enemy controller). The side reads its
/// training rules to find its miner, and stops and disables it at the end of the battle.
/// </summary>
public interface ISideController
{
    IReadOnlyList<AIUnitTraining> TrainingRules { get; }
}
