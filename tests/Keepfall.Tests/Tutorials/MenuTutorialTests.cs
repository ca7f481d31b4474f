/*
 * Follows the guiding hand through the main menu and the booster shop, and checks when it appears,
 * where it moves, and what Esc does meanwhile. Won shapes a profile by its number of victories:
 * one leads to the upgrades guide, two to the booster guide, which passes into the shop through
 * the ShowBoostersShopTutorial flag. OpenMenu steps until the menu's guide exists, then Press
 * clicks buttons by name and Pointed reports the hand's target. Both look objects up without being
 * given a world, so the test that needs two worlds closes the first before it opens the second.
 */
using Keepfall.Content;
using Keepfall.Engine.Core;
using Keepfall.Engine.UI;
using Keepfall.Foundations.Definitions;
using Keepfall.Meta.Profile;
using Keepfall.Tests.Flow;
using Keepfall.Tutorials;

namespace Keepfall.Tests.Tutorials;

/// <summary>The menu's and the booster shop's guides on the shipped content, pressed through the menu's own buttons.</summary>
public sealed class MenuTutorialTests
{
    /// <summary>
    /// The build type decides the ending: with 1 the hand goes on to the campaign button after
    /// Back, with 0 the guide ends there.
    /// </summary>
    [Theory]
    [InlineData(1, MainMenuScene.CampaignButton)]
    [InlineData(0, "none")]
    public void After_the_first_victory_the_hand_leads_through_the_upgrades(int buildType, string last)
    {
        using var world = new FlowWorld(p => Won(p, 1, buildType), shippedContent: true);
        OpenMenu(world);
        var rows = new List<string>();
        world.RunReal(0.3f);
        rows.Add(Pointed());
        Assert.True(Press(MainMenuScene.ArmyButton));
        world.RunReal(1f);
        rows.Add(Pointed());

        // Five presses with no points to spend: nothing is bought, and the hand moves on all the same.
        for (var i = 0; i < MainMenuTutorial.BuyPresses; i++)
        {
            Assert.True(Press(MainMenuScene.BuyButtonName));
            rows.Add(Pointed());
        }

        Assert.True(Press(MainMenuScene.BackButtonName));
        world.RunReal(0.5f);
        rows.Add(Pointed());
        if (buildType != 0)
        {
            Assert.True(Press(MainMenuScene.CampaignButton));
            rows.Add(Pointed());
        }

        // One entry per look at the hand: army, buy, then one for each of the buy presses. The
        // first four leave the hand on the buy button and the fifth moves it to Back. The list is
        // written out for five presses, so a different BuyPresses needs a different list.
        string[] expected =
        [
            MainMenuScene.ArmyButton, MainMenuScene.BuyButtonName,
            MainMenuScene.BuyButtonName, MainMenuScene.BuyButtonName, MainMenuScene.BuyButtonName, MainMenuScene.BuyButtonName, MainMenuScene.BackButtonName,
            last,
        ];
        // With a campaign press there is a ninth row, "none", because that press ends the guide.
        Assert.Equal(buildType != 0 ? [.. expected, "none"] : expected, rows);
        Assert.True(world.Profile.IsTutorialDone(MainMenuTutorial.UpgradesTutorialId));
    }

    [Fact]
    public void A_guide_followed_to_its_end_is_not_shown_again_and_one_left_half_way_comes_back()
    {
        // The braces dispose this world before the next one is created, so the lookups below
        // cannot find its objects.
        using (var done = new FlowWorld(p => { Won(p, 1, 0); p.TutorialsDone = [MainMenuTutorial.UpgradesTutorialId]; }, shippedContent: true))
        {
            OpenMenu(done);
            done.RunReal(1f);
            Assert.Equal("none", Pointed());
        }

        using var halfway = new FlowWorld(p => Won(p, 1, 0), shippedContent: true);
        OpenMenu(halfway);
        halfway.RunReal(0.5f);
        Press(MainMenuScene.ArmyButton);
        halfway.RunReal(1f);
        Assert.Equal(MainMenuScene.BuyButtonName, Pointed());
        // Coming back is judged by the flag: as long as it is unset, the guide is still owed to
        // the player.
        Assert.False(halfway.Profile.IsTutorialDone(MainMenuTutorial.UpgradesTutorialId));
    }

