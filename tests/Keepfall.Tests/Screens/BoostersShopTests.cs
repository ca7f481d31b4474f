/*
 * Checks the boosters shop from opening to closing: selection, buying with money, the booster
 * given for an advertisement, and the room drawn over the scene below. Most tests start from
 * OpenShop, which fixes prices, money and consent before the shop appears, then act on the shop
 * and let real time run so that the screen catches up. Results are read in up to three places that
 * must agree: the profile, the SharedValues lists and the stored save. The profile counts boosters
 * from index 0, the shared lists from element 1.
 */
using Keepfall.Engine.Core;
using Keepfall.Foundations;
using Keepfall.Foundations.Definitions;
using Keepfall.Meta.Profile;
using Keepfall.Services;
using Keepfall.Services.Consent;
using Keepfall.Tests.Flow;
using Keepfall.UI.Screens;
using Keepfall.UI.Shop;

namespace Keepfall.Tests.Screens;

public sealed class BoostersShopTests
{
    /// <summary>
    /// OpenShop gives each booster this price, so the money in the test rows can be stated relative
    /// to it.
    /// </summary>
    private const int cost = 120;

    /// <summary>
    /// The rows stand on both sides of the price: exactly enough leaves 0, one short (119) buys
    /// nothing, and double (240) leaves 120, which shows that the price is taken once.
    /// </summary>
    [Theory]
    [InlineData(cost, true, 0)]
    [InlineData(cost - 1, false, cost - 1)]
    [InlineData(cost * 2, true, cost)]
    [InlineData(0, false, 0)]
    public void A_booster_costs_its_price_once_and_is_saved_at_once_and_short_money_buys_nothing(int money, bool bought, int moneyAfter)
    {
        using var world = OpenShop(out var shop, p => p.Money = money);
        var before = world.Profile.BoostersCount[1];
        shop.Select(shop.Items[1]);

        Assert.Equal(money >= cost, shop.BuyButton!.Interactable);
        Assert.Equal(bought, shop.PurchaseSelected());

        var count = before + (bought ? 1 : 0);
        Assert.Equal((moneyAfter, count), (world.Profile.Money, world.Profile.BoostersCount[1]));
        // The shared list counts from 1, so the booster at profile index 1 is element 2.
        Assert.Equal(count, SharedValues.BoostersCount.GetIntElement(2));
        // The label is compared only after the screen has had some frames to follow the new count.
        world.RunReal(0.1f);
        Assert.Equal("x" + count, shop.Items[1].CountText!.Text);
        if (bought)
        {
            // Read back while the shop is still open, so the purchase itself must have saved the
            // profile, not the closing of the shop.
            var stored = PlayerDataJson.Deserialize(SaveFileSettings.Build.Decrypt(world.Host.Settings.GetString("PlayerData")));
            Assert.Equal((moneyAfter, count), (stored.Money, stored.BoostersCount[1]));
        }
    }

    [Fact]
    public void Opening_the_shop_selects_the_first_booster_and_shows_its_details()
    {
        using var world = OpenShop(out var shop);

        Assert.Same(shop.Items[0], shop.SelectedItem);
        Assert.True(shop.Items[0].SelectionImage!.GameObject.ActiveSelf);
        Assert.False(shop.Items[1].SelectionImage!.GameObject.ActiveSelf);
        Assert.Equal(GameDataManager.Instance.BoostersData.Boosters[0].Name, shop.NameLabel!.Text);
        Assert.Equal(cost.ToString(System.Globalization.CultureInfo.InvariantCulture), shop.CostLabel!.Text);
        Assert.Equal(GameDataManager.Instance.BoostersData.Boosters.Count, shop.Items.Count);
    }

