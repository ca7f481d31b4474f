/*
 * Covers buying upgrades on the enhancements screen, for units and for the castle, from the button
 * press down to the stored record. OpenMenu builds a world with a chosen profile and a fixed
 * price, Focus opens the panel on one menu unit, and Stored decrypts the saved record so that
 * memory and storage can be compared separately. A purchase adds one upgrade level; the one that
 * fills the last level resets the count and raises the kind, unless the kind is already at its
 * last level. The raise is saved immediately, while the replacement model appears after
 * EnhancementsPanel.RaiseDelay.
 */
using Keepfall.Foundations;
using Keepfall.Foundations.Definitions;
using Keepfall.Meta.Profile;
using Keepfall.Meta.Upgrades;
using Keepfall.Tests.Battle;
using Keepfall.Tests.Flow;
using Keepfall.UI.Menu;
using Keepfall.UI.Screens;

namespace Keepfall.Tests.Screens;

public sealed class EnhancementsTests
{
    /// <summary>
    /// OpenMenu writes this price into the unit definitions, which makes balances predictable: from
    /// 100 points, two purchases leave 100 - 2 * 3 = 94. Being a constant, it can also be used in
    /// the InlineData attributes.
    /// </summary>
    private const int cost = 3;

    [Fact]
    public void Buying_climbs_the_upgrade_levels_then_raises_the_kind_and_saves_every_step_at_once()
    {
        using var world = OpenMenu(points: 100);
        var (menu, panel) = Focus(world, BattleTestDefinitions.Swordsman);
        var showcase = panel.Unit!;
        var max = Enhancements.UnitOf(BattleTestDefinitions.Swordsman)!.UpgradesData.MaxLevel;

        // The loop stops one purchase short of the maximum, because the purchase that reaches it
        // takes the other path and raises the kind.
        for (var step = 1; step <= max - 1; step++)
        {
            panel.PurchaseUpgrade();
            Assert.Equal((step, 0, 100 - (step * cost)), (world.Profile.UnitsUpgradesLevels[1], world.Profile.UnitsLevels[1], world.Profile.UpgradePoints));
            // The live profile and the stored record are checked after each step, so a save that
            // is delayed or batched until closing would fail here.
            Assert.Equal((step, 0, 100 - (step * cost)), Stored(world, d => (d.UnitsUpgradesLevels[1], d.UnitsLevels[1], d.UpgradePoints)));
            // The shared list carries the Swordsman's level as text at position 2; invariant
            // formatting keeps the comparison independent of the machine's culture.
            Assert.Equal(step.ToString(System.Globalization.CultureInfo.InvariantCulture), SharedValues.Upgrades.GetElement(2));
        }

        // With one upgrade left before the maximum, the button already announces the raise instead
        // of an ordinary upgrade.
        Assert.Equal(ScreenTexts.Word(ScreenTexts.LevelUp), panel.BuyLabel!.Text);
        panel.PurchaseUpgrade();

        // Raised and saved in the same step, before any frame passes; only the new model waits.
        Assert.Equal((0, 1, 100 - (max * cost)), (world.Profile.UnitsUpgradesLevels[1], world.Profile.UnitsLevels[1], world.Profile.UpgradePoints));
        Assert.Equal((0, 1, 100 - (max * cost)), Stored(world, d => (d.UnitsUpgradesLevels[1], d.UnitsLevels[1], d.UpgradePoints)));
        Assert.True(panel.LockPurchase);
        // The stored level counts from zero and the label from one, so level 1 reads as 2.
        Assert.EndsWith(" 2", panel.LevelLabel!.Text);
        Assert.Equal(0f, panel.LevelBarFill!.FillAmount);
        // A press during the lock has to be ignored; otherwise points would be spent on the new
        // level while the old model is still standing.
        panel.PurchaseUpgrade();
        Assert.Equal(0, world.Profile.UnitsUpgradesLevels[1]);

        // The extra 0.2 seconds carries the run past the delay, so the swap has happened when the
        // references are compared.
        world.RunReal(EnhancementsPanel.RaiseDelay + 0.2f);
        Assert.False(panel.LockPurchase);
        // The swap replaces the object in the menu's list. The panel and the focus must both move
        // to the new one, or they would keep pointing at the replaced model.
        Assert.NotSame(showcase, menu.Units[1]);
        Assert.Same(menu.Units[1], panel.Unit);
        Assert.Same(menu.Units[1], menu.FocusedUnit);
        // The first index of MainUnitsData is the kind's level and the second is the kind, so
        // [1].Units[1] is the Swordsman after one raise.
        Assert.Same(GameDataManager.Instance.MainUnitsData[1].Units[1], menu.Units[1].UnitData);
        Assert.True(panel.BuyButton!.Interactable);
    }

