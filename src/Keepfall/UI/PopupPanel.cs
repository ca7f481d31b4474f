using Keepfall.Battle;
using Keepfall.Engine.UI;
using Keepfall.Foundations;
using Keepfall.Foundations.Definitions;
using Keepfall.Services;

namespace Keepfall.UI;

/// <summary>
/// The pop-up that opens a battle and announces survival waves. While it is open the game clock is
/// frozen (the pop-up holds a freeze of the time-scale owner); closing it starts the level if it has not
/// started and lets the freeze go, so the clock runs at the chosen speed again.
/// </summary>
public sealed class PopupPanel : DialogPanel
{
    public const string SurvivalWavePlacement = "survival_new_wave";

    private bool closing;

    public Label? NameLabel { get; set; }

    public Label? DescriptionLabel { get; set; }

    public Label? GoalLabel { get; set; }

    public string NameText { get; private set; } = string.Empty;

    public string DescriptionText { get; private set; } = string.Empty;

    public string GoalText { get; private set; } = string.Empty;

    /// <summary>How many times the pop-up was opened.</summary>
    public int ShowCount { get; private set; }

    public void Show(string name, string description, string goal)
    {
        NameText = name ?? string.Empty;
        DescriptionText = description ?? string.Empty;
        GoalText = goal ?? string.Empty;
        Write(NameLabel, NameText);
        Write(DescriptionLabel, DescriptionText);
        Write(GoalLabel, GoalText);
        ShowCount++;
        closing = false;
        TimeScaleOwner.Current.Freeze(this);
        Show();
    }

    /// <summary>
    /// The close control. In survival every third pop-up (the opening one included) first passes an
    /// interstitial point. Closing a pop-up that is not open changes nothing, so a stray close never
    /// restarts a frozen clock.
    /// </summary>
    public override void Hide()
    {
        if (!IsShown || closing)
        {
            return;
        }

        closing = true;
        var logic = ServiceLocator.GetService<GameLogicManager>(false);
        if (GameDataManager.Instance.GameMode == GameDataManager.GameModeType.Survival && logic is not null && logic.CurrentWave % 3 == 0)
        {
            AdsManager.Instance.ShowInterstitialAd(SurvivalWavePlacement, Continue);
            return;
        }

        Continue();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        TimeScaleOwner.For(Host).Unfreeze(this);
    }


    private void Continue()
    {
        if (!closing)
        {
            return;
        }

        closing = false;
        var level = ServiceLocator.GetService<LevelManager>(false);
        if (level is not null && !level.Started)
        {
            level.StartLevel();
        }

        TimeScaleOwner.Current.Unfreeze(this);
        base.Hide();
    }
}
