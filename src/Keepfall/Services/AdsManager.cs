using Keepfall.Engine.Core;
using Keepfall.Foundations;
using Keepfall.Services.Consent;

namespace Keepfall.Services;

/// <summary>
/// The advertising service. Interstitial advertisements are never shown: a request completes at once,
/// so callers can rely on their callback always running. The placements asked for are kept in
/// <see cref="InterstitialPlacements"/>.
/// Rewarded advertisements come from a <see cref="RewardedProvider"/> and are offered only with the
/// player's consent; without either, offers that pay for watching stay hidden. While one is on screen
/// the game clock is frozen and the sound effects are silent; both come back before the reward's
/// callback runs, and after a show that ends or fails in any way. A callback pays at most once.
/// </summary>
public sealed class AdsManager : GenericSingletonClass<AdsManager>
{
    /// <summary>Longest wait between two loads of a rewarded advertisement that keep failing, in seconds.</summary>
    public const float MaxRetryDelay = 64f;

    /// <summary>The advertisement type reported for rewarded shows.</summary>
    public const string RewardedType = "Rewarded";

    /// <summary>The analytics event of every rewarded advertisement displayed.</summary>
    public const string DisplayedEvent = "video_ads_started";

    private readonly List<string> interstitialPlacements = [];
    private IRewardedAdProvider? provider;
    private Action? rewardedVideoCallback;
    private int showNumber;
    private int loadNumber;
    private long rewardedEndedFrame = -1;
    private bool loading;
    private bool suspended;
    private float volumeBefore = 1f;

    /// <summary>The kinds of advertisement, as analytics names them.</summary>
    public enum AdType
    {
        Interstitial,
        Rewarded,
        Banner,
    }

    public IReadOnlyList<string> InterstitialPlacements => interstitialPlacements;

    /// <summary>Raised when a rewarded advertisement is displayed: its type, the provider's name and the placement.</summary>
    public event Action<string, string, string>? AdDisplayed;

    /// <summary>The service that shows rewarded advertisements, or null while the game has none. Setting one starts its first load.</summary>
    public IRewardedAdProvider? RewardedProvider
    {
        get => provider;
        set
        {
            if (ReferenceEquals(provider, value))
            {
                return;
            }

            EndShow(showNumber, displayed: true);
            provider = value;
            RetryAttempt = 0;
            RetryIn = null;
            loading = false;
            loadNumber++;
            RequestLoad();
        }
    }

    /// <summary>True when rewarded advertisements can be offered at all: a provider is set and the player consented.</summary>
    public bool RewardedAvailable => provider is not null && this.IsAlive() && GDPR.HasConsent(Host);

    /// <summary>True when a rewarded request now would show an advertisement.</summary>
    public bool RewardedReady => RewardedAvailable && !IsShowingRewarded && provider!.IsReady;

    /// <summary>True while a rewarded advertisement is on screen.</summary>
    public bool IsShowingRewarded { get; private set; }

    /// <summary>The keyboard belongs to the rewarded card: while it is up, and for the rest of the frame in which it ended.</summary>
    public bool RewardedHasKeys => IsShowingRewarded || rewardedEndedFrame == Host.Time.FrameCount;

    /// <summary>The placement of the last request.</summary>
    public string? CurrentPlacement { get; private set; }

    /// <summary>Failed loads in a row; 0 after a load that worked.</summary>
    public int RetryAttempt { get; private set; }

    /// <summary>Real seconds until the next load is tried after a failure, or null when none is waiting.</summary>
    public float? RetryIn { get; private set; }

    /// <summary>The wait after <paramref name="attempt"/> failed loads in a row: 2, 4, 8 ... seconds, never above <see cref="MaxRetryDelay"/>.</summary>
    public static float RetryDelay(int attempt) =>
        attempt <= 0 ? 0f : attempt >= 6 ? MaxRetryDelay : MathF.Min(MaxRetryDelay, 1 << attempt);

    public void ShowInterstitialAd(string placement, Action? callback)
    {
        ArgumentNullException.ThrowIfNull(placement);
        CurrentPlacement = placement;
        interstitialPlacements.Add(placement);
        callback?.Invoke();
    }

