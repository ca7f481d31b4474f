/*
 * Plays the first battle's tutorial in a live battle and checks, after each action, the step
 * reached, the text, the pointing hand and which controls take a click. A test builds its own
 * TutorialBattle, clicks buttons or presses keys, and steps the battle where the outcome needs
 * frames to pass. Tests about later steps jump ahead with ForceAttackStep, which spawns units
 * directly instead of waiting for gold and training. Raise fires the enemy's reinforcement event
 * through reflection, and StoredTutorials reads the saved record back, so that a stored result can
 * be told from one held only in memory.
 */
using Keepfall.Cameras;
using Keepfall.Engine.Input;
using Keepfall.Engine.UI;
using Keepfall.Foundations;
using Keepfall.Foundations.Definitions;
using Keepfall.Localisation;
using Keepfall.Meta.Profile;
using Keepfall.Tests.Battle;
using Keepfall.Tutorials;
using Keepfall.Units;

namespace Keepfall.Tests.Tutorials;

/// <summary>The first battle's tutorial, played through the HUD's own buttons on the shipped first level.</summary>
public sealed class FirstBattleTutorialTests
{
    [Fact]
    public void The_tutorial_plays_through_its_steps_to_its_end()
    {
        using var battle = new TutorialBattle(TutorialBattle.FirstLevel);
        var tutorial = Assert.IsType<Tutorial>(battle.Tutorial);
        var rows = new List<string>();
        // Reads the state at the moment of the call, so its place between the steps matters:
        // "miner hired" is taken straight after the click, before another frame runs, and already
        // shows an empty text and no hand.
        void Row(string what) => rows.Add($"{what} | {battle.Text} | {battle.Usable()} | {Hand(battle)}");

        battle.Run(0.3f);
        Row("start");
        Assert.True(battle.Card(0).HireButton!.Click());
        Row("miner hired");
        Assert.True(battle.RunUntil(() => battle.World.Player.Units.Count == 1));
        Row("miner out");
        var swordsman = battle.Card(1);
        // Goes to World.RunUntil directly because the helper on TutorialBattle takes no per-step
        // callback. The callback hires while the battle runs, and the wait ends once the tutorial
        // itself asks for the attack.
        Assert.True(battle.World.RunUntil(() => tutorial.Step == FirstBattleStep.Attack, 120f, () =>
        {
            // Hiring only with an empty queue and enough gold keeps a single swordsman in training
            // at a time, so clicks are not wasted and no extra ones pile up.
            if (battle.World.Player.UnitsInQueue.Count == 0 && battle.World.Player.Gold >= swordsman.UnitData!.Cost)
            {
                swordsman.HireButton!.Click();
            }
        }));
        Row("two swordsmen out");
        Assert.True(battle.Hud.AttackButton.Click());
        Row("attack");
        Assert.True(battle.Manager!.Swiping);
        var camera = battle.Host.Render.MainCamera!.Transform;
        // Jumps the camera to the target instead of swiping; only X changes, the height and depth
        // stay. The tutorial notices it on a later frame, hence the wait of up to two seconds.
        camera.Position = camera.Position with { X = tutorial.CameraTargetX };
        Assert.True(battle.RunUntil(() => tutorial.Step == FirstBattleStep.DestroyBase, 2f));
        Row("enemy base seen");
        // The copy made by ToList keeps the loop valid if a kill changes the unit list. The miner
        // is spared, so "army gone" means no fighters rather than no units, and the miner is still
        // the first unit when it is compared at the end.
        foreach (var unit in battle.World.Player.Units.Where(u => u.Type != UnitType.Miner).ToList())
        {
            BattleWorld.Kill(unit);
        }

        Assert.True(battle.RunUntil(() => tutorial.Step == FirstBattleStep.FinishOff, 5f));
        Row("army gone");
        battle.Card(1).HireButton!.Click();
        Row("hired again");

        // The middle column shows the controls opening in stages: hire2 once the miner is out,
        // attack once two swordsmen are out, shelter and defense with the attack click, and auto
        // only at the very end. A change to any instruction, key cap, button name or lock has to
        // be matched here.
        Assert.Equal(
            string.Join('\n',
            [
                "start | - Train miner | shelter:0 defense:0 attack:0 hire1:1 hire2:0 auto:0 | Hire Miner Button [1]",
                "miner hired |  | shelter:0 defense:0 attack:0 hire1:1 hire2:0 auto:0 | none",
                "miner out | - Train two swordsmen | shelter:0 defense:0 attack:0 hire1:1 hire2:1 auto:0 | Hire Swordsman Button [2]",
                "two swordsmen out | - Attack! | shelter:0 defense:0 attack:1 hire1:1 hire2:1 auto:0 | Army Attack Toggle [C]",
                "attack | - Swipe the screen to the side to see the enemy base | shelter:1 defense:1 attack:1 hire1:1 hire2:1 auto:0 | swipe [→ / D]",
                "enemy base seen | - Destroy the enemy base to win | shelter:1 defense:1 attack:1 hire1:1 hire2:1 auto:0 | none",
                "army gone | - Train your army and finish off the enemy. Good luck! | shelter:1 defense:1 attack:1 hire1:1 hire2:1 auto:0 | Hire Swordsman Button [2]",
                "hired again |  | shelter:1 defense:1 attack:1 hire1:1 hire2:1 auto:1 | none",
            ]),
            string.Join('\n', rows));
        Assert.Equal(FirstBattleStep.Done, tutorial.Step);
        Assert.True(tutorial.Finished);
        Assert.False(tutorial.Skipped);
        Assert.True(battle.Profile.IsTutorialDone(Tutorial.TutorialId));
        Assert.Equal("1", TutorialBattle.Flag(battle.Hud.AutoBattleButton.Button));
        // Ending the tutorial unlocks the autobattle button but does not switch autobattle on;
        // that is left to the player.
        Assert.False(battle.World.Logic.PlayerAI!.AutobattleEnabled);
        Assert.Same(battle.World.Player.Units[0], tutorial.SpawnedMiner);
    }

