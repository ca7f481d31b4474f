using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.Scenes;
using Keepfall.Foundations;
using Keepfall.Foundations.Definitions;

namespace Keepfall.Services;

/// <summary>
/// Performs every change between the game's scenes. The menu and the battle replace everything
/// else and always pass through the loading screen, which stays for one second of real time (a
/// frozen game clock does not hold it up); only one such change is under way at a time, so a second
/// click while it is pending loads nothing more. The campaign map, the chest screen and the booster
/// shop are overlays added to the running scene; the shop stops the game clock while it is open and
/// gives the cameras of the scene below back when it closes.
///
/// <para>Scenes that are not registered with the host (a test that builds its battle by hand) are
/// not loaded; every request is still kept in <see cref="Requests"/>.</para>
/// </summary>
public sealed class ScenesLoadingManager : GenericSingletonClass<ScenesLoadingManager>
{
    public const string ConsentScene = "Consent";
    public const string MainMenuScene = "MainMenu";
    public const string BattleScene = "Battle";
    public const string LoadingScreenScene = "LoadingScreen";
    public const string CampaignMapScene = "CampaignMap";
    public const string BoostersShopScene = "BoostersShop";
    public const string ChestScreenScene = "ChestScreen";

    /// <summary>Real seconds the loading screen stays before the next scene loads.</summary>
    public const float LoadingScreenSeconds = 1f;

    private readonly List<SceneRequest> requests = [];
    private readonly List<Camera> sceneCameras = [];
    private string? targetSceneToLoad;
    private Scene? loadingScreen;
    private bool listening;
    private long shopClosedFrame = -1;

    public IReadOnlyList<SceneRequest> Requests => requests;

    /// <summary>The scene that was active when the last change was asked for.</summary>
    public string? LastScene { get; private set; }

    /// <summary>The scene the loading screen leads to, or null.</summary>
    public string? TargetSceneToLoad => targetSceneToLoad;

    /// <summary>True from a full change's request until its scene has loaded; further full changes are refused meanwhile.</summary>
    public bool ChangePending { get; private set; }

    /// <summary>True while the booster shop is open over the running scene.</summary>
    public bool BoostersShopOpen { get; private set; }

    /// <summary>
    /// The keyboard belongs to the booster shop: while it is open, and for the rest of the frame in
    /// which it closed, so the Esc that closed it is not read again by the scene beneath.
    /// </summary>
    public bool BoostersShopHasKeys => BoostersShopOpen || shopClosedFrame == Host.Time.FrameCount;

    /// <summary>The time scale when the booster shop opened.</summary>
    public float GameTimeScale { get; private set; } = 1f;

    /// <summary>Raised once each time the battle scene (not the loading screen before it) has loaded; the game counts its fights on it.</summary>
    public event Action BattleSceneLoaded = delegate { };

    /// <summary>Raised with each scene the manager has seen loaded (after its own handling).</summary>
    public event Action<Scene> SceneReady = delegate { };

    /// <summary>Goes to the main menu through the loading screen; false when another change is still pending.</summary>
    public bool LoadMainMenu() => Load(SceneRequest.MainMenu, MainMenuScene);

    /// <summary>Goes to the battle of the current game mode through the loading screen; false when another change is still pending.</summary>
    public bool LoadBattle()
    {
        if (ChangePending)
        {
            return false;
        }

        GameDataManager.Instance.BattleStarted = true;
        return Load(SceneRequest.Battle, BattleScene);
    }

    /// <summary>Plays the battle again from its start, through the loading screen.</summary>
    public bool ReloadActiveScene()
    {
        if (ChangePending)
        {
            return false;
        }

        GameDataManager.Instance.BattleStarted = true;
        return Load(SceneRequest.Reload, BattleScene);
    }

    public void OpenCampaignMap() => AddOverlay(SceneRequest.OpenCampaignMap, CampaignMapScene);

    public void CloseCampaignMap() => RemoveOverlay(SceneRequest.CloseCampaignMap, CampaignMapScene);

    public void OpenChestScreen() => AddOverlay(SceneRequest.OpenChestScreen, ChestScreenScene);

    public void CloseChestScreen() => RemoveOverlay(SceneRequest.CloseChestScreen, ChestScreenScene);

