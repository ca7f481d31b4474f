using System.Numerics;
using Keepfall.AI;
using Keepfall.Battle;
using Keepfall.Engine.Core;
using Keepfall.Engine.Mathematics;
using Keepfall.Engine.Physics;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.Scenes;

namespace Keepfall.Content;

public sealed partial class Templates
{
    public const string LevelsPrefix = "Levels/";

    /// <summary>Where the castles of every battlefield stand along x; the battle is fought between them.</summary>
    public const float PlayerCastleX = 0f;

    public const float EnemyCastleX = 120f;

    /// <summary>The walkable strip: depth from <see cref="WalkableMinZ"/> to <see cref="WalkableMaxZ"/>, with the four unit lanes (0, 5, 10, 15) inside.</summary>
    public const float WalkableMinZ = -3f;

    public const float WalkableMaxZ = 18f;

    private static LevelLook LookOf(string name) => name[LevelsPrefix.Length..] switch
    {
        "Forest" => new(new Color(0.22f, 0.42f, 0.18f), new Color(0.45f, 0.7f, 0.85f), new Color(0.1f, 0.3f, 0.12f), Wall: false),
        "Canyon" => new(new Color(0.72f, 0.45f, 0.25f), new Color(0.95f, 0.75f, 0.5f), new Color(0.6f, 0.32f, 0.18f), Wall: true),
        "Desert" => new(new Color(0.9f, 0.8f, 0.5f), new Color(0.6f, 0.8f, 0.95f), new Color(0.85f, 0.7f, 0.4f), Wall: false),
        "Snow" => new(new Color(0.92f, 0.94f, 0.97f), new Color(0.7f, 0.8f, 0.9f), new Color(0.8f, 0.85f, 0.92f), Wall: false),
        "Wasteland" => new(new Color(0.42f, 0.38f, 0.32f), new Color(0.65f, 0.6f, 0.55f), new Color(0.3f, 0.27f, 0.24f), Wall: false),
        "Ruins" => new(new Color(0.5f, 0.5f, 0.48f), new Color(0.55f, 0.65f, 0.75f), new Color(0.4f, 0.4f, 0.42f), Wall: true),
        "Arena" => new(new Color(0.6f, 0.45f, 0.3f), new Color(0.5f, 0.6f, 0.8f), new Color(0.45f, 0.3f, 0.2f), Wall: false),
        _ => new(new Color(0.35f, 0.6f, 0.25f), new Color(0.5f, 0.75f, 0.95f), new Color(0.25f, 0.5f, 0.2f), Wall: false),
    };

