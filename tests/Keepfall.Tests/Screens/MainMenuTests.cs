/*
 * Tests the main menu as a running scene: the automatic first battle, focus moving between units,
 * the quit question, the options panel and the relabelling after a language change. A test shapes
 * the profile in the FlowWorld constructor, calls OpenMenu, then acts through menu methods, taps
 * or Press, and lets frames or real seconds pass before it looks at the result. Escape is handled
 * by whatever is open on top, so the order of presses matters. The upgrade icon rule is the
 * exception and is tested directly on MenuAttention without a world.
 */
using Keepfall.Content;
using Keepfall.Services;
using Keepfall.Tests.Flow;
using Keepfall.UI.Menu;
using Keepfall.UI.Screens;

namespace Keepfall.Tests.Screens;

public sealed class MainMenuTests
{
    /// <summary>
    /// Only BuildType 1 together with zero fights leads into battle; the other two rows change one
    /// of these conditions each and stay in the menu.
    /// </summary>
    [Theory]
    [InlineData(1, 0, true)]
    [InlineData(1, 3, false)]
    [InlineData(0, 0, false)]
    public void A_group_b_profile_that_never_fought_goes_into_the_first_battle_after_the_black_second(int buildType, int fights, bool battle)
    {
        // The campaign level starts at 2 so that its reset to 0 on the way into battle can be told
        // apart from a value left alone.
        using var world = new FlowWorld(p => (p.BuildType, p.FightsPlayed, p.CurrentCampaignLevel) = (buildType, fights, 2));
        world.OpenMenu();
        var menu = Engine.Core.GameObject.FindObjectOfType<MainMenu>();

        world.RunReal(1.5f);

        Assert.Equal(battle ? ScenesLoadingManager.BattleScene : ScenesLoadingManager.MainMenuScene, world.Active);
        Assert.Equal(battle ? 0 : 2, world.Profile.CurrentCampaignLevel);
        if (!battle)
        {
            // When the menu stays, the black screen has to be gone by now, or it would cover the
            // buttons.
            Assert.False(menu!.BlackScreen!.ActiveSelf);
        }
    }

    [Fact]
    public void Next_and_previous_skip_locked_kinds_and_wrap_to_the_castle()
    {
        // Either BuildType 0 or an earlier fight is enough to keep the menu from starting the
        // first battle, so the scene stays put during the test.
        using var world = new FlowWorld(p => (p.BuildType, p.FightsPlayed) = (0, 1));
        world.OpenMenu();
        var menu = Engine.Core.GameObject.FindObjectOfType<MainMenu>()!;
        // The castle is among the unlocked units, so this count is also the length of one full
        // round of the focus.
        var unlocked = menu.Units.Where(u => !u.Locked).ToList();
        Assert.IsType<MenuTower>(menu.Units[^1]);
        Assert.Contains(menu.Units, u => u.Locked);

        // With nothing focused yet, Next begins at the first unlocked unit and opens the panel as
        // well.
        menu.NextUnit();
        Assert.Same(unlocked[0], menu.FocusedUnit);
        Assert.True(menu.EnhancementsPanel!.IsOpen);
        menu.PreviousUnit();
        Assert.IsType<MenuTower>(menu.FocusedUnit);
        // Starting from the castle, as many steps as there are unlocked units make one full round
        // and end on the castle again. Stopping on a locked kind would fail inside the loop.
        for (var i = 0; i < unlocked.Count; i++)
        {
            menu.NextUnit();
            Assert.False(menu.FocusedUnit!.Locked);
        }

        Assert.IsType<MenuTower>(menu.FocusedUnit);
        menu.CancelFocusOnUnit();
        // The camera gets half a second to travel back before its position is compared with the
        // starting one.
        world.RunReal(0.5f);
        Assert.Null(menu.FocusedUnit);
        Assert.Equal(menu.InitialCameraPosition, menu.MenuCamera!.Transform.Position);
    }

    [Fact]
    public void A_locked_kind_is_a_dark_see_through_motionless_silhouette()
    {
        using var world = new FlowWorld(p => (p.BuildType, p.FightsPlayed) = (0, 1));
        world.OpenMenu();
        var locked = Engine.Core.GameObject.FindObjectOfType<MainMenu>()!.Units.First(u => u.Locked);
        var meshes = new List<Engine.Rendering.MeshRenderer>();
        locked.GameObject.GetComponentsInChildren(meshes);

        // The child renderers are checked too, so no part of the model may keep its own colour.
        Assert.All(meshes, m => Assert.Equal(MenuUnit.SilhouetteColor, m.Color));
        Assert.True(MenuUnit.SilhouetteColor.A < 1f);
        Assert.Equal(0f, locked.Animator!.Speed);
        Assert.False(locked.GetComponent<Engine.Physics.Collider>()!.Enabled);
    }

