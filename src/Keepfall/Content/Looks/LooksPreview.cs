using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;
using Keepfall.Units;

namespace Keepfall.Content.Looks;

/// <summary>
/// A scene for looking at the looks: a battlefield with both castles (the enemy's mirrored), each at a
/// chosen damage stage, seen from the camera's side of the field (+z, looking −z).
/// </summary>
public static class LooksPreview
{
    public sealed record Options
    {
        public BattlefieldStyle Style { get; init; } = BattlefieldStyle.GreenValley;

        public int PlayerCastleLevel { get; init; } = 1;

        public int EnemyCastleLevel { get; init; } = 2;

        public TowerStage PlayerStage { get; init; } = TowerStage.Full;

        public TowerStage EnemyStage { get; init; } = TowerStage.Full;

        /// <summary>Camera x; the battle's camera starts 25 in front of the player's castle.</summary>
        public float CameraX { get; init; } = 25f;

        public float CameraDistance { get; init; } = 38f;

        public float CameraHeight { get; init; } = 9f;

        /// <summary>How far dusk has gone, 0 … 1: the sun sinks and sky and sun take their end colours.</summary>
        public float Dusk { get; init; }
    }

    /// <summary>Builds the preview in the host's active scene.</summary>
    public static void Build(GameHost host, Options options)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(options);
        var camera = new GameObject(host, "Main Camera") { Tag = "MainCamera" };
        camera.Transform.Position = new Vector3(options.CameraX, options.CameraHeight, BattlefieldLooks.WalkableCenter.Z + options.CameraDistance);
        camera.Transform.EulerAngles = new Vector3(8f, 180f, 0f);
        camera.AddComponent(new Camera { FieldOfView = 40f, FarClip = 800f });

        var levelObject = new GameObject(host, "Level");
        var level = BattlefieldLooks.Build(levelObject, options.Style);
        if (options.Dusk > 0f && level.Sun is { } sun && level.Sky is { } sky)
        {
            var d = Math.Clamp(options.Dusk, 0f, 1f);
            var p = sun.Transform.LocalPosition;
            sun.Transform.LocalPosition = p with { Y = p.Y + ((-1f - p.Y) * d) };
            if (sun.GetComponent<MeshRenderer>() is { } disc)
            {
                disc.Color = Engine.Mathematics.Color.Lerp(disc.Color, level.SunEndColor, d);
            }

            sky.Color = Engine.Mathematics.Color.Lerp(sky.Color, level.SkyEndColor, d);
        }

        // The sides' mine looks in place of the placeholders, as battle set-up does.
        var placeholders = new List<Mine>();
        levelObject.GetComponentsInChildren(placeholders);
        foreach (var placeholder in placeholders)
        {
            MineLooks.Template.Instantiate(host, placeholder.Transform.Position, placeholder.Transform.Rotation, levelObject.Transform);
            GameObject.Destroy(placeholder.GameObject);
        }

        var player = new GameObject(host, "Player").AddComponent(new GameActor { IsPlayer = true });
        Castle(host, level, player, level.PlayerTowerPlace!, 1f, options.PlayerCastleLevel, options.PlayerStage);
        if (level.EnemyTowerPlace is { } place && level.Enemy is { } enemy)
        {
            Castle(host, level, enemy, place, -1f, options.EnemyCastleLevel, options.EnemyStage);
        }
    }

    private static void Castle(GameHost host, Level level, GameActor owner, Transform place, float direction, int castleLevel, TowerStage stage)
    {
        var root = new GameObject(host, owner.Name + " Tower", level.Transform);
        root.Transform.SetPositionAndRotation(place.Position, place.Rotation);
        var tower = CastleLooks.Build(root, castleLevel);
        root.Transform.LocalScale = new Vector3(direction, 1f, 1f);
        tower.Owner = owner;
        owner.SetTower(tower);
        tower.Invulnerable = stage == TowerStage.Full;
        if (stage != TowerStage.Full)
        {
            root.AddComponent(new StageOnStart { Stage = stage });
        }
    }

    /// <summary>Damages the castle into its stage once it has started.</summary>
    private sealed class StageOnStart : Component
    {
        public TowerStage Stage { get; init; }

        protected override void Start()
        {
            var tower = GetComponent<Tower>()!;
            if (Stage == TowerStage.Broken)
            {
                tower.ApplyDamage(tower.MaxHitPoints * 0.6f, tower.Transform.Position, null, true);
                tower.Invulnerable = true;
            }
            else
            {
                // A destroyed castle is kept standing for the picture: its rubble without the sinking.
                tower.CurrentHitPoints = 0f;
                tower.UpdateSprites();
                tower.Invulnerable = true;
            }
        }
    }
}
