/*
 * Follows a quick match from picking a look, through the search and the presentation of an
 * opponent, into the battle scene or back to the menu. Open builds the world and shows the panel
 * with a three-second search, so the waits in the tests are chosen around that figure. The panel
 * moves from Picking to Searching to Presenting, and cancelling returns it to Picking. The chosen
 * looks travel to the battle as indexes in two SharedValues cells, which refer to the list of hero
 * skins.
 */
using Keepfall.Battle;
using Keepfall.Engine.Core;
using Keepfall.Engine.Input;
using Keepfall.Foundations;
using Keepfall.Foundations.Definitions;
using Keepfall.Services;
using Keepfall.Tests.Flow;
using Keepfall.UI;
using Keepfall.UI.Menu;

namespace Keepfall.Tests.Screens;

public sealed class QuickMatchTests
{
    /// <summary>
    /// The castle level decides the preselected look, so tests use it to set the player's pick. The
    /// caller owns the returned world and has to dispose it.
    /// </summary>
    private static (FlowWorld World, MainMenu Menu, OnlinePanel Panel) Open(int towerLevel = 0, int? skins = null)
    {
        var world = new FlowWorld(p => (p.BuildType, p.FightsPlayed, p.TowerLevel) = (0, 1, towerLevel));
        if (skins is { } count)
        {
            var list = GameDataManager.Instance.HeroSkinsData.HeroSkins;
            // Drops the looks from index count onwards. This happens before the menu opens, so the
            // panel is built with the shortened list.
            list.RemoveRange(count, list.Count - count);
        }

        world.OpenMenu();
        var menu = GameObject.FindObjectOfType<MainMenu>()!;
        var panel = menu.OnlinePanel!;
        panel.SearchSeconds = 3;
        menu.OnQuickMatchClick();
        return (world, menu, panel);
    }

