/*
 * Plays headless battles and checks both directions of the HUD: battle events that show, hide or
 * fill its panels, and taps or keys that send commands back to the battle. Tests that need the
 * opening pop-up build the world without `Begin` and take one step; the rest start with the battle
 * running. `HudWorld.Tap`, `Pointer` and `Key` drive the real input path and advance frames,
 * whereas `Click`, `Pause` and `Kill` act directly. Each test owns its world, so nothing carries
 * over between them.
 */
using Keepfall.Engine.Input;
using Keepfall.Foundations;
using Keepfall.Tests.Battle;
using Keepfall.UI;
using Keepfall.Units;
using Mode = Keepfall.Foundations.Definitions.GameDataManager.GameModeType;

namespace Keepfall.Tests.Hud;

/// <summary>The battle HUD in a headless battle: what the battle's events show and hide, and what its controls send.</summary>
public sealed class HudPanelTests
{
    [Fact]
    public void The_opening_popup_freezes_the_clock_and_closing_it_starts_the_level_once()
    {
        using var world = new BattleWorld(Mode.Campaign);
        var starts = 0;
        // The handler is attached before the pop-up can be closed, so the count takes in the very
        // first start and would show a second one.
        world.Level.LevelStarted += () => starts++;
        world.Host.StepFixed();
        var popup = world.Hud.PopupPanel;
        Assert.True(popup.IsShown);
        Assert.Equal(0f, world.Host.Time.TimeScale);
        Assert.Equal("Level 1", popup.NameLabel!.Text);
        Assert.False(world.Level.Started);

        HudWorld.Tap(world.Host, popup.CloseButton!);

        Assert.True(world.Level.Started);
        Assert.False(popup.IsShown);
        Assert.Equal(1f, world.Host.Time.TimeScale);
        Assert.Equal(1, starts);

        // A stray close of the closed pop-up neither starts the level again nor unfreezes a paused game.
        world.Level.Pause();
        popup.Hide();
        Assert.Equal(1, starts);
        Assert.Equal(0f, world.Host.Time.TimeScale);
    }

    [Fact]
    public void A_speed_chosen_while_the_popup_is_open_applies_when_it_closes()
    {
        using var world = new BattleWorld(Mode.Campaign);
        world.Host.StepFixed();
        // The pop-up's shade keeps the finger off the speed button, but a tutorial or a key may still press it.
        var speed = world.Hud.GameSpeedButton.Button!;
        // The tap must leave the status at `Ready`, which proves that the shade caught it; only
        // the direct `Click` below changes the speed.
        HudWorld.Tap(world.Host, speed);
        Assert.Equal(ButtonStatus.Ready, world.Hud.GameSpeedButton.Status);
        speed.Click();
        // The click is accepted but the clock stays at zero, since the pop-up's freeze outranks
        // the chosen speed until it closes.
        Assert.Equal(0f, world.Host.Time.TimeScale);

        world.Hud.PopupPanel.CloseButton!.Click();

        Assert.Equal(2f, world.Host.Time.TimeScale);
        Assert.Equal(ButtonStatus.Active, world.Hud.GameSpeedButton.Status);
    }

    [Fact]
    public void The_pause_panel_follows_pause_and_continue_from_its_buttons_and_from_the_level()
    {
        using var world = new BattleWorld(Mode.Campaign).Begin();
        var hud = world.Hud;

        HudWorld.Tap(world.Host, hud.PauseControl!);
        Assert.Contains(CommandStrings.PauseButtonUp, world.Host.Ui.LastCommand);
        Assert.True(world.Level.Paused);
        Assert.True(hud.PausePanel.IsShown);
        Assert.Equal(0f, world.Host.Time.TimeScale);

        // Game time stands still while paused; the panel opens on real time.
        world.Host.StepFrames(30);
        // The continue button can be tapped although game time has stood still for thirty frames,
        // so neither the panel nor its input may depend on scaled time.
        HudWorld.Tap(world.Host, hud.PausePanel.ContinueButton!);
        Assert.False(world.Level.Paused);
        Assert.False(hud.PausePanel.IsShown);
        Assert.Equal(1f, world.Host.Time.TimeScale);

        // The level is paused directly this time, with no button or command, so the panel must
        // follow the level's state and not just its own controls.
        world.Level.Pause();
        Assert.True(hud.PausePanel.IsShown);
        world.Level.Unpause();
        Assert.False(hud.PausePanel.IsShown);
    }

