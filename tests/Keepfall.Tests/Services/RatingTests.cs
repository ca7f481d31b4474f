using Keepfall.Engine.Platform;
using Keepfall.Foundations;
using Keepfall.Services;
using Keepfall.Tests.Hud;
using Keepfall.UI;

namespace Keepfall.Tests.Services;

public sealed class RatingTests
{
    private const string store = "https://store.keepfall.test/app";

    [Theory]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(4, false)]
    [InlineData(10, true)]
    [InlineData(11, false)]
    [InlineData(20, true)]
    [InlineData(30, false)]
    public void The_rating_panel_asks_after_the_third_tenth_and_twentieth_fight(int fightsPlayed, bool asked)
    {
        using var world = new ServicesWorld(audio: false);
        world.Profile.FightsPlayed = fightsPlayed;
        world.LoadBattle();
        Assert.Equal(asked, Hud().RateGamePanel.IsShown);
    }

    [Theory]
    [InlineData(3, false)]
    [InlineData(4, true)]
    [InlineData(5, true)]
    public void Rating_opens_the_store_page_only_with_four_stars_or_more_and_closes_either_way(int stars, bool opened)
    {
        using var world = World(out var browser);
        world.Profile.FightsPlayed = 3;
        world.LoadBattle();
        var panel = Hud().RateGamePanel;
        Assert.False(panel.RateGameButton!.Interactable);
        world.Host.StepFrames(20);

        HudWorld.Tap(world.Host, panel.Buttons[stars - 1]);
        Assert.Equal(stars, panel.SelectedStars);
        Assert.Equal([.. Enumerable.Range(0, 5).Select(i => i < stars ? 1f : 0f)], Enumerable.Range(0, 5).Select(panel.StarAlpha));
        Assert.True(panel.RateGameButton.Interactable);
        HudWorld.Tap(world.Host, panel.RateGameButton);

        Assert.Equal(opened ? [store] : [], browser.Opened);
        Assert.False(panel.IsShown);
    }

    [Theory]
    [InlineData("http://store.keepfall.test/app")]
    [InlineData("javascript:alert(1)")]
    [InlineData("https://elsewhere.test/app")]
    public void A_store_page_the_link_rule_refuses_is_never_opened(string url)
    {
        using var world = World(out var browser);
        LinkSettings.Of(world.Host).StoreUrl = url;
        world.Profile.FightsPlayed = 3;
        world.LoadBattle();
        var panel = Hud().RateGamePanel;
        panel.SetStars(5);
        panel.RateGame();
        Assert.Empty(browser.Opened);
        Assert.False(panel.OpenedStorePage);
    }

    [Fact]
    public void The_link_button_shows_only_for_an_allowed_link_and_opens_it()
    {
        using var world = World(out var browser);
        var links = LinkSettings.Of(world.Host);
        links.LinkUrl = "file:///etc/passwd";
        world.LoadBattle();
        var options = Hud().OptionsPanel;
        var button = options.LinkButton!;
        options.Show();
        world.Host.StepFixed();
        Assert.False(button.GameObject.ActiveSelf);
        Assert.False(button.OnClick());
        options.Hide();

        links.LinkUrl = "https://keepfall.test/news";
        options.Show();
        world.Host.StepFrames(30);
        Assert.True(button.GameObject.ActiveInHierarchy);
        HudWorld.Tap(world.Host, button.Button!);
        Assert.Equal(["https://keepfall.test/news"], browser.Opened);
    }

    [Fact]
    public void The_builds_links_are_read_from_its_links_file_and_a_broken_file_opens_nothing()
    {
        using var world = new ServicesWorld(audio: false);
        var path = Path.Combine(world.Folder, LinkSettings.FileName);
        File.WriteAllText(path, """{ "StoreUrl": "https://store.keepfall.test/app", "LinkUrl": "https://keepfall.test/", "AllowedHosts": ["keepfall.test"] }""");
        var links = new LinkSettings();
        links.Load(path);
        Assert.Equal("https://store.keepfall.test/app", links.StoreUrl);
        Assert.Equal(["keepfall.test"], links.AllowedHosts);

        File.WriteAllText(path, "{ not json");
        var broken = new LinkSettings();
        broken.Load(path, world.Host.Log);
        Assert.Empty(broken.AllowedHosts);
        Assert.False(broken.TryOpen("https://keepfall.test/"));
    }

    private static ServicesWorld World(out RecordingBrowser browser)
    {
        var world = new ServicesWorld(audio: false);
        browser = new RecordingBrowser();
        var links = LinkSettings.Of(world.Host);
        links.Browser = browser;
        links.StoreUrl = store;
        links.AllowedHosts = ["keepfall.test"];
        return world;
    }

    private static UIManager Hud() => ServiceLocator.GetService<UIManager>(false)!;

    private sealed class RecordingBrowser : IBrowser
    {
        public List<string> Opened { get; } = [];

        public bool Open(string url)
        {
            Opened.Add(url);
            return true;
        }
    }
}