    [Fact]
    public void Esc_at_the_whole_army_offers_to_skip_the_guide_and_a_skipped_guide_counts_as_done()
    {
        using var world = new FlowWorld(p => Won(p, 1, 1), shippedContent: true);
        OpenMenu(world);
        world.RunReal(0.3f);
        var guide = GameObject.FindObjectOfType<MainMenuTutorial>()!;
        Assert.Equal(MainMenuScene.ArmyButton, Pointed());

        Key(world, Engine.Input.Key.Escape);
        Assert.True(guide.SkipOffer!.IsOpen);
        // The pattern fails for a missing dialog as well as for a hidden one, so it does not
        // matter whether the dialog has been built yet.
        Assert.False(GameObject.Find("Quit Dialog") is { ActiveSelf: true });

        // Esc again goes on with the guide; once more and Enter skips it.
        Key(world, Engine.Input.Key.Escape);
        Assert.False(guide.SkipOffer.IsOpen);
        Assert.Equal(MainMenuScene.ArmyButton, Pointed());
        Key(world, Engine.Input.Key.Escape);
        // Enter takes the skip choice only because the Esc before it has opened the offer again.
        Key(world, Engine.Input.Key.Enter);

        Assert.Equal("none", Pointed());
        Assert.True(world.Profile.IsTutorialDone(MainMenuTutorial.UpgradesTutorialId));

        // With the guide gone, Esc asks whether to quit again.
        Key(world, Engine.Input.Key.Escape);
        Assert.True(GameObject.Find("Quit Dialog") is { ActiveSelf: true });
    }

    [Fact]
    public void After_the_second_victory_the_hand_leads_into_the_shop_to_buy_the_first_booster()
    {
        using var world = new FlowWorld(p => { Won(p, 2, 1); p.Money = 1000; }, shippedContent: true);
        OpenMenu(world);
        world.RunReal(0.5f);
        Assert.Equal(MainMenuScene.BoostersButton, Pointed());

        Assert.True(Press(MainMenuScene.BoostersButton));
        // The press in the menu leaves this request for the shop's guide, which is a separate
        // component and starts pointing only when asked.
        Assert.True(GameDataManager.Instance.ShowBoostersShopTutorial);
        world.RunReal(0.5f);
        var shopGuide = GameObject.FindObjectOfType<BoostersShopTutorial>()!;
        Assert.Equal(BoostersShopScene.BuyButtonName, shopGuide.Pointed?.GameObject.Name);
        Assert.True(shopGuide.Manager.HandShown);

        Assert.True(Press(BoostersShopScene.BuyButtonName));
        // The first booster is bought with the 1000 given above, and the hand has moved to the
        // close button by the time the press returns.
        Assert.Equal(1, world.Profile.BoostersCount[0]);
        Assert.Equal(BoostersShopScene.CloseButtonName, shopGuide.Pointed?.GameObject.Name);
        Assert.True(Press(BoostersShopScene.CloseButtonName));

        // Closing the shop ends the guide: the request is withdrawn and the tutorial recorded as
        // done.
        Assert.False(GameDataManager.Instance.ShowBoostersShopTutorial);
        Assert.True(world.Profile.IsTutorialDone(BoostersShopTutorial.TutorialId));
    }