    [Fact]
    public void The_picked_look_and_the_opponents_reach_the_battle_through_the_two_cells_and_its_popup_names_the_opponent()
    {
        var (world, menu, panel) = Open();
        using var _ = world;
        Assert.True(panel.IsShown);
        Assert.False(menu.ButtonsPanel!.ActiveSelf);
        // While the panel is open its arena takes over the view: its camera is the main one, its
        // light the only one, and the menu camera is off.
        Assert.Same(panel.Arena!.Camera, world.Host.Render.MainCamera);
        Assert.Equal([panel.Arena.Light!], world.Host.Render.Lights);
        Assert.False(menu.MenuCamera!.Enabled);
        // The player's hero stands at ease: its idle sway moves it.
        Assert.True(panel.PlayerHero!.GetComponent<Engine.Animation.Animator>()!.GetBool("Idle"));
        var body = panel.PlayerHero.Transform.Find("Hero")!;
        // The pose is kept so that the idle animation can be recognised by movement and not just
        // by its flag.
        var pose = body.LocalRotation;
        world.RunReal(0.5f);
        Assert.NotEqual(pose, body.LocalRotation);
        panel.SelectPlayerHeroPanel!.NextItem();
        Assert.Equal(1, panel.SelectPlayerHeroPanel.SelectedItem);
        Assert.Same(GameDataManager.Instance.HeroSkinsData.HeroSkins[1], panel.SelectPlayerHeroPanel.Hero!.Skin);

        panel.PlayButton!.Click();
        Assert.Equal(OnlinePanel.Placement, AdsManager.Instance.InterstitialPlacements[^1]);
        Assert.Equal(OnlinePanel.MatchState.Searching, panel.State);
        Assert.True(panel.SearchingOpponentPanel!.ActiveSelf);
        Assert.True(panel.EnemyHeroOutline!.ActiveSelf);

        // The dots light one after the other while the search runs.
        world.RunReal(0.3f);
        var lit = panel.SearchDots.Select(d => d.Color.A).ToList();
        world.RunReal(0.3f);
        Assert.NotEqual(lit, panel.SearchDots.Select(d => d.Color.A).ToList());
        // The three waits add up to 0.3 + 0.3 + 2.5 = 3.1 seconds, just past the three-second
        // search.
        world.RunReal(2.5f);

        Assert.Equal(OnlinePanel.MatchState.Presenting, panel.State);
        Assert.False(panel.SearchingOpponentPanel.ActiveSelf);
        Assert.False(panel.EnemyHeroOutline.ActiveSelf);
        Assert.True(panel.EnemyHero!.ActiveSelf);
        Assert.Equal(1, SharedValues.SelectedPlayerHero.IntValue);
        var enemy = SharedValues.SelectedEnemyHero.IntValue;
        // The player holds look 1, so its neighbours and itself allow 0 to 2.
        Assert.InRange(enemy, 0, 2);
        Assert.Equal(enemy, panel.SelectEnemyHeroPanel!.SelectedItem);
        // Finding an opponent does not change the scene yet; the presentation runs first.
        Assert.Equal(ScenesLoadingManager.MainMenuScene, world.Active);

        // The first wait covers the countdown, the second the change to the battle scene.
        world.RunReal(3.1f);
        world.RunReal(1.5f);

        Assert.Equal(ScenesLoadingManager.BattleScene, world.Active);
        Assert.Equal(GameDataManager.GameModeType.Online, GameDataManager.Instance.GameMode);
        var skins = GameDataManager.Instance.HeroSkinsData.HeroSkins;
        var logic = ServiceLocator.GetService<GameLogicManager>(false)!;
        // Both fighters must carry the very skin objects the cells point to, which shows that the
        // indexes survived the scene change.
        Assert.Same(skins[1], logic.Player.HeroSkin);
        Assert.Same(skins[enemy], logic.Enemy.HeroSkin);
        var hud = ServiceLocator.GetService<UIManager>(false)!;
        Assert.True(hud.PopupPanel.IsShown);
        Assert.Equal("Opponent: " + logic.OpponentName, hud.PopupPanel.DescriptionText);
        Assert.StartsWith("Opponent: " + skins[enemy].NameKey() + ", level ", hud.PopupPanel.DescriptionText, StringComparison.Ordinal);
        Assert.Equal(hud.PopupPanel.DescriptionText, hud.OpponentLabel!.Shown);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Cancelling_the_search_or_the_start_stops_only_the_panels_own_tweens_and_calls(bool duringSearch)
    {
        var (world, menu, panel) = Open();
        using var _ = world;
        // A tween aimed at the menu and a plain delay stand in for work that belongs to others.
        // Cancelling must leave both running.
        var counted = 0f;
        var other = world.Host.Tweens.TweenValue(0f, 100f, 100f, v => counted = v).SetTarget(menu);
        var delayed = false;
        world.Host.Tweens.Delay(9f, () => delayed = true);

        panel.OnPlayClick();
        // With a three-second search, 1.5 seconds lands in the middle of it and 4.5 seconds in the
        // countdown after it.
        world.RunReal(duringSearch ? 1.5f : 4.5f);
        Assert.Equal(duringSearch ? OnlinePanel.MatchState.Searching : OnlinePanel.MatchState.Presenting, panel.State);
        // The search animates; once the opponent stepped out, only the countdown and the start are pending.
        Assert.Equal(duringSearch, world.Host.Tweens.IsTweening(panel));
        Assert.True(panel.IsInvoking());
        panel.CancelButton!.Click();

        Assert.Equal(OnlinePanel.MatchState.Picking, panel.State);
        Assert.False(world.Host.Tweens.IsTweening(panel));
        Assert.False(panel.IsInvoking());
        Assert.True(other.IsActive);
        Assert.True(panel.EnemyHeroOutline!.ActiveSelf);
        Assert.False(panel.EnemyHero!.ActiveSelf);
        Assert.False(panel.SearchingOpponentPanel!.ActiveSelf);
        Assert.True(panel.PlayButton!.GameObject.ActiveSelf);
        var before = counted;
        // Eight seconds would be enough for a start that was not cancelled to load the battle.
        // They also bring the total to at least 9.5 seconds, past the nine-second delay.
        world.RunReal(8f);
        Assert.True(counted > before);
        Assert.True(delayed);
        Assert.Equal(ScenesLoadingManager.MainMenuScene, world.Active);
        Assert.Equal(OnlinePanel.MatchState.Picking, panel.State);

        // Play again: a new search finds an opponent in its own time.
        panel.OnPlayClick();
        Assert.Equal(OnlinePanel.MatchState.Searching, panel.State);
        // The second search has to take its full time again and end normally, so cancelling leaves
        // nothing behind that blocks a new one.
        world.RunReal(3.1f);
        Assert.Equal(OnlinePanel.MatchState.Presenting, panel.State);
    }

    [Fact]
    public void Esc_cancels_a_search_then_leaves_the_panel_and_gives_the_view_back_without_asking_to_quit()
    {
        var (world, menu, panel) = Open();
        using var _ = world;
        ChestScreenTests.Press(world, Key.RightArrow);
        Assert.Equal(1, panel.SelectPlayerHeroPanel!.SelectedItem);
        ChestScreenTests.Press(world, Key.Enter);
        Assert.Equal(OnlinePanel.MatchState.Searching, panel.State);

        // The first Escape only stops the search and keeps the panel open; it takes a second one
        // to leave.
        ChestScreenTests.Press(world, Key.Escape);
        Assert.Equal(OnlinePanel.MatchState.Picking, panel.State);
        ChestScreenTests.Press(world, Key.Escape);

        Assert.False(panel.IsShown);
        Assert.False(menu.QuitDialog!.ActiveSelf);
        Assert.True(menu.ButtonsPanel!.ActiveSelf);
        Assert.Same(menu.MenuCamera, world.Host.Render.MainCamera);
        Assert.False(panel.Arena!.GameObject.ActiveSelf);
        // The wait outlasts the search and the countdown, so a leftover call would show up as a
        // change of scene.
        world.RunReal(8f);
        Assert.Equal(ScenesLoadingManager.MainMenuScene, world.Active);
    }

    /// <summary>
    /// The level is used as an index and limited to the last look: level 2 with two looks gives 1,
    /// and level 1 with a single look gives 0.
    /// </summary>
    [Theory]
    [InlineData(2, null, 2)]
    [InlineData(0, null, 0)]
    [InlineData(2, 2, 1)]
    [InlineData(1, 1, 0)]
    public void The_castle_level_preselects_its_look_and_the_last_one_when_there_are_fewer_looks(int towerLevel, int? skins, int expected)
    {
        var (world, _, panel) = Open(towerLevel, skins);
        using var __ = world;
        Assert.Equal(expected, panel.SelectPlayerHeroPanel!.SelectedItem);
        Assert.Same(GameDataManager.Instance.HeroSkinsData.HeroSkins[expected], panel.SelectPlayerHeroPanel.Hero!.Skin);
    }

    /// <summary>
    /// The opponent's index lies at most one away from the player's and is cut off at the ends of
    /// the list, so pick 0 allows 0 and 1. The player's own look is allowed as well.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 0, 1 })]
    [InlineData(1, new[] { 0, 1, 2 })]
    [InlineData(2, new[] { 1, 2 })]
    public void The_opponents_look_is_next_to_the_players_within_the_list(int picked, int[] allowed)
    {
        var (world, _, panel) = Open(picked);
        using var _ = world;
        var seen = new HashSet<int>();
        for (var round = 0; round < 12; round++)
        {
            // A round runs just past the search, reads the result and cancels, which returns the
            // panel to Picking so that the next round can start.
            panel.OnPlayClick();
            world.RunReal(3.1f);
            seen.Add(SharedValues.SelectedEnemyHero.IntValue);
            panel.OnCancelClick();
        }

        // Subset takes the allowed set first: nothing outside it may appear, but not all of it has
        // to. The count check then shows that the choice varies.
        Assert.Subset(allowed.ToHashSet(), seen);
        Assert.True(seen.Count > 1, "twelve searches all found the same look");
    }
}