    [Fact]
    public void Removing_the_queued_miner_brings_the_miner_instruction_and_the_hand_back()
    {
        using var battle = new TutorialBattle(TutorialBattle.FirstLevel);
        var tutorial = (Tutorial)battle.Tutorial!;
        battle.Run(0.3f);
        battle.Card(0).HireButton!.Click();
        Assert.Equal(FirstBattleStep.MinerQueued, tutorial.Step);
        Assert.False(battle.Manager!.HandShown);

        // No frame runs between this click and the checks, so the tutorial has to step back within
        // the click itself.
        Assert.True(battle.Card(0).RemoveUnitButton!.Click());

        Assert.Equal(FirstBattleStep.TrainMiner, tutorial.Step);
        Assert.Equal(Tutorial.TrainMinerText, battle.Text);
        // The hand aims at the whole card, not at the hire button inside it.
        Assert.Same(battle.Card(0).GetComponent<RectTransform>(), battle.Manager.HandTarget);
    }

    [Fact]
    public void A_double_click_at_a_step_advances_it_once()
    {
        using var battle = new TutorialBattle(TutorialBattle.FirstLevel, p => p.TutorialsDone = []);
        var tutorial = (Tutorial)battle.Tutorial!;
        battle.Run(0.3f);

        // Two quick clicks on the miner's card: two miners are queued, the step moves on once and stays.
        battle.Card(0).HireButton!.Click();
        battle.Card(0).HireButton!.Click();
        Assert.Equal(FirstBattleStep.MinerQueued, tutorial.Step);
        Assert.Equal(string.Empty, battle.Text);

        // Also clears the two miners queued above, since ForceAttackStep empties the queue before
        // it spawns anything.
        ForceAttackStep(battle, tutorial);
        Assert.True(battle.Hud.AttackButton.Click());
        // Taken after the first attack click, so the two clicks that follow can be shown to leave
        // both the step and its instruction alone.
        var swipeShown = battle.Manager!.CurrentKey;
        Assert.True(battle.Hud.AttackButton.Click());
        Assert.True(battle.Hud.AttackButton.Click());
        Assert.Equal(FirstBattleStep.Swipe, tutorial.Step);
        Assert.Equal(Tutorial.SwipeText, swipeShown);
        Assert.Equal(Tutorial.SwipeText, battle.Manager.CurrentKey);
    }

