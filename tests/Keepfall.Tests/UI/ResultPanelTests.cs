/*
 * Opens the victory panel of a running battle with chosen rewards and checks what it shows, what
 * it flies into the balances, and what its doubling and close buttons do to the profile, the
 * advertisements and the scene requests. Each test builds its own BattleWorld and works on that
 * world's HUD and profile. Show is handed the amounts but pays nothing itself, so tests that
 * compare balances first put the same amounts into the profile with Credit. When the offer
 * matters, a FakeAds is installed on the shared AdsManager before Show.
 */
using Keepfall.Meta.Profile;
using Keepfall.Services;
using Keepfall.Tests.Battle;
using Keepfall.UI;
using Mode = Keepfall.Foundations.Definitions.GameDataManager.GameModeType;

namespace Keepfall.Tests.Hud;

public sealed class ResultPanelTests
{
    /// <summary>
    /// The rows separate the three rewards: 150 with 5 points sends two lots of FlyingItems, 40
    /// with 3 keys sends one, and 2 keys alone show their group but fly nothing and offer no
    /// doubling.
    /// </summary>
    [Theory]
    [InlineData(150, 5, 1)]
    [InlineData(150, 0, 0)]
    [InlineData(0, 6, 0)]
    [InlineData(0, 0, 2)]
    [InlineData(0, 0, 0)]
    [InlineData(40, 0, 3)]
    public void Each_reward_group_shows_exactly_when_it_paid_and_its_items_fly_into_the_balances(int money, int points, int keys)
    {
        using var world = new BattleWorld(Mode.Campaign, 2).Begin();
        AdsManager.Instance.RewardedProvider = new FakeAds(rewards: 1);
        // The profile already holds the reward when the panel opens, as the subtraction in the
        // balance check below relies on.
        Credit(world.Profile, money, points, keys);
        var panel = world.Hud.VictoryPanel;

        panel.Show(true, money, points, keys, "won");

        Assert.Equal((money > 0, points > 0, keys > 0), (panel.CoinsGroup!.ActiveSelf, panel.UpgradePointsGroup!.ActiveSelf, panel.KeysGroup!.ActiveSelf));
        // The amounts are never negative, so a sum of zero means that all three are zero.
        Assert.Equal(money + points + keys == 0, panel.NothingLabel!.GameObject.ActiveSelf);
        Assert.Equal(money > 0, panel.OffersDoubling);
        Assert.Equal(((money > 0 ? 1 : 0) + (points > 0 ? 1 : 0)) * GameResultPanel.FlyingItems, panel.ItemsInFlight);
        // The panel starts from the balance before the reward: with 150 already credited it still
        // shows the profile's money less 150, and catches up as the items land.
        Assert.Equal((world.Profile.Money - money, world.Profile.UpgradePoints - points), panel.ShownBalances);

        world.Host.RunFor(1.5f);
        Assert.Equal(0, panel.ItemsInFlight);
        Assert.Equal((world.Profile.Money, world.Profile.UpgradePoints), panel.ShownBalances);
        // The label is written even when its group is hidden, so a row without money expects "+0".
        Assert.Equal("+" + money, panel.CoinsLabel!.Text);
    }

    [Fact]
    public void Without_an_advertisement_provider_the_doubling_is_not_offered()
    {
        using var world = new BattleWorld(Mode.Campaign, 2).Begin();
        var panel = world.Hud.VictoryPanel;

        panel.Show(true, 150, 5, 1, "won");
        // Calling the handler directly gets past the missing offer, and still nothing may be
        // doubled or paid.
        panel.OnWatchVideoClick();

        Assert.False(panel.OffersDoubling);
        Assert.False(panel.Doubled);
        Assert.Equal(0, world.Profile.Money);
    }

