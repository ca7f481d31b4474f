/*
 * Runs the advertisement manager inside a real game host and checks when a reward is paid and what
 * happens to the clock and the sound around a show. The constructor gives consent and sets a speed
 * and a volume other than 1, so a proper restore can be told from a reset to 1. Tests use either
 * the built-in sponsor card, driven by stepping the host, or a scripted provider whose reward and
 * end notices are sent by hand. Consent and the provider have to be in place before a show is
 * requested.
 */
using Keepfall.Engine.Core;
using Keepfall.Engine.Platform;
using Keepfall.Foundations;
using Keepfall.Services;
using Keepfall.Services.Consent;
using Keepfall.UI.Screens;

namespace Keepfall.Tests.Ads;

public sealed class AdsManagerTests : IDisposable
{
    private readonly GameHost host = new(new GameHostOptions { LogToConsole = false });
    private readonly MemoryLogSink log = new();

    public AdsManagerTests()
    {
        host.Log.AddSink(log);
        host.Settings.SetInt(GDPR.SettingKey, 1);
        SharedValues.GameSpeed.FloatValue = 2f;
        host.Audio.Volume = 0.8f;
    }

    private static AdsManager Ads => AdsManager.Instance;

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData("victory_ok")]
    [InlineData("campaign_map")]
    [InlineData("online_play")]
    [InlineData("restart")]
    [InlineData("to_menu")]
    [InlineData("survival_new_wave")]
    public void Every_interstitial_runs_its_continuation_before_the_call_returns(string placement)
    {
        Ads.RewardedProvider = new SponsorCardAds();
        var ran = false;

        // The continuation only sets a flag and the host is not stepped afterwards, so it must
        // have run inside the call.
        Ads.ShowInterstitialAd(placement, () => ran = true);

        Assert.True(ran);
        Assert.Equal(placement, Ads.InterstitialPlacements[^1]);
        Assert.False(TimeScaleOwner.Current.IsFrozen);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_sponsor_card_freezes_and_mutes_and_pays_only_at_the_end_of_its_count_after_both_are_restored(bool closedEarly)
    {
        var card = new SponsorCardAds { Seconds = 1f };
        Ads.RewardedProvider = card;
        var paid = new List<(bool Frozen, float Scale, float Volume)>();

        // The callback records the clock and the volume at the moment of payment, which shows
        // whether they were restored before it ran.
        Ads.ShowRewardedVideo("get_booster", () => paid.Add((TimeScaleOwner.Current.IsFrozen, host.Time.TimeScale, host.Audio.Volume)));

        Assert.True(TimeScaleOwner.Current.IsFrozen);
        Assert.Equal((0f, 0f), (host.Time.TimeScale, host.Audio.Volume));
        Assert.NotNull(card.Card);
        Assert.Equal("Reward in 1…", card.Card.CountdownLabel!.Text);
        // The time scale is 0 here, so the card's count has to run on unscaled time to finish at
        // all.
        Step(0.5f);
        Assert.Empty(paid);
        Assert.True(TimeScaleOwner.Current.IsFrozen);
        if (closedEarly)
        {
            Assert.True(card.Card.CloseButton!.Click());
        }

        Step(0.7f);

        // Closing at 0.5 of 1 second pays nothing, although the steps go on past the full second.
        // A full count pays once, with speed 2 and volume 0.8 already back.
        Assert.Equal(closedEarly ? [] : [(false, 2f, 0.8f)], paid);
        Assert.Null(card.Card);
        Assert.False(Ads.IsShowingRewarded);
        Assert.Equal((2f, 0.8f), (host.Time.TimeScale, host.Audio.Volume));
        Assert.True(Ads.RewardedReady);
    }

    [Fact]
    public void A_reward_reported_again_or_after_the_close_pays_once()
    {
        var ads = new ScriptedAds();
        Ads.RewardedProvider = ads;
        var paid = 0;

        Ads.ShowRewardedVideo("reward_x2", () => paid++);
        ads.Reward();
        ads.Reward();
        ads.End(true);
        // The show is over, but the provider still holds its handlers, so this late notice reaches
        // the manager and must be ignored.
        ads.Reward();

        Assert.Equal(1, paid);
        Assert.False(TimeScaleOwner.Current.IsFrozen);

        // A notice of the first show arriving during the second one pays neither.
        Ads.ShowRewardedVideo("get_key", () => paid += 10);
        ads.StaleReward();
        Assert.Equal(1, paid);
        // No end notice has been sent for the second show, so the reward is paid when it is
        // reported. The amount of 10 tells it apart from the first callback's 1.
        ads.Reward();
        Assert.Equal(11, paid);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_show_that_fails_restores_the_clock_and_the_sound_drops_the_callback_and_loads_again(bool throws)
    {
        var ads = new ScriptedAds { Throws = throws };
        Ads.RewardedProvider = ads;
        var loadsBefore = ads.Loads;
        var paid = 0;

        Ads.ShowRewardedVideo("get_daily_bonus", () => paid++);
        if (!throws)
        {
            ads.End(false);
        }

        // After a failure notice the handlers still exist and this reward must be ignored. When
        // Show threw, none were stored and the call does nothing.
        ads.Reward();

        Assert.Equal(0, paid);
        Assert.False(Ads.IsShowingRewarded);
        Assert.Equal((2f, 0.8f), (host.Time.TimeScale, host.Audio.Volume));
        Assert.Equal(loadsBefore + 1, ads.Loads);
        // The thrown exception carries this text in its message, so the log entry must not repeat
        // the message.
        Assert.DoesNotContain(log.Lines, l => l.Message.Contains(ScriptedAds.Secret, StringComparison.Ordinal));
        Assert.Equal(throws, log.Contains("Failed to Show Rewarded"));
    }

    /// <summary>
    /// The delay is 2 to the power of the failures, with the exponent held at 6: 5 gives 32, while
    /// 6, 7 and 40 all give 64.
    /// </summary>
    [Theory]
    [InlineData(1, 2f)]
    [InlineData(2, 4f)]
    [InlineData(3, 8f)]
    [InlineData(5, 32f)]
    [InlineData(6, 64f)]
    [InlineData(7, 64f)]
    [InlineData(40, 64f)]
    public void The_load_retry_doubles_up_to_a_minute_and_four_seconds(int failures, float delay) =>
        Assert.Equal(delay, AdsManager.RetryDelay(failures));

    [Fact]
    public void Failed_loads_retry_after_the_doubling_delay_in_real_time_and_a_success_resets_it()
    {
        var ads = new ScriptedAds { LoadAnswer = false };
        Ads.RewardedProvider = ads;
        // With the game clock frozen, the retries can only come due if they are counted in real
        // time.
        TimeScaleOwner.Current.Freeze(this);
        // Setting the provider makes the first load. The retries after 2 and 4 seconds make it
        // three loads, and the next wait is 8 seconds.
        Step(2.05f + 4.05f);
        Assert.Equal((3, 3), (ads.Loads, Ads.RetryAttempt));
        Assert.Equal(8f, Ads.RetryIn!.Value, 2);

        Step(7.9f);
        Assert.Equal(3, ads.Loads);
        ads.LoadAnswer = true;
        Step(0.2f);
        Assert.Equal((4, 0), (ads.Loads, Ads.RetryAttempt));
        Assert.Null(Ads.RetryIn);

        ads.LoadAnswer = false;
        Ads.ShowRewardedVideo("get_key", () => { });
        ads.End(true);
        // The end of a show loads again. This failure counts as the first and waits 2 seconds,
        // because the success before it cleared the count.
        Assert.Equal((5, 1), (ads.Loads, Ads.RetryAttempt));
        Assert.Equal(2f, Ads.RetryIn!.Value, 2);
    }

    [Fact]
    public void Without_consent_or_without_a_ready_advertisement_a_request_is_dropped_silently()
    {
        var ads = new ScriptedAds();
        Ads.RewardedProvider = ads;
        host.Settings.SetInt(GDPR.SettingKey, 0);
        var paid = 0;

        Assert.False(Ads.RewardedAvailable);
        Ads.ShowRewardedVideo("reward_x2", () => paid++);
        Assert.Equal(0, ads.Shows);

        host.Settings.SetInt(GDPR.SettingKey, 1);
        ads.Ready = false;
        // RewardedAvailable follows consent and stays true without a ready advertisement, yet the
        // request below is still dropped. Only its placement is recorded.
        Assert.True(Ads.RewardedAvailable);
        Ads.ShowRewardedVideo("reward_x2", () => paid++);

        Assert.Equal((0, 0), (ads.Shows, paid));
        Assert.False(TimeScaleOwner.Current.IsFrozen);
        Assert.Equal("reward_x2", Ads.CurrentPlacement);
        Assert.Empty(log.Lines);
    }

    private void Step(float seconds)
    {
        // The small margin keeps the rounding error of repeated 0.05 additions from causing one
        // step too many.
        for (var t = 0f; t < seconds - 1e-4f; t += 0.05f)
        {
            host.Step(0.05f);
        }
    }

    /// <summary>A provider whose notifications the test sends by hand; it keeps the handlers of the last two shows.</summary>
    private sealed class ScriptedAds : IRewardedAdProvider
    {
        public const string Secret = "unit-id-3f9a";

        private (Action Reward, Action<bool> End)? last;
        private (Action Reward, Action<bool> End)? before;

        public bool Ready { get; set; } = true;

        public bool Throws { get; init; }

        public bool LoadAnswer { get; set; } = true;

        public int Shows { get; private set; }

        public int Loads { get; private set; }

        public bool IsReady => Ready;

        /// <summary>
        /// The manager is expected to use the overload with an end notice; a call to this one fails
        /// the test.
        /// </summary>
        public void Show(string placement, Action onReward) => throw new NotSupportedException();

        public void Show(string placement, Action onReward, Action<bool> onEnd)
        {
            Shows++;
            if (Throws)
            {
                // The show is counted before the throw, but its handlers are not stored.
                throw new InvalidOperationException("no fill for " + Secret);
            }

            // Keeps the previous show's handlers so that StaleReward can report for it during the
            // current one.
            before = last;
            last = (onReward, onEnd);
        }

        /// <summary>
        /// Answers within the call, so a load has succeeded or failed by the time it returns.
        /// </summary>
        public void Load(Action onLoaded, Action onFailed)
        {
            Loads++;
            (LoadAnswer ? onLoaded : onFailed)();
        }

        public void Reward() => last?.Reward();

        public void StaleReward() => before?.Reward();

        public void End(bool displayed) => last?.End(displayed);
    }
}
