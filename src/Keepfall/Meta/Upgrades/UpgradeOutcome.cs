namespace Keepfall.Meta.Upgrades;

/// <summary>What one press of the buy button did.</summary>
public enum UpgradeOutcome
{
    /// <summary>Too few upgrade points: nothing changed.</summary>
    NotEnoughPoints = 0,

    /// <summary>One upgrade level more, paid and saved.</summary>
    Upgraded = 1,

    /// <summary>The last upgrade level of a level was bought: the kind or castle moved to its next level at upgrade level 0, paid and saved.</summary>
    Raised = 2,

    /// <summary>The last upgrade level of the last level was bought: the kind or castle stays there, complete, paid and saved.</summary>
    Completed = 3,

    /// <summary>Everything is bought already (or there is nothing to buy): nothing changed.</summary>
    Complete = 4,
}