    [Theory]
    [InlineData(5, true)]
    [InlineData(4, false)]
    public void The_upgrade_icon_shows_when_the_points_reach_the_cheapest_open_upgrade(int points, bool shown)
    {
        // The first entry is the cheapest at 3 but complete, so it must not count. Of the
        // remaining prices 5 and 9 the lowest is 5, which is why 5 points show the icon and 4 do
        // not.
        MenuAttention.Entry[] entries =
        [
            new(3, 5, 5, 2, 3),
            new(5, 1, 5, 0, 3),
            new(9, 0, 5, 0, 3),
        ];

        Assert.True(entries[0].Complete);
        Assert.Equal(5, MenuAttention.CheapestUpgrade(entries));
        Assert.Equal(shown, MenuAttention.ShowsEnhancements(points, entries));
        // With nothing left to buy the icon stays off, however large the balance.
        Assert.False(MenuAttention.ShowsEnhancements(1000, [entries[0]]));
    }

    [Fact]
    public void Esc_in_the_menu_asks_to_quit_and_a_second_esc_takes_the_question_back()
    {
        using var world = new FlowWorld(p => (p.BuildType, p.FightsPlayed) = (0, 1));
        world.OpenMenu();
        var menu = Engine.Core.GameObject.FindObjectOfType<MainMenu>()!;

        Press(world, Engine.Input.Key.Escape);
        Assert.True(menu.QuitDialog!.ActiveSelf);
        // Starting a mode while the question is up must do nothing, hence no pending scene change.
        menu.StartSurvival();
        Assert.False(world.Scenes.ChangePending);
        Press(world, Engine.Input.Key.Escape);
        Assert.False(menu.QuitDialog.ActiveSelf);

        // The D key moves the focus to a unit. The Escape that follows only drops this focus and
        // does not ask to quit.
        Press(world, Engine.Input.Key.D);
        Assert.NotNull(menu.FocusedUnit);
        Press(world, Engine.Input.Key.Escape);
        Assert.Null(menu.FocusedUnit);
        Assert.False(menu.QuitDialog.ActiveSelf);
        Assert.False(world.Host.QuitRequested);
    }

    [Fact]
    public void The_options_button_opens_the_options_panel_with_the_stored_values_and_esc_closes_it()
    {
        using var world = new FlowWorld(p => (p.BuildType, p.FightsPlayed) = (0, 1));
        world.OpenMenu();
        var menu = Engine.Core.GameObject.FindObjectOfType<MainMenu>()!;
        // The volume is changed after the menu was built but before the panel opens, so the slider
        // has to take its value on opening and not on construction.
        GameSettings.Of(world.Host).MusicVolume = 0.3f;
        var button = Engine.Core.GameObject.Find(Keepfall.Content.MainMenuScene.OptionsButton)!.GetComponent<Engine.UI.Button>()!;
        Assert.False(menu.OptionsPanel!.IsShown);

        Hud.HudWorld.Tap(world.Host, button);
        // Twenty frames leave time for the panel to finish opening; the same wait follows each
        // close.
        world.Host.StepFrames(20);
        var options = menu.OptionsPanel;
        Assert.True(options.IsShown);
        Assert.Equal(0.3f, options.MusicSlider!.Value, 3);

        // While it is open the menu's other keys wait: Esc closes the panel and asks nothing.
        Press(world, Engine.Input.Key.Escape);
        world.Host.StepFrames(20);
        Assert.False(options.IsShown);
        // The Escape that closed the options must not be handled a second time by the menu beneath
        // them.
        Assert.False(menu.QuitDialog!.ActiveSelf);

        Hud.HudWorld.Tap(world.Host, button);
        world.Host.StepFrames(20);
        Assert.True(options.IsShown);
        Hud.HudWorld.Tap(world.Host, options.CloseButton!);
        world.Host.StepFrames(20);
        Assert.False(options.IsShown);
    }

