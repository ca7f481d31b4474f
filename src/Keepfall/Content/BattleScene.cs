using System.Numerics;
using Keepfall.AI;
using Keepfall.Battle;
using Keepfall.Cameras;
using Keepfall.Content.Looks;
using Keepfall.Engine.Core;
using Keepfall.Engine.Mathematics;
using Keepfall.Engine.Physics;
using Keepfall.Engine.Rendering;
using Keepfall.Input;
using Keepfall.Services;
using Keepfall.Tutorials;
using Keepfall.UI;
using Keepfall.Units;

namespace Keepfall.Content;

/// <summary>
/// Assembles the battle scene: the side-view camera with its pan-and-zoom control and follower, the
/// light, the level lifecycle, the HUD, the player's side, the orchestrator, whose creation sets the
/// battle up for the current game mode, and, last, the level's tutorial.
/// </summary>
public static class BattleScene
{
    public const string Name = ScenesLoadingManager.BattleScene;

    /// <summary>Registers the battle scene with the host's scene manager (once).</summary>
    public static void Register(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (!host.Scenes.IsRegistered(Name))
        {
            host.Scenes.Register(Name, _ => Build(host));
        }
    }

    /// <summary>Registers the scene if needed and loads it in place of everything else.</summary>
    public static void Load(GameHost host)
    {
        Register(host);
        host.Scenes.LoadScene(Name);
    }

    /// <summary>Builds the battle into the host's active scene and returns its orchestrator.</summary>
    public static GameLogicManager Build(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        BattleSceneLayers.IgnoreFriendlyShots(host.Physics);
        var cameraObject = new GameObject(host, "Main Camera") { Tag = "MainCamera" };
        // On the near (+z) side looking back across the field, so the player's castle is on the left.
        cameraObject.Transform.Position = new Vector3(BattlefieldLooks.PlayerCastleX + 25f, 9f, BattlefieldLooks.WalkableCenter.Z + 38f);
        cameraObject.Transform.EulerAngles = new Vector3(8f, 180f, 0f);
        cameraObject.AddComponent(new Camera { FieldOfView = 40f, FarClip = 800f });

        // The shake first: it puts the camera back at the start of each frame before the others move it.
        cameraObject.AddComponent(new CameraShake { ShakeEffectDuration = 0.3f, ShakeAmount = 0.35f });
        // The opening view shows the player's whole castle (it reaches about 12 m left of its x, more at the near side) and a little more.
        cameraObject.AddComponent(new PanZoomControl { FrameLeftX = BattlefieldLooks.PlayerCastleX - 17f });
        cameraObject.AddComponent<SmoothFollow>();
        cameraObject.AddComponent<CameraFocus>();
        cameraObject.AddComponent(new TapInput { LayerMask = LayerMask.FromLayers(BattleSceneLayers.PlayerUnits, BattleSceneLayers.EnemyUnits) });

        var input = new GameObject(host, "Touch Input");
        input.AddComponent<TouchController>();
        input.AddComponent<KeyboardSteering>();
        input.AddComponent<BattleFeedback>();
        input.AddComponent<SlowMo>();

        var light = new GameObject(host, "Sun Light");
        light.Transform.EulerAngles = new Vector3(50f, -30f, 0f);
        light.AddComponent<Light>();

        new GameObject(host, "Level Manager").AddComponent<LevelManager>();
        new GameObject(host, "HUD").AddComponent<UIManager>();
        BoosterSet.Build(host);

        // Switched on by the set-up once its castle stands (see GameLogicManager).
        var playerObject = new GameObject(host, "Player");
        playerObject.SetActive(false);
        var spawn = new GameObject(host, "Player Spawn Point", playerObject.Transform);
        spawn.Transform.Position = new Vector3(BattlefieldLooks.PlayerCastleX + 4f, 0f, 0f);
        var player = playerObject.AddComponent(new GameActor
        {
            IsPlayer = true,
            UnitsSpawnPoint = spawn.Transform,
            UnitsLayer = BattleSceneLayers.PlayerUnits,
            WeaponsLayer = BattleSceneLayers.PlayerWeapons,

            // The player's army colour; a level or a hero skin may replace it at set-up.
            UnitsColor = new Color(0.2f, 0.42f, 0.9f),
        });
        playerObject.AddComponent<PlayerAI>();

        var logic = new GameObject(host, "Game Logic").AddComponent(new GameLogicManager { Player = player, Templates = Templates.For(host) });

        // The level's tutorial, when it has one the profile has not done yet.
        BattleTutorials.Attach(logic);
        return logic;
    }
}
