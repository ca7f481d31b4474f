using Keepfall.Engine.Core;

namespace Keepfall.Foundations;

/// <summary>
/// The registry of named value cells through which game logic and the interface meet: logic writes a
/// cell, the interface shows it or watches its <see cref="ValueCell.Changed"/> notification, and
/// controls send command strings through <see cref="UserCommand"/>. One registry per host, built from
/// <see cref="CellDefinitions"/> and never emptied, so a value written in one scene is there in the next.
/// The static accessors reach the registry of <see cref="GameHost.Current"/>.
/// </summary>
public sealed class SharedValues
{
    /// <summary>Prefix of the stored-settings key of a cell whose definition keeps it between runs.</summary>
    public const string SettingsKeyPrefix = "SharedValue.";

    private readonly Dictionary<string, ValueCell> cells = new(StringComparer.Ordinal);
    private readonly IReadOnlyList<CellDefinition> definitions;
    private readonly ValueCell playerGold;
    private readonly ValueCell playerPopulation;
    private readonly ValueCell playerMaxPopulation;
    private readonly ValueCell unitsQueues;
    private readonly ValueCell unitsTrainingValues;
    private readonly ValueCell currentWave;
    private readonly ValueCell assaultTimer;
    private readonly ValueCell gameSpeed;
    private readonly ValueCell speedButtonReloading;
    private readonly ValueCell boostersCount;
    private readonly ValueCell boostersReloading;
    private readonly ValueCell joystickDirection;
    private readonly ValueCell attackPressed;
    private readonly ValueCell minePressed;
    private readonly ValueCell shootPressed;
    private readonly ValueCell summonPressed;
    private readonly ValueCell currentTutorText;
    private readonly ValueCell killedUnits;
    private readonly ValueCell waveRecord;
    private readonly ValueCell playerMoney;
    private readonly ValueCell playerEnhancementPoints;
    private readonly ValueCell playerKeys;
    private readonly ValueCell upgrades;
    private readonly ValueCell selectedPlayerHero;
    private readonly ValueCell selectedEnemyHero;
    private readonly ValueCell userCommand;
    private GameHost? host;

    /// <summary>The registry of the game's cells; reach the host's own through <see cref="For"/>.</summary>
    public SharedValues()
        : this(CellDefinitions.All)
    {
    }

    /// <summary>A registry of other definitions (other initial values or flags); it must define every cell of the game.</summary>
    internal SharedValues(IReadOnlyList<CellDefinition> definitions)
    {
        this.definitions = definitions;
        foreach (var definition in definitions)
        {
            if (!cells.TryAdd(definition.Name, new ValueCell(definition.Name, definition.InitialValue)))
            {
                throw new ArgumentException($"The shared value cell '{definition.Name}' is defined twice.", nameof(definitions));
            }
        }

        playerGold = GetCell(nameof(PlayerGold));
        playerPopulation = GetCell(nameof(PlayerPopulation));
        playerMaxPopulation = GetCell(nameof(PlayerMaxPopulation));
        unitsQueues = GetCell(nameof(UnitsQueues));
        unitsTrainingValues = GetCell(nameof(UnitsTrainingValues));
        currentWave = GetCell(nameof(CurrentWave));
        assaultTimer = GetCell(nameof(AssaultTimer));
        gameSpeed = GetCell(nameof(GameSpeed));
        speedButtonReloading = GetCell(nameof(SpeedButtonReloading));
        boostersCount = GetCell(nameof(BoostersCount));
        boostersReloading = GetCell(nameof(BoostersReloading));
        joystickDirection = GetCell(nameof(JoystickDirection));
        attackPressed = GetCell(nameof(AttackPressed));
        minePressed = GetCell(nameof(MinePressed));
        shootPressed = GetCell(nameof(ShootPressed));
        summonPressed = GetCell(nameof(SummonPressed));
        currentTutorText = GetCell(nameof(CurrentTutorText));
        killedUnits = GetCell(nameof(KilledUnits));
        waveRecord = GetCell(nameof(WaveRecord));
        playerMoney = GetCell(nameof(PlayerMoney));
        playerEnhancementPoints = GetCell(nameof(PlayerEnhancementPoints));
        playerKeys = GetCell(nameof(PlayerKeys));
        upgrades = GetCell(nameof(Upgrades));
        selectedPlayerHero = GetCell(nameof(SelectedPlayerHero));
        selectedEnemyHero = GetCell(nameof(SelectedEnemyHero));
        userCommand = GetCell(nameof(UserCommand));
    }

    /// <summary>The registry of the host running on this thread.</summary>
    public static SharedValues Current => For(GameHost.Current);

    /// <summary>The command cell: controls write their command strings into it.</summary>
    public static ValueCell UserCommand => Current.userCommand;

    /// <summary>The player side's gold (integer).</summary>
    public static ValueCell PlayerGold => Current.playerGold;

    /// <summary>Population used by the player side, queued and hired units (integer).</summary>
    public static ValueCell PlayerPopulation => Current.playerPopulation;