    [Fact]
    public void Closing_the_screen_right_after_the_raise_keeps_it_and_puts_the_new_model_in_place()
    {
        // Starting at upgrade level 4 makes the very next purchase the one that raises the Miner.
        using var world = OpenMenu(points: 100, upgrade: (BattleTestDefinitions.Miner, 4));
        var (menu, panel) = Focus(world, BattleTestDefinitions.Miner);

        panel.PurchaseUpgrade();
        // Focus is dropped while the model swap is still pending. The raise must survive that, and
        // the swap must finish without reopening the panel or restoring the focus.
        menu.CancelFocusOnUnit();
        world.RunReal(1f);

        Assert.Equal((0, 1), Stored(world, d => (d.UnitsUpgradesLevels[0], d.UnitsLevels[0])));
        Assert.Same(GameDataManager.Instance.MainUnitsData[1].Units[0], menu.Units[0].UnitData);
        Assert.Null(menu.FocusedUnit);
        Assert.False(panel.IsOpen);
    }

    [Fact]
    public void The_last_upgrade_of_the_last_level_completes_the_kind_without_a_raise_and_the_button_reads_max_level()
    {
        using var world = OpenMenu(points: 100, upgrade: (BattleTestDefinitions.Archer, 4), level: (BattleTestDefinitions.Archer, 1));
        var (_, panel) = Focus(world, BattleTestDefinitions.Archer);

        panel.PurchaseUpgrade();

        // With no further level to raise to, the count stays at 5 and the level at 1 instead of
        // becoming (0, 2). Only the single price is taken, leaving 97 points.
        Assert.Equal((5, 1, 100 - cost), Stored(world, d => (d.UnitsUpgradesLevels[2], d.UnitsLevels[2], d.UpgradePoints)));
        Assert.False(panel.LockPurchase);
        Assert.Equal(ScreenTexts.Word(ScreenTexts.MaxLevelCaption), panel.CostLabel!.Text);
        Assert.False(panel.BuyButton!.Interactable);
        Assert.False(panel.CostIcon!.ActiveSelf);
        Assert.Equal(1f, panel.LevelBarFill!.FillAmount);
        // Calling the purchase directly gets past the disabled button and shows that the rule
        // itself refuses: the outcome is Complete and no points are spent.
        Assert.Equal(UpgradeOutcome.Complete, Enhancements.Buy(BattleTestDefinitions.Archer));
        Assert.Equal(100 - cost, world.Profile.UpgradePoints);
    }

    /// <summary>
    /// The three cases are no points, one short of the price (2) and exactly the price (3), so the
    /// comparison has to be inclusive.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(cost - 1, false)]
    [InlineData(cost, true)]
    public void Too_few_points_change_nothing_and_say_so(int points, bool affordable)
    {
        using var world = OpenMenu(points);
        var (_, panel) = Focus(world, BattleTestDefinitions.Miner);
        // The raw stored text is kept, so a refused purchase can be shown to leave the record
        // exactly as it was.
        var storedBefore = world.Host.Settings.GetString("PlayerData");

        Assert.Equal(!affordable, panel.DisabledCap!.ActiveSelf);
        Assert.Equal(affordable, panel.AttentionIcon!.ActiveSelf);
        // The button stays pressable even when the cap is shown, because a refused press has to
        // explain itself through the feedback label.
        Assert.True(panel.BuyButton!.Interactable);
        var upgradeSound = Keepfall.Services.SoundManager.Instance.UpgradeSound!.Name;
        var recording = world.Host.Audio.Recording!;
        // Counting from a baseline leaves out any plays of the same sound made before the click.
        var soundsBefore = recording.CountPlays(upgradeSound);
        panel.BuyButton.Click();
        world.RunReal(0.05f);

        // The upgrade sound means something was bought; a refused press only clicks.
        Assert.Equal(soundsBefore + (affordable ? 1 : 0), recording.CountPlays(upgradeSound));
        if (affordable)
        {
            Assert.Equal(1, world.Profile.UnitsUpgradesLevels[0]);
            Assert.False(panel.FeedbackShown);
            // Three points buy exactly one upgrade, so the balance falls to zero and the cap
            // returns straight away.
            Assert.True(panel.DisabledCap.ActiveSelf);
            return;
        }

        Assert.Equal((0, points), (world.Profile.UnitsUpgradesLevels[0], world.Profile.UpgradePoints));
        Assert.Equal(storedBefore, world.Host.Settings.GetString("PlayerData"));
        Assert.True(panel.FeedbackShown);
        world.RunReal(0.1f);
        Assert.True(panel.FeedbackLabel!.GameObject.ActiveSelf);
        // The label was already visible before this wait, so running its whole display time must
        // take it past its end.
        world.RunReal(EnhancementsPanel.FeedbackSeconds);
        Assert.False(panel.FeedbackLabel.GameObject.ActiveSelf);
    }

