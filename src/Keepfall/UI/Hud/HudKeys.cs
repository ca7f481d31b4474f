using Keepfall.Engine.Core;
using Keepfall.Engine.Input;
using Keepfall.Engine.UI;
using Keepfall.Services;

namespace Keepfall.UI.Hud;

/// <summary>
/// Keyboard shortcuts for the battle HUD. Each key clicks a control of the HUD, so it sends exactly
/// what a click would: Esc or P pauses and continues (Esc closes the options first), 1 to 9 hire
/// the first nine kinds, F1 to F10 cast the boosters of the bar, Z, X and C set shelter, defence and
/// attack. While the opening pop-up or a victory result is open, Enter, Space or Esc close it; on
/// the defeat panel Enter or Space restart and Esc returns to the menu; the other keys wait. While a
/// tutorial runs, Esc offers to skip it (Enter skips, Esc goes on with it) and P pauses. W, A, S, D
/// and the arrows are left to the battlefield. While the booster shop or a sponsor card is open over
/// the battle every key is theirs.
/// </summary>
public sealed class HudKeys : Component
{
    private static readonly Key[] hireKeys =
        [Key.Digit1, Key.Digit2, Key.Digit3, Key.Digit4, Key.Digit5, Key.Digit6, Key.Digit7, Key.Digit8, Key.Digit9];

    private static readonly Key[] boosterKeys =
        [Key.F1, Key.F2, Key.F3, Key.F4, Key.F5, Key.F6, Key.F7, Key.F8, Key.F9, Key.F10];

    public UIManager? Manager { get; set; }

    protected override void Update()
    {
        var input = Host.Input;
        var hud = Manager;
        if (hud is null || !input.AnyKeyDown || OverlayKeys.Taken)
        {
            return;
        }

        var confirm = input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space) || input.GetKeyDown(Key.Escape);
        if (hud.PopupPanel is { IsShown: true } popup)
        {
            if (confirm)
            {
                popup.CloseButton?.Click();
            }

            return;
        }

        if (hud.TutorialSkip is { IsOpen: true } offer)
        {
            if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space))
            {
                offer.Accept();
            }
            else if (input.GetKeyDown(Key.Escape))
            {
                offer.Decline();
            }

            return;
        }

        if (hud.VictoryPanel is { IsShown: true } result)
        {
            if (confirm)
            {
                result.CloseButton?.Click();
            }

            return;
        }

        if (hud.OptionsPanel is { IsShown: true } options)
        {
            if (input.GetKeyDown(Key.Escape))
            {
                options.CloseButton?.Click();
            }

            return;
        }

        var pauseKey = input.GetKeyDown(Key.Escape) || input.GetKeyDown(Key.P);
        var skipKey = false;
        if (hud.TutorialSkip is { } tutorial && hud.PausePanel is not { IsShown: true } && hud.LosePanel is not { IsShown: true } && input.GetKeyDown(Key.Escape))
        {
            tutorial.Offer();
            skipKey = true;
            pauseKey = input.GetKeyDown(Key.P);
        }

        if (hud.PausePanel is { IsShown: true } pause)
        {
            if (pauseKey)
            {
                pause.ContinueButton?.Click();
            }

            return;
        }

        if (hud.LosePanel is { IsShown: true })
        {
            // Enter and Space take the first offer, a new try; Esc leaves for the menu.
            if (input.GetKeyDown(Key.Escape))
            {
                hud.LoseMenuButton?.Click();
            }
            else if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space))
            {
                hud.LoseRestartButton?.Click();
            }

            return;
        }

        if (pauseKey && hud.PauseButton is { IsShown: true })
        {
            hud.PauseControl?.Click();
        }

        if (skipKey)
        {
            return;
        }

        if (hud.UnitsBehaviourPanel is { IsShown: true })
        {
            Click(input, Key.Z, hud.ShelterButton);
            Click(input, Key.X, hud.DefenseButton);
            Click(input, Key.C, hud.AttackButton);
        }

        if (hud.HireUnitsPanel is { IsShown: true } hire)
        {
            var buttons = hire.Buttons;
            for (var i = 0; i < hireKeys.Length && i < buttons.Count; i++)
            {
                if (input.GetKeyDown(hireKeys[i]))
                {
                    buttons[i].HireButton?.Click();
                }
            }
        }

        // F1 to F10 cast the booster of that button while the level allows boosters, open bar or not;
        // a kind that cannot be cast now (none owned, reloading) ignores its key as its button would.
        if (hud.BoostersButton is { IsShown: true } && hud.BoostersPanel is { } bar && hud.ConfirmBoosterPanel is not { IsShown: true })
        {
            var boosters = bar.Buttons;
            for (var i = 0; i < boosterKeys.Length && i < boosters.Count; i++)
            {
                if (input.GetKeyDown(boosterKeys[i]) && boosters[i].Castable)
                {
                    boosters[i].OnBoosterButtonClick();
                }
            }
        }
    }

    private static void Click(InputState input, Key key, Toggle? toggle)
    {
        if (toggle is not null && input.GetKeyDown(key))
        {
            toggle.Click();
        }
    }
}
