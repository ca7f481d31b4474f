using System.Numerics;
using Keepfall.Content.Looks;
using Keepfall.Engine.Core;
using Keepfall.Engine.Mathematics;
using Keepfall.Foundations.Definitions;
using Keepfall.Units;

namespace Keepfall.Tests.Units;

/// <summary>
/// A headless scene with two sides and no orchestrator: units are built from the real unit
/// templates (figure, animator and clips, hit box) and placed the way spawning places them.
/// </summary>
internal sealed class UnitWorld : IDisposable
{
    public UnitWorld(int seed = 1)
    {
        Host = new GameHost(new GameHostOptions { LogToConsole = false, Seed = seed });
        GameDataManager.Instance.Load(new GameDefinitions());
        Player = new GameObject(Host, "Player").AddComponent(new GameActor { IsPlayer = true, UnitsColor = Color.Blue });
        Enemy = new GameObject(Host, "Enemy").AddComponent(new GameActor { UnitsColor = Color.Red });

        // The sides' own start sets their first stance; the tests set theirs afterwards.
        Host.StepFixed();
    }

    public GameHost Host { get; }

    public GameActor Player { get; }

    public GameActor Enemy { get; }

    public static UnitData Definition(UnitType type = UnitType.Warrior, float hitPoints = 100f, float damage = 10f, float speed = 3f, float range = 20f, float attackRange = 1.5f) =>
        new() { Id = type.ToString(), Name = type.ToString(), Type = type, HitPoints = hitPoints, AttackPower = damage, MoveSpeed = speed, AgrRange = range, AttackRange = attackRange, DefenseLine = 0 };

    /// <summary>A unit of <paramref name="owner"/> at <paramref name="at"/>, facing the enemy, defending at <paramref name="defensePoint"/> (its own spot when null).</summary>
    public BattleUnit Spawn(GameActor owner, Vector3 at, UnitData? data = null, Vector3? defensePoint = null)
    {
        data ??= Definition();
        var root = new GameObject(Host, data.Name, owner.Transform);
        root.Transform.SetPositionAndRotation(at, MathUtil.Euler(0f, owner == Player ? 90f : -90f, 0f));
        var unit = UnitTemplates.Build(root, data.Type, 1);
        UnitSpawner.Join(unit, owner, data, enemyTower: null);
        var point = new GameObject(Host, data.Name + " Defense Point");
        point.Transform.SetPositionAndRotation(defensePoint ?? at, root.Transform.Rotation);
        unit.DefensePoint = point.Transform;
        unit.SelfDefenseRange = data.AgrRange;
        unit.AttackRange = data.AttackRange;
        UnitSpawner.Arm(unit, data);
        UnitSpawner.TakeStance(unit, owner);
        return unit;
    }

    /// <summary>A castle for <paramref name="owner"/> at <paramref name="x"/> with its unit spawn point <paramref name="spawnOffset"/> in front.</summary>
    public Tower AddCastle(GameActor owner, float x, float spawnOffset = 3f)
    {
        var root = new GameObject(Host, owner.Name + " Tower");
        root.Transform.Position = new Vector3(x, 0f, 0f);
        var spawn = new GameObject(Host, "Unit Spawn Point", root.Transform);
        spawn.Transform.LocalPosition = new Vector3(spawnOffset, 0f, 5f);
        var box = new Engine.Physics.BoxCollider { Size = new Vector3(6f, 8f, 10f), Center = new Vector3(0f, 4f, 5f) };
        root.AddComponent(box);
        var tower = root.AddComponent(new Tower { Data = new TowerData { HitPoints = 300f }, UnitSpawnPoint = spawn.Transform, ReinforcementsPoint = spawn.Transform, Owner = owner });
        owner.SetTower(tower);
        return tower;
    }

    public void SetStance(GameActor side, UnitBehaviour stance) => side.UnitsBehaviour = stance;

    public void Run(float gameSeconds) => Host.RunFor(gameSeconds);

    /// <summary>Steps until <paramref name="condition"/> holds; false when it did not within <paramref name="maxGameSeconds"/>.</summary>
    public bool RunUntil(Func<bool> condition, float maxGameSeconds)
    {
        var end = Host.Time.TimeAsDouble + maxGameSeconds;
        while (!condition())
        {
            if (Host.Time.TimeAsDouble > end)
            {
                return false;
            }

            Host.StepFixed();
        }

        return true;
    }

    public static void Kill(Damageable target) =>
        target.ApplyDamage(target.CurrentHitPoints + 1f, target.Transform.Position, armorPierce: true);

    public void Dispose() => Host.Dispose();
}