    /// <summary>
    /// The limit is inclusive: with the target at 30, a camera at 29.9 keeps the swipe step,
    /// exactly 30 ends it, and overshooting to 45 ends it too.
    /// </summary>
    [Theory]
    [InlineData(29.9f, false)]
    [InlineData(30f, true)]
    [InlineData(45f, true)]
    public void The_swipe_step_ends_when_the_camera_reaches_its_x(float x, bool movesOn)
    {
        using var battle = new TutorialBattle(TutorialBattle.FirstLevel);
        var tutorial = (Tutorial)battle.Tutorial!;
        // A fixed target keeps the three cases independent of where the shipped level places its
        // castle.
        tutorial.CameraTargetX = 30f;
        battle.Run(0.3f);
        ForceAttackStep(battle, tutorial);
        battle.Hud.AttackButton.Click();
        var camera = battle.Host.Render.MainCamera!.Transform;

        // Held there against the pan control's easing, as a finger holding the field would.
        battle.World.RunUntil(() => false, 1f, () => camera.Position = camera.Position with { X = x });

        Assert.Equal(movesOn ? FirstBattleStep.DestroyBase : FirstBattleStep.Swipe, tutorial.Step);
        Assert.Equal(movesOn ? Tutorial.DestroyBaseText : Tutorial.SwipeText, battle.Text);
        // The swipe arrow lives only as long as its step: still active at 29.9, gone at 30 and
        // beyond.
        Assert.Equal(!movesOn, battle.Manager!.TutorArrow!.ActiveSelf);
    }

    /// <summary>
    /// Guards the level data the tutorial leans on: a changed card order, starting army, castle
    /// place or camera limit fails here rather than as a puzzling failure in the play-through.
    /// </summary>
    [Fact]
    public void The_shipped_first_level_fits_the_tutorial()
    {
        using var battle = new TutorialBattle(TutorialBattle.FirstLevel);
        var tutorial = (Tutorial)battle.Tutorial!;

        Assert.Equal(UnitType.Miner, battle.Card(0).UnitData!.Type);
        Assert.Equal(UnitType.Warrior, battle.Card(1).UnitData!.Type);
        // With no units at the start, the first one to appear can only be one that was hired,
        // which is what the play-through waits for.
        Assert.Empty(battle.World.Player.Units);

        // The swipe ends with the enemy castle in view, and the camera can pan that far.
        var castleX = battle.World.Enemy.Tower!.Transform.Position.X;
        // The target must lie 10 to 40 units short of the castle. With a castle at X 100, for
        // example, targets from 60 to 90 pass.
        Assert.InRange(tutorial.CameraTargetX, castleX - 40f, castleX - 10f);
        var pan = battle.Host.Render.MainCamera!.GetComponent<PanZoomControl>()!;
        battle.Run(0.5f);
        // Asks for a place far beyond any level, so after two seconds the camera rests where its
        // own limit holds it. If that limit fell short of the target, panning could not finish the
        // swipe step.
        pan.PanTo(float.MaxValue);
        battle.World.RunUntil(() => false, 2f);
        Assert.True(battle.Host.Render.MainCamera.Transform.Position.X >= tutorial.CameraTargetX, $"The camera stops at {battle.Host.Render.MainCamera.Transform.Position.X}.");
    }

    [Fact]
    public void The_autobattle_is_off_and_locked_and_never_presses_through_the_tutorial()
    {
        using var battle = new TutorialBattle(TutorialBattle.FirstLevel);
        var autobattle = battle.World.Logic.PlayerAI!;

        // Even switched on from behind the HUD, it presses only what the tutorial left usable: the
        // miner's card, then the swordsman's, but never a locked stance button.
        battle.Run(0.5f);
        Assert.False(autobattle.AutobattleEnabled);
        Assert.False(battle.Hud.AutoBattleButton.Button!.Click());
        Assert.False(autobattle.AutobattleEnabled);
        // Sets the property directly, since the locked button has just refused the click.
        autobattle.AutobattleEnabled = true;
        var tutorial = (Tutorial)battle.Tutorial!;
        var stances = new List<UnitBehaviour>();
        // The condition is never met, so the full 60 seconds run while the callback collects the
        // stance along the way. A brief change of stance would be caught too, not only the final
        // one.
        battle.World.RunUntil(() => false, 60f, () => stances.Add(battle.World.Player.UnitsBehaviour));

        // Shows that the autobattle really did act; without this, an idle one would satisfy the
        // stance check as well.
        Assert.True(autobattle.Presses > 0);
        Assert.Contains(battle.World.Player.Units, u => u.Type == UnitType.Miner);
        Assert.All(stances, s => Assert.Equal(UnitBehaviour.Defense, s));
        // The comparison relies on the FirstBattleStep values rising in the order of play.
        Assert.True(tutorial.Step <= FirstBattleStep.Attack, $"The tutorial reached {tutorial.Step} without the attack click.");
    }

