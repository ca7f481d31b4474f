namespace Keepfall.Runners;

/// <summary>Who plays a balance run's battles and what the player's profile owns by then.</summary>
public enum BalanceState
{
    /// <summary>Nobody plays: the autobattle is switched off, nothing is upgraded.</summary>
    Passive = 0,

    /// <summary>The autobattle with no upgrade bought.</summary>
    None = 1,

    /// <summary>The autobattle with the upgrade points the campaign paid so far spent by <see cref="UpgradePlanner"/>'s simple rule.</summary>
    Average = 2,

    /// <summary>The autobattle with every unit kind and the castle at their last level and upgrade level.</summary>
    Maximum = 3,
}
