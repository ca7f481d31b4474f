namespace Keepfall.Services;

/// <summary>
/// A service that shows rewarded advertisements. <see cref="Show"/> runs <c>onReward</c> only when the
/// player earned the reward; a provider may report the reward more than once, and callers guard for that.
/// </summary>
public interface IRewardedAdProvider
{
    /// <summary>An advertisement is loaded and can be shown now.</summary>
    bool IsReady { get; }

    void Show(string placement, Action onReward);
}
