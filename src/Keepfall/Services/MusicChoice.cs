using Keepfall.Engine.Platform;
using Keepfall.Foundations.Definitions;
using Keepfall.Foundations.Sounds;

namespace Keepfall.Services;

/// <summary>
/// Which track plays when a scene loads. The menu's tune follows campaign progress: it is the
/// <c>MenuClip</c> of the last campaign level completed (level 0 while none is). A battle plays a
/// random one of the manager's own battle tracks when it has any, else its level's <c>BattleClip</c>,
/// else the menu's tune. Any other scene (the loading screen, an overlay) keeps what is playing.
/// </summary>
public static class MusicChoice
{
    /// <summary>The menu's track name for this progress; the default menu tune when the levels name none.</summary>
    public static string MenuTrack(IReadOnlyList<LevelData> campaign, IReadOnlyList<bool> completed)
    {
        ArgumentNullException.ThrowIfNull(campaign);
        ArgumentNullException.ThrowIfNull(completed);
        var last = 0;
        for (var i = Math.Min(completed.Count, campaign.Count) - 1; i >= 0; i--)
        {
            if (completed[i])
            {
                last = i;
                break;
            }
        }

        var clip = last < campaign.Count ? campaign[last].MenuClip : null;
        return string.IsNullOrEmpty(clip) ? GameMusic.DefaultMenu : clip;
    }

    /// <summary>
    /// The track for <paramref name="scene"/>, or null to keep the current one. <paramref name="battleLevel"/>
    /// is the level the battle is played on (null when it is not known).
    /// </summary>
    public static string? For(string scene, string menuTrack, IReadOnlyList<string> battleClips, LevelData? battleLevel, RandomSource random)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(battleClips);
        ArgumentNullException.ThrowIfNull(random);
        if (scene == ScenesLoadingManager.MainMenuScene)
        {
            return menuTrack;
        }

        if (scene != ScenesLoadingManager.BattleScene)
        {
            return null;
        }

        if (battleClips.Count > 0)
        {
            return battleClips[random.Range(0, battleClips.Count)];
        }

        return string.IsNullOrEmpty(battleLevel?.BattleClip) ? menuTrack : battleLevel.BattleClip;
    }
}
