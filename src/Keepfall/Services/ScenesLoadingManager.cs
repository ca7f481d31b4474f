using Keepfall.Engine.Scenes;
using Keepfall.Foundations;

namespace Keepfall.Services;

/// <summary>
/// Performs the changes between the game's scenes. Scenes that are not registered with the host
/// (a test that builds its battle by hand) are not loaded; every request is still kept in
/// <see cref="Requests"/>.
/// </summary>
public sealed class ScenesLoadingManager : GenericSingletonClass<ScenesLoadingManager>
{
    public const string MainMenuScene = "MainMenu";
    public const string BattleScene = "Battle";
    public const string BoostersShopScene = "BoostersShop";

    private readonly List<SceneRequest> requests = [];
    private float shopTimeScale = 1f;

    public IReadOnlyList<SceneRequest> Requests => requests;

    /// <summary>True while the booster shop is open over the running scene.</summary>
    public bool BoostersShopOpen { get; private set; }

    public void LoadMainMenu() => Load(SceneRequest.MainMenu, MainMenuScene);

    public void LoadBattle() => Load(SceneRequest.Battle, BattleScene);

    /// <summary>Loads the active scene again (restarting a battle).</summary>
    public void ReloadActiveScene() => Load(SceneRequest.Reload, Host.Scenes.ActiveScene.Name);

    /// <summary>Opens the booster shop over the running scene, remembering the game speed to restore on closing.</summary>
    public void OpenBoostersShop()
    {
        requests.Add(SceneRequest.OpenBoostersShop);
        shopTimeScale = Host.Time.TimeScale;
        BoostersShopOpen = true;
        if (Host.Scenes.IsRegistered(BoostersShopScene))
        {
            Host.Scenes.LoadScene(BoostersShopScene, LoadSceneMode.Additive);
        }
    }

    public void CloseBoostersShop()
    {
        requests.Add(SceneRequest.CloseBoostersShop);
        if (!BoostersShopOpen)
        {
            return;
        }

        BoostersShopOpen = false;
        var shop = Host.Scenes.GetSceneByName(BoostersShopScene);
        if (shop is not null)
        {
            Host.Scenes.UnloadScene(shop);
        }

        Host.Time.TimeScale = shopTimeScale;
    }

    private void Load(SceneRequest request, string scene)
    {
        requests.Add(request);
        if (Host.Scenes.IsRegistered(scene))
        {
            Host.Scenes.LoadScene(scene);
        }
    }
}
