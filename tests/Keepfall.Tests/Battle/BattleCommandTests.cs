/*
 * Sends the HUD's command strings to a running battle and checks what they change: the army's
 * stance, the pause and time scale, level changes, and the way out to the menu or shop. Most tests
 * open a battle world with Begin, issue a command or call the level directly, and look at the
 * state at once. Restarting or changing level replaces the battle objects, so references taken
 * beforehand point to the old battle. Where saving matters, the money is read back from the stored
 * profile.
 */
using Keepfall.Battle;
using Keepfall.Foundations;
using Keepfall.Meta.Profile;
using Keepfall.Services;
using Keepfall.Units;
using Mode = Keepfall.Foundations.Definitions.GameDataManager.GameModeType;

namespace Keepfall.Tests.Battle;

public sealed class BattleCommandTests
{
    /// <summary>
    /// Each run starts in Defense, so the rows that expect Defense show that the command was
    /// ignored. An Off string does not set or undo a stance.
    /// </summary>
    [Theory]
    [InlineData(CommandStrings.ArmyShelterToggleOn, UnitBehaviour.Shelter)]
    [InlineData(CommandStrings.ArmyDefenseToggleOn, UnitBehaviour.Defense)]
    [InlineData(CommandStrings.ArmyAttackToggleOn, UnitBehaviour.Attack)]
    [InlineData("Army Attack Toggle Off", UnitBehaviour.Defense)]
    [InlineData("Army Shelter Toggle Off", UnitBehaviour.Defense)]
    [InlineData("Attack Button Up", UnitBehaviour.Defense)]
    [InlineData("", UnitBehaviour.Defense)]
    public void Only_the_three_on_strings_set_the_stance(string command, UnitBehaviour expected)
    {
        using var world = new BattleWorld(Mode.Campaign).Begin();
        world.Run(0.2f);
        Assert.Equal(UnitBehaviour.Defense, world.Player.UnitsBehaviour);

        BattleWorld.Command(command);

        Assert.Equal(expected, world.Player.UnitsBehaviour);
        Assert.All(world.Player.Units, u => Assert.Equal(expected, u.Behaviour));
        Assert.False(world.Level.Paused);
        // The command reaches only the player's side; the enemy keeps its own stance.
        Assert.Equal(UnitBehaviour.Defense, world.Enemy.UnitsBehaviour);
    }

    [Fact]
    public void Pause_at_double_speed_and_continue_runs_at_double_speed_again()
    {
        using var world = new BattleWorld(Mode.Campaign).Begin();
        SharedValues.GameSpeed.FloatValue = 2f;
        // The speed cell drives the time scale directly while nothing holds the clock.
        Assert.Equal(2f, world.Host.Time.TimeScale);

        BattleWorld.Command(CommandStrings.PauseButtonUp);
        Assert.True(world.Level.Paused);
        Assert.Equal(0f, world.Host.Time.TimeScale);
        Assert.True(world.Hud.PausePanel.IsShown);

        // A speed chosen while paused waits for the continue.
        SharedValues.GameSpeed.FloatValue = 2f;
        Assert.Equal(0f, world.Host.Time.TimeScale);

        BattleWorld.Command(CommandStrings.ContinueButtonUp);
        Assert.False(world.Level.Paused);
        Assert.Equal(2f, world.Host.Time.TimeScale);
        Assert.False(world.Hud.PausePanel.IsShown);
    }

    [Fact]
    public void A_speed_chosen_behind_the_opening_popup_applies_when_it_closes()
    {
        // Begin is left out so that the opening popup stays up and holds the clock at 0.
        using var world = new BattleWorld(Mode.Campaign);
        world.Host.StepFixed();
        SharedValues.GameSpeed.FloatValue = 2f;
        Assert.Equal(0f, world.Host.Time.TimeScale);

        world.Hud.PopupPanel.Hide();
        // The speed chosen meanwhile is kept and takes effect on hiding, with no further step of
        // the host.
        Assert.Equal(2f, world.Host.Time.TimeScale);
    }

    [Fact]
    public void Pausing_a_quick_match_shows_the_panel_and_the_battle_goes_on()
    {
        using var world = new BattleWorld(Mode.Online).Begin();

        BattleWorld.Command(CommandStrings.PauseButtonUp);

        Assert.True(world.Level.Paused);
        Assert.True(world.Hud.PausePanel.IsShown);
        // An online battle counts as paused and shows the panel, but its clock keeps running.
        // Restart is not offered there either.
        Assert.Equal(1f, world.Host.Time.TimeScale);
        Assert.False(world.Hud.PausePanel.RestartButtonShown);
    }

