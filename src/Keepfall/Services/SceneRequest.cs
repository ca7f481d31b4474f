namespace Keepfall.Services;

/// <summary>A scene change asked of the <see cref="ScenesLoadingManager"/>.</summary>
public enum SceneRequest
{
    MainMenu = 0,
    Battle = 1,
    Reload = 2,
    OpenBoostersShop = 3,
    CloseBoostersShop = 4,
    OpenCampaignMap = 5,
    CloseCampaignMap = 6,
    OpenChestScreen = 7,
    CloseChestScreen = 8,
}