    [Fact]
    public void Esc_offers_to_skip_and_a_skipped_tutorial_counts_as_done_and_frees_every_control()
    {
        using var battle = new TutorialBattle(TutorialBattle.FirstLevel);
        var tutorial = battle.Tutorial!;
        battle.Run(0.3f);

        battle.Key(Key.Escape);
        var offer = tutorial.SkipOffer!;
        Assert.True(offer.IsOpen);
        Assert.False(battle.Hud.PausePanel.IsShown);
        // The offer stops the battle by a time scale of zero. Key still works then because it
        // steps the host's frames rather than waiting for battle time.
        Assert.True(battle.Frozen);

        // Esc again goes on with the tutorial.
        battle.Key(Key.Escape);
        Assert.False(offer.IsOpen);
        Assert.False(battle.Frozen);
        Assert.False(tutorial.Finished);

        battle.Key(Key.Escape);
        Assert.True(offer.SkipButton!.Click());

        // Checked right after the click with no frame in between, so skipping has to finish the
        // tutorial, unfreeze the battle and release the controls in one go.
        Assert.True(tutorial.Finished);
        Assert.True(tutorial.Skipped);
        Assert.False(battle.Frozen);
        Assert.Equal(string.Empty, battle.Text);
        Assert.False(battle.Manager!.HandShown);
        Assert.Equal("shelter:1 defense:1 attack:1 hire1:1 hire2:1 auto:1", battle.Usable());
        Assert.True(battle.Profile.IsTutorialDone(Tutorial.TutorialId));

        // Saved at once: the stored record says so.
        Assert.Contains(Tutorial.TutorialId, StoredTutorials(battle));

        // With the tutorial gone, Esc pauses again.
        battle.Key(Key.Escape);
        Assert.True(battle.Hud.PausePanel.IsShown);
    }

    [Fact]
    public void A_profile_that_finished_the_tutorial_never_sees_it_again()
    {
        using var battle = new TutorialBattle(TutorialBattle.FirstLevel, p => p.TutorialsDone = [Tutorial.TutorialId]);
        battle.Run(2f);

        // For such a profile neither the tutorial nor its manager is created, so nothing locks the
        // controls, and autobattle starts switched on, unlike in a battle with the tutorial.
        Assert.Null(battle.Tutorial);
        Assert.Null(battle.Manager);
        Assert.True(battle.World.Logic.PlayerAI!.AutobattleEnabled);
        Assert.Equal("shelter:1 defense:1 attack:1 hire1:1 hire2:1 auto:1", battle.Usable());
        Assert.Null(battle.Hud.TutorialSkip);
    }

    [Fact]
    public void The_reinforcement_warning_shows_for_four_seconds_from_the_attack_on()
    {
        using var battle = new TutorialBattle(TutorialBattle.FirstLevel);
        var tutorial = (Tutorial)battle.Tutorial!;
        battle.Run(0.3f);
        var enemy = battle.World.Logic.EnemyAI!;

        // Before the army is sent, a reinforcement is not announced.
        Raise(enemy);
        Assert.Equal(Tutorial.TrainMinerText, battle.Text);

        ForceAttackStep(battle, tutorial);
        battle.Hud.AttackButton.Click();
        var camera = battle.Host.Render.MainCamera!.Transform;
        camera.Position = camera.Position with { X = tutorial.CameraTargetX };
        Assert.True(battle.RunUntil(() => tutorial.Step == FirstBattleStep.DestroyBase, 2f));
        Raise(enemy);
        Assert.Equal(Tutorial.ReinforcementsText, battle.Text);
        // The two runs close in on the limit from both sides: at 3.9 seconds the warning still
        // stands, at 3.9 + 0.2 = 4.1 it is gone.
        battle.Run(3.9f);
        Assert.Equal(Tutorial.ReinforcementsText, battle.Text);
        battle.Run(0.2f);
        // The warning replaced the instruction to destroy the base, and that text does not return
        // when the time is up.
        Assert.Equal(string.Empty, battle.Text);
    }

