using Keepfall.Engine.Core;

namespace Keepfall.Services;

/// <summary>Where the services find the player's profile of a host (see <see cref="IPlayerProgress"/>).</summary>
public static class PlayerProgress
{
    /// <summary>The profile of <paramref name="host"/> while it lives; null before it is made.</summary>
    public static IPlayerProgress? Of(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var current = host.Global<Slot>().Current;
        return current is Component { } c && !c.IsAlive() ? null : current;
    }

    /// <summary>Called by the profile when it is made.</summary>
    public static void Register(GameHost host, IPlayerProgress profile)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.Global<Slot>().Current = profile ?? throw new ArgumentNullException(nameof(profile));
    }

    private sealed class Slot
    {
        public IPlayerProgress? Current { get; set; }
    }
}