    [Fact]
    public void The_doubling_pays_once_however_often_the_advertisement_reports_its_reward_and_is_saved_at_once()
    {
        using var world = new BattleWorld(Mode.Campaign, 2).Begin();
        var ads = new FakeAds(rewards: 3);
        AdsManager.Instance.RewardedProvider = ads;
        Credit(world.Profile, 150, 5, 1);
        // This save stores 150, so the 300 read back further down can only come from a save made
        // by the doubling itself.
        world.Profile.SaveData();
        var panel = world.Hud.VictoryPanel;
        panel.Show(true, 150, 5, 1, "won");

        // FakeAds answers inside the click, so all three reward reports have arrived before the
        // next two calls. Those calls must not reach the provider, which is why only one placement
        // is recorded.
        panel.DoubleButton!.Click();
        panel.OnWatchVideoClick();
        panel.OnWatchVideoClick();

        Assert.Equal(["reward_x2"], ads.Placements);
        Assert.True(panel.Doubled);
        Assert.False(panel.OffersDoubling);
        // Only the money doubles, from 150 to 300; the 5 points and the single key stay as they
        // were.
        Assert.Equal(300, panel.CoinsReward);
        Assert.Equal("+300", panel.CoinsLabel!.Text);
        Assert.Equal("+5", panel.UpgradePointsLabel!.Text);
        Assert.Equal((300, 5, 1), (world.Profile.Money, world.Profile.UpgradePoints, world.Profile.Keys));

        // The game killed now, before any other save: the stored profile has the doubled money.
        var stored = PlayerDataJson.Deserialize(SaveFileSettings.Build.Decrypt(world.Host.Settings.GetString("PlayerData")));
        Assert.Equal((300, 5, 1), (stored.Money, stored.UpgradePoints, stored.Keys));
        world.Host.RunFor(1.5f);
        Assert.Equal((300, 5), panel.ShownBalances);
    }

    [Fact]
    public void An_advertisement_that_does_not_pay_leaves_the_money_and_the_offer()
    {
        using var world = new BattleWorld(Mode.Campaign, 2).Begin();
        // This provider is ready and is shown, but it never calls back, so the offer has to
        // survive for another try.
        AdsManager.Instance.RewardedProvider = new FakeAds(rewards: 0);
        Credit(world.Profile, 150, 0, 0);
        var panel = world.Hud.VictoryPanel;
        panel.Show(true, 150, 0, 0, "won");

        panel.OnWatchVideoClick();

        Assert.Equal(150, world.Profile.Money);
        Assert.True(panel.OffersDoubling);
    }

    [Fact]
    public void A_double_click_on_close_passes_the_advertisement_point_and_leaves_for_the_menu_once()
    {
        using var world = new BattleWorld(Mode.Survival).Begin();
        var panel = world.Hud.VictoryPanel;
        panel.Show(false, 12, 0, 0, "You survived 2 waves");

        // Two clicks and a direct Hide are three attempts to close, yet the placement and the menu
        // request may each be counted once.
        panel.CloseButton!.Click();
        panel.CloseButton.Click();
        panel.Hide();

        Assert.Equal(1, AdsManager.Instance.InterstitialPlacements.Count(p => p == GameResultPanel.ClosePlacement));
        Assert.Equal(1, ScenesLoadingManager.Instance.Requests.Count(r => r == SceneRequest.MainMenu));
    }

    [Fact]
    public void A_survival_defeat_that_killed_nothing_shows_no_group_no_offer_and_flies_nothing()
    {
        using var world = new BattleWorld(Mode.Survival).Begin();
        // A ready provider is installed so that the missing offer is explained by the lack of
        // money and not by a lack of advertisements.
        AdsManager.Instance.RewardedProvider = new FakeAds(rewards: 1);
        var panel = world.Hud.VictoryPanel;

        panel.Show(false, 0, 0, 0, "You survived 0 waves");

        Assert.False(panel.CoinsGroup!.ActiveSelf || panel.UpgradePointsGroup!.ActiveSelf || panel.KeysGroup!.ActiveSelf);
        Assert.False(panel.OffersDoubling);
        Assert.Equal(0, panel.ItemsInFlight);
        Assert.Equal(0, world.Profile.Money);
    }

    /// <summary>
    /// Adds to what the profile holds and does not save; a test that reads the stored profile calls
    /// SaveData itself.
    /// </summary>
    private static void Credit(PlayerDataManager profile, int money, int points, int keys)
    {
        profile.Money += money;
        profile.UpgradePoints += points;
        profile.Keys += keys;
    }

    /// <summary>
    /// Records each placement, then reports the reward the given number of times before Show
    /// returns: 0 stands for an advertisement that does not pay, 3 for one that repeats its report.
    /// </summary>
    private sealed class FakeAds(int rewards) : IRewardedAdProvider
    {
        public List<string> Placements { get; } = [];

        public bool IsReady => true;

        public void Show(string placement, Action onReward)
        {
            Placements.Add(placement);
            for (var i = 0; i < rewards; i++)
            {
                onReward();
            }
        }
    }
}
