using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Mathematics;
using Keepfall.Engine.Physics;
using Keepfall.Engine.Platform;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.Scenes;
using Keepfall.Units;

namespace Keepfall.Content.Looks;

/// <summary>
/// Battlefields built from primitives: the ground with its front bank, back and front scenery layers,
/// a sky and a sun, the walkable area, the castle places, placeholder mines, walls and the enemy side.
/// The field runs along x from the player's castle at <see cref="PlayerCastleX"/> to the enemy's at
/// <see cref="EnemyCastleX"/>, units walk in z from <see cref="WalkableMinZ"/> to <see cref="WalkableMaxZ"/>
/// (start lanes 0, 5, 10, 15). The camera stands on the +z side looking −z, so low x is on the left;
/// the scenery layers are built near-side-negative and turned about the walkable centre to face it.
/// </summary>
public static partial class BattlefieldLooks
{
    public const float PlayerCastleX = 0f;

    public const float EnemyCastleX = 120f;

    public const float WalkableMinZ = -3f;

    public const float WalkableMaxZ = 18f;

    public const float Middle = (PlayerCastleX + EnemyCastleX) * 0.5f;

    public static readonly Vector3 WalkableCenter = new(Middle, 2.5f, (WalkableMinZ + WalkableMaxZ) * 0.5f);

    public static readonly Vector3 WalkableSize = new(EnemyCastleX - PlayerCastleX + 10f, 5f, WalkableMaxZ - WalkableMinZ);

    public static string TemplateName(BattlefieldStyle style) => $"Battlefield {style}";

    public static Template Template(BattlefieldStyle style) => new(TemplateName(style), root => Build(root, style));

    /// <summary>Builds the whole battlefield of <paramref name="style"/> on <paramref name="root"/>, with its <see cref="Level"/>.</summary>
    public static Level Build(GameObject root, BattlefieldStyle style)
    {
        ArgumentNullException.ThrowIfNull(root);
        var palette = Palette.For(style);
        var random = new RandomSource(1000 + (int)style);
        var t = root.Transform;
        var level = new Level
        {
            DuskOn = style != BattlefieldStyle.OnlineArena,
            SunEndColor = palette.SunEnd,
            SkyEndColor = palette.SkyEnd,
            WalkableCenter = WalkableCenter,
            WalkableSize = WalkableSize,
        };

        level.Ground = BuildGround(t, palette, style);
        level.BackParallax = FacingCamera(Parts.Group(t, "Back Parallax", new Vector3(Middle, 0f, 0f)));
        BuildBackScenery(level.BackParallax.Transform, palette, style, random);
        level.FrontParallax = FacingCamera(Parts.Group(t, "Front Parallax", new Vector3(Middle, 0f, 0f)));
        BuildFrontScenery(level.FrontParallax.Transform, palette, style, random);
        level.Sky = BuildSky(t, palette);
        level.Sun = BuildSun(t, palette);

        var area = Parts.Group(t, "Walkable Area", WalkableCenter);
        level.WalkableArea = area.AddComponent(new BoxCollider { Size = WalkableSize, IsTrigger = true });
        level.PlayerTowerPlace = Parts.Group(t, "Player Tower Place", new Vector3(PlayerCastleX, 0f, 0f)).Transform;
        if (style != BattlefieldStyle.SurvivalWastes)
        {
            level.EnemyTowerPlace = Parts.Group(t, "Enemy Tower Place", new Vector3(EnemyCastleX, 0f, 0f)).Transform;
        }

        MineLooks.Placeholder.Instantiate(root.Host, new Vector3(PlayerCastleX + 14f, 0f, WalkableMinZ + 1f), Quaternion.Identity, t);
        if (style != BattlefieldStyle.SurvivalWastes)
        {
            MineLooks.Placeholder.Instantiate(root.Host, new Vector3(EnemyCastleX - 14f, 0f, WalkableMinZ + 1f), Quaternion.Identity, t);
        }

        foreach (var x in palette.Walls)
        {
            var wall = Parts.Group(t, "Wall", new Vector3(Middle + x, 0f, WalkableCenter.Z));
            WallLooks.Build(wall, depth: WalkableSize.Z);
        }

        var enemy = Parts.Group(t, "Enemy", new Vector3(EnemyCastleX, 0f, 0f));
        var enemySpawn = Parts.Group(enemy.Transform, "Enemy Spawn Point", new Vector3(-8f, 0f, 0f), new Vector3(0f, -90f, 0f));
        level.Enemy = enemy.AddComponent(new GameActor { UnitsSpawnPoint = enemySpawn.Transform, UnitsColor = new Color(0.75f, 0.12f, 0.1f) });

        root.AddComponent(new Atmosphere { Ambient = palette.Ambient, SkyColor = palette.Sky });
        root.AddComponent(level);
        return level;
    }

