using Keepfall.AI;
using Keepfall.Engine.Core;
using Keepfall.Engine.Mathematics;
using Keepfall.Engine.Physics;
using Keepfall.Engine.Rendering;
using Keepfall.Foundations;
using Keepfall.Foundations.Definitions;
using Keepfall.Foundations.Definitions.Loading;
using Keepfall.Localisation;
using Keepfall.Meta.Profile;
using Keepfall.Services;
using Keepfall.Units;

namespace Keepfall.Battle;

/// <summary>
/// The one orchestrator of a battle scene. When it is created it sets the battle up: the level of
/// the game mode, its battlefield, both castles (the enemy's mirrored), the start units and, in a
/// quick match, the opponent. While the battle runs it turns the player side's events into the HUD's
/// cells, handles the interface's commands, spawns every unit, keeps the books on deaths and waves,
/// runs the assault countdown, and decides victory and defeat and what they pay.
///
/// <para>Set <see cref="Player"/> before the component is added: set-up runs in its creation step.
/// Start units are spawned while both sides still shelter, so their castles take them in; they come
/// out when the side's start sets its first stance, which the castle must hear. The battle scene
/// therefore builds the player's side switched off, and set-up switches it on right after its castle
/// is spawned, so the castle's start (where it begins to listen) comes first. A side that was on
/// already (the enemy side of a battlefield) is covered by the castle's start, which lets its units
/// out when the side has left the Shelter stance before the castle listened.</para>
/// </summary>
public sealed partial class GameLogicManager : Component, IWaveBattle, IBattlefield
{
    private IBattleHud hud = null!;
    private LevelManager? levelManager;
    private PlayerDataManager profile = null!;
    private EnemyAI? enemyAI;
    private bool listening;

    /// <summary>The player's side, a scene object.</summary>
    public GameActor Player { get; set; } = null!;

    /// <summary>The templates units, castles and battlefields are made from, by the names the content gives; the battle scene passes its host's.</summary>
    public ITemplateCatalog Templates { get; set; } = null!;

    /// <summary>The enemy's side; set-up replaces it by the side that comes with the level.</summary>
    public GameActor Enemy { get; set; } = null!;

    /// <summary>
    /// The quick match's opponent as the opening pop-up and the HUD name it: its hero look ("Warlord"
    /// for "hero-warlord") and its difficulty; empty outside the quick match.
    /// </summary>
    public string OpponentName
    {
        get
        {
            if (GameMode != GameDataManager.GameModeType.Online)
            {
                return string.Empty;
            }

            var hero = Translations.GetWord(Enemy?.HeroSkin?.NameKey() ?? "Unknown");
            return enemyAI is null ? hero : $"{hero}, {Translations.GetWord("level")} {enemyAI.AILevel}";
        }
    }

    /// <summary>The player's autobattle controller, found on the player side.</summary>
    public PlayerAI? PlayerAI { get; private set; }

    /// <summary>Depth-movement factor of the units. <c>zMoveSpeedCoef</c> in the design.</summary>
    public float ZMoveSpeedCoef { get; set; } = 5f;

    /// <summary>Enemy unit colour when the level sets none. <c>enemyColor</c> in the design.</summary>
    public Color EnemyColor { get; set; } = Color.Red;

    /// <summary>Health-bar fill of the enemy side's units and castle, so the two armies' bars tell apart.</summary>
    public Color EnemyHealthBarMaterial { get; set; } = new(0.9f, 0.22f, 0.18f);

    /// <summary>The player's unit kinds for this battle in unit-kind order; position i is available unit i of the hire buttons and cells.</summary>
    public List<UnitData> AvailableUnits { get; } = [];

    public LevelData CurrentLevelData { get; private set; } = null!;

    public Level CurrentLevelObject { get; private set; } = null!;

    public GameDataManager.GameModeType GameMode { get; private set; }

    /// <summary>Bounds of the level's walkable area; units keep their movement inside it. <c>levelBounds</c> in the design.</summary>
    public Bounds LevelBounds { get; private set; }

    public List<Wall> Walls { get; } = [];

    /// <summary>Every mine slot present right after set-up; users skip slots that no longer exist.</summary>
    public List<MineSlot> Mines { get; } = [];

    public BattleUnit? SelectedUnit { get; private set; }

    /// <summary>Raised when the camera is to follow an object; with true the player's horizontal panning is held meanwhile.</summary>
    public event Action<GameObject, bool> CameraFocused = delegate { };

    /// <summary>Raised when the camera goes back to the player's panning.</summary>
    public event Action CameraFocusCancelled = delegate { };

    public Camera? MainCamera { get; private set; }

    /// <summary>Attack waves the enemy has sent so far.</summary>
    public int CurrentWave { get; private set; }

