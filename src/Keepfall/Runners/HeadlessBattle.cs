namespace Keepfall.Runners;

/// <summary>
/// Runs one battle without a window on the fixed step, as fast as the machine allows, and reports
/// how it went. The same options and seed give the same result.
/// </summary>
public static class HeadlessBattle
{
    /// <exception cref="ArgumentOutOfRangeException">The campaign level number is not one of the content's levels.</exception>
    public static HeadlessBattleResult Run(HeadlessBattleOptions options)
    {
        using var session = new HeadlessBattleSession(options);
        return session.RunToEnd();
    }
}