    /// <summary>Opens the booster shop over the running scene: the time scale and the cameras present are remembered, and the clock stops.</summary>
    public void OpenBoostersShop()
    {
        requests.Add(SceneRequest.OpenBoostersShop);
        if (BoostersShopOpen || ChangePending)
        {
            return;
        }

        BoostersShopOpen = true;
        GameTimeScale = TimeScaleOwner.For(Host).TimeScale;
        LastScene = Host.Scenes.ActiveScene.Name;
        sceneCameras.Clear();
        sceneCameras.AddRange(Host.Render.Cameras);
        TimeScaleOwner.For(Host).Freeze(this);
        if (Host.Scenes.IsRegistered(BoostersShopScene))
        {
            Host.Scenes.LoadScene(BoostersShopScene, LoadSceneMode.Additive);
        }
    }

    /// <summary>Closes the booster shop: every remembered camera that still exists is switched on again and the clock runs as before.</summary>
    public void CloseBoostersShop()
    {
        requests.Add(SceneRequest.CloseBoostersShop);
        if (!BoostersShopOpen)
        {
            return;
        }

        BoostersShopOpen = false;
        shopClosedFrame = Host.Time.FrameCount;
        var shop = Host.Scenes.GetSceneByName(BoostersShopScene);
        if (shop is not null)
        {
            Host.Scenes.UnloadScene(shop);
        }

        foreach (var camera in sceneCameras)
        {
            if (camera.IsAlive())
            {
                camera.Enabled = true;
                camera.GameObject.SetActive(true);
            }
        }

        sceneCameras.Clear();

        // The clock runs again as it did before: still stopped under a pause that holds it, else at the game speed.
        TimeScaleOwner.For(Host).Unfreeze(this);
    }

    /// <summary>Whether a scene of that name is loaded now (the active one or an overlay).</summary>
    public bool IsLoaded(string scene) => Host.Scenes.GetSceneByName(scene) is not null;

    protected override void OnEnable()
    {
        if (IsDuplicate || listening)
        {
            return;
        }

        listening = true;
        Host.Scenes.SceneLoaded += OnSceneLoaded;
    }

    protected override void OnDisable()
    {
        if (!listening)
        {
            return;
        }

        listening = false;
        Host.Scenes.SceneLoaded -= OnSceneLoaded;
    }

    private bool Load(SceneRequest request, string scene)
    {
        requests.Add(request);
        if (ChangePending)
        {
            return false;
        }

        LastScene = Host.Scenes.ActiveScene.Name;
        if (Host.Scenes.IsRegistered(LoadingScreenScene) && Host.Scenes.IsRegistered(scene))
        {
            ChangePending = true;
            targetSceneToLoad = scene;
            ResetOverlays();
            Host.Scenes.LoadScene(LoadingScreenScene);
        }
        else if (Host.Scenes.IsRegistered(scene))
        {
            ChangePending = true;
            ResetOverlays();
            Host.Scenes.LoadScene(scene);
        }

        return true;
    }

    private void AddOverlay(SceneRequest request, string scene)
    {
        requests.Add(request);
        if (ChangePending || IsLoaded(scene))
        {
            return;
        }

        LastScene = Host.Scenes.ActiveScene.Name;
        if (Host.Scenes.IsRegistered(scene))
        {
            Host.Scenes.LoadScene(scene, LoadSceneMode.Additive);
        }
    }

    private void RemoveOverlay(SceneRequest request, string scene)
    {
        requests.Add(request);
        var loaded = Host.Scenes.GetSceneByName(scene);
        if (loaded is not null)
        {
            Host.Scenes.UnloadScene(loaded);
        }
    }

    /// <summary>A full change takes every overlay with it; a shop open over the old scene no longer holds the clock.</summary>
    private void ResetOverlays()
    {
        if (BoostersShopOpen)
        {
            BoostersShopOpen = false;
            sceneCameras.Clear();
            TimeScaleOwner.For(Host).Unfreeze(this);
        }
    }

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (scene.Name == LoadingScreenScene)
        {
            // Only the newest loading screen leads on; one replaced by a later change goes with its scene.
            loadingScreen = scene;
            InvokeRealtime(() => LeaveLoadingScreen(scene), LoadingScreenSeconds);
            return;
        }

        if (scene.Name == BattleScene)
        {
            BattleSceneLoaded();
        }

        if (mode == LoadSceneMode.Single)
        {
            ChangePending = false;
            Host.Scenes.SetActiveScene(scene);
        }

        SceneReady(scene);
    }

    private void LeaveLoadingScreen(Scene shown)
    {
        if (shown != loadingScreen)
        {
            return;
        }

        loadingScreen = null;
        var target = targetSceneToLoad;
        targetSceneToLoad = null;
        if (target is not null && Host.Scenes.IsRegistered(target))
        {
            Host.Scenes.LoadScene(target);
        }
        else if (shown.IsLoaded)
        {
            Host.Scenes.UnloadScene(shown);
        }
    }
}
