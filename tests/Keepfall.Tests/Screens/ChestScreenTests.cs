/*
 * Checks the chest screen: counting keys, opening a chest, the advertisements for a key or a
 * doubled reward, and leaving. A chest costs ten keys, and opening one hides the buttons for two
 * seconds. Tests build a world with Menu, enter through the main menu with OpenScreen, and act
 * through Press or the screen's handlers. Where an advertisement matters, FakeAds replaces the
 * provider before the screen opens and decides whether and how often the reward is reported.
 */
using Keepfall.Content;
using Keepfall.Engine.Core;
using Keepfall.Engine.Input;
using Keepfall.Meta.Profile;
using Keepfall.Services;
using Keepfall.Tests.Flow;
using Keepfall.UI.Menu;
using Keepfall.UI.Screens;

namespace Keepfall.Tests.Screens;

public sealed class ChestScreenTests
{
    [Fact]
    public void Twenty_three_keys_show_three_of_ten_and_open_two_chests_then_one()
    {
        // 23 keys make two chests of ten with three left over, hence 3/10, a bar at 0.3 and OPEN
        // (2). Opening one leaves 13: still 3/10, but OPEN (1).
        using var world = Menu(keys: 23);
        var screen = OpenScreen(world);

        Assert.Equal("3/10", screen.KeysText!.Text);
        Assert.Equal(0.3f, screen.KeysBar!.FillAmount, 3);
        Assert.Equal("OPEN (2)", screen.OpenChestText!.Text);
        Assert.True(screen.OpenChestButton!.Interactable);

        screen.OnOpenChestClick();

        Assert.Equal(13, world.Profile.Keys);
        Assert.Equal("3/10", screen.KeysText.Text);
        Assert.Equal("OPEN (1)", screen.OpenChestText.Text);
        Assert.All(screen.Slots, s => Assert.StartsWith("×", s.Text, StringComparison.Ordinal));
    }

    [Fact]
    public void Nine_keys_leave_the_open_button_dead_without_a_count_and_enter_does_nothing()
    {
        using var world = Menu(keys: 9);
        var screen = OpenScreen(world);

        // Nine keys are one short, so the key press must be refused just like a click on the dead
        // button.
        Press(world, Key.Enter);

        Assert.False(screen.OpenChestButton!.Interactable);
        Assert.Equal("OPEN", screen.OpenChestText!.Text);
        Assert.Equal(9, world.Profile.Keys);
        Assert.Null(screen.Contents);
    }

    [Fact]
    public void The_buttons_leave_for_two_seconds_while_the_chest_opens_then_come_back_without_the_advertisement_ones()
    {
        // Twenty keys leave enough for a second chest, so the open button has a reason to come
        // back, and a repeated Enter would have keys to spend.
        using var world = Menu(keys: 20);
        var screen = OpenScreen(world);
        Assert.False(screen.GetKeyButton!.GameObject.ActiveSelf);
        Assert.False(screen.WatchRewardedButton!.GameObject.ActiveSelf);

        Press(world, Key.Enter);
        Assert.Equal(10, world.Profile.Keys);
        Assert.True(screen.Opening);
        Assert.False(screen.OpenChestButton!.GameObject.ActiveSelf);
        Assert.False(screen.CloseButton!.GameObject.ActiveSelf);
        // A second Enter while the chest is opening must not spend the other ten keys.
        Press(world, Key.Enter);
        Assert.Equal(10, world.Profile.Keys);
        // Each Press takes two steps of 0.05 seconds, so about 1.7 seconds have passed after this
        // run and about 2.3 after the next, either side of the two-second wait.
        world.RunReal(1.5f);
        Assert.False(screen.OpenChestButton.GameObject.ActiveSelf);

        world.RunReal(0.6f);

        Assert.True(screen.OpenChestButton.GameObject.ActiveSelf);
        Assert.True(screen.CloseButton.GameObject.ActiveSelf);
        Assert.False(screen.GetKeyButton.GameObject.ActiveSelf);
        Assert.False(screen.WatchRewardedButton.GameObject.ActiveSelf);
        // Y grows downwards on the screen, so a raised lid has a smaller Y than at rest.
        Assert.True(screen.Lid!.AnchoredPosition.Y < screen.LidRest.Y - 50f, "the lid is up");
        Assert.True(screen.Light!.GameObject.ActiveSelf);
        Assert.All(screen.Slots, s => Assert.Equal((0f, 0f), (s.Content!.AnchoredPosition.X, s.Content.AnchoredPosition.Y)));
    }