    [Theory]
    [InlineData(Mode.Campaign, true)]
    [InlineData(Mode.Survival, true)]
    [InlineData(Mode.Online, false)]
    public void Only_a_quick_match_pause_panel_lacks_the_restart_button(Mode mode, bool restart)
    {
        using var world = new BattleWorld(mode).Begin();
        world.Level.Pause();
        world.Host.StepFixed();
        Assert.Equal(restart, world.Hud.PausePanel.RestartButton!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Population 1 leaves room, so no gold flashes the money half. Population 10 meets the limit
    /// of 10 and flashes the population half, and it still does with no gold at all, so the
    /// population check comes before the money check.
    /// </summary>
    [Theory]
    [InlineData(0, 1, false)]
    [InlineData(300, 10, true)]
    [InlineData(0, 10, true)]
    public void A_refused_hire_flashes_the_half_that_refused_it_and_still_reports_the_click(int gold, int population, bool populationFirst)
    {
        using var world = new BattleWorld(Mode.Campaign).Begin();
        // Gold and population are set after the battle has begun, so its starting values cannot
        // replace them.
        world.Player.Gold = gold;
        world.Player.Population = population;
        var card = world.Hud.HireUnitsPanel.Buttons[0];
        var clicks = 0;
        card.HireButtonClicked += _ => clicks++;

        HudWorld.Tap(world.Host, card);

        var balance = world.Hud.BalancePanel;
        // The click is reported even when the hire is refused, so a listener must not take this
        // event as proof that a unit was queued.
        Assert.Equal(1, clicks);
        Assert.Equal(populationFirst, balance.PopulationPanel!.IsFlashing);
        Assert.Equal(!populationFirst, balance.MoneyPanel!.IsFlashing);
        Assert.Empty(world.Player.UnitsInQueue);
        // A flash has to end by itself within one second.
        world.Run(1f);
        Assert.False(balance.PopulationPanel.IsFlashing || balance.MoneyPanel.IsFlashing);
    }

    [Fact]
    public void The_hire_row_has_a_named_card_per_available_kind_and_a_tap_queues_that_kind()
    {
        using var world = new BattleWorld(Mode.Campaign).Begin();
        var cards = world.Hud.HireUnitsPanel.Buttons;
        // The cards must match the available units in order as well as in number, because the
        // names, hotkeys and indexes used below all rest on that order.
        Assert.Equal(world.Logic.AvailableUnits, cards.Select(c => c.UnitData));
        Assert.Equal(["Hire Miner Button", "Hire Swordsman Button"], cards.Select(c => c.GameObject.Name));
        Assert.Equal(["1", "2"], cards.Select(c => c.HotkeyText!.Text));

        HudWorld.Tap(world.Host, cards[1]);
        HudWorld.Tap(world.Host, cards[1]);

        Assert.Equal("2", cards[1].QueueLengthText!.Text);
        Assert.True(cards[1].RemoveUnitButton!.GameObject.ActiveSelf);
        // Two taps queued two units, and the remove button takes back one, so the count goes from
        // "2" to "1" and does not clear.
        HudWorld.Tap(world.Host, cards[1].RemoveUnitButton!);
        Assert.Equal("1", cards[1].QueueLengthText!.Text);
    }

    [Fact]
    public void Resting_the_pointer_on_a_hire_card_names_its_kind_and_lifts_the_card()
    {
        using var world = new BattleWorld(Mode.Campaign).Begin();
        var card = world.Hud.HireUnitsPanel.Buttons[1];
        // The name sits inside a bubble, and it is the bubble's object that is switched on and
        // off, so the test watches the label's parent.
        var bubble = card.NameText!.Transform.Parent!.GameObject;
        Assert.False(bubble.ActiveSelf);

        var centre = HudWorld.Centre(world.Host, card);
        // `false` means that the pointer is not held: it rests on the card and gives a hover, not
        // a press.
        HudWorld.Pointer(world.Host, centre, false);
        // The lift is given ten frames to grow, and the check below asks only for more than 1.02,
        // not for a final size.
        world.Host.StepFrames(10);

        Assert.True(bubble.ActiveSelf);
        Assert.Equal("Swordsman", card.NameText.Text);
        Assert.Equal(Engine.UI.SelectionState.Hover, card.HireButton!.State);
        Assert.True(card.Transform.Find("Face")!.GameObject.GetComponent<Engine.UI.RectTransform>()!.Scale.X > 1.02f);

        // This point lies off the card, so the pointer leaves it and the bubble must close.
        HudWorld.Pointer(world.Host, new System.Numerics.Vector2(5f, 400f), false);
        world.Host.StepFixed();
        Assert.False(bubble.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void At_the_end_of_the_battle_only_the_result_panels_remain(bool victory)
    {
        using var world = new BattleWorld(Mode.Campaign).Begin();
        var hud = world.Hud;

        // The side whose tower falls loses: killing the enemy's tower gives victory, killing the
        // player's gives defeat.
        BattleWorld.Kill(victory ? world.Enemy.Tower! : world.Player.Tower!);
        // The result panels are checked only after 2.2 s of battle time; an earlier check could
        // come before the end sequence is over.
        world.Run(2.2f);

        // The panel's name is passed as the failure message, because `Assert.All` would otherwise
        // not say which panel stayed up.
        Assert.All(
            new UIPanel[] { hud.HireUnitsPanel, hud.UnitsBehaviourPanel, hud.BalancePanel, hud.PauseButton, hud.GameSpeedButton, hud.AutoBattleButton, hud.BoostersButton, hud.TimerPanel },
            p => Assert.False(p.IsShown, p.Name));
        Assert.False(hud.HireUnitsPanel.GameObject.ActiveSelf);
        Assert.Equal(victory, hud.VictoryPanel.IsShown);
        Assert.Equal(!victory, hud.LosePanel.IsShown);
    }

    /// <summary>
    /// Enter and space both restart, while escape goes to the menu. In a running battle escape
    /// pauses instead, so the test first makes sure that the defeat panel is up.
    /// </summary>
    [Theory]
    [InlineData(Key.Enter, CommandStrings.RestartButtonUp)]
    [InlineData(Key.Space, CommandStrings.RestartButtonUp)]
    [InlineData(Key.Escape, CommandStrings.MenuButtonUp)]
    public void The_defeat_panel_answers_enter_space_and_escape(Key key, string command)
    {
        using var world = new BattleWorld(Mode.Campaign).Begin();
        BattleWorld.Kill(world.Player.Tower!);
        world.Run(2.2f);
        Assert.True(world.Hud.LosePanel.IsShown);

        HudWorld.Key(world.Host, key);

        Assert.Contains(command, world.Host.Ui.LastCommand);
    }

    [Fact]
    public void A_selected_unit_shows_its_kinds_buttons_and_a_held_action_button_holds_its_cell()
    {
        using var world = new BattleWorld(Mode.Campaign).Begin();
        // `First` throws if there is no match, so a swordsman has to be on the field after this
        // second of play.
        world.Run(1f);
        var swordsman = world.Player.Units.First(u => u.Data.Name == "Swordsman");
        world.Logic.SelectUnit(swordsman);
        world.Host.StepFixed();
        var panel = world.Hud.UnitButtonsPanel;
        Assert.True(panel.IsShown && world.Hud.UnitControlsPanel.IsShown);
        Assert.True(panel.AttackButtonActive);
        Assert.False(panel.MineButtonActive || panel.ShootButtonActive || panel.SummonButtonActive);

        var centre = HudWorld.Centre(world.Host, panel.AttackButton!);
        // `Tap` would press and release at once. Pressing and releasing in separate calls lets the
        // test read the cell while the button is held, and it must be true only for that time.
        HudWorld.Pointer(world.Host, centre, true);
        Assert.True(SharedValues.AttackPressed.BoolValue);
        Assert.True(UserCommand.Is(CommandStrings.AttackButtonDown));
        HudWorld.Pointer(world.Host, centre, false);
        Assert.False(SharedValues.AttackPressed.BoolValue);

        HudWorld.Tap(world.Host, panel.DeselectButton!);
        // Deselecting must clear the selection in the logic too, not only hide the buttons.
        Assert.Null(world.Logic.SelectedUnit);
        Assert.False(panel.IsShown);
    }

    [Fact]
    public void Stance_buttons_send_their_commands_and_the_side_takes_the_stance()
    {
        using var world = new BattleWorld(Mode.Campaign).Begin();
        var hud = world.Hud;
        // Autobattle starts on and this button is a toggle, so a single tap turns it off before
        // the stance orders are given.
        HudWorld.Tap(world.Host, hud.AutoBattleButton.Button!);
        Assert.Equal(ButtonStatus.Ready, hud.AutoBattleButton.Status);
        Assert.False(world.Logic.PlayerAI!.AutobattleEnabled);

        HudWorld.Tap(world.Host, hud.AttackButton);
        Assert.Equal(UnitBehaviour.Attack, world.Player.UnitsBehaviour);
        Assert.Equal(CommandStrings.ArmyAttackToggleOn, UserCommand.Text);

        HudWorld.Tap(world.Host, hud.ShelterButton);
        Assert.Equal(UnitBehaviour.Shelter, world.Player.UnitsBehaviour);
        // The two stances exclude each other: choosing shelter must also release the attack button
        // that was on before.
        Assert.True(hud.ShelterButton.IsOn);
        Assert.False(hud.AttackButton.IsOn);
    }

    [Fact]
    public void Keys_pause_and_continue_hire_and_set_the_stance()
    {
        using var world = new BattleWorld(Mode.Campaign).Begin();
        HudWorld.Key(world.Host, Key.Escape);
        Assert.True(world.Level.Paused);
        // The hire key is tried while the game is paused and must queue nothing; the same kind of
        // key works again after P resumes the battle.
        HudWorld.Key(world.Host, Key.Digit1);
        Assert.Empty(world.Player.UnitsInQueue);
        HudWorld.Key(world.Host, Key.P);
        Assert.False(world.Level.Paused);

        // Number keys count from 1 and the card list from 0, so key 2 hires from `Buttons[1]`.
        HudWorld.Key(world.Host, Key.Digit2);
        Assert.Equal("1", world.Hud.HireUnitsPanel.Buttons[1].QueueLengthText!.Text);
        HudWorld.Key(world.Host, Key.Z);
        Assert.Equal(UnitBehaviour.Shelter, world.Player.UnitsBehaviour);
        HudWorld.Key(world.Host, Key.C);
        Assert.Equal(UnitBehaviour.Attack, world.Player.UnitsBehaviour);
    }

    [Fact]
    public void The_top_bar_follows_the_cells()
    {
        using var world = new BattleWorld(Mode.Campaign).Begin();
        var balance = world.Hud.BalancePanel;
        world.Player.Gold = 275;
        // The money text is read after a second of play, by which time the counter must have
        // settled on the exact amount.
        world.Run(1f);
        Assert.Equal("275", balance.MoneyCounter!.Text!.Text);
        Assert.Equal("/ 10", balance.MaxPopulationField!.Text);
        Assert.Equal("LEVEL 1", world.Hud.LevelNumberPanel.LevelNumberText!.Text);

        // 125 s is 2 × 60 + 5, shown as "02:05" with both parts padded to two digits. Setting the
        // timer must also bring its panel up.
        world.Logic.SetTimer(125f);
        Assert.True(world.Hud.TimerPanel.IsShown);
        Assert.Contains(world.Hud.TimerPanel.GameObject.GetComponentInChildren<Engine.UI.Label>()!.Text, new[] { "02:05" });
    }
}
