using System.Numerics;
using Keepfall.Battle;
using Keepfall.Engine.Mathematics;
using Keepfall.Engine.Physics;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.Scenes;
using Keepfall.Foundations.Definitions;

namespace Keepfall.Content;

public sealed partial class Templates
{
    public const string TowersPrefix = "Towers/";

    /// <summary>
    /// A castle facing +x: a keep with battlements, the point where trained units come out and go in,
    /// the reinforcement point from which the four unit lanes run in depth, and two defence lines in
    /// front of it. The enemy's castle is this same castle mirrored in x at spawning.
    /// </summary>
    private static Template BuildCastleTemplate(string name) => new(name, root =>
    {
        var level = CastleLevelOf(name);
        var stone = new Color(0.55f + (0.08f * level), 0.53f + (0.07f * level), 0.5f + (0.05f * level));
        var centreZ = (WalkableMinZ + WalkableMaxZ) / 2f;
        var depth = WalkableMaxZ - WalkableMinZ;
        var height = 10f + (2f * level);

        var keepCentre = new Vector3(-3f, height / 2f, centreZ);
        var keepSize = new Vector3(6f, height, depth - 2f);
        Shape(root, "Keep", PrimitiveShape.Box, keepCentre, keepSize, stone);
        root.AddComponent(new BoxCollider { Center = keepCentre, Size = keepSize });
        for (var i = 0; i < 5; i++)
        {
            Shape(root, "Merlon " + (i + 1), PrimitiveShape.Box, new Vector3(-0.5f, height + 0.6f, WalkableMinZ + 2f + (i * (depth - 4f) / 4f)), new Vector3(1f, 1.2f, 1.2f), stone * 0.9f);
        }

        Shape(root, "Gate", PrimitiveShape.Box, new Vector3(0.05f, 1.5f, centreZ), new Vector3(0.2f, 3f, 3f), new Color(0.35f, 0.22f, 0.12f));
        var unitSpawn = Point(root, "UnitSpawnPoint", new Vector3(2f, 0f, centreZ), 90f);
        var reinforcements = Point(root, "ReinforcementsPoint", new Vector3(4f, 0f, 0f), 90f);
        var firstLine = Point(root, "DefenseLine 1", new Vector3(16f, 0f, 0f)).AddComponent<DefenseLine>();
        var secondLine = Point(root, "DefenseLine 2", new Vector3(12f, 0f, 0f)).AddComponent<DefenseLine>();

        var tower = new Tower
        {
            MaxHitPoints = DataOf(name)?.HitPoints ?? 1000f,
            UnitSpawnPoint = unitSpawn.Transform,
            ReinforcementsPoint = reinforcements.Transform,
        };
        if (DataOf(name) is { } data)
        {
            tower.Data = data;
        }

        tower.DefenseLines.Add(firstLine);
        tower.DefenseLines.Add(secondLine);
        root.AddComponent(tower);
    });

    /// <summary>The castle level whose template this is (0 for castles of hero looks).</summary>
    private static int CastleLevelOf(string name)
    {
        var towers = GameDataManager.Instance.TowersData.Towers;
        var index = towers.FindIndex(t => t.Prefab == name);
        return Math.Max(0, index);
    }

    private static TowerData? DataOf(string name)
    {
        var towers = GameDataManager.Instance.TowersData.Towers;
        return towers.Find(t => t.Prefab == name) ?? (towers.Count > 0 ? towers[0] : null);
    }
}
