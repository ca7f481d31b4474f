using Keepfall.Engine.Core;

namespace Keepfall.Units;

/// <summary>
/// Finds the battle scene's services that the sides and castles use through an interface (the
/// orchestrator, the level lifecycle, the HUD), without creating anything. A search walks the
/// host's components, so callers keep what they find and search again only when it is gone.
/// </summary>
public static class BattleServices
{
    public static T? Find<T>(GameHost host)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(host);
        foreach (var c in host.Components.All)
        {
            if (c is T found && c.IsActiveAndEnabled && !c.GameObject.IsDestroying)
            {
                return found;
            }
        }

        return null;
    }
}
