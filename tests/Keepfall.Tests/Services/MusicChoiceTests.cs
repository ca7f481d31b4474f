/*
 * Checks how a tune is chosen, without playing any audio. MusicChoice.MenuTrack picks the menu
 * tune from campaign progress, and MusicChoice.For picks the track of a scene, where null means
 * that what plays now goes on. The last test holds the shipped level definitions against the music
 * the game can make.
 */
using Keepfall.Engine.Platform;
using Keepfall.Foundations.Definitions;
using Keepfall.Foundations.Definitions.Loading;
using Keepfall.Foundations.Sounds;
using Keepfall.Services;

namespace Keepfall.Tests.Services;

public sealed class MusicChoiceTests
{
    /// <summary>
    /// Level 3 has no battle tune on purpose, so that the fallback to the menu tune can be tested.
    /// </summary>
    private static readonly List<LevelData> campaign =
    [
        .. Enumerable.Range(0, 6).Select(i => new LevelData { Name = $"Level {i}", MenuClip = $"Menu/{i}", BattleClip = i == 3 ? null : $"Battle/{i}" }),
    ];

    /// <summary>Completed levels as a list of indexes; the menu plays the last one's tune (level 0's when none).</summary>
    [Theory]
    [InlineData(new int[0], "Menu/0")]
    [InlineData(new[] { 0 }, "Menu/0")]
    [InlineData(new[] { 0, 1, 2 }, "Menu/2")]
    [InlineData(new[] { 0, 1, 2, 3, 4 }, "Menu/4")]
    [InlineData(new[] { 0, 2 }, "Menu/2")]
    [InlineData(new[] { 0, 1, 2, 3, 4, 5 }, "Menu/5")]
    public void The_menu_tune_follows_the_last_completed_campaign_level(int[] completed, string expected)
    {
        // One flag per level, in campaign order. The highest flag set decides, even across a gap:
        // 0 and 2 give Menu/2.
        var flags = new bool[campaign.Count];
        foreach (var i in completed)
        {
            flags[i] = true;
        }

        Assert.Equal(expected, MusicChoice.MenuTrack(campaign, flags));
    }

    [Fact]
    public void A_menu_level_without_a_tune_falls_back_to_the_default_menu_music() =>
        Assert.Equal(GameMusic.DefaultMenu, MusicChoice.MenuTrack([new LevelData()], [true]));

    [Theory]
    [InlineData(ScenesLoadingManager.MainMenuScene, 1, false, "Menu/2")]
    [InlineData(ScenesLoadingManager.BattleScene, 1, false, "Battle/1")]
    [InlineData(ScenesLoadingManager.BattleScene, 3, false, "Menu/2")]
    [InlineData(ScenesLoadingManager.BattleScene, 1, true, "Own")]
    [InlineData("LoadingScreen", 1, false, null)]
    [InlineData("CampaignMap", 1, false, null)]
    public void Each_scene_plays_its_track_and_the_others_keep_what_plays(string scene, int level, bool ownBattleClips, string? expected)
    {
        // A single own track makes the random pick certain, and it wins over the level's own
        // Battle/1.
        var own = ownBattleClips ? new[] { "Own" } : [];
        // For a battle the order is own tracks, then the level's battle tune, then the menu tune
        // passed in, as with level 3.
        var track = MusicChoice.For(scene, "Menu/2", own, campaign[level], new RandomSource(1));
        Assert.Equal(expected, track);
    }

    [Fact]
    public void A_battle_picks_among_the_managers_own_tracks_at_random()
    {
        var random = new RandomSource(7);
        string[] own = ["A", "B", "C"];
        // With three tracks and 60 draws, missing one is next to impossible, and the fixed seed
        // makes the result repeatable. Comparing sets also catches a track from outside the list.
        var picked = Enumerable.Range(0, 60).Select(_ => MusicChoice.For(ScenesLoadingManager.BattleScene, "Menu", own, campaign[0], random)!).ToHashSet();
        Assert.Equal(own.ToHashSet(), picked);
    }

    [Fact]
    public void Every_track_the_shipped_levels_name_is_music_the_game_makes()
    {
        var definitions = ContentLoader.Load(ContentLoader.DefaultFolder);
        // Levels may leave a tune empty, as the fallbacks cover that, so empty names are dropped.
        // A name that is given must have a style.
        var names = definitions.CampaignLevelsData.Levels.SelectMany(l => new[] { l.MenuClip, l.BattleClip })
            .Append(definitions.SurvivalLevel.BattleClip)
            .Append(definitions.OnlineLevel.BattleClip)
            .Where(n => !string.IsNullOrEmpty(n))
            .Distinct();
        Assert.All(names, n => Assert.NotNull(GameMusic.Style(n!)));
    }
}
