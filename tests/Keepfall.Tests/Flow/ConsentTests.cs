/*
 * Follows the consent step from the loading of its scene to the main menu. A stored answer skips
 * the step; otherwise the country lookup decides whether the question appears, and the GDPR
 * component stores the reply and opens the menu. FlowWorld supplies the host, the scenes and a
 * counting lookup, so the tests can tell whether a request was made as well as what came of it.
 * The remaining tests cover the HTTPS lookup itself and the privacy link, with a fake message
 * handler and a recording browser in place of the network.
 */
using Keepfall.Content;
using Keepfall.Engine.Platform;
using Keepfall.Services;
using Keepfall.Services.Consent;

namespace Keepfall.Tests.Flow;

public sealed class ConsentTests
{
    /// <summary>
    /// Both answers count as stored: a 0 must not be mistaken for a missing value and bring the
    /// question back.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_stored_answer_opens_the_menu_at_once_without_a_request(int answer)
    {
        using var world = new FlowWorld(p => p.BuildType = 0);
        // A valid address is set so that zero requests can only come from the stored answer, not
        // from a missing address.
        world.Host.Settings.SetString(GDPR.LookupAddressKey, "https://country.example/json");
        world.Host.Settings.SetInt(GDPR.SettingKey, answer);

        world.Host.Scenes.LoadScene(ScenesLoadingManager.ConsentScene);
        world.Host.Step(0.05f);

        Assert.Equal(ScenesLoadingManager.MainMenuScene, world.Active);
        Assert.Equal(0, world.Lookup.Requests);
    }

    /// <summary>
    /// An empty or plain http address is never requested, so the question is asked even where the
    /// lookup would have said "US". A null country and "DE" also lead to the question; "US" from an
    /// https address goes straight to the menu.
    /// </summary>
    [Theory]
    [InlineData("", null, true, 0)]
    [InlineData("http://country.example/json", "US", true, 0)]
    [InlineData("https://country.example/json", null, true, 1)]
    [InlineData("https://country.example/json", "DE", true, 1)]
    [InlineData("https://country.example/json", "US", false, 1)]
    public void The_question_is_asked_unless_the_lookup_names_a_country_outside_the_list(string address, string? country, bool asked, int requests)
    {
        using var world = new FlowWorld(p => p.BuildType = 0, country);
        world.Host.Settings.SetString(GDPR.LookupAddressKey, address);

        world.Host.Scenes.LoadScene(ScenesLoadingManager.ConsentScene);
        // Four frames of 0.05 seconds, during which the scene starts, the lookup answers and the
        // next scene can load.
        world.RunReal(0.2f);

        Assert.Equal(requests, world.Lookup.Requests);
        Assert.Equal(asked, world.Host.Scenes.FindObject(ConsentScene.QuestionPanel) is not null);
        Assert.Equal(asked ? ScenesLoadingManager.ConsentScene : ScenesLoadingManager.MainMenuScene, world.Active);

        // Without an answer nothing is stored, so the next start looks again.
        Assert.False(world.Host.Settings.HasKey(GDPR.SettingKey));
    }

    [Theory]
    [InlineData(true, 1, ConsentScene.YesPanel)]
    [InlineData(false, 0, ConsentScene.NoPanel)]
    public void The_answer_is_stored_and_the_play_button_opens_the_menu(bool yes, int stored, string panel)
    {
        using var world = new FlowWorld(p => p.BuildType = 0);
        world.Host.Scenes.LoadScene(ScenesLoadingManager.ConsentScene);
        // One frame lets the scene start and show its question before the answer is given.
        world.Host.Step(0.05f);
        var consent = Engine.Core.GameObject.FindObjectOfType<GDPR>()!;

        if (yes)
        {
            consent.OpenY();
        }
        else
        {
            consent.OpenN();
        }

        // The default of -1 separates a stored "no", which is 0, from nothing stored at all.
        Assert.Equal(stored, world.Host.Settings.GetInt(GDPR.SettingKey, -1));
        Assert.True(GDPR.HasConsent(world.Host) == yes);
        Assert.NotNull(world.Host.Scenes.FindObject(panel));
        Assert.Null(world.Host.Scenes.FindObject(ConsentScene.QuestionPanel));

        consent.StartGame();
        // A second press must do no harm: the menu still opens as it does after one.
        consent.StartGame();
        world.Host.Step(0.05f);
        Assert.Equal(ScenesLoadingManager.MainMenuScene, world.Active);
    }

