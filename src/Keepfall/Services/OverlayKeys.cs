namespace Keepfall.Services;

/// <summary>
/// Who has the keyboard: a screen opened over the running scene (the booster shop, a sponsor card)
/// takes every key while it is up, so the battle beneath — frozen while it waits — neither hires,
/// casts, pauses, changes stance nor moves its camera or a steered unit on keys meant for the screen.
/// </summary>
public static class OverlayKeys
{
    /// <summary>True while the booster shop or a rewarded card has the keys (and in the frame either closed).</summary>
    public static bool Taken =>
        (ScenesLoadingManager.HasInstance && ScenesLoadingManager.Instance.BoostersShopHasKeys)
        || (AdsManager.HasInstance && AdsManager.Instance.RewardedHasKeys);
}
