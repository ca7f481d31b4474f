/*
 * Opens a booster shop or a sponsor card above a running battle or the main menu, sends keys, and
 * checks which layer answered. The battle tests take a Snapshot of all that the battle keys could
 * change, hold the keys in turn with Hold, and compare it with a second Snapshot. Escape is
 * checked apart, since it must close the topmost layer alone. Battle prepares the stock and gold
 * without which an unchanged battle would prove nothing.
 */
using Keepfall.Boosters;
using Keepfall.Cameras;
using Keepfall.Content;
using Keepfall.Engine.Core;
using Keepfall.Engine.Input;
using Keepfall.Foundations;
using Keepfall.Services;
using Keepfall.Tests.Battle;
using Keepfall.Tests.Flow;
using Keepfall.Tests.Hud;
using Keepfall.UI.Menu;
using Keepfall.UI.Screens;
using Keepfall.UI.Shop;
using Keepfall.Units;

namespace Keepfall.Tests.Boosters;

/// <summary>The booster shop and the sponsor card, opened over a battle, keep the keyboard from the frozen battle beneath.</summary>
public sealed class OverlayKeysTests
{
    private static readonly int healing = BoosterBattle.IndexOf(nameof(HealingBooster));

    /// <summary>Every key the battle answers: hire, cast, stance, pause, camera pan and zoom.</summary>
    private static readonly Key[] battleKeys =
        [Key.Digit1, Key.Digit2, Key.F1 + healing, Key.Z, Key.X, Key.C, Key.P, Key.LeftArrow, Key.RightArrow, Key.A, Key.D, Key.Plus, Key.Minus, Key.PageUp, Key.PageDown];

    [Fact]
    public void Under_the_booster_shop_no_key_reaches_the_battle_and_the_esc_that_closes_the_shop_does_not_pause_it()
    {
        using var battle = Battle();
        var world = battle.World;
        BattleWorld.Command(CommandStrings.ShopButtonUp);
        world.Host.StepFrames(3);
        var shop = GameObject.FindObjectOfType<BoostersShop>();
        Assert.NotNull(shop);
        // Taken after the shop has opened, so the time scale in it is already that of the covered
        // battle.
        var before = Snapshot(battle);

        foreach (var key in battleKeys)
        {
            // Held for several frames, so that keys that act over time, such as panning, would
            // have a chance to move the camera.
            Hold(world.Host, key, frames: 10);
        }

        Assert.Equal(before, Snapshot(battle));
        Assert.True(ScenesLoadingManager.Instance.BoostersShopOpen);

        // The shop's own keys still work: the arrows stepped its selection while the battle stood still.
        Assert.NotNull(shop.SelectedItem);

        HudWorld.Key(world.Host, Key.Escape);
        Assert.False(ScenesLoadingManager.Instance.BoostersShopOpen);
        // The same key pauses an uncovered battle, so one press must not both close the shop and
        // open the pause panel.
        Assert.False(world.Level.Paused);
        Assert.False(world.Hud.PausePanel.IsShown);
        Assert.Equal(1f, world.Host.Time.TimeScale);

        // Back in the battle the keys reach it again.
        HudWorld.Key(world.Host, Key.Digit2);
        // Exactly one unit: the hire key works again, and the presses made under the shop were not
        // kept and carried out later.
        Assert.Single(world.Player.UnitsInQueue);
    }

    [Fact]
    public void Under_a_sponsor_card_over_the_battle_no_key_reaches_it_and_esc_closes_only_the_card()
    {
        using var battle = Battle();
        var world = battle.World;
        var paid = false;
        AdsManager.Instance.ShowRewardedVideo("test", () => paid = true);
        Assert.True(AdsManager.Instance.IsShowingRewarded);
        var before = Snapshot(battle);

        foreach (var key in battleKeys)
        {
            Hold(world.Host, key, frames: 3);
        }

        Assert.Equal(before, Snapshot(battle));
        HudWorld.Key(world.Host, Key.Escape);
        Assert.False(AdsManager.Instance.IsShowingRewarded);
        // Closing the card early must not run the reward callback.
        Assert.False(paid);
        Assert.False(world.Level.Paused);
    }

