/*
 * Plays small battles with the autobattle on and checks what it hires, when it presses and which
 * stance it takes. Most tests build a world, attach RecordHires to the hire cards, set the gold
 * and let game time run; the autobattle presses the same cards as the player, so the cards' click
 * events show its decisions. The thresholds behind those decisions are checked without a battle
 * through the static methods of PlayerAI.
 */
using Keepfall.AI;
using Keepfall.Foundations;
using Keepfall.Tests.Battle;
using Keepfall.Tests.Hud;
using Keepfall.Units;
using Mode = Keepfall.Foundations.Definitions.GameDataManager.GameModeType;

namespace Keepfall.Tests.AI;

/// <summary>The player's autobattle: its rules, its timing, its stance choice and that it plays only through the HUD's buttons.</summary>
public sealed class PlayerAITests
{
    /// <summary>A first-level battle with every kind of the small definitions unlocked (populations 1, 1, 2 and 3) and room for 40.</summary>
    private static BattleWorld AllKinds() =>
        new BattleWorld(Mode.Campaign, profile: p => Array.Fill(p.UnitsLocked, false), definitions: () =>
        {
            var defs = BattleTestDefinitions.Create();
            // The rules ask for 6 + 6 + 3 × 2 + 2 × 3 = 24 population in all, so a limit of 40
            // leaves room to spare and does not hold up hiring.
            defs.CampaignLevelsData.Levels[0].MaxPopulation = 40;
            return defs;
        }).Begin();

    [Fact]
    public void The_rules_come_a_second_after_the_start_with_targets_of_six_over_the_population()
    {
        using var world = AllKinds();
        var ai = world.Logic.PlayerAI!;
        world.Run(0.9f);
        Assert.Empty(ai.TrainingRules);

        world.Run(0.2f);
        // Six divided by the populations 1, 1, 2 and 3 gives the targets 6, 6, 3 and 2, and the
        // priority falls from 4 to 1 along the list.
        Assert.Equal(
            [("Miner", 6, 4), ("Swordsman", 6, 3), ("Archer", 3, 2), ("Giant", 2, 1)],
            ai.TrainingRules.Select(r => (r.UnitData.Name, r.TargetCount, r.Priority)));
        // The miners' rule is left out: the target is the fighting army's power.
        Assert.Equal(6 + 6 + 6, ai.TargetPower);
    }

    /// <summary>
    /// The division is whole: 6 / 4 gives 1, while 6 / 7 gives 0 and is raised to 1. A population
    /// of 0 or less gives 0, so such a kind is not hired and nothing is divided by zero.
    /// </summary>
    [Theory]
    [InlineData(1, 6)]
    [InlineData(2, 3)]
    [InlineData(3, 2)]
    [InlineData(4, 1)]
    [InlineData(6, 1)]
    [InlineData(7, 1)]  // bigger than six: still hired once
    [InlineData(10, 1)]
    [InlineData(0, 0)]
    [InlineData(-1, 0)]
    public void A_kinds_target_is_six_divided_by_its_population_rounded_down_and_at_least_one(int population, int target) =>
        Assert.Equal(target, PlayerAI.TargetCountOf(population));

    [Fact]
    public void A_kind_bigger_than_six_is_hired_once_and_then_its_rule_passes()
    {
        using var world = new BattleWorld(Mode.Campaign, profile: p => Array.Fill(p.UnitsLocked, false), definitions: () =>
        {
            var defs = BattleTestDefinitions.Create();
            defs.CampaignLevelsData.Levels[0].MaxPopulation = 40;
            defs.MainUnitsData[0].Units[BattleTestDefinitions.Giant].Population = 8;
            return defs;
        }).Begin();
        // Plenty of gold leaves the target count as the only thing that can stop the giant's rule.
        world.Player.Gold = 100_000;
        var presses = RecordHires(world);

        world.Run(30f);

        var ai = world.Logic.PlayerAI!;
        Assert.Equal(1, ai.TrainingRules.Single(r => r.UnitData.Name == "Giant").TargetCount);
        // Swordsmen 6 × 1, archers 3 × 2 and one giant of 8 make 20; the miners are left out.
        Assert.Equal(6 + 6 + 8, ai.TargetPower);
        Assert.Single(presses, p => p.Kind == "Giant");
        // Rule 3 is the giant's, the last in the list. The count takes in the queue as well as the
        // field, so a giant still in training already fills the target.
        Assert.Equal(1, TrainingPlanner.CountOf(ai.TrainingRules[3].UnitData, world.Player.UnitsInQueue, world.Player.Units));
    }

