/*
 * Drives the scene loader through whole journeys: menu to loading screen to battle, battle to
 * booster shop and back, victory to the next level, and paused battle to menu. Tests that need
 * real scene changes use FlowWorld and advance it in real seconds; those that need only a battle
 * use BattleWorld and read the loader's recorded requests. A shared concern is the host's time
 * scale, which pausing, freezing and the shop all set to zero and which must come back to the
 * right value afterwards.
 */
using Keepfall.Battle;
using Keepfall.Engine.Rendering;
using Keepfall.Foundations;
using Keepfall.Foundations.Definitions;
using Keepfall.Services;
using Keepfall.Tests.Battle;
using Keepfall.UI.Menu;

namespace Keepfall.Tests.Flow;

public sealed class SceneFlowTests
{
    [Fact]
    public void A_battle_from_the_menu_passes_the_loading_screen_and_counts_one_fight_when_it_loads()
    {
        // Starting from 4 rather than 0 shows that the counter is raised by one and not merely
        // set.
        using var world = new FlowWorld(p => (p.BuildType, p.FightsPlayed) = (0, 4));
        world.OpenMenu();
        Assert.Equal(ScenesLoadingManager.MainMenuScene, world.Active);
        var menu = Engine.Core.GameObject.FindObjectOfType<MainMenu>()!;

        menu.StartSurvival();
        menu.StartSurvival();
        // While the first start is under way, a further load is refused with false; the repeated
        // StartSurvival must likewise not bring a second battle.
        Assert.False(world.Scenes.LoadBattle());
        world.RunReal(0.5f);

        Assert.Equal(ScenesLoadingManager.LoadingScreenScene, world.Active);
        // The fight is not counted on the loading screen, although BattleStarted is already set;
        // the count rises to 5 once the battle has loaded.
        Assert.Equal(4, world.Profile.FightsPlayed);
        Assert.True(GameDataManager.Instance.BattleStarted);

        world.RunReal(0.7f);
        Assert.Equal(ScenesLoadingManager.BattleScene, world.Active);
        Assert.Equal(GameDataManager.GameModeType.Survival, GameDataManager.Instance.GameMode);
        world.RunReal(2f);
        Assert.Equal(5, world.Profile.FightsPlayed);
        var battles = new List<GameLogicManager>();
        Engine.Core.GameObject.FindObjectsOfType(battles);
        // One manager in the scene shows that the repeated start did not build the battle twice.
        Assert.Single(battles);
    }

    [Fact]
    public void The_loading_screen_counts_real_time_while_the_game_clock_stands_still()
    {
        using var world = new FlowWorld(p => p.BuildType = 0);
        world.OpenMenu();
        var holder = new object();
        // Freezing through the owner holds the time scale at zero, as a pause would, and it is not
        // released during the test.
        TimeScaleOwner.For(world.Host).Freeze(holder);
        Assert.Equal(0f, world.Host.Time.TimeScale);

        var gameTime = world.Host.Time.Time;

        Assert.True(world.Scenes.LoadBattle());
        // After 0.9 real seconds the loading screen is still up, and 0.2 more take it to the
        // battle. The unchanged game time shows that the wait did not use the stopped clock.
        world.RunReal(0.9f);
        Assert.Equal(ScenesLoadingManager.LoadingScreenScene, world.Active);
        Assert.Equal(gameTime, world.Host.Time.Time);
        world.RunReal(0.2f);

        Assert.Equal(ScenesLoadingManager.BattleScene, world.Active);
    }

