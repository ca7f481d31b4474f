using Keepfall.AI;
using Keepfall.Battle;
using Keepfall.Engine.Core;
using Keepfall.Engine.UI;
using Keepfall.Foundations;
using Keepfall.Foundations.Definitions;
using Keepfall.UI.Hud;
using Keepfall.Units;

namespace Keepfall.UI;

/// <summary>
/// The battle scene's registry of HUD elements; other parts of the game reach an element through it.
/// Elements the scene did not provide are built when the manager is created (see
/// <see cref="HudBuilder"/>), so the battle can always drive them. It hides the battle controls when
/// the level ends and shows the pause panel while the level is paused.
/// </summary>
public sealed partial class UIManager : Component, IWaveAnnouncer, IAutobattleButtons
{
    private LevelManager? levelManager;
    private GameLogicManager? gameLogic;

    public GameResultPanel VictoryPanel { get; set; } = null!;

    public UIPanel LosePanel { get; set; } = null!;

    /// <summary>The defeat panel's restart control: Enter and Space press it.</summary>
    public PressButton? LoseRestartButton { get; set; }

    /// <summary>The defeat panel's way back to the menu: Esc presses it.</summary>
    public PressButton? LoseMenuButton { get; set; }

    public PausePanel PausePanel { get; set; } = null!;

    public CounterPanel CounterPanel { get; set; } = null!;

    /// <summary>The booster bar.</summary>
    public BoostersPanel? BoostersPanel { get; set; }

    /// <summary>The panel that freezes the battle while the player confirms a booster.</summary>
    public ConfirmBoosterPanel? ConfirmBoosterPanel { get; set; }

    public RateGamePanel RateGamePanel { get; set; } = null!;

    /// <summary>The options, opened from the pause panel.</summary>
    public OptionsPanel OptionsPanel { get; set; } = null!;

    public UIPanel UnitControlsPanel { get; set; } = null!;

    public HireUnitsPanel HireUnitsPanel { get; set; } = null!;

    public UnitButtonsPanel UnitButtonsPanel { get; set; } = null!;

    public UIPanel UnitsBehaviourPanel { get; set; } = null!;

    public BalancePanel BalancePanel { get; set; } = null!;

    public PopupPanel PopupPanel { get; set; } = null!;

    public UIPanel TimerPanel { get; set; } = null!;

    public UIPanel TutorPanel { get; set; } = null!;

    public SurvivalPanel SurvivalPanel { get; set; } = null!;

    public LevelNumberPanel LevelNumberPanel { get; set; } = null!;

    /// <summary>The quick match's opponent under the level number; hidden in the other modes.</summary>
    public Widgets.OpponentLabel? OpponentLabel { get; set; }

    /// <summary>"Wave n" under the level number.</summary>
    public Widgets.WaveDisplay? WaveDisplay { get; set; }

    /// <summary>The player's castle's hit points, under the gold and population.</summary>
    public Widgets.CastleHealthDisplay? PlayerCastleHealth { get; set; }

    /// <summary>The enemy castle's hit points, under the buttons at the top right.</summary>
    public Widgets.CastleHealthDisplay? EnemyCastleHealth { get; set; }

    /// <summary>The pause button's panel (shown and hidden with the battle controls).</summary>
    public UIPanel PauseButton { get; set; } = null!;

    /// <summary>The pause button itself, which sends "Pause Button Up".</summary>
    public PressButton? PauseControl { get; set; }

    public GameSpeedButton GameSpeedButton { get; set; } = null!;

    public AutobattleButton AutoBattleButton { get; set; } = null!;

    public UIPanel BoostersButton { get; set; } = null!;

    /// <summary>The rewarded-advertisement booster offer; its own part of the game provides it.</summary>
    public GameObject? WatchAddForBoosterButton { get; set; }

    public Toggle ShelterButton { get; set; } = null!;

    public Toggle DefenseButton { get; set; } = null!;

    public Toggle AttackButton { get; set; } = null!;

    public Joystick? Joystick { get; set; }

    /// <summary>Tutorial pointers; the tutorials provide them.</summary>
    public GameObject? TutorHand { get; set; }

    public GameObject? TutorArrow { get; set; }

