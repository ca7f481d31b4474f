namespace Keepfall.AI;

/// <summary>What the training routine does on one visit of a rule.</summary>
public enum TrainingStep
{
    /// <summary>The rule has its count; look at the next rule after a short pause.</summary>
    AtTarget = 0,

    /// <summary>Queue one unit of the rule's kind, then think.</summary>
    Queue = 1,

    /// <summary>Below target but the gold or the population does not allow it; think and pass on.</summary>
    CannotAfford = 2,
}