    /// <summary>
    /// A paused battle must come back paused, with scale 0, and a battle at double speed must come
    /// back at 2 rather than at the normal 1.
    /// </summary>
    [Theory]
    [InlineData(true, 1f, 0f)]
    [InlineData(false, 2f, 2f)]
    [InlineData(false, 1f, 1f)]
    public void The_booster_shop_stops_the_battle_and_gives_back_its_clock_and_cameras(bool paused, float speed, float restored)
    {
        using var world = new BattleWorld(GameDataManager.GameModeType.Campaign).Begin();
        var scenes = ScenesLoadingManager.Instance;
        SharedValues.GameSpeed.FloatValue = speed;
        if (paused)
        {
            world.Level.Pause();
        }

        world.Host.StepFixed();
        var camera = world.Host.Render.MainCamera!;

        scenes.OpenBoostersShop();
        Assert.Equal(0f, world.Host.Time.TimeScale);
        // The loader keeps the scale that applied before the shop opened; closing restores from
        // it, so it must not have picked up the shop's own zero.
        Assert.Equal(paused ? 0f : speed, scenes.GameTimeScale);

        // The shop hides the battle's camera while it is open; closing gives it back.
        camera.Enabled = false;
        world.Host.StepFixed();
        scenes.CloseBoostersShop();

        Assert.Equal(restored, world.Host.Time.TimeScale);
        Assert.True(camera.Enabled);
        Assert.False(scenes.BoostersShopOpen);
    }

    [Theory]
    [InlineData(0, GameDataManager.GameModeType.Campaign, true)]
    [InlineData(2, GameDataManager.GameModeType.Campaign, false)]
    [InlineData(0, GameDataManager.GameModeType.Survival, false)]
    public void A_campaign_victory_offers_the_next_level_once(int level, GameDataManager.GameModeType mode, bool offered)
    {
        using var world = new BattleWorld(mode, level).Begin();
        var panel = world.Hud.VictoryPanel;

        panel.Show(true, 10, 1, 0, "won");
        Assert.Equal(offered, panel.OffersNextLevel);
        panel.GoOn();
        // A second press must not advance again: from level 0 the profile ends at 1, not 2, with a
        // single reload request.
        panel.GoOn();
        panel.Hide();

        var requests = ScenesLoadingManager.Instance.Requests;
        // With an offer the level moves on and the battle reloads. Without one the level stays and
        // the single request is for the main menu.
        Assert.Equal(offered ? level + 1 : level, world.Profile.CurrentCampaignLevel);
        Assert.Equal(offered ? 1 : 0, requests.Count(r => r == SceneRequest.Reload));
        Assert.Equal(offered ? 0 : 1, requests.Count(r => r == SceneRequest.MainMenu));
    }

    [Fact]
    public void Closing_the_shop_skips_a_camera_destroyed_meanwhile()
    {
        using var world = new BattleWorld(GameDataManager.GameModeType.Campaign).Begin();
        // The extra camera exists when the shop opens and is destroyed before it closes, so
        // closing meets a camera that is gone. Reaching the clock check with scale 1 shows that it
        // neither threw nor stopped halfway.
        var extra = new Engine.Core.GameObject(world.Host, "Extra Camera").AddComponent<Camera>();
        ScenesLoadingManager.Instance.OpenBoostersShop();
        Engine.Core.GameObject.Destroy(extra.GameObject);
        world.Host.StepFixed();

        ScenesLoadingManager.Instance.CloseBoostersShop();

        Assert.Equal(1f, world.Host.Time.TimeScale);
    }

    [Fact]
    public void Leaving_a_paused_battle_for_the_menu_runs_the_clock_in_the_menu()
    {
        using var world = new FlowWorld(p => p.BuildType = 0);
        world.OpenMenu();
        world.Scenes.LoadBattle();
        // 1.2 real seconds take the game past the loading screen, so the LevelManager of the
        // battle exists for the next line.
        world.RunReal(1.2f);
        Engine.Core.GameObject.FindObjectOfType<LevelManager>()!.Pause();
        Assert.Equal(0f, world.Host.Time.TimeScale);

        UserCommand.Send(CommandStrings.MenuButtonUp);
        // Real time still passes while the scale is zero, which lets the scene change finish; the
        // menu must then run at scale 1 instead of inheriting the pause.
        world.RunReal(1.3f);

        Assert.Equal(ScenesLoadingManager.MainMenuScene, world.Active);
        Assert.Equal(1f, world.Host.Time.TimeScale);
    }
}
