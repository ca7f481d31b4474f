using Keepfall.Services;
using Keepfall.Tests.Flow;
using Keepfall.UI.Map;

namespace Keepfall.Tests.Screens;

public sealed class CampaignMapTests
{
    [Theory]
    [InlineData(new bool[] { false, false, false }, "PLL", 0)]
    [InlineData(new bool[] { true, false, false }, "DPL", 1)]
    [InlineData(new bool[] { true, true, false }, "DDP", 2)]
    [InlineData(new bool[] { true, true, true }, "DDD", 2)]
    [InlineData(new bool[] { false, true, false }, "DDP", 2)]
    public void Levels_show_done_playable_or_locked_from_the_completed_flags(bool[] completed, string states, int walkedSegments)
    {
        using var world = new FlowWorld(p => (p.BuildType, p.FightsPlayed) = (0, 1));
        completed.CopyTo(world.Profile.CampaignLevelsCompleted, 0);
        var map = OpenMap(world);

        Assert.Equal(states, string.Concat(map.Icons.Select(i => i.State switch { LevelIconState.Done => 'D', LevelIconState.Playable => 'P', _ => 'L' })));
        Assert.Equal(walkedSegments, map.WalkedSegments);
        Assert.All(map.Icons, i => Assert.Equal(i.State == LevelIconState.Playable, i.Pulse!.Enabled));
        Assert.All(map.Icons, i => Assert.Equal(i.State == LevelIconState.Locked, i.LockMark!.ActiveSelf));
    }

    [Fact]
    public void A_double_click_on_a_level_loads_its_battle_once_and_sets_the_current_level()
    {
        using var world = new FlowWorld(p => (p.BuildType, p.FightsPlayed) = (0, 1));
        world.Profile.CampaignLevelsCompleted[0] = true;
        var map = OpenMap(world);

        Assert.True(map.Icons[1].Button!.Click());
        map.Icons[1].Button!.Click();
        map.Icons[0].Button!.Click();
        world.RunReal(1.3f);

        Assert.Equal(1, world.Profile.CurrentCampaignLevel);
        Assert.Equal(ScenesLoadingManager.BattleScene, world.Active);
        Assert.Single(world.Scenes.Requests, r => r == SceneRequest.Battle);
        Assert.Single(AdsManager.Instance.InterstitialPlacements, p => p == CampaignMap.InterstitialPlacement);
        Assert.Equal(2, world.Profile.FightsPlayed);
    }

    [Fact]
    public void A_locked_level_does_nothing_and_back_closes_the_map()
    {
        using var world = new FlowWorld(p => (p.BuildType, p.FightsPlayed) = (0, 1));
        var map = OpenMap(world);

        Assert.False(map.OnLevelIconClick(2));
        map.OnCloseClick();
        world.RunReal(0.1f);

        Assert.False(world.Scenes.IsLoaded(ScenesLoadingManager.CampaignMapScene));
        Assert.Equal(ScenesLoadingManager.MainMenuScene, world.Active);
        Assert.DoesNotContain(SceneRequest.Battle, world.Scenes.Requests);
    }

    [Theory]
    [InlineData(0.005f, false, true)]
    [InlineData(0.5f, true, true)]
    [InlineData(0.995f, true, false)]
    public void The_scroll_arrows_hide_at_their_ends(float value, bool previous, bool next)
    {
        using var world = new FlowWorld(p => (p.BuildType, p.FightsPlayed) = (0, 1));
        var map = OpenMap(world);
        var arrows = Engine.Core.GameObject.FindObjectOfType<Keepfall.UI.Screens.ScrollViewButtons>()!;

        map.ScrollValue = value;

        Assert.Equal((previous, next), (arrows.PrevScrollButton!.Interactable, arrows.NextScrollButton!.Interactable));
        Assert.Equal(previous ? 1f : 0f, arrows.PrevScrollButton.Alpha);
    }

    [Fact]
    public void The_right_arrow_scrolls_half_the_picture_on_real_time()
    {
        using var world = new FlowWorld(p => (p.BuildType, p.FightsPlayed) = (0, 1));
        var map = OpenMap(world);
        var arrows = Engine.Core.GameObject.FindObjectOfType<Keepfall.UI.Screens.ScrollViewButtons>()!;
        Keepfall.Foundations.TimeScaleOwner.For(world.Host).Freeze(this);

        arrows.OnRightButtonClick();
        world.RunReal(0.3f);

        Assert.Equal(0.5f, map.ScrollValue, 3);
    }

    private static CampaignMap OpenMap(FlowWorld world)
    {
        world.OpenMenu();
        world.Scenes.OpenCampaignMap();
        world.Scenes.OpenCampaignMap();
        world.RunReal(0.1f);
        var maps = new List<CampaignMap>();
        Engine.Core.GameObject.FindObjectsOfType(maps);
        return Assert.Single(maps);
    }
}
