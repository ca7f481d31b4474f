namespace Keepfall.UI;

/// <summary>State of the game-speed and autobattle buttons.</summary>
public enum ButtonStatus
{
    Active = 0,
    Ready = 1,
    Reloading = 2,
    Disabled = 3,
}
