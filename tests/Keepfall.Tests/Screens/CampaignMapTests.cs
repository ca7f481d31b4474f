/*
 * Checks the campaign map: which levels can be played, how a click starts a battle, and how the
 * picture scrolls. Each test builds a FlowWorld, sets the completed flags in its profile and only
 * then calls OpenMap, since the icons and the walked path are worked out from those flags. Clicks
 * go either to the buttons and handlers directly or, for dragging, through Frame as real pointer
 * input. The small content has three levels; tests that need more ask for the shipped content.
 */
using Keepfall.Services;
using Keepfall.Tests.Flow;
using Keepfall.UI.Map;

namespace Keepfall.Tests.Screens;

public sealed class CampaignMapTests
{
    /// <summary>
    /// The furthest completed level decides: it and all before it are done, the next is playable
    /// and the rest are locked. So false, true, false still gives DDP. The walked path has one
    /// segment per done level but ends at the last icon, hence 2, not 3, when all three are done.
    /// </summary>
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
        // With the first level done the second one, index 1, is playable.
        world.Profile.CampaignLevelsCompleted[0] = true;
        var map = OpenMap(world);

        Assert.True(map.Icons[1].Button!.Click());
        // Neither a second click nor a click on another level may count once the battle is on its
        // way. The checks below look for one request, one advertisement and a single added fight.
        map.Icons[1].Button!.Click();
        map.Icons[0].Button!.Click();
        world.RunReal(1.3f);

