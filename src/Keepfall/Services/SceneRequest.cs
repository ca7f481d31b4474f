namespace Keepfall.Services;

/// <summary>A scene change asked of the <see cref="ScenesLoadingManager"/>.</summary>
public enum SceneRequest
{
    MainMenu = 0,
    Battle = 1,
    Reload = 2,
    OpenBoostersShop = 3,
    CloseBoostersShop = 4,
}
