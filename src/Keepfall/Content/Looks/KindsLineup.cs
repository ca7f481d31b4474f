using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Mathematics;
using Keepfall.Engine.Rendering;
using Keepfall.Foundations.Definitions;
using Keepfall.Units;

namespace Keepfall.Content.Looks;

/// <summary>
/// A scene that lines up every unit kind of both sides on the battlefield at the battle camera's
/// framing: the player's row in front facing +x, the enemy's behind facing −x, kind by kind. In the
/// fighting form each unit attacks its counterpart of the other row (nobody is hurt), so the clips
/// play and every kind's shots fly.
/// </summary>
public static class KindsLineup
{
    /// <summary>Spacing of the kinds along the row.</summary>
    public const float Spacing = 3.4f;

    public sealed record Options
    {
        /// <summary>Unit level of every figure, 1 … 3.</summary>
        public int Level { get; init; } = 1;

        /// <summary>Each unit attacks its counterpart, so shots fly.</summary>
        public bool Fight { get; init; }

        /// <summary>Camera x; the middle of the row by default.</summary>
        public float? CameraX { get; init; }

        /// <summary>Distance of the camera from the field's middle; the battle's start framing is 38.</summary>
        public float CameraDistance { get; init; } = 38f;

        public float CameraHeight { get; init; } = 9f;

        /// <summary>Which kinds, by look name; all when empty.</summary>
        public IReadOnlyList<string> Kinds { get; init; } = [];
    }

    /// <summary>Builds the line-up in the host's active scene.</summary>
    public static void Build(GameHost host, Options options)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(options);
        GameDataManager.Instance.Load(new GameDefinitions());
        var looks = options.Kinds.Count == 0 ? UnitLooks.All : [.. UnitLooks.All.Where(l => options.Kinds.Contains(l.Kind))];
        var start = BattlefieldLooks.PlayerCastleX + 8f;
        var middle = start + ((looks.Count - 1) * Spacing / 2f);
        var camera = new GameObject(host, "Main Camera") { Tag = "MainCamera" };
        camera.Transform.Position = new Vector3(options.CameraX ?? middle, options.CameraHeight, BattlefieldLooks.WalkableCenter.Z + options.CameraDistance);
        camera.Transform.EulerAngles = new Vector3(8f, 180f, 0f);
        camera.AddComponent(new Camera { FieldOfView = 40f, FarClip = 800f });
        var light = new GameObject(host, "Sun Light");
        light.Transform.EulerAngles = new Vector3(50f, -30f, 0f);
        light.AddComponent<Light>();

        var levelObject = new GameObject(host, "Level");
        BattlefieldLooks.Build(levelObject, BattlefieldStyle.GreenValley);
        var player = Side(host, "Player", true, new Color(0.2f, 0.42f, 0.9f));
        var enemy = Side(host, "Enemy", false, new Color(0.85f, 0.2f, 0.15f));
        var front = new List<BattleUnit>();
        var back = new List<BattleUnit>();
        var z = BattlefieldLooks.WalkableCenter.Z;
        for (var i = 0; i < looks.Count; i++)
        {
            var x = start + (i * Spacing);
            front.Add(Place(host, player, looks[i], options.Level, new Vector3(x, 0f, z + 2.5f), 90f));
            back.Add(Place(host, enemy, looks[i], options.Level, new Vector3(x, 0f, z - 3.5f), -90f));
        }

        if (!options.Fight)
        {
            return;
        }

        // Each row fights its counterpart a few kinds along, so every shot crosses open ground.
        var reach = Math.Min(4, looks.Count - 1);
        for (var i = 0; i < looks.Count; i++)
        {
            Engage(front[i], back[Math.Min(looks.Count - 1, i + reach)]);
            Engage(back[i], front[Math.Max(0, i - reach)]);
        }
    }

    private static GameActor Side(GameHost host, string name, bool isPlayer, Color color)
    {
        var side = new GameObject(host, name).AddComponent(new GameActor { IsPlayer = isPlayer, UnitsColor = color, SetUnitsColor = true });
        side.UnitsBehaviour = UnitBehaviour.Defense;
        return side;
    }

    private static BattleUnit Place(GameHost host, GameActor side, UnitLook look, int level, Vector3 at, float yaw)
    {
        var root = new GameObject(host, look.Kind + (side.IsPlayer ? " (player)" : " (enemy)"), side.Transform);
        root.Transform.SetPositionAndRotation(at, MathUtil.Euler(0f, yaw, 0f));
        var unit = UnitTemplates.Build(root, look, level);
        unit.Owner = side;
        side.Units.Add(unit);
        unit.Type = look.Type;
        unit.Data = new UnitData { Id = look.Kind, Name = look.Kind, Type = look.Type, HitPoints = 1000f };
        unit.MaxHitPoints = 1000f;
        unit.Invulnerable = true;
        unit.ImmuneToStun = true;
        unit.ImmuneToToss = true;
        unit.OverrideControl = true;
        unit.ActiveAttack = false;
        unit.ActiveDefense = false;
        unit.AttackRange = 40f;
        unit.SelfDefenseRange = 40f;
        if (unit is Magician magician)
        {
            magician.MaxMinionsCount = 0;
        }

        unit.CurrentState = UnitState.Idle;
        return unit;
    }

    private static void Engage(BattleUnit unit, BattleUnit target)
    {
        unit.TargetToAttack = target;
        unit.ClosestEnemyUnit = target;
        unit.CurrentState = UnitState.Attack;
    }
}