    [Fact]
    public void Esc_in_the_shops_guide_offers_to_skip_it_instead_of_closing_the_shop_and_continue_goes_on()
    {
        using var world = new FlowWorld(p => { Won(p, 2, 1); p.Money = 1000; }, shippedContent: true);
        var shopGuide = OpenShopGuide(world);

        Key(world, Engine.Input.Key.Escape);
        Assert.True(shopGuide.SkipOffer!.IsOpen);
        Assert.True(world.Scenes.BoostersShopOpen);

        // Esc again goes on with the guide, the shop still open; so does CONTINUE.
        Key(world, Engine.Input.Key.Escape);
        Assert.False(shopGuide.SkipOffer.IsOpen);
        Assert.True(world.Scenes.BoostersShopOpen);
        Assert.Equal(BoostersShopScene.BuyButtonName, Pointed());
        Key(world, Engine.Input.Key.Escape);
        Assert.True(shopGuide.SkipOffer.ContinueButton!.Click());
        Assert.False(shopGuide.SkipOffer.IsOpen);
        Assert.Equal(BoostersShopScene.BuyButtonName, Pointed());

        // The guide carries on to its end; after it, Esc closes the shop as before.
        Assert.True(Press(BoostersShopScene.BuyButtonName));
        Assert.Equal(BoostersShopScene.CloseButtonName, Pointed());
        // At its last step the guide still holds Esc: the first press opens the offer and the
        // second closes it, so the shop stays open until its own close button is pressed.
        Key(world, Engine.Input.Key.Escape);
        Assert.True(world.Scenes.BoostersShopOpen);
        Key(world, Engine.Input.Key.Escape);
        Assert.True(Press(BoostersShopScene.CloseButtonName));
        Assert.True(world.Profile.IsTutorialDone(BoostersShopTutorial.TutorialId));
        Assert.False(world.Scenes.BoostersShopOpen);

        // On the second visit the guide is done, so a single Esc reaches the shop and closes it.
        Press(MainMenuScene.BoostersButton);
        world.RunReal(1f);
        Assert.True(world.Scenes.BoostersShopOpen);
        Key(world, Engine.Input.Key.Escape);
        Assert.False(world.Scenes.BoostersShopOpen);
    }

    [Theory]
    [InlineData("button")]
    [InlineData("enter")]
    public void Skipping_the_shops_guide_counts_it_as_done_in_the_saved_profile_and_it_never_shows_again(string how)
    {
        using var world = new FlowWorld(p => { Won(p, 2, 1); p.Money = 1000; }, shippedContent: true);
        var shopGuide = OpenShopGuide(world);

        Key(world, Engine.Input.Key.Escape);
        if (how == "button")
        {
            Assert.True(shopGuide.SkipOffer!.SkipButton!.Click());
        }
        else
        {
            Key(world, Engine.Input.Key.Enter);
        }

        Assert.False(shopGuide.SkipOffer!.IsOpen);
        Assert.Equal("none", Pointed());
        Assert.False(GameDataManager.Instance.ShowBoostersShopTutorial);
        // Reads the stored record, not the profile in memory, so the skip must have been saved by
        // now; nothing in this test asks for a save.
        Assert.Contains(BoostersShopTutorial.TutorialId, StoredTutorials(world));
        Assert.True(world.Scenes.BoostersShopOpen);

        // Nothing bought: skipping buys nothing, and the next Esc closes the shop.
        Assert.Equal(0, world.Profile.BoostersCount[0]);
        Key(world, Engine.Input.Key.Escape);
        Assert.False(world.Scenes.BoostersShopOpen);

        // Neither the menu's hand nor the shop's guide comes back.
        world.RunReal(1f);
        Assert.Equal("none", Pointed());
        Press(MainMenuScene.BoostersButton);
        world.RunReal(1f);
        Assert.Equal("none", Pointed());
        // The guide's component exists on this visit too. Being done shows as a null target, not
        // as a missing object.
        Assert.Null(GameObject.FindObjectOfType<BoostersShopTutorial>()!.Pointed);
    }

    /// <summary>
    /// Each case breaks one condition only: the first player can pay but already owns the booster,
    /// the second owns none but has just 10.
    /// </summary>
    [Theory]
    [InlineData(1, 1000)]
    [InlineData(0, 10)]
    public void After_the_second_victory_no_hand_shows_to_a_player_who_owns_the_booster_or_cannot_pay(int owned, int money)
    {
        using var world = new FlowWorld(p => { Won(p, 2, 1); p.Money = money; p.BoostersCount[0] = owned; }, shippedContent: true);
        OpenMenu(world);
        world.RunReal(1f);

        Assert.Equal("none", Pointed());
    }