    [Fact]
    public void Hires_walk_the_rules_in_order_a_second_apart_with_a_second_more_after_each_pass()
    {
        using var world = AllKinds();
        world.Player.Gold = 100_000;
        var presses = RecordHires(world);

        world.RunUntil(() => presses.Count >= 8, 30f);

        Assert.Equal(
            ["Miner", "Swordsman", "Archer", "Giant", "Miner", "Swordsman", "Archer", "Giant"],
            presses.Take(8).Select(p => p.Kind));
        // Eight presses are two passes over four rules. The fourth gap crosses the end of a pass
        // and holds the rule's second plus the pass's second, hence 2.0. Rounding to a tenth
        // absorbs the frame steps.
        var gaps = presses.Zip(presses.Skip(1), (a, b) => Math.Round(b.Time - a.Time, 1)).Take(7);
        Assert.Equal([1.0, 1.0, 1.0, 2.0, 1.0, 1.0, 1.0], gaps);

        // The first press comes a second after the rules are built, two after the start.
        Assert.InRange(presses[0].Time, 1.95, 2.1);
    }

    [Fact]
    public void A_rule_at_its_target_passes_without_a_wait_and_an_unaffordable_one_waits_without_a_press()
    {
        using var world = AllKinds();
        var presses = RecordHires(world);
        // After 1.1 seconds the rules exist but the first press, due at about 2, has not come, so
        // the gold set next decides that press.
        world.Run(1.1f);

        // Only gold for miners: every other kind is below target but cannot be paid.
        world.Player.Gold = 60;
        world.RunUntil(() => presses.Count >= 1, 10f);
        Assert.Equal("Miner", presses[0].Kind);
        var first = presses[0].Time;

        // The first hire spent the gold, so it is set again to pay for one more miner and nothing
        // dearer.
        world.Player.Gold = 60;
        world.RunUntil(() => presses.Count >= 2, 10f);

        // Miner, then three kinds that wait a second each without a press, then the pass's second.
        Assert.Equal("Miner", presses[1].Kind);
        Assert.Equal(5.0, Math.Round(presses[1].Time - first, 1));
    }

    /// <summary>
    /// The arguments are own power, enemy power, target power and whether the enemy is at the
    /// castle. Reaching the target means attack; below it, attack needs at least 5 and more than
    /// 1.5 times the enemy. Shelter needs an enemy at the castle, less than 5 and less than half
    /// the enemy's power: 4 against 9 hides, as 4 &lt; 4.5. Everything else is defence.
    /// </summary>
    [Theory]
    [InlineData(6, 4, 18, false, UnitBehaviour.Defense)]  // 4 × 1.5 = 6 is not below 6
    [InlineData(6, 3, 18, false, UnitBehaviour.Attack)]
    [InlineData(4, 2, 18, false, UnitBehaviour.Defense)]  // below 5, though twice the enemy's
    [InlineData(5, 3, 18, false, UnitBehaviour.Attack)]   // 4.5 < 5
    [InlineData(18, 40, 18, false, UnitBehaviour.Attack)] // at the target power, whatever the enemy
    [InlineData(17, 40, 18, false, UnitBehaviour.Defense)]
    [InlineData(4, 9, 18, true, UnitBehaviour.Shelter)]
    [InlineData(4, 8, 18, true, UnitBehaviour.Defense)]   // 4 is not below half of 8
    [InlineData(5, 40, 18, true, UnitBehaviour.Defense)]  // too strong to hide
    [InlineData(3, 7, 18, false, UnitBehaviour.Defense)]  // no enemy at the castle
    [InlineData(0, 1, 18, true, UnitBehaviour.Shelter)]
    public void The_stance_follows_both_armies_power_around_its_thresholds(int own, int enemy, int target, bool nearby, UnitBehaviour expected) =>
        Assert.Equal(expected, PlayerAI.ChooseStance(own, enemy, target, nearby));

