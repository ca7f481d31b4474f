using Keepfall.Engine.Core;

namespace Keepfall.Units;

/// <summary>
/// Remembers one service found through <see cref="BattleServices"/>. A missing service is searched
/// for again at most once per real second, so per-frame callers never walk the scene each frame.
/// </summary>
public sealed class ServiceCache<T>
    where T : class
{
    private T? value;
    private double lastSearch = double.NegativeInfinity;

    public T? Get(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (value is Component c && !c.IsAlive())
        {
            value = null;
        }

        if (value is not null)
        {
            return value;
        }

        var now = host.Time.RealTimeAsDouble;
        if (now - lastSearch < 1.0 && lastSearch > double.NegativeInfinity)
        {
            return null;
        }

        lastSearch = now;
        value = BattleServices.Find<T>(host);
        return value;
    }

    /// <summary>Uses <paramref name="service"/> from now on; null goes back to searching.</summary>
    public void Set(T? service)
    {
        value = service;
        lastSearch = double.NegativeInfinity;
    }
}