    [Fact]
    public void The_shop_opened_without_the_menus_request_shows_no_hand()
    {
        // With no victories the menu does not lead to the shop, so the button is pressed without a
        // request and the shop's guide stays idle.
        using var world = new FlowWorld(p => Won(p, 0, 1), shippedContent: true);
        OpenMenu(world);
        Press(MainMenuScene.BoostersButton);
        world.RunReal(1f);

        Assert.Null(GameObject.FindObjectOfType<BoostersShopTutorial>()!.Pointed);
    }

    /// <summary>Opens the menu after the second victory, follows its hand into the shop and waits for the shop's guide to point.</summary>
    private static BoostersShopTutorial OpenShopGuide(FlowWorld world)
    {
        OpenMenu(world);
        world.RunReal(0.5f);
        Assert.True(Press(MainMenuScene.BoostersButton));
        world.RunReal(0.5f);
        var shopGuide = GameObject.FindObjectOfType<BoostersShopTutorial>()!;
        // Makes sure the hand is really shown, not just that the guide exists, so callers can
        // press Esc at once and expect the skip offer.
        Assert.Equal(BoostersShopScene.BuyButtonName, Pointed());
        Assert.True(world.Scenes.BoostersShopOpen);
        return shopGuide;
    }

    private static string[] StoredTutorials(FlowWorld world)
    {
        var record = world.Host.Settings.GetString("PlayerData") ?? string.Empty;
        return PlayerDataJson.Deserialize(SaveFileSettings.Build.Decrypt(record)).TutorialsDone;
    }

    /// <summary>Opens the menu and steps until its first frame has run.</summary>
    private static void OpenMenu(FlowWorld world)
    {
        world.OpenMenu();
        // Opening takes a number of frames, so this steps up to 400 times 0.01, four seconds in
        // all, and stops as soon as the guide exists. If the menu never comes, the check at the
        // end fails instead of the loop hanging.
        for (var i = 0; i < 400 && GameObject.FindObjectOfType<MainMenuTutorial>() is null; i++)
        {
            world.Host.Step(0.01f);
        }

        world.Host.Step(0.01f);
        Assert.NotNull(GameObject.FindObjectOfType<MainMenuTutorial>());
    }

    private static void Won(PlayerDataManager profile, int levels, int buildType)
    {
        // Writes every level, so victories already in the profile are cleared: with levels at 2,
        // entries 0 and 1 become true and all the others false.
        for (var i = 0; i < profile.CampaignLevelsCompleted.Length; i++)
        {
            profile.CampaignLevelsCompleted[i] = i < levels;
        }

        profile.BuildType = buildType;
        // With no points the upgrade purchases cannot succeed, which the test of the buy presses
        // counts on.
        profile.UpgradePoints = 0;

        // A player who has fought is not sent straight into the first battle.
        profile.FightsPlayed = Math.Max(1, levels);
    }

    private static void Key(FlowWorld world, Engine.Input.Key key)
    {
        // Press and release each get a frame of their own, so two calls in a row with the same key
        // count as two separate presses.
        world.Host.Input.BeginFrame();
        world.Host.Input.SetKey(key, true);
        world.Host.Step(0.02f);
        world.Host.Input.BeginFrame();
        world.Host.Input.SetKey(key, false);
        world.Host.Step(0.02f);
    }

    /// <summary>
    /// Gives false if the object is missing, has no button, or the button refuses the click.
    /// Callers that need the press to work must therefore check the result.
    /// </summary>
    private static bool Press(string name) => GameObject.Find(name)?.GetComponent<Button>()?.Click() ?? false;

    /// <summary>The object the menu's (or the shop's) hand points at, or "none".</summary>
    private static string Pointed()
    {
        var managers = new List<TutorialManager>();
        GameObject.FindObjectsOfType(managers);
        // The menu and the shop can each have a manager, so the one whose hand is showing is
        // picked. No shown hand, or a target that is not a RectTransform, gives "none".
        var shown = managers.Find(m => m.HandShown);
        return shown?.HandTarget is RectTransform r ? r.GameObject.Name : "none";
    }
}