    private static GameObject BuildGround(Transform t, Palette p, BattlefieldStyle style)
    {
        var ground = FacingCamera(Parts.Group(t, "Ground", new Vector3(Middle, 0f, 0f)));
        var g = ground.Transform;
        var pathZ = WalkableCenter.Z;
        var pathDepth = WalkableSize.Z + 2f;
        Parts.Box(g, "Field", new Vector3(0f, -1.5f, 35f), new Vector3(360f, 3f, 98f), p.Grass);
        Parts.Box(g, "Far Land", new Vector3(0f, -1.6f, 150f), new Vector3(760f, 3f, 140f), p.FarLand);
        Parts.Box(g, "Path", new Vector3(0f, 0.01f, pathZ), new Vector3(WalkableSize.X + 30f, 0.04f, pathDepth), p.Path);
        Parts.Box(g, "Path Edge", new Vector3(0f, 0.02f, pathZ - (pathDepth * 0.5f)), new Vector3(WalkableSize.X + 30f, 0.05f, 0.6f), Parts.Shade(p.Path, 0.85f));
        Parts.Box(g, "Path Edge", new Vector3(0f, 0.02f, pathZ + (pathDepth * 0.5f)), new Vector3(WalkableSize.X + 30f, 0.05f, 0.6f), Parts.Shade(p.Path, 0.85f));

        // The front bank: the soil under the grass shows where the field is cut off near the camera.
        const float bank = -14f;
        Parts.Box(g, "Bank Grass", new Vector3(0f, -0.1f, bank + 0.4f), new Vector3(360f, 0.4f, 0.9f), Parts.Shade(p.Grass, 0.9f));
        Parts.Box(g, "Bank Soil", new Vector3(0f, -1.9f, bank), new Vector3(360f, 3.4f, 0.4f), p.Soil);
        Parts.Box(g, "Bank Stones", new Vector3(0f, -3.2f, bank - 0.15f), new Vector3(360f, 0.8f, 0.2f), Parts.Shade(p.Soil, 0.7f));
        Parts.Box(g, "Stream", new Vector3(0f, -3.55f, bank - 5f), new Vector3(360f, 0.1f, 10f), p.Water);
        Parts.Box(g, "Far Bank", new Vector3(0f, -4.6f, bank - 70f), new Vector3(360f, 2.4f, 120f), Parts.Shade(p.Grass, 0.85f));
        if (style == BattlefieldStyle.OnlineArena)
        {
            for (var i = -7; i <= 7; i++)
            {
                Parts.Box(g, "Stripe", new Vector3(i * 10f, 0.015f, pathZ), new Vector3(5f, 0.04f, pathDepth), Parts.Shade(p.Path, (i & 1) == 0 ? 1.08f : 0.95f));
            }

            Parts.Box(g, "Centre Line", new Vector3(0f, 0.03f, pathZ), new Vector3(0.4f, 0.05f, pathDepth), new Color(0.95f, 0.95f, 0.92f));
        }

        return ground;
    }

    /// <summary>Turns a layer built with its near side at −z about the walkable centre, so its near side faces the camera at +z.</summary>
    private static GameObject FacingCamera(GameObject layer)
    {
        var p = layer.Transform.LocalPosition;
        layer.Transform.LocalPosition = p with { Z = 2f * WalkableCenter.Z };
        layer.Transform.LocalScale = new Vector3(1f, 1f, -1f);
        return layer;
    }

    private static SpriteRenderer BuildSky(Transform t, Palette p)
    {
        var sky = Parts.Group(t, "Sky", new Vector3(Middle, 90f, WalkableCenter.Z - 280f));

        // A veil over the camera's sky gradient: dusk tints it without hiding the gradient.
        return sky.AddComponent(new SpriteRenderer { Picture = string.Empty, Color = p.SkyVeil, Size = new Vector2(1600f, 700f), Billboard = false, SortingOrder = -100, Backdrop = true });
    }

    private static GameObject BuildSun(Transform t, Palette p)
    {
        const float scale = 18f;
        var pivot = Parts.Group(t, "Sun Pivot", new Vector3(Middle + 15f, 10f, WalkableCenter.Z - 230f));
        pivot.Transform.LocalScale = new Vector3(scale);
        var sun = Parts.Group(pivot.Transform, "Sun", new Vector3(0f, 2.6f, 0f));
        sun.Transform.LocalScale = new Vector3(1f / scale);
        var disc = sun.AddComponent(new MeshRenderer { Shape = PrimitiveShape.Sphere, Size = new Vector3(16f), Color = p.Sun, Unlit = true });
        var halo = Parts.Group(sun.Transform, "Halo").AddComponent(new SpriteRenderer { Picture = "Circle", Size = new Vector2(60f, 60f), Color = p.Sun.WithAlpha(0.35f), SortingOrder = -90, Backdrop = true });
        var lightObject = Parts.Group(t, "Sunlight");
        lightObject.Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(new Vector3(-0.35f, -0.8f, -0.45f)), Vector3.UnitY);

        // A touch brighter than a scene's own default light, so the level's sun is the one the renderer uses.
        var light = lightObject.AddComponent(new Light { Color = p.Sun, Intensity = 1.05f });
        sun.AddComponent(new SunLook { Light = light, Disc = disc, Halo = halo });

        // The light travels with the sun object so that hiding the sun (dressing another field) puts its light out too.
        lightObject.Transform.SetParent(sun.Transform, worldPositionStays: true);
        return sun;
    }
}
