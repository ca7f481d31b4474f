using Keepfall.Battle;
using Keepfall.Engine.UI;
using Keepfall.Foundations;
using Keepfall.Meta.Profile;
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

    /// <summary>The way on after a campaign victory: the next level, through the loading screen.</summary>
    public PressButton? NextButton { get; set; }

    /// <summary>True while the panel offers the next campaign level.</summary>
    public bool OffersNextLevel => NextButton is { } next && next.GameObject.ActiveSelf;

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
        if (NextButton is not null)
        {
            var levels = Foundations.Definitions.GameDataManager.Instance.CampaignLevelsData.Levels.Count;
            NextButton.GameObject.SetActive(victory && Foundations.Definitions.GameDataManager.Instance.GameMode == Foundations.Definitions.GameDataManager.GameModeType.Campaign
                && PlayerDataManager.Instance.CurrentCampaignLevel + 1 < levels);
        }

        Show();
    }

    /// <summary>The next-level control: after the same advertisement point, the next campaign level (once, and never together with the way back to the menu).</summary>
    public void GoOn()
    {
        if (closing || !OffersNextLevel)
        {
            return;
        }

        closing = true;
        AdsManager.Instance.ShowInterstitialAd(ClosePlacement, () =>
        {
            base.Hide();
            ServiceLocator.GetService<LevelManager>(false)?.NextLevel();
        });
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (NextButton is not null)
        {
            NextButton.Clicked += GoOn;
        }
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (NextButton is not null)
        {
            NextButton.Clicked -= GoOn;
        }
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