    /// <summary>
    /// The first row is what sets this rule apart from a plain comparison of chosen and current: a
    /// repeated attack is pressed again, a repeated defence or shelter is not.
    /// </summary>
    [Theory]
    [InlineData(UnitBehaviour.Attack, UnitBehaviour.Attack, true)]
    [InlineData(UnitBehaviour.Attack, UnitBehaviour.Defense, true)]
    [InlineData(UnitBehaviour.Defense, UnitBehaviour.Defense, false)]
    [InlineData(UnitBehaviour.Defense, UnitBehaviour.Shelter, true)]
    [InlineData(UnitBehaviour.Shelter, UnitBehaviour.Shelter, false)]
    [InlineData(UnitBehaviour.Shelter, UnitBehaviour.Attack, true)]
    public void Attack_is_pressed_every_cycle_and_the_other_stances_only_when_they_change(UnitBehaviour chosen, UnitBehaviour current, bool pressed) =>
        Assert.Equal(pressed, PlayerAI.ShouldPress(chosen, current));

    [Fact]
    public void The_stance_is_set_through_its_toggle_and_a_locked_toggle_holds_the_autobattle_back()
    {
        using var world = AllKinds();
        var commands = new List<string>();
        SharedValues.UserCommand.Changed += cell => commands.Add(cell.Value);
        world.Hud.DefenseButton.Interactable = false;
        // Shelter is chosen by hand so that defence would be a change. With defence already set,
        // ShouldPress answers no and the locked button would not be put to the test.
        Assert.True(world.Hud.ShelterButton.Click());
        world.Run(4f);

        // No army and no enemy at the castle: defence is wanted, but its button takes no clicks.
        Assert.Equal(UnitBehaviour.Shelter, world.Player.UnitsBehaviour);
        Assert.DoesNotContain(CommandStrings.ArmyDefenseToggleOn, commands);

        world.Hud.DefenseButton.Interactable = true;
        // The autobattle tries again in its next cycle, so about a second after unlocking is
        // enough; nothing else has to wake it.
        world.Run(1.05f);
        Assert.Equal(UnitBehaviour.Defense, world.Player.UnitsBehaviour);
        Assert.Contains(CommandStrings.ArmyDefenseToggleOn, commands);
        Assert.True(world.Hud.DefenseButton.IsOn);
    }

    [Fact]
    public void A_locked_hire_card_holds_the_autobattle_back()
    {
        using var world = AllKinds();
        world.Player.Gold = 100_000;
        var presses = RecordHires(world);
        foreach (var card in world.Hud.HireUnitsPanel.Buttons)
        {
            card.HireButton!.Interactable = card.UnitData!.Name != "Swordsman";
        }

        world.Run(12f);
        // Other kinds must still be hired, which shows that the locked card is passed over and
        // does not block the rules after it.
        Assert.NotEmpty(presses);
        Assert.DoesNotContain(presses, p => p.Kind == "Swordsman");
        Assert.DoesNotContain(world.Player.UnitsInQueue, u => u.Name == "Swordsman");
    }

    [Fact]
    public void A_press_the_battle_refuses_flashes_the_balance_panel_as_a_touch_does()
    {
        using var world = AllKinds();
        var balance = world.Hud.BalancePanel;
        var level = world.Logic.CurrentLevelData;

        // The side's own limit is raised past the level's, so the autobattle's check passes and the battle's refuses.
        world.Player.Gold = 100_000;
        world.Player.Population = level.MaxPopulation;
        world.Player.MaxPopulation = level.MaxPopulation + 10;
        var presses = RecordHires(world);
        var card = world.Hud.HireUnitsPanel.Buttons[0];

        var before = balance.PopulationFlashes;
        // A touch under the same conditions comes first and sets the measure: one refused press
        // gives one flash.
        HudWorld.Tap(world.Host, card.HireButton!);
        var byTouch = balance.PopulationFlashes - before;
        Assert.Equal(1, byTouch);
        // The touch was recorded too, so the list is cleared; otherwise the wait below would end
        // before the autobattle has pressed.
        presses.Clear();

        before = balance.PopulationFlashes;
        world.RunUntil(() => presses.Count >= 1, 5f);
        Assert.Equal(byTouch, balance.PopulationFlashes - before);
        // A refused press still raises the card's click event, so the empty queue is what proves
        // that nothing was hired.
        Assert.Empty(world.Player.UnitsInQueue);
    }