        Assert.Equal(1, world.Profile.CurrentCampaignLevel);
        Assert.Equal(ScenesLoadingManager.BattleScene, world.Active);
        Assert.Single(world.Scenes.Requests, r => r == SceneRequest.Battle);
        Assert.Single(AdsManager.Instance.InterstitialPlacements, p => p == CampaignMap.InterstitialPlacement);
        // The profile started with one fight played, so 2 means that the doubled click was counted
        // once.
        Assert.Equal(2, world.Profile.FightsPlayed);
    }

    [Fact]
    public void A_locked_level_does_nothing_and_back_closes_the_map()
    {
        using var world = new FlowWorld(p => (p.BuildType, p.FightsPlayed) = (0, 1));
        var map = OpenMap(world);

        // The handler is called directly and must refuse the locked level itself, reporting it
        // with false.
        Assert.False(map.OnLevelIconClick(2));
        map.OnCloseClick();
        world.RunReal(0.1f);

        Assert.False(world.Scenes.IsLoaded(ScenesLoadingManager.CampaignMapScene));
        Assert.Equal(ScenesLoadingManager.MainMenuScene, world.Active);
        Assert.DoesNotContain(SceneRequest.Battle, world.Scenes.Requests);
    }

    /// <summary>
    /// The ends have a little slack: 0.005 already counts as the start and 0.995 as the end, so a
    /// scroll that stops just short still hides its arrow.
    /// </summary>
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
        // With game time frozen, the scroll below can only move if it runs on real time.
        Keepfall.Foundations.TimeScaleOwner.For(world.Host).Freeze(this);

        arrows.OnRightButtonClick();
        world.RunReal(0.3f);

        Assert.Equal(0.5f, map.ScrollValue, 3);
    }

    /// <summary>
    /// Twelve wins bring the scroll on and nine do not, so the limit lies between them.
    /// </summary>
    [Theory]
    [InlineData(12, true)]
    [InlineData(9, false)]
    [InlineData(0, false)]
    public void After_many_wins_the_map_scrolls_itself_to_the_last_one(int won, bool scrolled)
    {
        // Twelve wins need more levels than the three of the small content.
        using var world = new FlowWorld(p => (p.BuildType, p.FightsPlayed) = (0, 1), shippedContent: true);
        for (var i = 0; i < won; i++)
        {
            world.Profile.CampaignLevelsCompleted[i] = true;
        }

        var map = OpenMap(world);
        // The map opens at its start and travels from there, so the scroll is still 0 when OpenMap
        // returns.
        Assert.Equal(0f, map.ScrollValue);
        world.RunReal(0.2f);

        Assert.Equal(scrolled, map.ScrollValue > 0.5f);
        Assert.Equal(won, map.WalkedSegments);
    }

    [Fact]
    public void Dragging_or_turning_the_wheel_scrolls_and_a_drag_that_ends_on_a_level_starts_nothing()
    {
        using var world = new FlowWorld(p => (p.BuildType, p.FightsPlayed) = (0, 1), shippedContent: true);
        // A fixed screen size makes the 400 pixel drag below cover the same share of the picture
        // on each run.
        world.Host.Screen.Width = 1920;
        world.Host.Screen.Height = 1080;
        var map = OpenMap(world);
        var input = world.Host.Input;
        // The rectangle comes from the last layout, so it can be read only after OpenMap has run
        // some frames.
        var icon = map.Icons[1].GetComponent<Engine.UI.RectTransform>()!.LastScreenRect.Center;

        // Press on the second level, drag the picture 400 pixels to the left, let go over the level that came under the pointer.
        Frame(world, icon, true);
        // Eleven frames in steps of 40 pixels move the pointer as a hand would, instead of in one
        // jump.
        for (var x = 0; x <= 400; x += 40)
        {
            Frame(world, icon - new System.Numerics.Vector2(x, 0f), true);
        }

        var dragged = map.ScrollValue;
        Frame(world, icon - new System.Numerics.Vector2(400f, 0f), false);
        Assert.True(dragged > 0.05f, $"the drag scrolled to {dragged}");
        Assert.DoesNotContain(SceneRequest.Battle, world.Scenes.Requests);

        // Starts a new input frame, so the wheel is the only new event. Turning it up must scroll
        // back towards the start.
        input.BeginFrame();
        input.AddScroll(new System.Numerics.Vector2(0f, 2f));
        world.Host.Step(0.05f);
        Assert.True(map.ScrollValue < dragged);

        // A press on the playable level that wanders off and comes back before the release is a drag, not a click.
        map.ScrollValue = 0f;
        // The icons move only when the layout runs, so a step is needed before the playable icon's
        // place is read.
        world.Host.Step(0.05f);
        var playable = map.Icons[0].GetComponent<Engine.UI.RectTransform>()!.LastScreenRect.Center;
        Frame(world, playable, true);
        // The pointer strays 60 pixels and returns. Press and release then lie on the same spot,
        // so comparing only those two points would take this for a click.
        Frame(world, playable + new System.Numerics.Vector2(60f, 0f), true);
        Frame(world, playable, true);
        Frame(world, playable, false);
        Assert.DoesNotContain(SceneRequest.Battle, world.Scenes.Requests);

        // A plain click on the same spot does start the battle, which proves that the silence
        // before was due to the drag and not to a dead icon.
        Frame(world, playable, true);
        Frame(world, playable, false);
        Assert.Contains(SceneRequest.Battle, world.Scenes.Requests);
    }

    /// <summary>
    /// Plays one frame with the pointer at a place. BeginFrame must come first, to close the
    /// previous frame's events before the new pointer state is set and stepped.
    /// </summary>
    private static void Frame(FlowWorld world, System.Numerics.Vector2 pointer, bool held)
    {
        world.Host.Input.BeginFrame();
        world.Host.Input.SetPointer(pointer, held);
        world.Host.Step(0.05f);
    }

    private static CampaignMap OpenMap(FlowWorld world)
    {
        world.OpenMenu();
        world.Scenes.OpenCampaignMap();
        // Asked for twice on purpose: the second request must not stack another map, which
        // Assert.Single checks below.
        world.Scenes.OpenCampaignMap();
        world.RunReal(0.1f);
        var maps = new List<CampaignMap>();
        Engine.Core.GameObject.FindObjectsOfType(maps);
        return Assert.Single(maps);
    }
}
