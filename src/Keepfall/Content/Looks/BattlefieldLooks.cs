using System.Numerics;
using Keepfall.Battle;
using Keepfall.Engine.Core;
using Keepfall.Engine.Mathematics;
using Keepfall.Engine.Physics;
using Keepfall.Engine.Platform;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.Scenes;

namespace Keepfall.Content.Looks;

/// <summary>
/// Battlefields built from primitives: the ground with its front bank, back and front scenery layers,
/// a sky and a sun, the walkable area, the castle places, placeholder mines, walls and the enemy side.
/// The field runs along x (castles at ±<see cref="CastleX"/>), units walk in z from 0 to 20, and the
/// camera is expected on the −z side looking +z.
/// </summary>
public static partial class BattlefieldLooks
{
    public const float CastleX = 58f;

    public static readonly Vector3 WalkableCenter = new(0f, 2.5f, 10f);

    public static readonly Vector3 WalkableSize = new(130f, 5f, 20f);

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
        level.BackParallax = Parts.Group(t, "Back Parallax");
        BuildBackScenery(level.BackParallax.Transform, palette, style, random);
        level.FrontParallax = Parts.Group(t, "Front Parallax");
        BuildFrontScenery(level.FrontParallax.Transform, palette, style, random);
        level.Sky = BuildSky(t, palette);
        level.Sun = BuildSun(t, palette);

        var area = Parts.Group(t, "Walkable Area", WalkableCenter);
        level.WalkableArea = area.AddComponent(new BoxCollider { Size = WalkableSize, IsTrigger = true });
        level.PlayerTowerPlace = Parts.Group(t, "Player Tower Place", new Vector3(-CastleX, 0f, 10f)).Transform;
        if (style != BattlefieldStyle.SurvivalWastes)
        {
            level.EnemyTowerPlace = Parts.Group(t, "Enemy Tower Place", new Vector3(CastleX, 0f, 10f)).Transform;
        }

        MineLooks.Placeholder.Instantiate(root.Host, new Vector3(-40f, 0f, 18f), Quaternion.Identity, t);
        if (style != BattlefieldStyle.SurvivalWastes)
        {
            MineLooks.Placeholder.Instantiate(root.Host, new Vector3(40f, 0f, 18f), Quaternion.Identity, t);
        }

        foreach (var x in palette.Walls)
        {
            var wall = Parts.Group(t, "Wall", new Vector3(x, 0f, 10f));
            WallLooks.Build(wall);
        }

        var enemy = Parts.Group(t, "Enemy", new Vector3(CastleX, 0f, 10f));
        var enemySpawn = Parts.Group(enemy.Transform, "Enemy Spawn Point", new Vector3(-8f, 0f, -7.5f), new Vector3(0f, -90f, 0f));
        level.Enemy = enemy.AddComponent(new GameActor { UnitsSpawnPoint = enemySpawn.Transform, UnitsColor = new Color(0.75f, 0.12f, 0.1f) });

        root.AddComponent(new Atmosphere { Ambient = palette.Ambient, SkyColor = palette.Sky });
        root.AddComponent(level);
        return level;
    }

    private static GameObject BuildGround(Transform t, Palette p, BattlefieldStyle style)
    {
        var ground = Parts.Group(t, "Ground");
        var g = ground.Transform;
        Parts.Box(g, "Field", new Vector3(0f, -1.5f, 40f), new Vector3(340f, 3f, 98f), p.Grass);
        Parts.Box(g, "Far Land", new Vector3(0f, -1.6f, 150f), new Vector3(700f, 3f, 140f), p.FarLand);
        Parts.Box(g, "Path", new Vector3(0f, 0.01f, 10f), new Vector3(150f, 0.04f, 22f), p.Path);
        Parts.Box(g, "Path Edge", new Vector3(0f, 0.02f, -1.2f), new Vector3(150f, 0.05f, 0.6f), Parts.Shade(p.Path, 0.85f));
        Parts.Box(g, "Path Edge", new Vector3(0f, 0.02f, 21.2f), new Vector3(150f, 0.05f, 0.6f), Parts.Shade(p.Path, 0.85f));

        // The front bank: the soil under the grass shows where the field is cut off near the camera.
        Parts.Box(g, "Bank Grass", new Vector3(0f, -0.1f, -8.6f), new Vector3(340f, 0.4f, 0.9f), Parts.Shade(p.Grass, 0.9f));
        Parts.Box(g, "Bank Soil", new Vector3(0f, -1.9f, -8.9f), new Vector3(340f, 3.4f, 0.4f), p.Soil);
        Parts.Box(g, "Bank Stones", new Vector3(0f, -3.2f, -9.05f), new Vector3(340f, 0.8f, 0.2f), Parts.Shade(p.Soil, 0.7f));
        if (style == BattlefieldStyle.OnlineArena)
        {
            for (var i = -7; i <= 7; i++)
            {
                Parts.Box(g, "Stripe", new Vector3(i * 10f, 0.015f, 10f), new Vector3(5f, 0.04f, 22f), Parts.Shade(p.Path, (i & 1) == 0 ? 1.08f : 0.95f));
            }

            Parts.Box(g, "Centre Line", new Vector3(0f, 0.03f, 10f), new Vector3(0.4f, 0.05f, 22f), new Color(0.95f, 0.95f, 0.92f));
        }

        return ground;
    }

    private static SpriteRenderer BuildSky(Transform t, Palette p)
    {
        var sky = Parts.Group(t, "Sky", new Vector3(0f, 90f, 280f));

        // A veil over the camera's sky gradient: dusk tints it without hiding the gradient.
        return sky.AddComponent(new SpriteRenderer { Picture = string.Empty, Color = p.SkyVeil, Size = new Vector2(1600f, 700f), Billboard = false, SortingOrder = -100 });
    }

    private static GameObject BuildSun(Transform t, Palette p)
    {
        const float scale = 18f;
        var pivot = Parts.Group(t, "Sun Pivot", new Vector3(-15f, 10f, 230f));
        pivot.Transform.LocalScale = new Vector3(scale);
        var sun = Parts.Group(pivot.Transform, "Sun", new Vector3(0f, 2.6f, 0f));
        sun.Transform.LocalScale = new Vector3(1f / scale);
        var disc = sun.AddComponent(new MeshRenderer { Shape = PrimitiveShape.Sphere, Size = new Vector3(16f), Color = p.Sun, Unlit = true });
        var halo = Parts.Group(sun.Transform, "Halo").AddComponent(new SpriteRenderer { Picture = "Circle", Size = new Vector2(60f, 60f), Color = p.Sun.WithAlpha(0.35f), SortingOrder = -90 });
        var lightObject = Parts.Group(t, "Sunlight");
        lightObject.Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(new Vector3(0.35f, -0.8f, 0.45f)), Vector3.UnitY);
        var light = lightObject.AddComponent(new Light { Color = p.Sun, Intensity = 1f });
        sun.AddComponent(new SunLook { Light = light, Disc = disc, Halo = halo });

        // The light travels with the sun object so that hiding the sun (dressing another field) puts its light out too.
        lightObject.Transform.SetParent(sun.Transform, worldPositionStays: true);
        return sun;
    }
}