    [Fact]
    public void A_language_chosen_in_the_options_relabels_the_menu_at_once()
    {
        using var world = new FlowWorld(p => (p.BuildType, p.FightsPlayed) = (0, 1));
        var translations = Keepfall.Localisation.CSVLocalizationManager.Instance;
        // Detection is switched off and English chosen by hand, so the starting captions do not
        // depend on the machine's language.
        translations.AutoDetectLanguage = false;
        translations.Lang = "EN";
        world.OpenMenu();
        var menu = Engine.Core.GameObject.FindObjectOfType<MainMenu>()!;
        (string Object, string Key)[] buttons =
        [
            (MainMenuScene.CampaignButton, ScreenTexts.Campaign),
            (MainMenuScene.SurvivalButton, ScreenTexts.Survival),
            (MainMenuScene.QuickMatchButton, ScreenTexts.QuickMatch),
            (MainMenuScene.ArmyButton, ScreenTexts.Upgrade),
            (MainMenuScene.BoostersButton, ScreenTexts.BoostersShop),
            (MainMenuScene.ChestsButton, ScreenTexts.Chests),
            (MainMenuScene.DailyButton, ScreenTexts.Daily),
            (MainMenuScene.OptionsButton, ScreenTexts.Options),
        ];
        (string Object, string Key)[] quitDialog = [("Quit Dialog/Question", ScreenTexts.QuitQuestion), ("Quit Yes Button", ScreenTexts.Yes), ("Quit No Button", ScreenTexts.No)];
        // In English the captions equal their keys, which gives the later checks a way to notice
        // text that was left untranslated.
        Assert.Equal(buttons.Select(l => l.Key).ToList(), buttons.Select(l => Caption(l.Object)).ToList());

        var options = Engine.Core.GameObject.Find(MainMenuScene.OptionsButton)!.GetComponent<Engine.UI.Button>()!;
        Hud.HudWorld.Tap(world.Host, options);
        world.Host.StepFrames(20);
        // From English, one tap on the language button moves on to Russian.
        Hud.HudWorld.Tap(world.Host, menu.OptionsPanel!.LanguageButton!);
        Assert.Equal("RU", translations.Lang);

        // The menu's buttons read the new language at once, as the options panel does.
        Assert.Equal(buttons.Select(l => translations.GetWord(l.Key)).ToList(), buttons.Select(l => Caption(l.Object)).ToList());
        // Comparing with GetWord alone would also pass if the lookup handed back the key, so each
        // caption must differ from its key too.
        Assert.DoesNotContain(buttons, b => Caption(b.Object) == b.Key);

        // So does the quit question, hidden while the language changed, once it shows.
        Press(world, Engine.Input.Key.Escape);
        world.Host.StepFrames(20);
        Assert.False(menu.OptionsPanel.IsShown);
        // The previous Escape closed the options, so this one reaches the menu and brings up the
        // question.
        Press(world, Engine.Input.Key.Escape);
        Assert.True(menu.QuitDialog!.ActiveSelf);
        Assert.Equal(quitDialog.Select(l => translations.GetWord(l.Key)).ToList(), quitDialog.Select(l => Caption(l.Object)).ToList());
        Assert.DoesNotContain(quitDialog, b => Caption(b.Object) == b.Key);

        // And the quick-match panel, built with the menu, when it opens.
        Press(world, Engine.Input.Key.Escape);
        // The panel is opened only after the question was dismissed, since an open question blocks
        // starting a mode.
        menu.OnQuickMatchClick();
        world.Host.StepFrames(2);
        Assert.True(menu.OnlinePanel!.IsShown);
        (string Object, string Key)[] quickMatch =
        [
            (MainMenuScene.QuickMatchPanelName + "/Title", ScreenTexts.QuickMatch),
            (MainMenuScene.QuickMatchPlayButton, ScreenTexts.Play),
            (MainMenuScene.QuickMatchBackButton, ScreenTexts.Back),
        ];
        Assert.Equal(quickMatch.Select(l => translations.GetWord(l.Key)).ToList(), quickMatch.Select(l => Caption(l.Object)).ToList());
        Assert.DoesNotContain(quickMatch, b => Caption(b.Object) == b.Key);
    }

    /// <summary>The text of the button's caption, or of the label named after the slash ("Dialog/Label"); inactive ones too.</summary>
    private static string Caption(string path)
    {
        // "Quit Dialog/Question" looks for the label Question beneath Quit Dialog, while "Quit Yes
        // Button" has no slash and looks for a label named Caption beneath that button.
        var parts = path.Split('/');
        var (owner, label) = parts.Length == 2 ? (parts[0], parts[1]) : (path, "Caption");
        var all = new List<Engine.UI.Label>();
        // Inactive labels are included so that text in closed dialogs and panels can be found.
        Engine.Core.GameObject.FindObjectsOfType(all, includeInactive: true);
        var found = all.FirstOrDefault(l => l.GameObject.Name == label && HasAncestor(l.Transform, owner));
        // A missing label yields a readable message instead of null, so the failed comparison
        // names what was not found.
        return found?.Text ?? $"(no label {label} under '{owner}')";
    }

    /// <summary>
    /// Climbs the parent chain and stops with false past the root. The search starts at the given
    /// transform itself, so its own name counts as a match.
    /// </summary>
    private static bool HasAncestor(Engine.Core.Transform? t, string name)
    {
        for (; t is not null; t = t.Parent)
        {
            if (t.GameObject.Name == name)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Holds the key for one frame and releases it in the next, so that two Escape calls in a row
    /// count as two separate presses.
    /// </summary>
    private static void Press(FlowWorld world, Engine.Input.Key key)
    {
        world.Host.Input.BeginFrame();
        world.Host.Input.SetKey(key, true);
        world.Host.Step(0.05f);
        world.Host.Input.BeginFrame();
        world.Host.Input.SetKey(key, false);
        world.Host.Step(0.05f);
    }
}
