using Keepfall.Engine.UI;
using Keepfall.Foundations;
using Keepfall.Tests.Battle;
using Keepfall.Tutorials;
using Keepfall.Units;

namespace Keepfall.Tests.Tutorials;

/// <summary>The defence tutorial on the shipped level that teaches defence, played through the HUD's own buttons.</summary>
public sealed class DefenseTutorialTests
{
    [Fact]
    public void The_tutorial_plays_through_its_steps_freezing_the_battle_while_the_player_has_to_act()
    {
        using var battle = new TutorialBattle(TutorialBattle.DefenseLevel);
        var tutorial = Assert.IsType<DefenseTutorial>(battle.Tutorial);
        var boosters = BoostersButton(battle);
        var rows = new List<string>();
        void Row(string what) => rows.Add(
            $"{what} | {battle.Text} | {battle.Usable()} boosters:{TutorialBattle.Flag(boosters)} speed:{TutorialBattle.Flag(battle.Hud.GameSpeedButton.Button)} | {(battle.Frozen ? "frozen" : "running")} | {Hand(battle)}");

        battle.Run(0.5f);
        Row("start");
        Assert.True(battle.RunUntil(() => tutorial.BoosterStep == BoosterLessonStep.OpenBar, 10f));
        battle.Frames(30);
        Row("booster lesson");
        Assert.False(battle.Hud.GameSpeedButton.Button!.Click());
        Assert.True(boosters.Click());
        battle.Frames(30);
        Row("bar open");
        Assert.Single(battle.Hud.BoostersPanel!.Buttons, b => b.GameObject.ActiveSelf);
        Assert.True(battle.Hud.BoostersPanel.Buttons[0].Button!.Click());
        battle.Frames(30);
        Row("booster cast");
        Assert.False(battle.Hud.BoostersPanel.IsShown);

        Assert.True(battle.RunUntil(() => tutorial.Step == DefenseStep.AttackBegun, 120f));
        Row("wave sent");
        Assert.True(battle.RunUntil(() => tutorial.Step == DefenseStep.Shelter, 10f));
        battle.Frames(30);
        Row("shelter lesson");
        Assert.True(battle.Hud.ShelterButton.Click());
        Row("sheltered");
        foreach (var unit in battle.World.Enemy.Units.ToList())
        {
            BattleWorld.Kill(unit);
        }

        Assert.True(battle.RunUntil(() => tutorial.Step == DefenseStep.ClickDefense, 5f));
        battle.Frames(30);
        Row("wave beaten");
        Assert.True(battle.Hud.DefenseButton.Click());
        Row("defence again");
        Assert.True(battle.RunUntil(() => tutorial.Step == DefenseStep.TrainForDefense, 5f));
        battle.Frames(30);
        Row("training lesson");
        battle.Card(1).HireButton!.Click();
        Row("hired");

        Assert.Equal(
            string.Join('\n',
            [
                "start |  | shelter:0 defense:0 attack:0 hire1:0 hire2:0 auto:0 boosters:0 speed:1 | running | none",
                "booster lesson | - Click to open the spells inventory | shelter:0 defense:0 attack:0 hire1:0 hire2:0 auto:0 boosters:1 speed:0 | frozen | Boosters Button Panel",
                "bar open | - Use this booster to speed up gold production | shelter:0 defense:0 attack:0 hire1:0 hire2:0 auto:0 boosters:0 speed:0 | frozen | Booster Gold Rush Button [F1]",
                "booster cast |  | shelter:0 defense:0 attack:0 hire1:0 hire2:0 auto:0 boosters:1 speed:1 | running | none",
                "wave sent | - Oh no! It seems the attack has begun | shelter:0 defense:0 attack:0 hire1:0 hire2:0 auto:0 boosters:1 speed:1 | running | none",
                "shelter lesson | - Click here to hide the army in the shelter and to defend the castle | shelter:1 defense:0 attack:0 hire1:0 hire2:0 auto:0 boosters:1 speed:0 | frozen | Army Shelter Toggle [Z]",
                "sheltered |  | shelter:1 defense:0 attack:0 hire1:1 hire2:1 auto:0 boosters:1 speed:1 | running | none",
                "wave beaten | - We survived this attack! Click Defense icon for the miners to continue working! | shelter:1 defense:1 attack:0 hire1:1 hire2:1 auto:0 boosters:1 speed:0 | frozen | Army Defense Toggle [X]",
                "defence again |  | shelter:1 defense:1 attack:0 hire1:1 hire2:1 auto:0 boosters:1 speed:1 | running | none",
                "training lesson | - Don't forget to train your army for defense! | shelter:1 defense:1 attack:1 hire1:1 hire2:1 auto:0 boosters:1 speed:0 | frozen | Hire Swordsman Button [2]",
                "hired |  | shelter:1 defense:1 attack:1 hire1:1 hire2:1 auto:1 boosters:1 speed:1 | running | none",
            ]),
            string.Join('\n', rows));
        Assert.True(tutorial.Finished);
        Assert.True(battle.Profile.IsTutorialDone(DefenseTutorial.TutorialId));
        Assert.All(battle.Hud.BoostersPanel.Buttons, b => Assert.True(b.GameObject.ActiveSelf));
        Assert.Equal(UnitBehaviour.Defense, battle.World.Player.UnitsBehaviour);
    }

