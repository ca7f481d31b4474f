using Keepfall.AI;
using Keepfall.Foundations.Definitions;
using Keepfall.Tests.Battle;
using Keepfall.Units;
using Mode = Keepfall.Foundations.Definitions.GameDataManager.GameModeType;

namespace Keepfall.Tests.AI;

/// <summary>
/// A headless battle whose opponent is set up by the test: the small battle definitions with one
/// level's enemy replaced. It records every unit the enemy fields after the start, with the game
/// time relative to the moment the level started.
/// </summary>
internal sealed class EnemyBattle : IDisposable
{
    public const int CastleLevel = 0;
    public const int CastlelessLevel = 1;

    private readonly BattleWorld world;

    public EnemyBattle(Mode mode, int campaignLevel, Action<LevelData, UnitData[]> setUp)
    {
        world = new BattleWorld(mode, campaignLevel, definitions: () =>
        {
            var defs = BattleTestDefinitions.Create();
            var level = mode switch
            {
                Mode.Survival => defs.SurvivalLevel,
                Mode.Online => defs.OnlineLevel,
                _ => defs.CampaignLevelsData.Levels[campaignLevel],
            };
            level.Enemy = new EnemySetupData();
            setUp(level, [.. defs.MainUnitsData[0].Units]);
            return defs;
        });
        // The player's side stays idle: what the enemy does is all these cases look at.
        world.Begin().WithoutAutobattle();
        StartTime = world.Host.Time.TimeAsDouble;
        world.Logic.OnUnitSpawned += unit =>
        {
            if (unit.Owner == world.Enemy)
            {
                Spawned.Add((Now, unit, unit.Transform.Position));
            }
        };
    }

    public BattleWorld World => world;

    public EnemyAI AI => world.Logic.EnemyAI!;

    public GameActor Enemy => world.Enemy;

    public GameActor Player => world.Player;

    public double StartTime { get; }

    /// <summary>Game seconds since the level started.</summary>
    public double Now => world.Host.Time.TimeAsDouble - StartTime;

    /// <summary>Every unit the enemy fielded since the start, with when and where it appeared.</summary>
    public List<(double Time, BattleUnit Unit, System.Numerics.Vector3 Position)> Spawned { get; } = [];

    public static UnitData Miner(UnitData[] units) => units[BattleTestDefinitions.Miner];

    public static UnitData Swordsman(UnitData[] units) => units[BattleTestDefinitions.Swordsman];

    public static UnitData Archer(UnitData[] units) => units[BattleTestDefinitions.Archer];

    public static UnitData Giant(UnitData[] units) => units[BattleTestDefinitions.Giant];

    /// <summary>Runs until <paramref name="seconds"/> since the start, calling <paramref name="eachFrame"/> after every frame.</summary>
    public void RunTo(double seconds, Action? eachFrame = null)
    {
        var frames = 0;
        while (Now < seconds - 1e-9)
        {
            if (++frames > 1_000_000)
            {
                throw new InvalidOperationException($"The game clock stands still at {Now:0.00} seconds.");
            }

            world.Host.StepFixed();
            eachFrame?.Invoke();
        }
    }

    /// <summary>Steps frames until <paramref name="condition"/> holds (pop-ups stay open); false if the game clock passes <paramref name="seconds"/> first or stands still.</summary>
    public bool RunUntil(Func<bool> condition, double seconds)
    {
        var frames = 0;
        while (!condition())
        {
            if (Now > seconds || ++frames > 1_000_000)
            {
                return false;
            }

            world.Host.StepFixed();
        }

        return true;
    }

    public void Dispose() => world.Dispose();
}