    [Fact]
    public void The_autobattle_button_stops_the_decisions_and_resumes_them_and_the_cards_stay_usable()
    {
        using var world = AllKinds();
        world.Player.Gold = 100_000;
        var presses = RecordHires(world);
        world.RunUntil(() => presses.Count >= 2, 10f);

        var auto = world.Hud.AutoBattleButton;
        HudWorld.Tap(world.Host, auto.Button!);
        Assert.False(world.Logic.PlayerAI!.AutobattleEnabled);
        var stopped = presses.Count;
        // Six seconds would hold several presses if the decisions were still running, as the
        // longest gap between two hires is 2 seconds.
        world.Run(6f);
        Assert.Equal(stopped, presses.Count);

        // The player's own touch still hires while the autobattle is off.
        var queued = world.Player.UnitsInQueue.Count;
        HudWorld.Tap(world.Host, world.Hud.HireUnitsPanel.Buttons[1].HireButton!);
        Assert.Equal(queued + 1, world.Player.UnitsInQueue.Count);
        // Drops the player's own touch, so that the next recorded press can only come from the
        // resumed autobattle.
        presses.Clear();

        HudWorld.Tap(world.Host, auto.Button!);
        Assert.True(world.Logic.PlayerAI.AutobattleEnabled);
        Assert.True(world.RunUntil(() => presses.Count >= 1, 2.1f));
    }

    [Fact]
    public void Disabling_the_autobattle_cancels_only_its_own_routines_and_delayed_calls()
    {
        using var world = AllKinds();
        world.Player.Gold = 100_000;
        var ai = world.Logic.PlayerAI!;
        var managerCall = false;
        // This timer belongs to no autobattle routine. It must still fire after the autobattle is
        // disabled, which would fail if disabling cancelled every tween of the host.
        var managerTween = world.Host.Tweens.Delay(2f, () => managerCall = true);
        var presses = RecordHires(world);

        // Before its start call comes: no rules are ever built, and the rest of the game's timers go on.
        world.Run(0.5f);
        // Half a second is before the start call that builds the rules at one second, so that
        // pending call itself has to be cancelled.
        ai.Enabled = false;
        world.Run(4f);
        Assert.Empty(ai.TrainingRules);
        Assert.Empty(presses);
        Assert.True(managerCall);

        // Switched on again it starts over; switched off while playing, its routines end.
        ai.Enabled = true;
        // Enabling repeats the whole start: a second until the rules, another until the first
        // press, well inside the limit of 4.
        world.RunUntil(() => presses.Count >= 1, 4f);
        Assert.NotEmpty(ai.TrainingRules);
        // The flag is true by now and this timer sets it back to false, so false at the end means
        // the second timer also ran to its end.
        var other = world.Host.Tweens.Delay(3f, () => managerCall = false);
        ai.Enabled = false;
        var count = presses.Count;
        world.Run(4f);
        Assert.Equal(count, presses.Count);
        Assert.False(managerCall);
        Assert.False(managerTween.IsActive);
        Assert.False(other.IsActive);
    }

    [Fact]
    public void On_level_one_of_the_small_content_the_autobattle_hires_within_the_gold_and_population()
    {
        // Profile, definitions and gold are left as the test world provides them, so the
        // autobattle has to live within real limits.
        using var world = new BattleWorld(Mode.Campaign).Begin();
        world.Run(40f);
        var level = world.Logic.CurrentLevelData;
        Assert.True(world.Logic.PlayerAI!.Presses > 0);
        // More units than the level starts with means that hires have left the queue and reached
        // the field.
        Assert.True(world.Player.Units.Count > level.StartPlayerUnits.Count);
        Assert.InRange(world.Player.Population, 0, level.MaxPopulation);
        Assert.True(world.Player.Gold >= 0);
    }

    /// <summary>
    /// Notes the kind and game time of each click on the cards present at the call, whether it
    /// comes from the autobattle or a touch, and whether or not the battle accepts it. The returned
    /// list keeps growing while the battle runs, so tests may clear it and go on counting. Attach
    /// it before the presses of interest, since earlier ones are not recorded.
    /// </summary>
    private static List<(string Kind, double Time)> RecordHires(BattleWorld world)
    {
        var presses = new List<(string, double)>();
        foreach (var card in world.Hud.HireUnitsPanel.Buttons)
        {
            card.HireButtonClicked += c => presses.Add((c.UnitData!.Name, world.Host.Time.TimeAsDouble));
        }

        return presses;
    }
}