    [Theory]
    [InlineData(0, 1, true)]
    [InlineData(3, 3, false)]
    public void A_player_without_the_first_booster_gets_one_ready_at_once(int owned, int expected, bool given)
    {
        using var battle = new TutorialBattle(TutorialBattle.DefenseLevel, p => p.BoostersCount[0] = owned);
        var tutorial = (DefenseTutorial)battle.Tutorial!;
        battle.Run(0.5f);

        Assert.Equal(given, tutorial.GaveBooster);
        Assert.Equal(expected, battle.Profile.BoostersCount[0]);
        Assert.Equal(expected, SharedValues.BoostersCount.GetIntElement(1));
        Assert.True(battle.Hud.BoostersPanel!.Buttons[0].Castable);
    }

    [Fact]
    public void The_battle_stays_frozen_until_the_asked_button_is_pressed_and_the_speed_button_stays_locked()
    {
        using var battle = new TutorialBattle(TutorialBattle.DefenseLevel);
        var tutorial = (DefenseTutorial)battle.Tutorial!;
        Assert.True(battle.RunUntil(() => tutorial.BoosterStep == BoosterLessonStep.OpenBar, 10f));
        var time = battle.Host.Time.TimeAsDouble;

        // Many frames later, nothing has moved, and neither a click nor the speed cell gets the speed back.
        battle.Frames(600);
        Assert.Equal(time, battle.Host.Time.TimeAsDouble);
        Assert.False(battle.Hud.GameSpeedButton.Button!.Click());
        SharedValues.GameSpeed.FloatValue = 2f;
        battle.Frames(10);
        Assert.True(battle.Frozen);
        Assert.True(battle.Manager!.IsLocked(battle.Hud.GameSpeedButton.Button));
        SharedValues.GameSpeed.FloatValue = 1f;

        // A pause while frozen and back: still frozen.
        battle.Hud.PauseControl!.Click();
        battle.Hud.PausePanel.ContinueButton!.Click();
        battle.Frames(10);
        Assert.True(battle.Frozen);

        BoostersButton(battle).Click();
        battle.Hud.BoostersPanel!.Buttons[0].Button!.Click();
        Assert.False(battle.Frozen);
        Assert.False(battle.Manager.IsLocked(battle.Hud.GameSpeedButton.Button));
        Assert.Equal(1f, battle.Host.Time.TimeScale);
    }

    [Fact]
    public void Clicks_in_the_two_seconds_after_the_defence_click_act_once()
    {
        using var battle = new TutorialBattle(TutorialBattle.DefenseLevel);
        var tutorial = (DefenseTutorial)battle.Tutorial!;
        PlayToDefenseClick(battle, tutorial);
        var shown = new List<string>();
        SharedValues.CurrentTutorText.Changed += c => shown.Add(c.Value);

        Assert.True(battle.Hud.DefenseButton.Click());
        battle.Run(0.5f);
        battle.Hud.ShelterButton.Click();
        Assert.True(battle.Hud.DefenseButton.Click());
        battle.Run(0.5f);
        battle.Hud.ShelterButton.Click();
        battle.Hud.DefenseButton.Click();
        Assert.Equal(DefenseStep.Returning, tutorial.Step);
        Assert.False(battle.Frozen);
        Assert.True(battle.FramesUntil(() => tutorial.Step == DefenseStep.TrainForDefense));

        Assert.Equal([DefenseTutorial.TrainText], shown);
        Assert.True(battle.Frozen);
    }

