using Keepfall.Battle;
using Keepfall.Foundations;
using Keepfall.Meta.Profile;
using Keepfall.Services;

namespace Keepfall.UI;

/// <summary>
/// The result screen of a victory and of a survival defeat. Showing it credits the rewards to the
/// profile and saves it at once, so leaving the game while it is open keeps them; closing it returns
/// to the main menu.
/// </summary>
public sealed class GameResultPanel : UIPanel
{
    public const string ClosePlacement = "victory_ok";

    public GameResultPanel() => IsShown = false;

    public bool Victory { get; private set; }

    public string Caption { get; private set; } = string.Empty;

    public string Description { get; private set; } = string.Empty;

    public int CoinsReward { get; private set; }

    public int UpgradePointsReward { get; private set; }

    public int KeysReward { get; private set; }

    public void Show(bool victory, int coinsReward, int upgradePointsReward, int keysReward, string description)
    {
        Host.Time.TimeScale = 1f;
        Victory = victory;
        Caption = Translations.GetWord(victory ? "VICTORY" : "DEFEAT");
        Description = description ?? string.Empty;
        CoinsReward = coinsReward;
        UpgradePointsReward = upgradePointsReward;
        KeysReward = keysReward;
        var profile = PlayerDataManager.Instance;
        profile.Money += coinsReward;
        profile.UpgradePoints += upgradePointsReward;
        profile.Keys += keysReward;
        profile.SaveData();
        Show();
    }

    public override void Hide() =>
        AdsManager.Instance.ShowInterstitialAd(ClosePlacement, () =>
        {
            base.Hide();
            ServiceLocator.GetService<LevelManager>(false)?.ToMenu();
        });
}
