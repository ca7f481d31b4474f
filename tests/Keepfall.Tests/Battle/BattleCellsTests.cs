/*
 * Checks the shared value cells that battle logic writes for the HUD: queue counts, training and
 * reload progress, gold, population and the assault countdown. Each test starts a battle world,
 * acts through the battle logic as the HUD would, and runs simulated time where progress matters.
 * Cells for units and boosters count from 1, so the unit or booster at list index 0 is shown in
 * element 1. Some tests also read the stored profile, to tell a saved change from one held only in
 * memory.
 */
using Keepfall.Foundations;
using Keepfall.Meta.Profile;
using Mode = Keepfall.Foundations.Definitions.GameDataManager.GameModeType;

namespace Keepfall.Tests.Battle;

public sealed class BattleCellsTests
{
    [Fact]
    public void Queue_of_two_swordsmen_and_an_archer_fills_positions_one_and_two()
    {
        // Locking the miner and unlocking the archer leaves swordsman and archer as the available
        // units, which fixes their cells at 1 and 2.
        using var world = new BattleWorld(Mode.Campaign, profile: p =>
        {
            p.UnitsLocked[BattleTestDefinitions.Miner] = true;
            p.UnitsLocked[BattleTestDefinitions.Archer] = false;
        }).Begin();
        var logic = world.Logic;
        var (swordsman, archer) = (logic.AvailableUnits[0], logic.AvailableUnits[1]);
        Assert.Equal(["Swordsman", "Archer"], logic.AvailableUnits.Select(u => u.Name));
        world.Player.Gold = 1000;

        Assert.True(logic.TryAddUnitToPlayerQueue(swordsman));
        Assert.True(logic.TryAddUnitToPlayerQueue(archer));
        Assert.True(logic.TryAddUnitToPlayerQueue(swordsman));

        var queues = SharedValues.UnitsQueues;
        Assert.Equal(3, queues.Length);
        // Element 0 belongs to no unit and stays an empty string, which is why three cells serve
        // two kinds.
        Assert.Equal("", queues.GetElement(0));
        Assert.Equal(2, queues.GetIntElement(1));
        Assert.Equal(1, queues.GetIntElement(2));
        Assert.Equal(1000 - (2 * swordsman.Cost) - archer.Cost, SharedValues.PlayerGold.IntValue);
        // Nothing has been trained yet, so population is taken up when a unit is queued, just as
        // its gold is.
        Assert.Equal(4, SharedValues.PlayerPopulation.IntValue);

        // The swordsman in training counts down in its own slot; the waiting archer's slot stays at 0.
        world.Run(1.5f);
        Assert.InRange(SharedValues.UnitsTrainingValues.GetFloatElement(1), 0.4f, 0.6f);
        Assert.Equal("0", SharedValues.UnitsTrainingValues.GetElement(2));

        logic.RemoveUnitFromPlayerQueue(archer);
        Assert.Equal(0, queues.GetIntElement(2));
        Assert.Equal(2, queues.GetIntElement(1));
    }

    /// <summary>
    /// The archer still fits at population 8 but not at 9. In the last row both limits fail and
    /// only the population flashes, which proves that it is checked first and ends the attempt.
    /// </summary>
    [Theory]
    [InlineData(0, 300, BattleTestDefinitions.Swordsman, true, 0, 0)]
    [InlineData(0, 300, BattleTestDefinitions.Giant, true, 0, 0)]
    [InlineData(0, 119, BattleTestDefinitions.Archer, false, 0, 1)]
    [InlineData(8, 500, BattleTestDefinitions.Archer, true, 0, 0)]
    [InlineData(9, 500, BattleTestDefinitions.Archer, false, 1, 0)]
    [InlineData(9, 0, BattleTestDefinitions.Archer, false, 1, 0)]
    public void Hiring_checks_the_population_limit_first_then_the_gold(int population, int gold, int kind, bool queued, int populationFlashes, int goldFlashes)
    {
        using var world = new BattleWorld(Mode.Campaign).Begin();
        var unit = world.Data.MainUnitsData[0].Units[kind];
        world.Player.Population = population;
        world.Player.Gold = gold;

        Assert.Equal(queued, world.Logic.TryAddUnitToPlayerQueue(unit));

        Assert.Equal(queued ? 1 : 0, world.Player.UnitsInQueue.Count);
        Assert.Equal(populationFlashes, world.Hud.BalancePanel.PopulationFlashes);
        Assert.Equal(goldFlashes, world.Hud.BalancePanel.GoldFlashes);
        // A refused hire must leave the gold untouched.
        Assert.Equal(queued ? gold - unit.Cost : gold, world.Player.Gold);
    }

