/*
 * Checks which analytics events reach the log file, under which service name, and when nothing may
 * be written. World prepares consent, the analytics switch and the profile; a test then drives
 * AnalyticsManager or AdsManager and reads the log back through Lines and Line. One event can give
 * several log lines, one for each service it goes to: app, design or attribution. The manager also
 * keeps events in memory in Events, and that list fills even when writing is off, so the tests
 * look at both places.
 */
using System.Text.Json;
using Keepfall.Engine.Platform;
using Keepfall.Foundations.Definitions;
using Keepfall.Meta.Profile;
using Keepfall.Services;
using Keepfall.UI.Screens;

namespace Keepfall.Tests.Services;

public sealed class AnalyticsTests
{
    /// <summary>
    /// Null consent leaves the key unset, which stands for a player who has not answered yet, as
    /// opposed to false for one who refused. The profile callback runs before the test first
    /// touches AnalyticsManager.Instance, so values such as BuildType are in place by then.
    /// </summary>
    private static ServicesWorld World(bool? consent, bool analyticsOn = true, Action<PlayerDataManager>? profile = null)
    {
        var world = new ServicesWorld(audio: false, settings: s =>
        {
            if (consent is { } given)
            {
                s.SetInt(GameSettings.ConsentKey, given ? 1 : 0);
            }

            s.SetInt(GameSettings.AnalyticsKey, analyticsOn ? 1 : 0);
        });
        profile?.Invoke(world.Profile);
        return world;
    }