    /// <summary>Shows a rewarded advertisement; <paramref name="callback"/> runs only if the reward is earned. Without a ready one nothing happens.</summary>
    public void ShowRewardedVideo(string placement, Action callback)
    {
        ArgumentNullException.ThrowIfNull(placement);
        ArgumentNullException.ThrowIfNull(callback);
        CurrentPlacement = placement;
        if (!RewardedReady)
        {
            return;
        }

        var shown = provider!;
        var show = ++showNumber;
        rewardedVideoCallback = callback;
        IsShowingRewarded = true;
        Suspend();
        try
        {
            shown.Show(placement, () => OnRewardReceived(show), displayed => OnShowEnded(show, displayed));
            if (show == showNumber && IsShowingRewarded)
            {
                OnDisplayed(shown.Name, placement);
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Only the kind of fault: a provider's message may carry its key or unit id.
            Host.Log.Error("Failed to Show Rewarded: " + e.GetType().Name);
            EndShow(show, displayed: false);
        }
    }

    protected override void Update()
    {
        if (RetryIn is not { } wait)
        {
            return;
        }

        wait -= Time.UnscaledDeltaTime;
        if (wait > 0f)
        {
            RetryIn = wait;
            return;
        }

        RetryIn = null;
        RequestLoad();
    }

    protected override void OnDestroy()
    {
        if (!IsDuplicate)
        {
            EndShow(showNumber, displayed: true);
        }
    }

    /// <summary>Reports a displayed advertisement to analytics (written only with consent and the statistics switch on) and to the listeners.</summary>
    private void OnDisplayed(string provider, string placement)
    {
        AnalyticsManager.Instance.SendAdEvent(DisplayedEvent, AdType.Rewarded, provider, placement, toAppEvents: true, toDesignEvents: true, toAttribution: true);
        AdDisplayed?.Invoke(RewardedType, provider, placement);
    }

    private void OnRewardReceived(int show)
    {
        if (show != showNumber)
        {
            return;
        }

        // Taken and cleared first: a second notice of the same reward finds nothing to pay.
        var callback = rewardedVideoCallback;
        rewardedVideoCallback = null;
        Resume();
        callback?.Invoke();
    }

    private void OnShowEnded(int show, bool displayed) => EndShow(show, displayed);

    private void EndShow(int show, bool displayed)
    {
        if (show != showNumber || !IsShowingRewarded)
        {
            return;
        }

        IsShowingRewarded = false;
        rewardedEndedFrame = Host.Time.FrameCount;
        rewardedVideoCallback = null;
        Resume();
        if (!displayed)
        {
            Host.Log.Warning("A rewarded advertisement could not be displayed.");
        }

        RequestLoad();
    }

    private void Suspend()
    {
        if (suspended)
        {
            return;
        }

        suspended = true;
        TimeScaleOwner.For(Host).Freeze(this);
        volumeBefore = Host.Audio.Volume;
        Host.Audio.Volume = 0f;
    }

    private void Resume()
    {
        if (!suspended)
        {
            return;
        }

        suspended = false;
        TimeScaleOwner.For(Host).Unfreeze(this);
        Host.Audio.Volume = volumeBefore;
    }

    private void RequestLoad()
    {
        if (provider is not { } loader || loading || !this.IsAlive())
        {
            return;
        }

        loading = true;
        RetryIn = null;
        var load = ++loadNumber;
        try
        {
            loader.Load(() => OnLoaded(load), () => OnLoadFailed(load));
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Host.Log.Warning("Loading a rewarded advertisement failed: " + e.GetType().Name);
            OnLoadFailed(load);
        }
    }

    private void OnLoaded(int load)
    {
        if (load != loadNumber)
        {
            return;
        }

        loading = false;
        RetryAttempt = 0;
        RetryIn = null;
    }

    private void OnLoadFailed(int load)
    {
        if (load != loadNumber || !loading)
        {
            return;
        }

        loading = false;
        RetryAttempt++;
        RetryIn = RetryDelay(RetryAttempt);
    }
}
