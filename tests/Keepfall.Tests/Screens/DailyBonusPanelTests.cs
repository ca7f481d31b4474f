/*
 * Exercises the daily bonus panel inside a menu world built by ChestScreenTests.Menu, whose
 * callback can edit the profile before the menu is used. Each test finds the panel with Panel(),
 * drives it through Prepare, menu calls or key presses, then compares the seven day buttons, the
 * profile and the encrypted record in the settings. A rewarded-ad provider has to be installed
 * before Prepare for the claim button to be on offer. Whether the panel opens by itself depends on
 * two flags kept in GameDataManager.
 */
using Keepfall.Engine.Core;
using Keepfall.Engine.Input;
using Keepfall.Foundations.Definitions;
using Keepfall.Meta.Profile;
using Keepfall.Services;
using Keepfall.UI.Menu;
using Keepfall.UI.Screens;
using static Keepfall.UI.Screens.DailyRewardButton.BonusState;

namespace Keepfall.Tests.Screens;

public sealed class DailyBonusPanelTests
{
    [Fact]
    public void Claimed_days_are_done_the_next_one_is_today_and_the_rest_are_locked()
    {
        using var world = ChestScreenTests.Menu(0, p =>
        {
            // Three leading true values and a reward taken 24 hours ago put the profile between
            // claims: indexes 0 to 2 are acquired and index 3 is due now.
            p.DailyBonusAcquired = [true, true, true, false, false, false, false];
            p.LastRewardTime = DateTime.Now.AddDays(-1).Ticks;
        });
        var panel = Panel();

        Assert.Equal([Acquired, Acquired, Acquired, Available, Unavailable, Unavailable, Unavailable], panel.Buttons.Select(b => b.State));
        // CurrentDay counts from zero, so 3 here is the button whose caption reads "Day 4".
        Assert.Equal(3, panel.CurrentDay);
        var (done, today, locked) = (panel.Buttons[0], panel.Buttons[3], panel.Buttons[4]);
        // The tuples hold alpha, check mark and shine. Only the locked day is dimmed to 0.5; the
        // check and the shine tell a claimed day from the one on offer.
        Assert.Equal((1f, true, false), (done.Group!.Alpha, done.CheckImage!.ActiveSelf, done.ShineImage!.ActiveSelf));
        Assert.Equal((1f, false, true), (today.Group!.Alpha, today.CheckImage!.ActiveSelf, today.ShineImage!.ActiveSelf));
        Assert.Equal((0.5f, false, false), (locked.Group!.Alpha, locked.CheckImage!.ActiveSelf, locked.ShineImage!.ActiveSelf));
        // The assertion fails if either flag is set, so the day buttons neither take clicks nor
        // stop them; claiming goes through GetBonusButton.
        Assert.All(panel.Buttons, b => Assert.False(b.Group!.Interactable || b.Group.BlocksRaycasts));
        Assert.Equal(["Day 1", "Day 4"], new[] { done.DayText!.Text, today.DayText!.Text });
        Assert.Equal("×3", today.RewardText!.Text);

        // Without an advertising service the claim is not offered.
        Assert.False(panel.GetBonusButton!.GameObject.ActiveSelf);
        Assert.True(GameObject.FindObjectOfType<MainMenu>()!.DailyAttentionIcon!.ActiveSelf);
    }

    [Fact]
    public void A_claim_pays_only_when_the_advertisement_paid_and_is_saved_at_once()
    {
        using var world = ChestScreenTests.Menu(0);
        var ads = new ChestScreenTests.FakeAds { Pays = false };
        AdsManager.Instance.RewardedProvider = ads;
        var menu = GameObject.FindObjectOfType<MainMenu>()!;
        var panel = Panel();
        panel.Prepare();
        Assert.Equal(Available, panel.Buttons[0].State);
        menu.OnDailyBonusClick();
        Assert.True(panel.IsOpen);
        Assert.True(panel.GetBonusButton!.GameObject.ActiveSelf);

        ChestScreenTests.Press(world, Key.Enter);
        // The advertisement was shown but did not pay, so money and reward time stay zero and the
        // button remains for another try.
        Assert.Equal((0, 0L), (world.Profile.Money, world.Profile.LastRewardTime));
        Assert.True(panel.GetBonusButton.GameObject.ActiveSelf);
        ads.Pays = true;
        ads.Repeats = 2;
        ChestScreenTests.Press(world, Key.Enter);

        // Two presses leave two entries, the unpaid showing included, although Repeats is 2 for
        // the second one.
        Assert.Equal(["get_daily_bonus", "get_daily_bonus"], ads.Shown);
        Assert.Equal(200, world.Profile.Money);
        Assert.Equal(Acquired, panel.Buttons[0].State);
        // Claiming day one does not open day two at once: it stays locked and the come-back text
        // replaces the button.
        Assert.Equal(Unavailable, panel.Buttons[1].State);
        Assert.False(panel.GetBonusButton.GameObject.ActiveSelf);
        Assert.True(panel.ComeBackText!.ActiveSelf);
        Assert.False(menu.DailyAttentionIcon!.ActiveSelf);
        // Reading the record back from the settings, not from the live profile, proves the claim
        // was written without a separate save call.
        var stored = PlayerDataJson.Deserialize(SaveFileSettings.Build.Decrypt(world.Host.Settings.GetString(PlayerRecordStore.RecordKey)));
        Assert.Equal((200, true), (stored.Money, stored.DailyBonusAcquired[0]));
        Assert.True(stored.LastRewardTime > 0);

        ChestScreenTests.Press(world, Key.Escape);
        Assert.False(panel.IsOpen);
        // The same Escape press that closes the panel must not also reach the menu and raise its
        // quit question.
        Assert.False(menu.QuitDialog!.ActiveSelf);
    }

    [Fact]
    public void After_a_battle_was_started_the_panel_opens_by_itself_once_per_run_when_a_day_is_on_offer()
    {
        using var world = ChestScreenTests.Menu(0);
        var data = GameDataManager.Instance;
        var panel = Panel();
        Assert.False(panel.IsOpen);

        data.BattleStarted = true;
        panel.Prepare();
        Assert.True(panel.IsOpen);
        Assert.True(data.DailyBonusPanelShown);
        panel.Hide();
        // BattleStarted is still true here, so it is DailyBonusPanelShown that keeps the second
        // Prepare from opening the panel again.
        panel.Prepare();

        Assert.False(panel.IsOpen);
    }

    /// <summary>
    /// The search includes inactive objects, because the panel is looked up while it is closed.
    /// </summary>
    private static DailyBonusPanel Panel() => GameObject.FindObjectOfType<DailyBonusPanel>(includeInactive: true)!;
}
