using Keepfall.Foundations;

namespace Keepfall.Services;

/// <summary>
/// The advertising service. Interstitial advertisements are never shown: a request completes at once,
/// so callers can rely on their callback always running. The placements asked for are kept in
/// <see cref="InterstitialPlacements"/>.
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

    public void ShowInterstitialAd(string placement, Action? callback)
    {
        ArgumentNullException.ThrowIfNull(placement);
        interstitialPlacements.Add(placement);
        callback?.Invoke();
    }
}