    /// <summary>
    /// A battlefield: scenery, the walkable strip, both castle places, placeholder mines near each
    /// castle and the enemy side with its controller. The enemy side is built switched off: the battle
    /// set-up switches it on once its castle stands, so the castle listens to the side's stance before
    /// the side's start sets its first one.
    /// </summary>
    private static Template BuildLevelTemplate(string name) => new(name, root =>
    {
        var look = LookOf(name);
        const float length = EnemyCastleX - PlayerCastleX;
        const float middle = (PlayerCastleX + EnemyCastleX) / 2f;
        const float depth = WalkableMaxZ - WalkableMinZ;
        const float centreZ = (WalkableMinZ + WalkableMaxZ) / 2f;

        var ground = Point(root, "Ground", Vector3.Zero);
        Shape(ground, "Field", PrimitiveShape.Box, new Vector3(middle, -0.5f, centreZ), new Vector3(length + 80f, 1f, depth + 30f), look.Ground);

        var back = Point(root, "BackParallax", Vector3.Zero);
        for (var i = 0; i < 7; i++)
        {
            Shape(back, "Hill " + (i + 1), PrimitiveShape.Sphere, new Vector3(PlayerCastleX - 20f + (i * 28f), 0f, 45f), new Vector3(40f, 18f + (i % 3 * 6f), 20f), look.Hills);
        }

        var front = Point(root, "FrontParallax", Vector3.Zero);
        for (var i = 0; i < 9; i++)
        {
            Shape(front, "Bush " + (i + 1), PrimitiveShape.Sphere, new Vector3(PlayerCastleX - 10f + (i * 17f), 0.5f, WalkableMinZ - 6f), new Vector3(4f, 2.5f, 3f), look.Hills * 0.8f);
        }

        var sun = Shape(root, "Sun", PrimitiveShape.Sphere, new Vector3(middle + 20f, 3f, 70f), new Vector3(10f), new Color(1f, 0.93f, 0.6f), unlit: true);
        var skyObject = Point(root, "Sky", new Vector3(middle, 25f, 90f));
        var sky = skyObject.AddComponent<SpriteRenderer>();
        sky.Picture = "Sky";
        sky.Billboard = false;
        sky.Size = new Vector2(length + 300f, 120f);
        sky.Color = look.Sky;
        sky.SortingOrder = -100;

        // Only its bounds matter, so the area takes no part in contacts.
        var walkable = Point(root, "WalkableArea", new Vector3(middle, 1f, centreZ));
        var walkableArea = walkable.AddComponent(new BoxCollider { Size = new Vector3(length + 20f, 2f, depth), IsTrigger = true });
        walkableArea.Enabled = false;

        var playerPlace = Point(root, "PlayerTowerPlace", new Vector3(PlayerCastleX, 0f, 0f));
        var enemyPlace = Point(root, "EnemyTowerPlace", new Vector3(EnemyCastleX, 0f, 0f));
        PlaceholderMine(root, new Vector3(PlayerCastleX + 12f, 0f, WalkableMaxZ - 1f));
        PlaceholderMine(root, new Vector3(EnemyCastleX - 12f, 0f, WalkableMaxZ - 1f));
        if (look.Wall)
        {
            BuildWall(root, new Vector3(middle, 0f, 0f));
        }

        var enemyObject = new GameObject(root.Host, "Enemy", root.Transform);
        enemyObject.SetActive(false);
        var spawn = Point(enemyObject, "EnemySpawnPoint", new Vector3(EnemyCastleX - 4f, 0f, 0f), -90f);
        var enemy = enemyObject.AddComponent(new GameActor
        {
            isPlayer = false,
            UnitsSpawnPoint = spawn.Transform,
            UnitsLayer = BattleSceneLayers.EnemyUnits,
            WeaponsLayer = BattleSceneLayers.EnemyWeapons,
        });
        enemyObject.AddComponent<EnemyAI>();

        root.AddComponent(new Level
        {
            Ground = ground,
            BackParallax = back,
            FrontParallax = front,
            Sun = sun.GameObject,
            Sky = sky,
            SunEndColor = new Color(1f, 0.45f, 0.2f),
            SkyEndColor = new Color(0.2f, 0.15f, 0.35f),
            WalkableArea = walkableArea,
            WalkableCenter = walkable.Transform.Position,
            WalkableSize = walkableArea.Size,
            PlayerTowerPlace = playerPlace.Transform,
            EnemyTowerPlace = enemyPlace.Transform,
            Enemy = enemy,
        });
    });

    private static void PlaceholderMine(GameObject root, Vector3 position)
    {
        var mine = Point(root, "Mine Placeholder", position);
        Shape(mine, "Rock", PrimitiveShape.Sphere, new Vector3(0f, 0.8f, 0f), new Vector3(3f, 1.6f, 2.5f), Color.Gray);
        mine.AddComponent<Mine>();
    }

    private static void BuildWall(GameObject root, Vector3 position)
    {
        var wall = Point(root, "Wall", position);
        var centre = new Vector3(0f, 2f, (WalkableMinZ + WalkableMaxZ) / 2f);
        var size = new Vector3(1.5f, 4f, WalkableMaxZ - WalkableMinZ);
        Shape(wall, "Stones", PrimitiveShape.Box, centre, size, new Color(0.55f, 0.5f, 0.45f));
        wall.AddComponent(new BoxCollider { Center = centre, Size = size });
        wall.AddComponent(new Wall { MaxHitPoints = 600f });
    }

    private readonly record struct LevelLook(Color Ground, Color Sky, Color Hills, bool Wall);
}