    [Fact]
    public void Points_arriving_while_the_screen_is_open_lift_the_cap_and_light_the_badge()
    {
        using var world = OpenMenu(points: 0);
        var (_, panel) = Focus(world, BattleTestDefinitions.Miner);
        Assert.True(panel.DisabledCap!.ActiveSelf);

        // No frame is stepped between this assignment and the assertions, so the panel has to
        // follow the balance without waiting for an update.
        world.Profile.UpgradePoints = cost;

        Assert.False(panel.DisabledCap.ActiveSelf);
        Assert.True(panel.AttentionIcon!.ActiveSelf);
    }

    [Fact]
    public void The_castle_climbs_its_own_lines_and_raises_to_the_next_castle_with_a_new_model()
    {
        // The added lines have two levels each, so the castle's first purchase is an ordinary
        // upgrade and its second already raises it.
        using var world = OpenMenu(points: 100, castleLines: true);
        var (menu, panel) = Focus(world, menu => menu.Units[^1]);
        var castle = panel.Unit!;
        Assert.IsType<MenuTower>(castle);
        Assert.False(panel.InfoLabel!.GameObject.ActiveSelf);

        // The castle's damage and income lines have rows; its walking speed has no field and no row.
        Assert.Equal(["Defenders", "Income"], panel.Views.Select(v => v.Line.Name));
        // The percentages apply to the base of 25 and do not compound: 10% gives 27.5 and 20%
        // gives 30, whereas 20% on top of 27.5 would give 33.
        Assert.Equal("25  →  27.5", panel.Rows[0].ValueLabel.Text);
        Assert.False(panel.Rows[2].Root.ActiveSelf);

        panel.PurchaseUpgrade();
        Assert.Equal((1, 0), Stored(world, d => (d.TowerUpgradeLevel, d.TowerLevel)));
        Assert.Equal("27.5  →  30", panel.Rows[0].ValueLabel.Text);
        panel.PurchaseUpgrade();
        Assert.Equal((0, 1, 100 - (2 * cost)), Stored(world, d => (d.TowerUpgradeLevel, d.TowerLevel, d.UpgradePoints)));

        world.RunReal(EnhancementsPanel.RaiseDelay + 0.2f);
        var raised = Assert.IsType<MenuTower>(menu.Units[^1]);
        Assert.NotSame(castle, raised);
        Assert.Same(GameDataManager.Instance.TowersData.Towers[1], raised.TowerData);
        Assert.Same(raised, panel.Unit);
    }

    [Fact]
    public void A_kind_without_upgrade_lines_shows_a_full_bar_and_nothing_to_buy()
    {
        using var world = OpenMenu(points: 100);
        var (_, panel) = Focus(world, menu => menu.Units[^1]);

        // The test castles have no upgrade lines: nothing to divide by.
        Assert.Equal(1f, panel.LevelBarFill!.FillAmount);
        Assert.Empty(panel.Views);
        Assert.All(panel.Rows, r => Assert.False(r.Root.ActiveSelf));
    }