    /// <summary>The level's population limit (integer).</summary>
    public static ValueCell PlayerMaxPopulation => Current.playerMaxPopulation;

    /// <summary>Element i + 1: how many units of available unit kind i wait in the training queue (integers).</summary>
    public static ValueCell UnitsQueues => Current.unitsQueues;

    /// <summary>Element i + 1: training progress of available unit kind i, 1 at the start of training falling to 0 (decimal texts).</summary>
    public static ValueCell UnitsTrainingValues => Current.unitsTrainingValues;

    /// <summary>Number of attack waves the enemy has sent (integer).</summary>
    public static ValueCell CurrentWave => Current.currentWave;

    /// <summary>Time left before the enemy's assault, "mm:ss".</summary>
    public static ValueCell AssaultTimer => Current.assaultTimer;

    /// <summary>The chosen game speed, applied to the game clock (float).</summary>
    public static ValueCell GameSpeed => Current.gameSpeed;

    /// <summary>Reload progress of the speed button, 0..1 (float).</summary>
    public static ValueCell SpeedButtonReloading => Current.speedButtonReloading;

    /// <summary>Element b + 1: owned count of booster b (integers).</summary>
    public static ValueCell BoostersCount => Current.boostersCount;

    /// <summary>Element b + 1: reload progress of booster b; exactly "1" means ready (decimal texts).</summary>
    public static ValueCell BoostersReloading => Current.boostersReloading;

    /// <summary>The on-screen joystick's direction (vector).</summary>
    public static ValueCell JoystickDirection => Current.joystickDirection;

    /// <summary>Whether the attack action button is held (boolean).</summary>
    public static ValueCell AttackPressed => Current.attackPressed;

    /// <summary>Whether the mine action button is held (boolean).</summary>
    public static ValueCell MinePressed => Current.minePressed;

    /// <summary>Whether the shoot action button is held (boolean).</summary>
    public static ValueCell ShootPressed => Current.shootPressed;

    /// <summary>Whether the summon action button is held (boolean).</summary>
    public static ValueCell SummonPressed => Current.summonPressed;

    /// <summary>Text of the current tutorial hint.</summary>
    public static ValueCell CurrentTutorText => Current.currentTutorText;

    /// <summary>Best number of enemy units killed in one survival battle (integer).</summary>
    public static ValueCell KilledUnits => Current.killedUnits;

    /// <summary>Best wave reached in survival (integer).</summary>
    public static ValueCell WaveRecord => Current.waveRecord;

    /// <summary>The profile's money (integer).</summary>
    public static ValueCell PlayerMoney => Current.playerMoney;

    /// <summary>The profile's upgrade points (integer).</summary>
    public static ValueCell PlayerEnhancementPoints => Current.playerEnhancementPoints;

    /// <summary>The profile's chest keys (integer).</summary>
    public static ValueCell PlayerKeys => Current.playerKeys;

    /// <summary>Element k + 1: upgrade level of unit kind k (integers).</summary>
    public static ValueCell Upgrades => Current.upgrades;

    /// <summary>Index into the hero-skin list chosen by the player (integer).</summary>
    public static ValueCell SelectedPlayerHero => Current.selectedPlayerHero;

    /// <summary>Index into the hero-skin list of the generated opponent (integer).</summary>
    public static ValueCell SelectedEnemyHero => Current.selectedEnemyHero;

    public IReadOnlyCollection<ValueCell> Cells => cells.Values;

    /// <summary>The registry of <paramref name="host"/>, created with it on first use and kept for its whole run.</summary>
    public static SharedValues For(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var values = host.Global<SharedValues>();
        if (values.host is null)
        {
            values.Attach(host);
        }

        return values;
    }

    /// <summary>Looks a cell up by name in the current host's registry.</summary>
    public static ValueCell Lookup(string name) => Current.GetCell(name);

    /// <summary>The cell named <paramref name="name"/>; a name that is not a cell of the game is logged and throws.</summary>
    /// <exception cref="KeyNotFoundException">No cell has that name.</exception>
    public ValueCell GetCell(string name)
    {
        if (name is not null && cells.TryGetValue(name, out var cell))
        {
            return cell;
        }

        var message = $"There is no shared value cell named '{name}'.";
        host?.Log.Error(message);
        throw new KeyNotFoundException(message);
    }

    public bool TryGetCell(string name, out ValueCell cell) => cells.TryGetValue(name, out cell!);

    /// <summary>Binds the registry to its host: errors go to its log, and flagged cells to its stored settings.</summary>
    internal void Attach(GameHost owner)
    {
        host = owner;
        var settings = owner.Settings;
        foreach (var definition in definitions)
        {
            if (!definition.Persist)
            {
                continue;
            }

            var key = SettingsKeyPrefix + definition.Name;
            var cell = cells[definition.Name];
            if (settings.HasKey(key))
            {
                cell.Restore(settings.GetString(key));
            }

            cell.Stored = c => settings.SetString(key, c.Value);
        }
    }
}
