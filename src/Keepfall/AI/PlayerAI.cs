using Keepfall.Engine.Core;

namespace Keepfall.AI;

/// <summary>
/// The player's autobattle switch on the player's side, set by the battle set-up and the autobattle
/// button. For now it only holds the switch: the autobattle's own decisions are not made yet.
/// </summary>
public sealed class PlayerAI : Component
{
    /// <summary>The switch, read at every decision.</summary>
    public bool AutobattleEnabled { get; set; }
}
