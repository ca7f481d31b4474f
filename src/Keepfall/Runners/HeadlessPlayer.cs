namespace Keepfall.Runners;

/// <summary>Who plays the player's side of a battle without a window.</summary>
public enum HeadlessPlayer
{
    /// <summary>Nobody: the autobattle is switched off at the start, so only the start units fight.</summary>
    Passive = 0,

    /// <summary>The autobattle, as it starts in the window.</summary>
    Autobattle = 1,
}