    [Theory]
    [InlineData(Engine.Input.Key.Enter)]
    [InlineData(Engine.Input.Key.Space)]
    public void Enter_and_space_buy_and_esc_closes_the_screen(Engine.Input.Key buy)
    {
        using var world = OpenMenu(points: 100);
        var (menu, panel) = Focus(world, BattleTestDefinitions.Miner);

        Press(world, buy);
        Assert.Equal(1, world.Profile.UnitsUpgradesLevels[0]);
        Press(world, Engine.Input.Key.Escape);

        Assert.False(panel.IsOpen);
        Assert.Null(menu.FocusedUnit);
        Assert.Equal(1, world.Profile.UnitsUpgradesLevels[0]);
    }

    /// <summary>
    /// Press and release each get a frame of their own, so the key is up again before a following
    /// press. A call therefore advances the world by 0.1 seconds.
    /// </summary>
    private static void Press(FlowWorld world, Engine.Input.Key key)
    {
        world.Host.Input.BeginFrame();
        world.Host.Input.SetKey(key, true);
        world.Host.Step(0.05f);
        world.Host.Input.BeginFrame();
        world.Host.Input.SetKey(key, false);
        world.Host.Step(0.05f);
    }

    /// <summary>
    /// Prepares the profile and the definitions first and opens the menu last, so the screen is
    /// built from the edited data. The optional pairs name a kind and the level it starts at; the
    /// caller disposes the returned world.
    /// </summary>
    private static FlowWorld OpenMenu(int points, (int Kind, int Level)? upgrade = null, (int Kind, int Level)? level = null, bool castleLines = false)
    {
        var world = new FlowWorld(p =>
        {
            (p.BuildType, p.FightsPlayed) = (0, 1);
            p.UpgradePoints = points;
            if (upgrade is { } u)
            {
                p.UnitsUpgradesLevels[u.Kind] = u.Level;
            }

            if (level is { } l)
            {
                p.UnitsLevels[l.Kind] = l.Level;
            }
        });
        // The price is set in the lists of all levels, so it stays the same after a kind has been
        // raised.
        foreach (var list in GameDataManager.Instance.MainUnitsData)
        {
            foreach (var unit in list.Units)
            {
                unit.UpgradeCost = cost;
            }
        }

        if (castleLines)
        {
            foreach (var tower in GameDataManager.Instance.TowersData.Towers)
            {
                tower.UpgradeCost = cost;
                // Each castle gets its own list. The third line, MoveSpeed, is there to be
                // filtered out: the castle test expects rows for the first two only.
                tower.UpgradesData = new UpgradesDataList
                {
                    Upgrades =
                    [
                        new UpgradeData { Name = "Defenders", Bonus = BonusParam.Damage, ValueType = BonusValueType.Percent, BonusLevels = [10f, 20f] },
                        new UpgradeData { Name = "Income", Bonus = BonusParam.GoldPerSecond, ValueType = BonusValueType.Absolute, BonusLevels = [0.5f, 1f] },
                        new UpgradeData { Name = "Marching", Bonus = BonusParam.MoveSpeed, ValueType = BonusValueType.Absolute, BonusLevels = [1f, 2f] },
                    ],
                };
            }
        }

        world.OpenMenu();
        return world;
    }

    private static (MainMenu Menu, EnhancementsPanel Panel) Focus(FlowWorld world, int kind) => Focus(world, menu => menu.Units[kind]);

    /// <summary>
    /// Opens the panel through the menu, as a selection would, and fails right here if it did not
    /// open, so callers can rely on an open panel.
    /// </summary>
    private static (MainMenu Menu, EnhancementsPanel Panel) Focus(FlowWorld world, Func<MainMenu, MenuUnit> pick)
    {
        var menu = Engine.Core.GameObject.FindObjectOfType<MainMenu>()!;
        menu.FocusOnUnit(pick(menu));
        var panel = menu.EnhancementsPanel!;
        Assert.True(panel.IsOpen);
        return (menu, panel);
    }

    /// <summary>
    /// Goes through settings, decryption and deserialisation on each call, so the result reflects
    /// what was saved at that moment and not the live profile.
    /// </summary>
    private static T Stored<T>(FlowWorld world, Func<PlayerData, T> read) =>
        read(PlayerDataJson.Deserialize(SaveFileSettings.Build.Decrypt(world.Host.Settings.GetString("PlayerData"))));
}
