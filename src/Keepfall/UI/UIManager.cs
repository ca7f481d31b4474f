using Keepfall.Battle;
using Keepfall.Engine.Core;
using Keepfall.Foundations;

namespace Keepfall.UI;

/// <summary>
/// The battle scene's registry of HUD elements. Elements the scene did not provide are made when the
/// manager is created, so the battle can always drive them. It hides the battle controls when the
/// level ends and shows the pause panel while the level is paused.
/// </summary>
public sealed class UIManager : Component, IAdBoosterOffer
{
    private LevelManager? levelManager;

    public GameResultPanel VictoryPanel { get; set; } = null!;

    public UIPanel LosePanel { get; set; } = null!;

    public PausePanel PausePanel { get; set; } = null!;

    public UIPanel RateGamePanel { get; set; } = null!;

    public UIPanel UnitControlsPanel { get; set; } = null!;

    public UIPanel HireUnitsPanel { get; set; } = null!;

    public UnitButtonsPanel UnitButtonsPanel { get; set; } = null!;

    public UIPanel UnitsBehaviourPanel { get; set; } = null!;

    public BalancePanel BalancePanel { get; set; } = null!;

    public PopupPanel PopupPanel { get; set; } = null!;

    public UIPanel TimerPanel { get; set; } = null!;

    public UIPanel TutorPanel { get; set; } = null!;

    public UIPanel PauseButton { get; set; } = null!;

    public GameSpeedButton GameSpeedButton { get; set; } = null!;

    public AutobattleButton AutoBattleButton { get; set; } = null!;

    public UIPanel BoostersButton { get; set; } = null!;

    /// <summary>The rewarded-advertisement booster offer, shown while the player's castle is under attack.</summary>
    public UIPanel WatchAddForBoosterButton { get; set; } = null!;

    public void ShowAdBoosterButton() => WatchAddForBoosterButton.Show();

    public void HideAdBoosterButton() => WatchAddForBoosterButton.Hide();

    /// <summary>Hides every battle control, as at the end of a battle.</summary>
    public void HideAllElements()
    {
        HireUnitsPanel.Hide();
        UnitControlsPanel.Hide();
        UnitButtonsPanel.Hide();
        UnitsBehaviourPanel.Hide();
        BalancePanel.Hide();
        TimerPanel.Hide();
        TutorPanel.Hide();
        PauseButton.Hide();
        BoostersButton.Hide();
        GameSpeedButton.Hide();
        AutoBattleButton.Hide();
        WatchAddForBoosterButton.Hide();
    }

    protected override void Awake()
    {
        VictoryPanel ??= Make<GameResultPanel>("VictoryPanel");
        LosePanel ??= Make<UIPanel>("LosePanel", shown: false);
        PausePanel ??= Make<PausePanel>("PausePanel", shown: false);
        RateGamePanel ??= Make<UIPanel>("RateGamePanel", shown: false);
        UnitControlsPanel ??= Make<UIPanel>("UnitControlsPanel");
        HireUnitsPanel ??= Make<UIPanel>("HireUnitsPanel");
        UnitButtonsPanel ??= Make<UnitButtonsPanel>("UnitButtonsPanel");
        UnitsBehaviourPanel ??= Make<UIPanel>("UnitsBehaviourPanel");
        BalancePanel ??= Make<BalancePanel>("BalancePanel");
        PopupPanel ??= Make<PopupPanel>("PopupPanel");
        TimerPanel ??= Make<UIPanel>("TimerPanel", shown: false);
        TutorPanel ??= Make<UIPanel>("TutorPanel");
        PauseButton ??= Make<UIPanel>("PauseButton");
        GameSpeedButton ??= Make<GameSpeedButton>("GameSpeedButton");
        AutoBattleButton ??= Make<AutobattleButton>("AutoBattleButton", shown: false);
        BoostersButton ??= Make<UIPanel>("BoostersButton");
        WatchAddForBoosterButton ??= Make<UIPanel>("WatchAddForBoosterButton", shown: false);
    }

    protected override void OnEnable() => ListenToLevel();

    protected override void Start()
    {
        // The level manager may have been created after this manager was enabled.
        ListenToLevel();
        UnitControlsPanel.Hide();
        UnitButtonsPanel.Hide();
        TutorPanel.Hide();
        WatchAddForBoosterButton.Hide();
    }

    protected override void OnDisable()
    {
        if (levelManager is not null)
        {
            levelManager.LevelFailed -= OnLevelFailed;
            levelManager.LevelCompleted -= OnLevelCompleted;
            levelManager.LevelPaused -= OnLevelPaused;
            levelManager.LevelUnpaused -= OnLevelUnpaused;
            levelManager = null;
        }
    }

    private void ListenToLevel()
    {
        if (levelManager is not null)
        {
            return;
        }

        levelManager = ServiceLocator.GetService<LevelManager>(false);
        if (levelManager is not null)
        {
            levelManager.LevelFailed += OnLevelFailed;
            levelManager.LevelCompleted += OnLevelCompleted;
            levelManager.LevelPaused += OnLevelPaused;
            levelManager.LevelUnpaused += OnLevelUnpaused;
        }
    }

    private T Make<T>(string name, bool shown = true)
        where T : UIPanel, new()
    {
        var panel = new GameObject(Host, name, Transform).AddComponent<T>();
        if (!shown)
        {
            panel.Hide();
        }

        return panel;
    }

    private void OnLevelFailed() => HideAllElements();

    private void OnLevelCompleted(int stars) => HideAllElements();

    private void OnLevelPaused() => PausePanel.Show();

    private void OnLevelUnpaused() => PausePanel.Hide();
}