    /// <summary>The reload slot of a kind: "0" (none at the battle's start) becomes ready, a running reload or a ready one stays.</summary>
    [Theory]
    [InlineData("0", false, "1")]
    [InlineData("0.4", false, "0.4")]
    [InlineData("1", false, "1")]
    [InlineData("0", true, "1")]
    [InlineData("0.75", true, "0.75")]
    public void A_booster_got_here_readies_only_a_slot_that_reads_zero(string slot, bool byAdvertisement, string expected)
    {
        using var world = OpenShop(out var shop, p => p.Money = cost * 3);
        // The advertisement offers a kind of the shop's choosing, so the slot to watch is taken
        // from the shop; the bought one is simply the first.
        var b = byAdvertisement ? shop.AdBoosterIndex : 0;
        var reloading = SharedValues.BoostersReloading;
        // The list needs an element for each booster before one can be set. Slots count from 1, so
        // booster 0 uses element 1.
        reloading.SetLength(GameDataManager.Instance.BoostersData.Boosters.Count);
        reloading.SetElement(b + 1, slot);

        if (byAdvertisement)
        {
            shop.WatchAdButton!.Click();
            // OpenShop sets the advertisement's length to 0 seconds, so this short run is enough
            // for the reward to arrive.
            world.RunReal(0.2f);
        }
        else
        {
            Assert.True(shop.PurchaseBooster(GameDataManager.Instance.BoostersData.Boosters[b]));
        }

        // Only "0" turns into "1". A slot at "0.4" keeps its value, so getting another booster
        // cannot cut a running reload short.
        Assert.Equal(expected, reloading.GetElement(b + 1));
        Assert.Equal(1, world.Profile.BoostersCount[b]);
    }

    [Fact]
    public void The_advertisement_gives_exactly_one_booster_of_the_kind_it_offered_then_hides_until_the_shop_opens_again()
    {
        using var world = OpenShop(out var shop);
        var offered = shop.AdBoosterIndex;
        var name = GameDataManager.Instance.BoostersData.Boosters[offered].Name;
        Assert.True(shop.WatchAdButton!.GameObject.ActiveSelf);
        Assert.Contains(name, shop.WatchAdLabel!.Text, StringComparison.Ordinal);
        Assert.NotEmpty(shop.WatchAdPicture!.Transform.Children);

        shop.OnWatchAdClick();
        Assert.True(AdsManager.Instance.IsShowingRewarded);
        world.RunReal(0.2f);
        // Called again after the reward was paid. The handler must refuse by itself, as a hidden
        // button alone does not stop a direct call.
        shop.OnWatchAdClick();
        world.RunReal(0.2f);

        // The sum shows that one booster was given in all, and the next line that it was of the
        // offered kind.
        Assert.Equal(1, world.Profile.BoostersCount.Sum());
        Assert.Equal(1, world.Profile.BoostersCount[offered]);
        Assert.False(shop.WatchAdButton.GameObject.ActiveSelf);
        Assert.Equal(0, world.Profile.Money);
        var stored = PlayerDataJson.Deserialize(SaveFileSettings.Build.Decrypt(world.Host.Settings.GetString("PlayerData")));
        Assert.Equal(1, stored.BoostersCount[offered]);
    }