    public GameObject? TutorHandAnimationTarget { get; set; }

    /// <summary>While a tutorial runs, its offer to skip; Esc opens it rather than the pause (P still pauses).</summary>
    public ITutorialSkip? TutorialSkip { get; set; }

    /// <summary>The battle's level lifecycle, found when the HUD is enabled; none in a scene without one.</summary>
    public LevelManager? LevelManager => levelManager;

    public GameLogicManager? GameLogic => gameLogic ??= ServiceLocator.GetService<GameLogicManager>(false);

    /// <summary>The stance toggle of a stance.</summary>
    public Toggle StanceButton(UnitBehaviour stance) => stance switch
    {
        UnitBehaviour.Shelter => ShelterButton,
        UnitBehaviour.Attack => AttackButton,
        _ => DefenseButton,
    };

    ClickControl? IAutobattleButtons.HireButtonOf(UnitData kind)
    {
        var cards = HireUnitsPanel?.Buttons;
        if (cards is null)
        {
            return null;
        }

        for (var i = 0; i < cards.Count; i++)
        {
            if (cards[i].UnitData == kind)
            {
                return cards[i].HireButton;
            }
        }

        return null;
    }

    ClickControl? IAutobattleButtons.StanceButtonOf(UnitBehaviour stance) => StanceButton(stance);

    /// <summary>The booster button's click: opens the booster bar, or closes it when it is open.</summary>
    public void ToggleBoostersPanel()
    {
        if (BoostersPanel is { } bar)
        {
            if (bar.IsShown)
            {
                bar.Hide();
            }
            else
            {
                bar.Show();
            }
        }
    }

    /// <summary>A wave's announcement in the pop-up panel, when there is one.</summary>
    public void AnnounceWave(int wave, string name, string description, string goal)
    {
        if (PopupPanel is { } popup)
        {
            popup.Show(name, description, goal);
        }

        // The wave label shows the announced wave with its pop-up, before the wave is sent.
        WaveDisplay?.Announce(wave);
    }

    /// <summary>Hides every battle control, as at the end of a battle: only the result panels stay.</summary>
    public void HideAllElements()
    {
        HireUnitsPanel?.Hide();
        UnitControlsPanel?.Hide();
        UnitButtonsPanel?.Hide();
        UnitsBehaviourPanel?.Hide();
        BalancePanel?.Hide();
        TimerPanel?.Hide();
        TutorPanel?.Hide();
        BoostersPanel?.GameObject.SetActive(false);
        TutorHand?.SetActive(false);
        PauseButton?.Hide();
        BoostersButton?.Hide();
        GameSpeedButton?.Hide();
        AutoBattleButton?.Hide();
        WatchAddForBoosterButton?.SetActive(false);
    }

    protected override void Awake() => HudBuilder.Build(this);

    protected override void OnEnable() => ListenToLevel();

    protected override void Start()
    {
        // The level manager may have been created after this manager was enabled.
        ListenToLevel();
        gameLogic ??= ServiceLocator.GetService<GameLogicManager>(false);
        UnitControlsPanel?.Hide();
        UnitButtonsPanel?.Hide();
        TutorPanel?.Hide();
        TutorHand?.SetActive(false);
        TutorArrow?.SetActive(false);
        WatchAddForBoosterButton?.SetActive(false);
    }

    protected override void OnDisable()
    {
        if (levelManager is not null)
        {
            levelManager.LevelLoaded -= OnLevelLoaded;
            levelManager.LevelStarted -= OnLevelStarted;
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
            levelManager.LevelLoaded += OnLevelLoaded;
            levelManager.LevelStarted += OnLevelStarted;
            levelManager.LevelFailed += OnLevelFailed;
            levelManager.LevelCompleted += OnLevelCompleted;
            levelManager.LevelPaused += OnLevelPaused;
            levelManager.LevelUnpaused += OnLevelUnpaused;
        }
    }

    private void OnLevelLoaded()
    {
    }

    private void OnLevelStarted()
    {
    }

    private void OnLevelFailed() => HideAllElements();

    private void OnLevelCompleted(int stars) => HideAllElements();

    private void OnLevelPaused() => PausePanel?.Show();

    private void OnLevelUnpaused() => PausePanel?.Hide();
}
