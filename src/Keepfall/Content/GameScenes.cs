using Keepfall.Engine.Core;
using Keepfall.Meta.Profile;
using Keepfall.Services;
using Keepfall.Services.Consent;

namespace Keepfall.Content;

/// <summary>
/// Registers every scene of the game with the host: consent, main menu, battle, loading screen and
/// the overlays. The game starts at the consent scene, which opens the menu.
/// </summary>
public static class GameScenes
{
    public static void Register(GameHost host, Action<GDPR>? configureConsent = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        Add(host, ScenesLoadingManager.ConsentScene, () => ConsentScene.Build(host, configureConsent));
        Add(host, ScenesLoadingManager.MainMenuScene, () => MainMenuScene.Build(host));
        BattleScene.Register(host);
        Add(host, ScenesLoadingManager.LoadingScreenScene, () => LoadingScreenScene.Build(host));
        Add(host, ScenesLoadingManager.CampaignMapScene, () => CampaignMapScene.Build(host));
        Add(host, ScenesLoadingManager.BoostersShopScene, () => OverlayScreens.BuildBoostersShop(host));
        Add(host, ScenesLoadingManager.ChestScreenScene, () => ChestScreenScene.Build(host));

        // The loader listens to every load from the first one on, and every battle that loads is one more fight.
        var loader = ScenesLoadingManager.Instance;
        if (host.Global<FightCounter>().Loader != loader)
        {
            host.Global<FightCounter>().Loader = loader;
            loader.BattleSceneLoaded += () => PlayerDataManager.Instance.FightsPlayed++;
        }
    }

    /// <summary>Registers the scenes and opens the consent scene.</summary>
    public static void Start(GameHost host, Action<GDPR>? configureConsent = null)
    {
        Register(host, configureConsent);
        host.Scenes.LoadScene(ScenesLoadingManager.ConsentScene);
    }

    private sealed class FightCounter
    {
        public ScenesLoadingManager? Loader { get; set; }
    }

    private static void Add(GameHost host, string name, Action build)
    {
        // A scene registered before (a test's own) is kept.
        if (!host.Scenes.IsRegistered(name))
        {
            host.Scenes.Register(name, _ => build());
        }
    }
}