    [Fact]
    public void Arabic_instructions_are_shaped_for_display()
    {
        using var battle = new TutorialBattle(TutorialBattle.FirstLevel);
        CSVLocalizationManager.Instance.SetLanguage("AR");
        battle.Manager!.ShowTutorPopup(Tutorial.TrainMinerText);

        var shown = SharedValues.CurrentTutorText.Value;
        Assert.Equal(Translations.Display(Translations.GetWord(Tutorial.TrainMinerText)), shown);
        // Without this check the one above would also pass if shaping returned the word unchanged.
        Assert.NotEqual(Translations.GetWord(Tutorial.TrainMinerText), shown);
    }

    /// <summary>Brings the tutorial to its attack step the quick way: two swordsmen spawned after a lone miner.</summary>
    private static void ForceAttackStep(TutorialBattle battle, Tutorial tutorial)
    {
        var logic = battle.World.Logic;
        var data = battle.World.Data;
        // Removing changes the queue, so the loop walks a copy. Left in place, queued units could
        // come out later and disturb the count of the army.
        foreach (var queued in logic.Player.UnitsInQueue.ToList())
        {
            logic.RemoveUnitFromPlayerQueue(queued);
        }

        var miner = data.GetUnit(0, 0);
        var swordsman = data.GetUnit(1, 0);
        var spawn = logic.Player.UnitsSpawnPoint!.Position;
        // A battle that already has a unit keeps it; only an empty army gets the miner, which must
        // come before the swordsmen.
        if (logic.Player.Units.Count == 0)
        {
            logic.SpawnUnit(logic.Player, miner, spawn, System.Numerics.Quaternion.Identity);
        }

        logic.SpawnUnit(logic.Player, swordsman, spawn, System.Numerics.Quaternion.Identity);
        logic.SpawnUnit(logic.Player, swordsman, spawn, System.Numerics.Quaternion.Identity);
        // No frame has run since the spawns, so the tutorial must follow them as they happen.
        // Failing here points at the shortcut, not at the test that used it.
        Assert.Equal(FirstBattleStep.Attack, tutorial.Step);
    }

    private static void Raise(Keepfall.AI.EnemyAI enemy)
    {
        // An event can be raised only inside its own class, so this fetches the private field of
        // the same name that holds its handlers. The field is null without a subscriber and the
        // call then throws, so the event needs a listener even before the attack.
        var field = typeof(Keepfall.AI.EnemyAI).GetField(nameof(Keepfall.AI.EnemyAI.ReinforcementCalled), System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!;
        ((Action<Reinforcement>)field.GetValue(enemy)!).Invoke(new Reinforcement());
    }

    /// <summary>The tutorials named in the profile record as it is stored.</summary>
    internal static string[] StoredTutorials(TutorialBattle battle)
    {
        var record = battle.Host.Settings.GetString("PlayerData") ?? string.Empty;
        // Decrypts and parses the stored record instead of asking Profile, so a tutorial marked
        // done but not yet saved would be missing from the result.
        return PlayerDataJson.Deserialize(SaveFileSettings.Build.Decrypt(record)).TutorialsDone;
    }

    /// <summary>
    /// Needs a battle that has a tutorial manager; after a finished tutorial there is none, and
    /// this would throw.
    /// </summary>
    private static string Hand(TutorialBattle battle)
    {
        var manager = battle.Manager!;
        if (!manager.HandShown)
        {
            return "none";
        }

        // Swiping is tested first, so it wins over any target. A target that is not a
        // RectTransform is an object of the battlefield and reads as "scene". The key cap is added
        // only if there is one, as in "Hire Swordsman Button [2]".
        var name = manager.Swiping ? "swipe" : manager.HandTarget is RectTransform r ? r.GameObject.Name : "scene";
        return manager.Hotkey.Length > 0 ? $"{name} [{manager.Hotkey}]" : name;
    }
}