    [Fact]
    public void Later_casts_of_the_first_booster_leave_the_speed_the_bar_and_the_instructions_alone()
    {
        using var battle = new TutorialBattle(TutorialBattle.DefenseLevel, p => p.BoostersCount[0] = 3);
        var tutorial = (DefenseTutorial)battle.Tutorial!;
        Assert.True(battle.RunUntil(() => tutorial.BoosterStep == BoosterLessonStep.OpenBar, 10f));
        BoostersButton(battle).Click();
        battle.Hud.BoostersPanel!.Buttons[0].Button!.Click();
        battle.Run(0.5f);

        // The reload done at once (it takes longer than the wave waits).
        SharedValues.BoostersReloading.SetElement(1, "1");
        Assert.True(battle.Hud.BoostersPanel.Buttons[0].Castable);

        BoostersButton(battle).Click();
        Assert.True(battle.Hud.BoostersPanel.Buttons[0].Button!.Click());

        Assert.Equal(BoosterLessonStep.Done, tutorial.BoosterStep);
        Assert.False(battle.Frozen);
        Assert.True(battle.Hud.BoostersPanel.IsShown);
        Assert.Equal(string.Empty, battle.Text);
    }

    [Fact]
    public void Skipping_puts_the_bar_back_lets_the_battle_run_and_counts_as_done()
    {
        using var battle = new TutorialBattle(TutorialBattle.DefenseLevel);
        var tutorial = (DefenseTutorial)battle.Tutorial!;
        Assert.True(battle.RunUntil(() => tutorial.BoosterStep == BoosterLessonStep.OpenBar, 10f));
        Assert.True(battle.Frozen);

        battle.Key(Engine.Input.Key.Escape);
        battle.Key(Engine.Input.Key.Enter);

        Assert.True(tutorial.Skipped);
        Assert.False(battle.Frozen);
        Assert.All(battle.Hud.BoostersPanel!.Buttons, b => Assert.True(b.GameObject.ActiveSelf));
        Assert.Empty(battle.Manager!.Locked);
        Assert.Contains(DefenseTutorial.TutorialId, FirstBattleTutorialTests.StoredTutorials(battle));

        // The wave comes and nothing of the tutorial reacts.
        Assert.True(battle.RunUntil(() => battle.World.Enemy.Units.Count > 0, 120f));
        battle.Run(8f);
        Assert.False(battle.Frozen);
        Assert.Equal(DefenseStep.Done, tutorial.Step);
    }

    [Fact]
    public void On_the_shipped_level_the_sheltered_castle_beats_the_first_wave_before_the_second_comes()
    {
        using var battle = new TutorialBattle(TutorialBattle.DefenseLevel);
        var tutorial = (DefenseTutorial)battle.Tutorial!;
        Assert.True(battle.RunUntil(() => tutorial.BoosterStep == BoosterLessonStep.OpenBar, 10f));
        BoostersButton(battle).Click();
        battle.Hud.BoostersPanel!.Buttons[0].Button!.Click();
        Assert.True(battle.RunUntil(() => tutorial.Step == DefenseStep.Shelter, 120f));
        battle.Hud.ShelterButton.Click();

        // No help from the test: the castle's archers and the sheltered army do it.
        Assert.True(battle.RunUntil(() => tutorial.Step == DefenseStep.ClickDefense, 150f), $"still at {tutorial.Step}, wave {battle.World.Logic.CurrentWave}");
        Assert.Equal(1, battle.World.Logic.CurrentWave);
        Assert.False(battle.World.Level.Finished);
    }

    private static void PlayToDefenseClick(TutorialBattle battle, DefenseTutorial tutorial)
    {
        Assert.True(battle.RunUntil(() => tutorial.BoosterStep == BoosterLessonStep.OpenBar, 10f));
        BoostersButton(battle).Click();
        battle.Hud.BoostersPanel!.Buttons[0].Button!.Click();
        Assert.True(battle.RunUntil(() => tutorial.Step == DefenseStep.Shelter, 120f));
        battle.Hud.ShelterButton.Click();
        foreach (var unit in battle.World.Enemy.Units.ToList())
        {
            BattleWorld.Kill(unit);
        }

        Assert.True(battle.RunUntil(() => tutorial.Step == DefenseStep.ClickDefense, 5f));
    }

    private static PressButton BoostersButton(TutorialBattle battle) =>
        battle.Hud.BoostersButton.GameObject.GetComponentInChildren<PressButton>(includeInactive: true)!;

    private static string Hand(TutorialBattle battle)
    {
        var manager = battle.Manager!;
        if (!manager.HandShown)
        {
            return "none";
        }

        var name = manager.HandTarget is RectTransform r ? r.GameObject.Name : "scene";
        return manager.Hotkey.Length > 0 ? $"{name} [{manager.Hotkey}]" : name;
    }
}