    /// <summary>
    /// A missing file counts as an empty list, so callers can assert that nothing was written
    /// without checking for the file. Each root is cloned so that it stands apart from the
    /// JsonDocument it was parsed from.
    /// </summary>
    private static List<JsonElement> Lines(ServicesWorld world)
    {
        var path = Path.Combine(world.Folder, AnalyticsLog.FileName);
        return File.Exists(path) ? [.. File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement.Clone())] : [];
    }

    /// <summary>
    /// Fails unless exactly one line matches, so a call whose result is ignored is still a check
    /// that the event was written, and written only once for that service.
    /// </summary>
    private static JsonElement Line(List<JsonElement> lines, string service, string name) =>
        Assert.Single(lines, l => l.GetProperty("service").GetString() == service && l.GetProperty("event").GetString() == name);

    [Fact]
    public void Winning_campaign_level_three_reports_its_start_its_attribution_and_its_end_without_a_wave()
    {
        using var world = World(consent: true);
        GameDataManager.Instance.GameMode = GameDataManager.GameModeType.Campaign;
        // The level index counts from 0, so index 2 is reported to the player-facing count as 3,
        // in level_start_3 and its value.
        world.Profile.CurrentCampaignLevel = 2;
        var analytics = AnalyticsManager.Instance;
        analytics.OnLevelStarted();
        analytics.OnLevelFinished(true, 0);

        var lines = Lines(world);
        var start = Line(lines, "app", "start_campaign_level").GetProperty("params");
        Assert.Equal("Campaign", start.GetProperty("mode").GetString());
        Assert.Equal("Last Battle", start.GetProperty("level").GetString());
        Assert.Equal("3", Line(lines, "attribution", "level_start_3").GetProperty("value").GetString());
        Line(lines, "design", "start_campaign_level");
        var end = Line(lines, "app", "complete_campaign_level").GetProperty("params");
        Assert.Equal("complete", end.GetProperty("result").GetString());
        // A campaign has no waves, so the property must be absent altogether, not present with the
        // 0 that was passed in.
        Assert.False(end.TryGetProperty("wave", out _));
        Assert.Equal("Last Battle", Line(lines, "attribution", "complete_campaign_level").GetProperty("value").GetString());
        // The world's clock stands still, so each line carries the same time, written with
        // milliseconds and without an offset.
        Assert.All(lines, l => Assert.Equal("2026-12-24T12:00:00.000", l.GetProperty("time").GetString()));
    }

    [Fact]
    public void Losing_a_survival_battle_at_wave_seven_reports_the_wave_as_a_number()
    {
        using var world = World(consent: true);
        GameDataManager.Instance.GameMode = GameDataManager.GameModeType.Survival;
        AnalyticsManager.Instance.OnLevelStarted();
        AnalyticsManager.Instance.OnLevelFinished(false, 7);

        var lines = Lines(world);
        Line(lines, "app", "start_survival_mode");
        var end = Line(lines, "app", "lose_survival_mode").GetProperty("params");
        // GetInt32 throws on a JSON string, so this also proves that the wave is written as a
        // number.
        Assert.Equal(7, end.GetProperty("wave").GetInt32());
        Assert.Equal("Survival", end.GetProperty("mode").GetString());
        Assert.DoesNotContain(lines, l => l.GetProperty("event").GetString()!.StartsWith("level_start_", StringComparison.Ordinal));
        // The newest event in memory must agree with the file: same name, result and wave.
        var kept = AnalyticsManager.Instance.Events[^1];
        Assert.Equal((AnalyticsEventKind.LevelFinished, false, 7, "lose_survival_mode"), (kept.Kind, kept.Completed, kept.Wave, kept.Name));
    }

    [Theory]
    [InlineData(0, "start_a")]
    [InlineData(1, "start_b")]
    public void The_build_group_is_reported_a_tenth_of_a_second_after_the_start(int buildType, string expected)
    {
        using var world = World(consent: true, profile: p => p.BuildType = buildType);
        _ = AnalyticsManager.Instance;
        // At 60 frames a second, 3 frames are 0.05 s, still short of the tenth of a second. The 5
        // that follow make 8 frames, about 0.13 s, which is past it.
        world.Host.StepFrames(3);
        Assert.Empty(Lines(world));
        world.Host.StepFrames(5);
        var lines = Lines(world);
        Line(lines, "app", expected);
        Line(lines, "design", expected);
        // The group goes to app and design but not to attribution, hence two lines.
        Assert.Equal(2, lines.Count);
    }

    [Fact]
    public void An_advertisement_is_reported_with_its_real_type_to_the_services_asked_for()
    {
        using var world = World(consent: true);
        // The three flags choose the services. All true gives an app, a design and an attribution
        // line; the second call sets just the first flag and gives an app line alone, so 3 + 1 = 4
        // lines in total.
        AnalyticsManager.Instance.SendAdEvent("video_ads_started", AdsManager.AdType.Rewarded, "TestAds", "reward_x2", true, true, true);
        AnalyticsManager.Instance.SendAdEvent("banner_shown", AdsManager.AdType.Banner, "TestAds", "menu", true, false, false);

        var lines = Lines(world);
        var app = Line(lines, "app", "video_ads_started").GetProperty("params");
        Assert.Equal(("Rewarded", "TestAds", "reward_x2"), (app.GetProperty("ad_type").GetString(), app.GetProperty("sdk").GetString(), app.GetProperty("placement").GetString()));
        // The design service gets the fixed event name ad_show, whatever name was passed in.
        Assert.Equal("Rewarded", Line(lines, "design", "ad_show").GetProperty("params").GetProperty("ad_type").GetString());
        Assert.Equal("Rewarded", Line(lines, "attribution", "video_ads_started").GetProperty("value").GetString());
        Assert.Equal("Banner", Line(lines, "app", "banner_shown").GetProperty("params").GetProperty("ad_type").GetString());
        Assert.Equal(4, lines.Count);
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void A_sponsor_card_on_screen_is_written_as_a_rewarded_advertisement_with_its_placement(bool consent, bool analyticsOn, bool written)
    {
        using var world = World(consent, analyticsOn);
        var ads = AdsManager.Instance;
        // Zero seconds lets the card finish within the two frames stepped below, so the reward is
        // paid without a wait.
        IRewardedAdProvider card = new SponsorCardAds { Seconds = 0f };
        ads.RewardedProvider = card;
        var paid = 0;

        ads.ShowRewardedVideo("get_booster", () => paid++);
        world.Host.StepFrames(2);

        // Without consent no sponsor card is offered at all; with the statistics off it shows but is not written.
        var lines = Lines(world);
        // The in-memory list follows consent alone. With consent and the statistics off, the
        // advertisement is listed here although the log stays empty.
        Assert.Equal(consent, AnalyticsManager.Instance.Events.Any(e => e.Kind == AnalyticsEventKind.Advertisement));
        if (!written)
        {
            Assert.Empty(lines);
            return;
        }

        var app = Line(lines, "app", AdsManager.DisplayedEvent).GetProperty("params");
        Assert.Equal(("Rewarded", card.Name, "get_booster"), (app.GetProperty("ad_type").GetString(), app.GetProperty("sdk").GetString(), app.GetProperty("placement").GetString()));
        var design = Line(lines, "design", "ad_show").GetProperty("params");
        Assert.Equal(("show", "Rewarded"), (design.GetProperty("action").GetString(), design.GetProperty("ad_type").GetString()));
        Assert.Equal("Rewarded", Line(lines, "attribution", AdsManager.DisplayedEvent).GetProperty("value").GetString());
        // The reward callback must run exactly once for one card.
        Assert.Equal(1, paid);
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Nothing_is_written_without_consent_or_with_analytics_switched_off(bool? consent, bool analyticsOn)
    {
        using var world = World(consent, analyticsOn, p => p.BuildType = 1);
        AnalyticsManager.Instance.OnLevelStarted();
        AnalyticsManager.Instance.OnLevelFinished(true, 0);
        AnalyticsManager.Instance.SendAdEvent("video_ads_started", AdsManager.AdType.Rewarded, "TestAds", "get_key", true, true, true);
        // Ten frames are about 0.17 s, enough for the delayed build group event to fall due.
        // Without them the check would miss a late write.
        world.Host.StepFrames(10);

        // The file must not even be created, which is stricter than Lines returning an empty list.
        Assert.False(File.Exists(Path.Combine(world.Folder, AnalyticsLog.FileName)));
        Assert.False(AnalyticsManager.Instance.Writing);
        // Still kept in memory: level start, level end, advertisement and build group, which makes
        // 4. An event counts once here, however many services it would go to.
        Assert.Equal(4, AnalyticsManager.Instance.Events.Count);
    }

    [Fact]
    public void Switching_analytics_off_in_the_options_stops_the_next_event()
    {
        using var world = World(consent: true);
        AnalyticsManager.Instance.OnLevelStarted();
        var written = Lines(world).Count;
        // The same manager stays in use, so this shows that the switch is looked at for each event
        // and not just when the manager is created.
        world.Settings.AnalyticsEnabled = false;
        AnalyticsManager.Instance.OnLevelFinished(true, 0);
        Assert.Equal(written, Lines(world).Count);
    }

    [Fact]
    public void A_full_log_is_kept_once_as_the_old_one_and_a_new_one_started()
    {
        using var world = World(consent: true);
        // The small limit makes 80 short events overflow the log more than once, so both the move
        // to the old file and the replacing of that old file take place.
        var log = new AnalyticsLog(world.Folder, new SystemClock(), rotateBytes: 2000);
        for (var i = 0; i < 80; i++)
        {
            log.Write("app", $"event_{i}", new Dictionary<string, object> { ["n"] = i });
        }

        Assert.True(File.Exists(log.RotatedPath));
        // The extra 200 bytes leave room for one line that crosses the limit.
        Assert.True(new FileInfo(log.FilePath).Length <= 2000 + 200);
        // The old file is read before the current one, so the events stay in the order they were
        // written and the last must be event_79.
        var all = File.ReadAllLines(log.RotatedPath).Concat(File.ReadAllLines(log.FilePath)).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("event").GetString()).ToList();
        Assert.Equal("event_79", all[^1]);
        Assert.True(all.Count < 80, "the oldest lines went with the second rotation");
    }

    [Fact]
    public void Texts_in_an_event_are_written_as_valid_json_whatever_they_hold()
    {
        // Quotes, a line break, a backslash and a non-ASCII letter must survive a round trip. A
        // raw line break would also split the record, since the log holds one JSON object per
        // line.
        var line = AnalyticsLog.Format(new DateTime(2026, 1, 2, 3, 4, 5, DateTimeKind.Local), "app", "start", new Dictionary<string, object> { ["level"] = "The \"Giant's\" Valley\n\\ ü" }, null);
        Assert.Equal("The \"Giant's\" Valley\n\\ ü", JsonDocument.Parse(line).RootElement.GetProperty("params").GetProperty("level").GetString());
    }
}
