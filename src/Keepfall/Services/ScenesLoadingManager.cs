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

    public IReadOnlyList<SceneRequest> Requests => requests;

    /// <summary>True while the booster shop is open over the running scene.</summary>
    public bool BoostersShopOpen { get; private set; }

    public void LoadMainMenu() => Load(SceneRequest.MainMenu, MainMenuScene);

    public void LoadBattle() => Load(SceneRequest.Battle, BattleScene);

    /// <summary>Loads the active scene again (restarting a battle).</summary>
    public void ReloadActiveScene() => Load(SceneRequest.Reload, Host.Scenes.ActiveScene.Name);

    /// <summary>
    /// Opens the booster shop over the running scene. The scene under it is frozen while the shop is
    /// open; closing it lets the freeze go, so the scene runs on as it was (still paused when it was
    /// paused, at the speed chosen for it otherwise).
    /// </summary>
    public void OpenBoostersShop()
    {
        requests.Add(SceneRequest.OpenBoostersShop);
        TimeScaleOwner.Current.Freeze(this);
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

        TimeScaleOwner.Current.Unfreeze(this);
    }

    private void Load(SceneRequest request, string scene)
    {
        requests.Add(request);

        // A full scene change replaces the shop overlay along with everything else.
        if (BoostersShopOpen)
        {
            BoostersShopOpen = false;
            TimeScaleOwner.Current.Unfreeze(this);
        }

        if (Host.Scenes.IsRegistered(scene))
        {
            Host.Scenes.LoadScene(scene);
        }
    }
}
