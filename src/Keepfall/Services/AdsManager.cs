using Keepfall.Foundations;

namespace Keepfall.Services;

/// <summary>
/// The advertising service. Interstitial advertisements are never shown: a request completes at once,
/// so callers can rely on their callback always running. The placements asked for are kept in
/// <see cref="InterstitialPlacements"/>. Rewarded advertisements need a <see cref="RewardedProvider"/>;
/// without one, offers that pay for watching stay hidden.
/// </summary>
public sealed class AdsManager : GenericSingletonClass<AdsManager>
{
    private readonly List<string> interstitialPlacements = [];

    /// <summary>The kinds of advertisement, as analytics names them.</summary>
    public enum AdType
    {
        Interstitial,
        Rewarded,
        Banner,
    }

    public IReadOnlyList<string> InterstitialPlacements => interstitialPlacements;

    /// <summary>The service that shows rewarded advertisements, or null while the game has none.</summary>
    public IRewardedAdProvider? RewardedProvider { get; set; }

    /// <summary>True when rewarded advertisements can be offered at all.</summary>
    public bool RewardedAvailable => RewardedProvider is not null;

    /// <summary>Shows a rewarded advertisement; <paramref name="callback"/> runs only if the reward is earned. Without a ready one nothing happens.</summary>
    public void ShowRewardedVideo(string placement, Action callback)
    {
        ArgumentNullException.ThrowIfNull(placement);
        ArgumentNullException.ThrowIfNull(callback);
        if (RewardedProvider is { IsReady: true } provider)
        {
            provider.Show(placement, callback);
        }
    }

    public void ShowInterstitialAd(string placement, Action? callback)
    {
        ArgumentNullException.ThrowIfNull(placement);
        interstitialPlacements.Add(placement);
        callback?.Invoke();
    }
}