    [Fact]
    public void Without_consent_the_advertisement_offer_is_hidden()
    {
        using var world = OpenShop(out var shop, consent: false);

        Assert.False(shop.WatchAdButton!.GameObject.ActiveSelf);
        // Calling the handler directly gets past the hidden button, so the refusal is tested in
        // the handler too.
        shop.OnWatchAdClick();
        world.RunReal(0.2f);
        Assert.Equal(0, world.Profile.BoostersCount.Sum());
        Assert.False(AdsManager.Instance.IsShowingRewarded);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_shop_room_shows_the_selected_boosters_character_and_gives_the_scene_below_its_view_back(bool overBattle)
    {
        // The world is built here rather than by OpenShop, because the view has to be noted before
        // the shop opens, and a battle may have to be loaded first. The money must cover the last
        // booster, which is bought below.
        using var world = new FlowWorld(p => (p.BuildType, p.FightsPlayed, p.Money) = (0, 1, 1000));
        world.OpenMenu();
        if (overBattle)
        {
            world.Scenes.LoadBattle();
            world.RunReal(1.5f);
            Assert.Equal(ScenesLoadingManager.BattleScene, world.Active);
        }

        var host = world.Host;
        var camera = host.Render.MainCamera!;
        // Copied into a list, since the shop changes the lights; a live collection would later be
        // compared with itself.
        var sun = host.Render.Lights.ToList();
        var canvases = host.Ui.Canvases.Where(c => c.SortOrder < Content.BoostersShopScene.CanvasOrder).ToList();
        // Without this, the checks over the canvases below would pass on an empty list.
        Assert.NotEmpty(canvases);
        var ambient = host.Render.Ambient;
        world.Scenes.OpenBoostersShop();
        world.RunReal(0.1f);
        var shop = GameObject.FindObjectOfType<BoostersShop>()!;
        var stage = GameObject.FindObjectOfType<LitStage>()!;
        var character = shop.Character!;

        // The room's own camera and light take the view; the scene below stays switched off until the shop closes.
        Assert.Same(stage.Camera, host.Render.MainCamera);
        Assert.Equal([stage.Light!], host.Render.Lights);
        Assert.Equal(stage.Ambient, host.Render.Ambient);
        Assert.All(canvases, c => Assert.False(c.Enabled));
        Assert.Equal(0, character.Shown);
        Assert.True(character.ShownAnimator!.GetBool("Idle"));
        var last = shop.Items.Count - 1;
        // With a single booster the selection below would change nothing and prove nothing.
        Assert.True(last > 0);
        shop.Select(shop.Items[last]);
        Assert.Equal(last, character.Shown);
        // Exactly one figure may be active. With three items the expected row is false, false,
        // true.
        Assert.Equal(Enumerable.Range(0, shop.Items.Count).Select(i => i == last), character.Figures.Select(f => f.ActiveSelf));

        Assert.True(shop.PurchaseSelected());
        Assert.True(character.IsActive);
        Assert.True(character.ShownAnimator!.GetBool("Victory"));
        // Runs just past the time the character celebrates, after which it must be idle again.
        world.RunReal(ShopCharacter.ActiveSeconds + 0.2f);
        Assert.False(character.IsActive);
        Assert.True(character.ShownAnimator.GetBool("Idle"));
        // Game time stands still while the shop is open, so the celebration above can only have
        // ended on real time.
        Assert.Equal(0f, host.Time.TimeScale);

        shop.Close();
        world.RunReal(0.1f);
        // Closing must restore the very camera, lights, canvases and ambient noted before opening,
        // whether a menu or a battle lies below.
        Assert.Same(camera, host.Render.MainCamera);
        Assert.Equal(sun, host.Render.Lights);
        Assert.All(canvases, c => Assert.True(c.Enabled));
        Assert.Equal(ambient, host.Render.Ambient);
    }

    [Fact]
    public void The_arrows_step_through_the_items_wrapping_and_enter_buys_the_selected_one()
    {
        using var world = OpenShop(out var shop, p => p.Money = cost);
        // The first item is selected on opening, so one step left wraps to the last. Right then
        // wraps back to the first, and D moves on to the second.
        ChestScreenTests.Press(world, Engine.Input.Key.LeftArrow);
        Assert.Same(shop.Items[^1], shop.SelectedItem);
        ChestScreenTests.Press(world, Engine.Input.Key.RightArrow);
        ChestScreenTests.Press(world, Engine.Input.Key.D);
        Assert.Same(shop.Items[1], shop.SelectedItem);
        var before = world.Profile.BoostersCount[1];

        ChestScreenTests.Press(world, Engine.Input.Key.Enter);
        // Space comes after the money is spent: it covered one booster, so the count may rise by
        // one only.
        ChestScreenTests.Press(world, Engine.Input.Key.Space);

        Assert.Equal((0, before + 1), (world.Profile.Money, world.Profile.BoostersCount[1]));
    }

    /// <summary>
    /// Opens the shop over the menu in a known state. Prices, profile and consent are all set
    /// before OpenBoostersShop, because the shop shows them as soon as it opens; a caller that
    /// changes them later tests a different path. The caller owns the returned world and must
    /// dispose it.
    /// </summary>
    private static FlowWorld OpenShop(out BoostersShop shop, Action<PlayerDataManager>? profile = null, bool consent = true)
    {
        var world = new FlowWorld(p => (p.BuildType, p.FightsPlayed) = (0, 1));
        foreach (var booster in GameDataManager.Instance.BoostersData.Boosters)
        {
            booster.Cost = cost;
        }

        world.OpenMenu();
        profile?.Invoke(world.Profile);
        world.Host.Settings.SetInt(GDPR.SettingKey, consent ? 1 : 0);
        ((SponsorCardAds)AdsManager.Instance.RewardedProvider!).Seconds = 0f;
        world.Scenes.OpenBoostersShop();
        world.RunReal(0.1f);
        shop = GameObject.FindObjectOfType<BoostersShop>()!;
        Assert.NotNull(shop);
        return world;
    }
}
