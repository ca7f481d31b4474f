using Keepfall.Engine.Core;

namespace Keepfall.Units;

/// <summary>
/// The host's explosions as they go off, for those who react to them without being part of the
/// blast (the camera's shake). One per host.
/// </summary>
public sealed class ExplosionSignals
{
    /// <summary>An explosion has gone off (raised at its start, before any damage).</summary>
    public event Action<Explosion> Exploded = delegate { };

    public static ExplosionSignals For(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.Global<ExplosionSignals>();
    }

    internal void Raise(Explosion explosion) => Exploded(explosion);
}