    [Fact]
    public void Restart_passes_its_advertisement_and_saves_the_profile_before_the_battle_reloads()
    {
        using var world = new BattleWorld(Mode.Campaign).Begin();
        var before = world.Logic;
        world.Profile.Money = 777;
        int? storedAtReload = null;
        // The stored money is read at the moment the scene has loaded. It stays null if no reload
        // happens, and would not be 777 if the profile were saved only later.
        world.Host.Scenes.SceneLoaded += (_, _) => storedAtReload = StoredMoney(world);

        BattleWorld.Command(CommandStrings.RestartButtonUp);

        Assert.Equal(777, storedAtReload);
        Assert.Equal([GameLogicManager.RestartPlacement], AdsManager.Instance.InterstitialPlacements);
        // The world now returns the logic of the reloaded battle, while the earlier one has been
        // destroyed.
        Assert.NotSame(before, world.Logic);
        Assert.True(before.IsDestroyed);
        Assert.Equal(1f, world.Host.Time.TimeScale);
    }

    /// <summary>
    /// Level 2 goes back to 1, while level 0 restarts itself in both modes.
    /// </summary>
    [Theory]
    [InlineData(Mode.Campaign, 0, 0)]
    [InlineData(Mode.Campaign, 2, 1)]
    [InlineData(Mode.Survival, 0, 0)]
    public void Previous_level_restarts_one_level_back_but_never_below_the_first(Mode mode, int level, int expected)
    {
        // The level is also set in the profile's simple level, the one that Survival reads and
        // moves.
        using var world = new BattleWorld(mode, level, p => p.CurrentSimpleLevel = level).Begin();

        world.Level.PreviousLevel();

        // Fetched after the restart so that the check uses the current profile manager.
        var profile = PlayerDataManager.Instance;
        Assert.Equal(expected, mode == Mode.Campaign ? profile.CurrentCampaignLevel : profile.CurrentSimpleLevel);
        Assert.Same(world.Data.GetLevel(mode, expected), world.Logic.CurrentLevelData);
        Assert.False(world.Logic.IsDestroyed);
    }

    /// <summary>
    /// Index 2 is the last level, so asking for the next one stays on it.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(2, 2)]
    public void Next_level_goes_on_but_the_last_level_has_none_after_it(int level, int expected)
    {
        using var world = new BattleWorld(Mode.Campaign, level).Begin();

        world.Level.NextLevel();

        Assert.Equal(expected, PlayerDataManager.Instance.CurrentCampaignLevel);
        Assert.Same(world.Data.CampaignLevelsData.Levels[expected], world.Logic.CurrentLevelData);
    }

    [Fact]
    public void Menu_passes_its_advertisement_saves_and_asks_for_the_main_menu()
    {
        using var world = new BattleWorld(Mode.Campaign).Begin();
        world.Profile.Money = 55;

        BattleWorld.Command(CommandStrings.MenuButtonUp);

        Assert.Equal([GameLogicManager.MenuPlacement], AdsManager.Instance.InterstitialPlacements);
        Assert.Equal(SceneRequest.MainMenu, ScenesLoadingManager.Instance.Requests[^1]);
        Assert.Equal(55, StoredMoney(world));
        // The menu must not inherit a stopped or changed clock.
        Assert.Equal(1f, world.Host.Time.TimeScale);
    }

    [Fact]
    public void Shop_opens_the_booster_shop_over_the_battle()
    {
        using var world = new BattleWorld(Mode.Campaign).Begin();

        BattleWorld.Command(CommandStrings.ShopButtonUp);

        // The shop is the only scene request, so the battle is not left for it.
        Assert.Equal([SceneRequest.OpenBoostersShop], ScenesLoadingManager.Instance.Requests);
        Assert.True(ScenesLoadingManager.Instance.BoostersShopOpen);
    }

    [Fact]
    public void Leaving_the_battle_scene_saves_the_profile_and_stops_listening()
    {
        using var world = new BattleWorld(Mode.Campaign).Begin();
        var logic = world.Logic;
        // Kept from before the load, because the check below needs the old battle's side and not
        // the new one's.
        var player = world.Player;
        world.Profile.Money = 321;

        // The scene is loaded directly, without a menu or restart command, so the save has to come
        // from the battle being torn down.
        world.Host.Scenes.LoadScene("Battle");
        Assert.Equal(321, StoredMoney(world));

        // The old battle no longer answers commands.
        BattleWorld.Command(CommandStrings.ArmyAttackToggleOn);
        // Had the old battle still been listening, its side would have switched to Attack.
        Assert.NotEqual(UnitBehaviour.Attack, player.UnitsBehaviour);
        Assert.True(logic.IsDestroyed);
    }

    /// <summary>
    /// Takes the money from the encrypted profile in the host's settings, so a change not yet saved
    /// does not show.
    /// </summary>
    private static int StoredMoney(BattleWorld world) =>
        PlayerDataJson.Deserialize(SaveFileSettings.Build.Decrypt(world.Host.Settings.GetString("PlayerData"))).Money;
}
