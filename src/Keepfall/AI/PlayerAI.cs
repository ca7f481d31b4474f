using Keepfall.Engine.Core;

namespace Keepfall.AI;

/// <summary>
/// The player's autobattle controller on the player's side. It holds the switch that the battle
/// set-up and the autobattle button set; its decisions press the same HUD buttons a player would.
/// </summary>
public sealed class PlayerAI : Component
{
    /// <summary>The switch, read at every decision.</summary>
    public bool AutobattleEnabled { get; set; }
}