    /// <summary>
    /// The reader returns null for a missing or empty country, for a JSON array, for text that is
    /// not JSON and for an empty reply, so a caller has a single "unknown" case to handle.
    /// </summary>
    [Theory]
    [InlineData("{\"ip\":\"1.2.3.4\",\"country\":\"FR\",\"city\":\"Paris\"}", "FR")]
    [InlineData("{\"ip\":\"1.2.3.4\"}", null)]
    [InlineData("{\"country\":\"\"}", null)]
    [InlineData("<html>busy</html>", null)]
    [InlineData("[\"FR\"]", null)]
    [InlineData("", null)]
    public void Only_a_json_object_with_a_country_gives_a_country(string reply, string? country) =>
        Assert.Equal(country, HttpsCountryLookup.ReadCountry(reply));

    [Theory]
    [InlineData("https://privacy.example/policy", true)]
    [InlineData("http://privacy.example/policy", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("", false)]
    public void Learn_more_opens_only_an_https_privacy_page(string address, bool opened)
    {
        using var world = new FlowWorld(p => p.BuildType = 0);
        world.Host.Settings.SetString(GDPR.PrivacyAddressKey, address);
        var pages = new RecordingPages();
        world.Host.Scenes.LoadScene(ScenesLoadingManager.ConsentScene);
        var consent = Engine.Core.GameObject.FindObjectOfType<GDPR>()!;
        // The recorder is put in place before the first frame and before LearnMore is called, so
        // no real browser opens.
        LinkSettings.Of(world.Host).Browser = pages;
        world.Host.Step(0.05f);

        Assert.Equal(opened, consent.LearnMore());
        Assert.Equal(opened ? 1 : 0, pages.Opened.Count);
        // The button's visibility follows the same rule as the call: without an https address it
        // is hidden, and LearnMore returns false.
        Assert.Equal(opened, consent.LearnMoreButton!.ActiveSelf);
    }

    /// <summary>
    /// A bad reply and a failed connection both end as null after one request, with no exception
    /// reaching the caller. The http address is refused before the handler is reached, so its count
    /// stays at zero even though the reply holds a country.
    /// </summary>
    [Theory]
    [InlineData("https://country.example/json", "{\"country\":\"NL\"}", false, "NL", 1)]
    [InlineData("https://country.example/json", "not json", false, null, 1)]
    [InlineData("https://country.example/json", "", true, null, 1)]
    [InlineData("http://country.example/json", "{\"country\":\"NL\"}", false, null, 0)]
    public async Task The_https_lookup_reads_only_a_country_and_fails_quietly(string address, string reply, bool fails, string? country, int requests)
    {
        using var handler = new FakeHandler(reply, fails);
        var lookup = new HttpsCountryLookup(handler);

        Assert.Equal(country, await lookup.FindCountryAsync(address, CancellationToken.None));
        Assert.Equal(requests, handler.Requests);
    }

    private sealed class FakeHandler(string reply, bool fails) : HttpMessageHandler
    {
        public int Requests { get; private set; }

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            // Counted before the failure is thrown, so a request that fails still shows up as
            // made.
            Requests++;
            if (fails)
            {
                throw new HttpRequestException("no route to host");
            }

            return Task.FromResult(new HttpResponseMessage(System.Net.HttpStatusCode.OK) { Content = new StringContent(reply) });
        }
    }

    private sealed class RecordingPages : IBrowser
    {
        public List<string> Opened { get; } = [];

        public bool Open(string url)
        {
            Opened.Add(url);
            // Reports success for every address, so a false result from LearnMore must come from
            // its own check of the address.
            return true;
        }
    }
}
