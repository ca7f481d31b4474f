/*
 * Turns one button status into both the widget's look and the player's autobattle setting. A click
 * flips the status between Active and Ready, and the Status setter maps it to arguments for Apply,
 * which updates the visuals and then writes the on/off value to the battle's player AI.
 */
using Keepfall.Battle;
using Keepfall.Engine.Mathematics;
using Keepfall.Engine.UI;
using Keepfall.Foundations;
using Keepfall.Localisation;

namespace Keepfall.UI;

/// <summary>
/// Switches the player's autobattle on and off; the switch itself is the autobattle's. The text
/// reads "ON" or "OFF" (translated), lit while on, like every switch (<see cref="StatusButtonPanel"/>).
/// </summary>
public sealed class AutobattleButton : StatusButtonPanel
{
    /// <summary>
    /// This starting value bypasses the setter, so neither visuals nor autobattle are touched until
    /// Status is assigned.
    /// </summary>
    private ButtonStatus status = ButtonStatus.Ready;

    /// <summary><c>activeIndicator</c> in the design.</summary>
    public Image? ActiveIndicator { get; set; }

    public ButtonStatus Status
    {
        get => status;
        set
        {
            status = value;
            var color = ColorOf(value);
            switch (value)
            {
                case ButtonStatus.Active:
                    // A null fill keeps the indicator's current amount: Ready sets 1, and
                    // switching to Active leaves it at 1.
                    Apply(true, color, null, true);
                    break;
                case ButtonStatus.Ready:
                    Apply(true, color, 1f, false);
                    break;
                default:
                    // Any other status also switches autobattle off, besides blocking the button.
                    Apply(false, color, 0f, false);
                    break;
            }
        }
    }

    public string StatusText => Translations.GetWord(status == ButtonStatus.Active ? "ON" : "OFF");

    public override void OnClick()
    {
        // In other statuses a click changes nothing; Status must be assigned to leave them.
        if (status is ButtonStatus.Active or ButtonStatus.Ready)
        {
            Status = status == ButtonStatus.Active ? ButtonStatus.Ready : ButtonStatus.Active;
        }
    }

    protected override void OnDisable() => StopAllRoutines();

    private void Apply(bool interactable, Color color, float? fill, bool on)
    {
        SetInteractable(interactable);
        if (ActiveIndicator is not null && fill is { } amount)
        {
            ActiveIndicator.FillAmount = amount;
        }

        if (ReloadingIndicator is not null)
        {
            ReloadingIndicator.Color = color;
        }

        ShowState(on, Translations.GetWord(on ? "ON" : "OFF"));
        StatusLabel?.Localised(on ? "ON" : "OFF");

        // Without a manager or player AI, only the display changes.
        var autobattle = ServiceLocator.GetService<GameLogicManager>(false)?.PlayerAI;
        if (autobattle is not null)
        {
            autobattle.AutobattleEnabled = on;
        }
    }
}