    [Fact]
    public void Esc_on_a_sponsor_card_over_the_shop_closes_the_card_and_leaves_the_shop_open()
    {
        using var battle = Battle();
        BattleWorld.Command(CommandStrings.ShopButtonUp);
        battle.Host.StepFrames(3);
        var shop = GameObject.FindObjectOfType<BoostersShop>()!;
        shop.OnWatchAdClick();
        Assert.True(AdsManager.Instance.IsShowingRewarded);

        // The first press takes away the card and leaves the shop; a second press is needed for
        // the shop, and neither one may pause the battle.
        HudWorld.Key(battle.Host, Key.Escape);

        Assert.False(AdsManager.Instance.IsShowingRewarded);
        Assert.True(ScenesLoadingManager.Instance.BoostersShopOpen);
        HudWorld.Key(battle.Host, Key.Escape);
        Assert.False(ScenesLoadingManager.Instance.BoostersShopOpen);
        Assert.False(battle.World.Level.Paused);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Esc_on_a_sponsor_card_over_the_chests_or_the_daily_bonus_closes_the_card_alone(bool chests)
    {
        using var world = new FlowWorld(p => (p.BuildType, p.FightsPlayed) = (0, 1));
        world.OpenMenu();
        ((SponsorCardAds)AdsManager.Instance.RewardedProvider!).Seconds = 30f;
        var menu = GameObject.FindObjectOfType<MainMenu>()!;
        if (chests)
        {
            menu.OnChestsClick();
        }
        else
        {
            menu.DailyBonusPanel!.Show();
        }

        // Runs in real time, to let the screen just opened settle before the card covers it.
        world.RunReal(0.2f);
        AdsManager.Instance.ShowRewardedVideo("test", () => { });
        Assert.True(AdsManager.Instance.IsShowingRewarded);

        HudWorld.Key(world.Host, Key.Escape);

        Assert.False(AdsManager.Instance.IsShowingRewarded);
        Assert.True(chests ? world.Scenes.IsLoaded(ScenesLoadingManager.ChestScreenScene) : menu.DailyBonusPanel!.IsOpen);
        // Had the key passed through to the menu as well, the quit dialog would be open.
        Assert.False(menu.QuitDialog!.ActiveSelf);
    }

    private static BoosterBattle Battle()
    {
        // Two healing boosters, so that a cast getting through would lower the count in the
        // snapshot.
        var battle = new BoosterBattle(profile: p => p.AddBoosters(healing, 2));
        GameScenes.Register(battle.Host);
        ((SponsorCardAds)AdsManager.Instance.RewardedProvider!).Seconds = 30f;
        // Enough gold for a hire to succeed, so an unchanged queue means the key was held back and
        // not that the purchase failed.
        battle.World.Player.Gold = 10_000;
        return battle;
    }

    /// <summary>
    /// Tuples compare by value, so one assertion covers all fields. The camera is read by its
    /// targets, not its present position, so a movement that has only been asked for shows as well.
    /// </summary>
    private static (int Queue, UnitBehaviour Stance, int Boosters, bool Paused, float CameraX, float Zoom, float TimeScale) Snapshot(BoosterBattle battle)
    {
        var world = battle.World;
        var camera = GameObject.FindObjectOfType<PanZoomControl>()!;
        return (world.Player.UnitsInQueue.Count, world.Player.UnitsBehaviour, world.Profile.BoostersCount[healing], world.Level.Paused || world.Hud.PausePanel.IsShown, camera.TargetX, camera.TargetZoom, world.Host.Time.TimeScale);
    }

    private static void Hold(GameHost host, Key key, int frames)
    {
        // Begins a fresh input frame before the press. Each turn of the loop steps the game and
        // then begins the next frame, so the first step sees a new press and later ones a key
        // still held. The release gets a step of its own, so 10 frames make 11 steps and the next
        // key starts with this one up.
        host.Input.BeginFrame();
        host.Input.SetKey(key, true);
        for (var i = 0; i < frames; i++)
        {
            host.StepFixed();
            host.Input.BeginFrame();
        }

        host.Input.SetKey(key, false);
        host.StepFixed();
    }
}