    [Fact]
    public void Doubling_waits_for_the_advertisement_to_pay_and_then_happens_once_with_the_slots_at_twice_the_amount()
    {
        using var world = Menu(keys: 10);
        var ads = new FakeAds();
        // Set before the screen opens, so that its buttons find this provider when they decide
        // whether to show.
        AdsManager.Instance.RewardedProvider = ads;
        var screen = OpenScreen(world);
        Assert.True(screen.GetKeyButton!.GameObject.ActiveSelf);
        screen.OnOpenChestClick();
        world.RunReal(2.1f);
        Assert.True(screen.WatchRewardedButton!.GameObject.ActiveSelf);
        // Taken after the chest has paid out and before any doubling, as the amount to compare
        // with.
        var once = (world.Profile.Money, world.Profile.UpgradePoints, Boosters: world.Profile.BoostersCount.Sum());
        var texts = screen.Slots.Select(s => s.Text).ToList();

        // None ready, then one closed early: nothing changes and the button stays.
        ads.Ready = false;
        screen.OnWatchRewardedClick();
        ads.Ready = true;
        ads.Pays = false;
        screen.OnWatchRewardedClick();
        Assert.True(screen.WatchRewardedButton.GameObject.ActiveSelf);
        Assert.Equal(once, (world.Profile.Money, world.Profile.UpgradePoints, world.Profile.BoostersCount.Sum()));
        Assert.Equal(texts, screen.Slots.Select(s => s.Text));

        // Paid, and the provider reports the reward twice.
        ads.Pays = true;
        // The reward is reported twice for one viewing; only the first report may double the
        // contents.
        ads.Repeats = 2;
        screen.OnWatchRewardedClick();
        screen.OnWatchRewardedClick();

        // Two entries from four clicks: the one that did not pay and the one that did. The click
        // with no advertisement ready and the one after payment never reach Show.
        Assert.Equal(["x2_chest_reward", "x2_chest_reward"], ads.Shown);
        // Doubling adds the chest's contents once more. The totals come out at exactly twice only
        // because the profile held no money, points or boosters before the chest.
        Assert.Equal((once.Money * 2, once.UpgradePoints * 2, once.Boosters * 2), (world.Profile.Money, world.Profile.UpgradePoints, world.Profile.BoostersCount.Sum()));
        // The contents keep their single values; only the text in the slots shows them doubled.
        Assert.Equal(screen.Contents!.Rewards.Select(r => "×" + (r.Value * 2)), screen.Slots.Select(s => s.Text));
        Assert.False(screen.WatchRewardedButton.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_key_for_an_advertisement_is_added_only_when_it_paid()
    {
        // One key short of a chest, so the paid key is seen in the button as well: 9 becomes 10,
        // which reads 0/10 and OPEN (1).
        using var world = Menu(keys: 9);
        var ads = new FakeAds { Pays = false };
        AdsManager.Instance.RewardedProvider = ads;
        var screen = OpenScreen(world);

        screen.OnGetKeyButtonClick();
        Assert.Equal(9, world.Profile.Keys);
        ads.Pays = true;
        screen.OnGetKeyButtonClick();

        Assert.Equal(["get_key", "get_key"], ads.Shown);
        Assert.Equal(10, world.Profile.Keys);
        Assert.Equal("OPEN (1)", screen.OpenChestText!.Text);
        Assert.Equal("0/10", screen.KeysText!.Text);
    }

    [Fact]
    public void Esc_closes_the_chest_screen_back_to_the_menu_without_asking_to_quit()
    {
        using var world = Menu(keys: 0);
        OpenScreen(world);
        var menu = GameObject.FindObjectOfType<MainMenu>()!;

        // The main menu below also listens for Esc and would ask to quit, so one press must close
        // the chest screen and go no further.
        Press(world, Key.Escape);

        Assert.False(world.Scenes.IsLoaded(ScenesLoadingManager.ChestScreenScene));
        Assert.False(menu.QuitDialog!.ActiveSelf);
        Assert.Equal(ScenesLoadingManager.MainMenuScene, world.Active);
    }

    /// <summary>
    /// Builds a world with the shipped content and the main menu open. The profile action runs
    /// while the world is being built, but the keys are set after the menu opens, so they win over
    /// any count the action sets.
    /// </summary>
    internal static FlowWorld Menu(int keys, Action<PlayerDataManager>? profile = null)
    {
        var world = new FlowWorld(
            p =>
            {
                (p.BuildType, p.FightsPlayed) = (0, 1);
                profile?.Invoke(p);
            },
            shippedContent: true);
        world.OpenMenu();
        world.Profile.Keys = keys;
        return world;
    }

    /// <summary>
    /// Presses and releases a key in two separate frames, so that the game sees both events and the
    /// next Press counts as new. It moves time on by 0.1 seconds, which tests that measure time
    /// must allow for.
    /// </summary>
    internal static void Press(FlowWorld world, Key key)
    {
        world.Host.Input.BeginFrame();
        world.Host.Input.SetKey(key, true);
        world.Host.Step(0.05f);
        world.Host.Input.BeginFrame();
        world.Host.Input.SetKey(key, false);
        world.Host.Step(0.05f);
    }

    /// <summary>
    /// Goes in through the menu's own handler, so the main menu must already be open, as Menu
    /// leaves it.
    /// </summary>
    private static ChestsScreen OpenScreen(FlowWorld world)
    {
        GameObject.FindObjectOfType<MainMenu>()!.OnChestsClick();
        world.RunReal(0.1f);
        var screen = GameObject.FindObjectOfType<ChestsScreen>();
        Assert.NotNull(screen);
        Assert.Equal(ChestScreenScene.ScreenName, screen.GameObject.Name);
        return screen;
    }

    /// <summary>A rewarded-advertisement service whose readiness and payment the test sets.</summary>
    internal sealed class FakeAds : IRewardedAdProvider
    {
        public bool Ready { get; set; } = true;

        public bool Pays { get; set; } = true;

        /// <summary>
        /// How many times one paid viewing reports its reward; more than 1 imitates a provider that
        /// repeats itself.
        /// </summary>
        public int Repeats { get; set; } = 1;

        public List<string> Shown { get; } = [];

        public bool IsReady => Ready;

        /// <summary>
        /// Calls back before it returns, so a test can check the result straight after the click.
        /// Without payment the callback is never made, as when the viewer closes the advertisement
        /// early.
        /// </summary>
        public void Show(string placement, Action onReward)
        {
            // Noted before payment is decided, so unpaid viewings are listed too.
            Shown.Add(placement);
            for (var i = 0; Pays && i < Repeats; i++)
            {
                onReward();
            }
        }
    }
}