    /// <summary>Survival: money earned, the summed population of the enemy units killed.</summary>
    public int TotalReward { get; private set; }

    /// <summary>Survival: enemy units killed.</summary>
    public int TotalKilledUnits { get; private set; }

    /// <summary>Seconds left on the assault countdown.</summary>
    public float TimerValue { get; private set; }

    /// <summary>What the ended battle pays; zero until the battle is decided.</summary>
    public BattleReward Reward { get; private set; }

    /// <summary>The enemy side's controller.</summary>
    public EnemyAI? EnemyAI => enemyAI;

    IReadOnlyList<UnitData> IBattleOrchestrator.AvailableUnits => AvailableUnits;

    GameActor? IBattleOrchestrator.Player => Player;

    GameActor? IBattleOrchestrator.Enemy => Enemy;

    /// <summary>Raised for every spawned unit.</summary>
    public event Action<BattleUnit> OnUnitSpawned = delegate { };

    /// <summary>Raised for every spawned unit that died, after the books were kept.</summary>
    public event Action<BattleUnit> UnitDied = delegate { };

    protected override void Awake()
    {
        SetUpBattle();
    }

    protected override void OnEnable()
    {
        Host.Tweens.CancelAll();
        levelManager = ServiceLocator.GetService<LevelManager>();
        if (listening || Player is null)
        {
            return;
        }

        listening = true;
        levelManager!.LevelCompleted += OnLevelCompleted;
        levelManager.LevelFailed += OnLevelFailed;
        Player.GoldChanged += OnPlayerGoldChanged;
        Player.PopulationChanged += OnPlayerPopulationChanged;
        Player.MaxPopulationChanged += OnPlayerMaxPopulationChanged;
        Player.QueueChanged += OnPlayerQueueChanged;
        Player.CurrentUnitTrainingValueChanged += OnPlayerTrainingValueChanged;
        SharedValues.UserCommand.Changed += OnUserCommand;
    }

    protected override void OnDisable()
    {
        if (listening)
        {
            listening = false;
            if (levelManager is not null)
            {
                levelManager.LevelCompleted -= OnLevelCompleted;
                levelManager.LevelFailed -= OnLevelFailed;
            }

            Player.GoldChanged -= OnPlayerGoldChanged;
            Player.PopulationChanged -= OnPlayerPopulationChanged;
            Player.MaxPopulationChanged -= OnPlayerMaxPopulationChanged;
            Player.QueueChanged -= OnPlayerQueueChanged;
            Player.CurrentUnitTrainingValueChanged -= OnPlayerTrainingValueChanged;
            SharedValues.UserCommand.Changed -= OnUserCommand;
            StopListeningToCastles();
            if (enemyAI is not null)
            {
                enemyAI.WaveSent -= OnWaveSent;
                enemyAI.WaveSpawned -= OnWaveSpawned;
            }
        }

        profile?.SaveData();
    }

    /// <summary>The start step: start values of both sides, the opening pop-up, autobattle and the start report.</summary>
    protected override void Start()
    {
        var level = CurrentLevelData;
        Player.Population = 0;
        Player.MaxPopulation = level.MaxPopulation;
        Player.Gold = level.PlayerStartGold;
        Enemy.Population = 0;
        Enemy.MaxPopulation = level.MaxPopulation;
        Enemy.Gold = level.EnemyStartGold;

        var training = SharedValues.UnitsTrainingValues;
        training.SetLength(AvailableUnits.Count + 1);
        for (var i = 1; i <= AvailableUnits.Count; i++)
        {
            training.SetElement(i, "0");
        }

        var goal = Translations.Display(Translations.GetWord("Goal") + ": " + Translations.GetWord(level.Goal));
        if (GameMode == GameDataManager.GameModeType.Online)
        {
            // The quick match opens on who it is against; the HUD keeps the same words under the level.
            var opponent = Translations.Display(Translations.GetWord("Opponent") + ": " + OpponentName);
            hud.ShowOpponent(opponent);
            hud.ShowOpening(Translations.Show(level.Name), opponent, goal);
        }
        else
        {
            // The same number as the HUD's level label.
            var name = Translations.Display(Translations.GetWord("Level") + " " + LevelManager.BattleLevelNumber());
            var description = GameMode == GameDataManager.GameModeType.Survival
                ? Translations.Display(Translations.GetWord("Wave") + " 1")
                : Translations.Show(level.Name);
            hud.ShowOpening(name, description, goal);
        }

        if (PlayerAI is not null)
        {
            PlayerAI.AutobattleEnabled = true;
        }

        hud.ShowAutobattleOn();
        AnalyticsManager.Instance.OnLevelStarted();
        if (profile.FightsPlayed is 3 or 10 or 20)
        {
            hud.ShowRating();
        }
    }

    protected override void Update() => CheckVictoryWithoutCastle();
}
