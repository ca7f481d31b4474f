namespace Keepfall.Units;

/// <summary>
/// The HUD's watch-an-advertisement-for-a-booster button, which the player's castle shows while it is
/// under attack and hides 30 seconds after the latest hit.
/// </summary>
public interface IAdBoosterOffer
{
    void ShowAdBoosterButton();

    void HideAdBoosterButton();
}
