/*
 * Checks the numbers and bars the upgrade screen shows for units and towers, and the text of a
 * bonus label. The row tests build a definition with Unit and Line, and where bars or units are
 * involved hand it to Load before asking UpgradeLineValues for rows. That order matters because a
 * bar is measured against the strongest value among the loaded definitions, which sit in the
 * shared GameDataManager instance. An upgrade level counts the entries already bought: at level n
 * the current value uses entry n - 1 and the next value entry n, with level 0 meaning the bare
 * base value.
 */
using System.Globalization;
using Keepfall.Engine.Core;
using Keepfall.Foundations.Definitions;
using Keepfall.UI.Menu;

namespace Keepfall.Tests.Screens;

public sealed class UpgradeLineValuesTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case gets its own host
    /// and Dispose ends it afterwards.
    /// </summary>
    private readonly GameHost host = new(new GameHostOptions { LogToConsole = false });

    public void Dispose() => host.Dispose();

    [Fact]
    public void A_two_weapon_unit_reads_its_damage_per_weapon_and_fills_the_bar_with_both()
    {
        var swords = Unit(7.5f, weapons: 2, Line(BonusParam.Damage, BonusValueType.Absolute, 2.5f, 5f));
        Load([swords], strongestHitPoints: 100f);

        // At level 0 nothing is bought: now is the base 7.5, next is 7.5 + 2.5 = 10. The text
        // keeps the weapon count apart, while the bar multiplies by it.
        var row = Assert.Single(UpgradeLineValues.Rows(swords, 0));

        Assert.Equal(("7.5×2", "10×2"), (row.Now, row.Next));

        // The strongest damage is 7.5 × 2 = 15, raised by the last entry 5: a full bar is 20.
        Assert.Equal(15f / 20f, row.Bar, 4);
        // The next value is 10 × 2 = 20, exactly the full bar. The bonus of 5 is added once to the
        // strongest total, not once per weapon.
        Assert.Equal(20f / 20f, row.NextBar, 4);
    }

    [Fact]
    public void A_percent_line_measures_against_the_strongest_value_raised_by_its_last_entry()
    {
        var guard = Unit(10f, weapons: 1, Line(BonusParam.Health, BonusValueType.Percent, 10f, 50f));
        guard.HitPoints = 300f;
        Load([guard], strongestHitPoints: 1000f);

        var row = Assert.Single(UpgradeLineValues.Rows(guard, 2));

        // The strongest hit points are the tower's 1000, and the last entry of 50 percent raises
        // them to 1000 × 1.5 = 1500.
        Assert.Equal(1500f, UpgradeLineValues.FullValue(guard.UpgradesData.Upgrades[0]), 3);
        // Level 2 has used both entries, so the guard stands at 300 × 1.5 = 450 and has no next
        // value. Percent entries replace each other rather than add up: 10 and 50 give 50, not 60.
        Assert.Equal(("450", null), (row.Now, row.Next));
        Assert.Equal(450f / 1500f, row.Bar, 4);
    }

    [Theory]
    [InlineData("de-DE")]
    [InlineData("fr-FR")]
    [InlineData("ar-SA")]
    public void Decimals_use_the_invariant_point_in_every_culture(string culture)
    {
        var before = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo(culture);
        try
        {
            // One decimal is kept and a trailing zero is dropped, so 12.01 reads "12". The input
            // 1.25001 lies just above the midpoint, so the result does not hang on how exact
            // halves are rounded.
            Assert.Equal("1.3", UpgradeLineValues.Format(1.25001f));
            Assert.Equal("12", UpgradeLineValues.Format(12.01f));
            Assert.Equal("0.5", UpgradeLineValues.Format(0.5f));
        }
        finally
        {
            // The culture belongs to the thread, so it is put back even when an assertion throws;
            // otherwise later tests on that thread would format with it.
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void Lines_the_screen_does_not_show_or_the_definition_has_no_field_for_get_no_row()
    {
        var unit = Unit(
            10f,
            weapons: 1,
            Line(BonusParam.AttackSpeed, BonusValueType.Percent, 10f),
            Line(BonusParam.BlockChance, BonusValueType.Absolute, 5f),
            Line(BonusParam.GoldPerSecond, BonusValueType.Absolute, 1f),
            Line(BonusParam.MoveSpeed, BonusValueType.Absolute, 1f));
        var tower = new TowerData
        {
            UpgradesData = new UpgradesDataList
            {
                Upgrades = [Line(BonusParam.MoveSpeed, BonusValueType.Absolute, 1f), Line(BonusParam.GoldPerSecond, BonusValueType.Absolute, 1f), Line(BonusParam.AttackRange, BonusValueType.Absolute, 1f)],
            },
        };
        Load([unit], strongestHitPoints: 100f);

        // Whether a line gets a row depends on the kind of definition too: the same MoveSpeed line
        // counts for the unit and is dropped for the tower, and GoldPerSecond the other way round.
        Assert.Equal([BonusParam.MoveSpeed], UpgradeLineValues.Rows(unit, 0).Select(r => r.Line.Bonus));
        Assert.Equal([BonusParam.GoldPerSecond], UpgradeLineValues.Rows(tower, 0).Select(r => r.Line.Bonus));
    }

    [Fact]
    public void A_line_shorter_than_the_upgrade_level_keeps_its_last_entry_and_offers_no_next_value()
    {
        var line = Line(BonusParam.Armour, BonusValueType.Absolute, 1f, 2f);
        var unit = Unit(10f, weapons: 1, line, Line(BonusParam.Health, BonusValueType.Percent, 1f, 2f, 3f, 4f));
        unit.Armour = 3f;
        Load([unit], strongestHitPoints: 100f);

        var armour = UpgradeLineValues.Rows(unit, 4)[0];

        // Level 4 is past the two entries, so the last one, 2, still applies: 3 + 2 = 5. The
        // four-entry health line beside it is what makes level 4 reachable for this unit.
        Assert.Equal(5f, UpgradeLineValues.ValueAt(3f, line, 4));
        Assert.Equal(("5", null), (armour.Now, armour.Next));
    }

    [Theory]
    [InlineData(5, false, "x5")]
    [InlineData(1200, true, "x1200 every day")]
    public void A_bonus_label_shows_its_amount_and_every_day_for_a_daily_one(int value, bool everyDay, string text)
    {
        var label = new GameObject(host, "Label").AddComponent<Engine.UI.Label>();
        var bonus = label.GameObject.AddComponent(new UI.Widgets.BonusValueText
        {
            BonusData = new BonusData { Value = value, EveryDay = everyDay, Picture = "Icons/Coins" },
            Text = label,
            BonusIcon = label.GameObject.AddComponent<Engine.UI.Image>(),
        });

        bonus.Refresh();

        Assert.Equal(text, label.Text);
        Assert.Equal("Icons/Coins", bonus.BonusIcon!.Picture);
    }

    private static UpgradeData Line(BonusParam parameter, BonusValueType type, params float[] levels) =>
        new() { Name = parameter.ToString(), Bonus = parameter, ValueType = type, BonusLevels = [.. levels] };

    private static UnitData Unit(float attack, int weapons, params UpgradeData[] lines) => new()
    {
        Name = "Test",
        AttackPower = attack,
        NumberOfWeapons = weapons,
        HitPoints = 100f,
        UpgradesData = new UpgradesDataList { Upgrades = [.. lines] },
    };

    /// <summary>
    /// Replaces the shared definitions with the given units and one tower. The tower supplies the
    /// strongest hit points as long as no unit has more, and its damage of 1 stays below the units'
    /// so that it does not disturb the damage bars.
    /// </summary>
    private static void Load(List<UnitData> units, float strongestHitPoints) =>
        GameDataManager.Instance.Load(new GameDefinitions
        {
            MainUnitsData = [new UnitsDataList { Units = units }],
            TowersData = new TowersData { Towers = [new TowerData { HitPoints = strongestHitPoints, DefendersDamage = 1f, GoldPerSecond = 1f }] },
        });
}
