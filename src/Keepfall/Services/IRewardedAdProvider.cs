namespace Keepfall.Services;

/// <summary>
/// A service that shows rewarded advertisements. <see cref="Show(string, Action)"/> runs <c>onReward</c> only when the
/// player earned the reward; a provider may report the reward more than once, and callers guard for that.
/// A provider that finishes within its show and is always loaded needs nothing more; one that shows over
/// several frames reports the end through <see cref="Show(string, Action, Action{bool})"/> and loads
/// through <see cref="Load"/>.
/// </summary>
public interface IRewardedAdProvider
{
    /// <summary>An advertisement is loaded and can be shown now.</summary>
    bool IsReady { get; }

    /// <summary>The name reported to analytics.</summary>
    string Name => GetType().Name;

    void Show(string placement, Action onReward);

    /// <summary>
    /// Shows an advertisement; <paramref name="onEnd"/> runs once when it is gone, with true when it was
    /// displayed (watched or closed early) and false when it could not be displayed.
    /// </summary>
    void Show(string placement, Action onReward, Action<bool> onEnd)
    {
        ArgumentNullException.ThrowIfNull(onEnd);
        Show(placement, onReward);
        onEnd(true);
    }

    /// <summary>Loads the next advertisement; exactly one of the two runs, now or later.</summary>
    void Load(Action onLoaded, Action onFailed)
    {
        ArgumentNullException.ThrowIfNull(onLoaded);
        onLoaded();
    }
}
