using Keepfall.Battle;
using Keepfall.Engine.UI;
using Keepfall.Foundations;
using Keepfall.Services;
using Keepfall.UI.Hud;

namespace Keepfall.UI;

/// <summary>
/// The result screen of a victory and of a survival defeat. It shows what the battle paid; the
/// orchestrator has already credited that to the profile and saved it when the battle was decided,
/// so the panel itself changes no balance. Closing it returns to the main menu.
/// </summary>
public sealed class GameResultPanel : DialogPanel
{
    public const string ClosePlacement = "victory_ok";

    private bool closing;

    public Image? Ribbon { get; set; }

    public Label? CaptionLabel { get; set; }

    public Label? DescriptionLabel { get; set; }

    public Label? CoinsLabel { get; set; }

    public Label? UpgradePointsLabel { get; set; }

    public Label? KeysLabel { get; set; }

    public bool Victory { get; private set; }

    public string Caption { get; private set; } = string.Empty;

    public string Description { get; private set; } = string.Empty;

    public int CoinsReward { get; private set; }

    public int UpgradePointsReward { get; private set; }

    public int KeysReward { get; private set; }

    public void Show(bool victory, int coinsReward, int upgradePointsReward, int keysReward, string description)
    {
        TimeScaleOwner.Current.ResetSpeed();
        Victory = victory;
        Caption = Translations.GetWord(victory ? "VICTORY" : "DEFEAT");
        Description = description ?? string.Empty;
        CoinsReward = coinsReward;
        UpgradePointsReward = upgradePointsReward;
        KeysReward = keysReward;
        Write(CaptionLabel, Caption);
        Write(DescriptionLabel, Description);
        Write(CoinsLabel, "+" + CellText.Format(coinsReward));
        Write(UpgradePointsLabel, "+" + CellText.Format(upgradePointsReward));
        Write(KeysLabel, "+" + CellText.Format(keysReward));
        if (Ribbon is not null)
        {
            Ribbon.Color = victory ? HudTheme.ConfirmDark : HudTheme.DangerDark;
        }

        closing = false;
        Show();
    }

    /// <summary>The close control: after its advertisement point, back to the main menu (once, however often it is pressed).</summary>
    public override void Hide()
    {
        if (closing)
        {
            return;
        }

        closing = true;
        AdsManager.Instance.ShowInterstitialAd(ClosePlacement, () =>
        {
            base.Hide();
            ServiceLocator.GetService<LevelManager>(false)?.ToMenu();
        });
    }
}