    [Fact]
    public void Removing_a_kind_that_is_not_queued_refunds_nothing()
    {
        using var world = new BattleWorld(Mode.Campaign).Begin();
        var gold = world.Player.Gold;

        world.Logic.RemoveUnitFromPlayerQueue(world.Logic.AvailableUnits[1]);

        Assert.Equal(gold, world.Player.Gold);
        // Population is checked too, since a removal that gave back room for a unit never queued
        // would push it below 0.
        Assert.Equal(0, world.Player.Population);
    }

    [Fact]
    public void A_used_booster_leaves_stock_and_reloads_to_exactly_one()
    {
        using var world = new BattleWorld(Mode.Campaign, profile: p => p.BoostersCount[0] = 2).Begin();
        var booster = world.Data.BoostersData.Boosters[0];

        world.Logic.UsePlayerBooster(booster);

        Assert.Equal(1, world.Profile.BoostersCount[0]);
        // The stock is written to the save as soon as the booster is used, without waiting for the
        // battle to end.
        Assert.Equal(1, Stored(world).BoostersCount[0]);
        Assert.Equal(1, SharedValues.BoostersCount.GetIntElement(1));
        Assert.Equal("0", SharedValues.BoostersReloading.GetElement(1));
        world.Run(1f);
        Assert.InRange(SharedValues.BoostersReloading.GetFloatElement(1), 0.4f, 0.6f);
        world.Run(1.1f);
        // The run goes a little past the two-second reload. Comparing the text shows that progress
        // ends at exactly 1 and does not overshoot.
        Assert.Equal("1", SharedValues.BoostersReloading.GetElement(1));

        // The last one is used without a reload; with none left nothing more happens.
        world.Logic.UsePlayerBooster(booster);
        world.Logic.UsePlayerBooster(booster);
        Assert.Equal(0, world.Profile.BoostersCount[0]);
        // The cell would read 0 had a reload been started for the last booster.
        Assert.Equal("1", SharedValues.BoostersReloading.GetElement(1));
    }

    /// <summary>
    /// The 61 second row crosses the minute, from 01:00 to 00:59.
    /// </summary>
    [Theory]
    [InlineData(3f, new[] { "00:03", "00:02", "00:01" })]
    [InlineData(125f, new[] { "02:05", "02:04", "02:03" })]
    [InlineData(61f, new[] { "01:01", "01:00", "00:59" })]
    public void Assault_countdown_shows_minutes_and_seconds_once_a_second(float seconds, string[] texts)
    {
        using var world = new BattleWorld(Mode.Online).Begin();
        var panel = world.Hud.TimerPanel;
        Assert.False(panel.IsShown);

        world.Logic.SetTimer(seconds);

        foreach (var text in texts)
        {
            Assert.True(panel.IsShown);
            Assert.Equal(text, SharedValues.AssaultTimer.Value);
            world.Run(1f);
        }

        // The loop has already used one second per text. For 125 seconds this runs the other 122
        // and a small margin, after which the panel must be hidden.
        world.Run(seconds - texts.Length + 0.05f);
        Assert.False(panel.IsShown);
    }

    /// <summary>
    /// Reads the profile back from the host's settings, decrypted and parsed, so it shows what was
    /// saved and not the live object.
    /// </summary>
    private static PlayerData Stored(BattleWorld world) =>
        PlayerDataJson.Deserialize(SaveFileSettings.Build.Decrypt(world.Host.Settings.GetString("PlayerData")));
}
