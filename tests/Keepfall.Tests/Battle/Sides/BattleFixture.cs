/*
 * Builds a small battlefield by hand for tests of sides, castles and units, without loading a
 * battle scene. The constructor makes the host, level, orchestrator and both sides; AddCastle then
 * gives a side its tower, and Spawn creates units through the stub orchestrator. A castle should
 * be added before the units that are to know it, since spawning reads the opposing side's tower at
 * that moment. Disposing the fixture disposes the host.
 */
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Scenes;
using Keepfall.Foundations.Definitions;
using Keepfall.Units;

namespace Keepfall.Tests.Battle.Sides;

/// <summary>
/// A headless battlefield: a level object, two sides and a stand-in orchestrator that spawns plain
/// battle units the way battle set-up does (owner, list, definition values, stance or shelter).
/// </summary>
internal sealed class BattleFixture : IDisposable
{
    public BattleFixture(int seed = 1)
    {
        Host = new GameHost(new GameHostOptions { LogToConsole = false, Seed = seed });
        LevelObject = new GameObject(Host, "Level");
        Level = LevelObject.AddComponent(new Level { WalkableCenter = new Vector3(0f, 0f, 10f), WalkableSize = new Vector3(200f, 10f, 20f) });
        Orchestrator = new GameObject(Host, "Battle").AddComponent<StubOrchestrator>();
        Player = new GameObject(Host, "Player").AddComponent(new GameActor { IsPlayer = true });
        Enemy = new GameObject(Host, "Enemy", LevelObject.Transform).AddComponent<GameActor>();
        // SpawnUnit compares the owner with these to tell which side is the opposing one, so they
        // are set before anything is spawned.
        Orchestrator.Player = Player;
        Orchestrator.Enemy = Enemy;
    }

    public GameHost Host { get; }

    public GameObject LevelObject { get; }

    public Level Level { get; }

    public StubOrchestrator Orchestrator { get; }

    public GameActor Player { get; }

    public GameActor Enemy { get; }

    public static UnitData Unit(string id, float timeToTrain = 3f, int cost = 100, int population = 1) =>
        new() { Id = id, Name = id, TimeToTrain = timeToTrain, Cost = cost, Population = population, DefenseLine = 0 };

    /// <summary>A castle for <paramref name="owner"/> at <paramref name="x"/>, mirrored when <paramref name="direction"/> is negative.</summary>
    public Tower AddCastle(GameActor owner, float x = 0f, int defenderSlots = 0, int lines = 0, float direction = 1f, TowerData? data = null)
    {
        var root = new GameObject(Host, owner.Name + " Tower", LevelObject.Transform);
        root.Transform.LocalPosition = new Vector3(x, 0f, 0f);
        // A negative x scale mirrors the children too: the spawn point at local x 3 of a castle at
        // 50 then lies at 47 instead of 53.
        root.Transform.LocalScale = new Vector3(direction < 0f ? -1f : 1f, 1f, 1f);
        var spawn = new GameObject(Host, "Unit Spawn Point", root.Transform);
        spawn.Transform.LocalPosition = new Vector3(3f, 0f, 5f);
        var reinforcements = new GameObject(Host, "Reinforcements Point", root.Transform);
        // The tower is filled in here but attached only after its defenders and defence lines are
        // added, so it never joins the scene half built.
        var tower = new Tower { Data = data ?? new TowerData(), UnitSpawnPoint = spawn.Transform, ReinforcementsPoint = reinforcements.Transform, Owner = owner };
        for (var i = 0; i < defenderSlots; i++)
        {
            tower.Defenders.Add(new GameObject(Host, $"Defender {i}", root.Transform).AddComponent<BattleUnit>());
        }

        for (var i = 0; i < lines; i++)
        {
            var line = new GameObject(Host, $"Defense Line {i}", root.Transform);
            line.Transform.LocalPosition = new Vector3(10f, 0f, 0f);
            tower.DefenseLines.Add(line.AddComponent<DefenseLine>());
        }

        root.AddComponent(tower);
        owner.SetTower(tower);
        return tower;
    }

    /// <summary>
    /// Without a position the unit appears at the origin. The result is not null because the stub
    /// either returns the unit or throws.
    /// </summary>
    public BattleUnit Spawn(GameActor owner, UnitData data, Vector3? at = null) =>
        Orchestrator.SpawnUnit(owner, data, at ?? Vector3.Zero, Quaternion.Identity)!;

    public void Dispose() => Host.Dispose();

    /// <summary>
    /// Implements the orchestrator and level progress with plain settable state, so a test can set
    /// a condition directly, and records calls for later checks.
    /// </summary>
    internal sealed class StubOrchestrator : Component, IBattleOrchestrator, ILevelProgress
    {
        public GameActor? Player { get; set; }

        public GameActor? Enemy { get; set; }

        public List<UnitData> Available { get; } = [];

        public IReadOnlyList<UnitData> AvailableUnits => Available;

        public Dictionary<string, Template> Templates { get; } = [];

        public List<BattleUnit> Spawned { get; } = [];

        public int Deselections { get; private set; }

        /// <summary>How many of the next spawns throw once the unit is made (a listener failing).</summary>
        public int SpawnFailures { get; set; }

        /// <summary>
        /// True from the outset, so a test's battle counts as running without a level being
        /// started.
        /// </summary>
        public bool Started { get; set; } = true;

        public bool Completed { get; set; }

        public bool Failed { get; set; }

        public bool Paused { get; set; }

        public BattleUnit? SpawnUnit(GameActor owner, UnitData unitData, Vector3 position, Quaternion rotation)
        {
            var go = new GameObject(Host, unitData.Name, owner.Transform);
            go.Transform.SetPositionAndRotation(position, rotation);
            var unit = go.AddComponent<BattleUnit>();
            // Passes the opposing side's castle, or null if that side has none yet. Join gives the
            // unit its owner and data before it is armed and takes its stance.
            UnitSpawner.Join(unit, owner, unitData, (owner == Player ? Enemy : Player)?.Tower);
            UnitSpawner.Arm(unit, unitData);
            UnitSpawner.TakeStance(unit, owner);

            // Recorded before the possible throw, so a test can still find a unit whose spawn
            // failed.
            Spawned.Add(unit);
            // Set to 2, the next two spawns throw and the third returns normally.
            if (SpawnFailures > 0)
            {
                SpawnFailures--;
                throw new InvalidOperationException("The spawn failed after making the unit.");
            }

            return unit;
        }

        public void DeselectUnit() => Deselections++;

        public Template? FindTemplate(string name) => Templates.GetValueOrDefault(name);
    }
}
