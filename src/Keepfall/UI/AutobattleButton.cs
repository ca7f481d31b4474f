using Keepfall.Battle;
using Keepfall.Foundations;
using Keepfall.Services;

namespace Keepfall.UI;

/// <summary>Switches the player's autobattle on and off; the switch itself is the autobattle's.</summary>
public sealed class AutobattleButton : UIPanel
{
    private ButtonStatus status = ButtonStatus.Ready;

    public ButtonStatus Status
    {
        get => status;
        set
        {
            status = value;
            var autobattle = ServiceLocator.GetService<GameLogicManager>(false)?.PlayerAI;
            if (autobattle is not null)
            {
                autobattle.AutobattleEnabled = value == ButtonStatus.Active;
            }
        }
    }

    public string StatusText => Translations.GetWord(status == ButtonStatus.Active ? "ON" : "OFF");

    public void OnClick()
    {
        if (status is ButtonStatus.Active or ButtonStatus.Ready)
        {
            Status = status == ButtonStatus.Active ? ButtonStatus.Ready : ButtonStatus.Active;
        }
    }
}
