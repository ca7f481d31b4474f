/*
 * Pins down how UpgradeRule.Apply turns a base value, a bonus parameter and a level into an
 * upgraded value. The first tests pass the base value directly; the later ones pass a TowerData or
 * UnitData and let the rule choose the field that the parameter raises. All of them build their
 * upgrade lists from short text through Lines, so a case can be read without the content files.
 */
using System.Globalization;
using Keepfall.Foundations.Definitions;

namespace Keepfall.Tests.Definitions;

public sealed class UpgradeRuleTests
{
    /// <summary>
    /// Lines are written "Bonus:ValueType:levels", separated by ';'. The expected values are worked
    /// out by hand from the rule, not by calling it.
    /// </summary>
    [Theory]
    [InlineData("Health:Percent:10,20,35", "Health", 100f, 0, 100f)]
    [InlineData("Health:Percent:10,20,35", "Health", 100f, 1, 110f)]
    [InlineData("Health:Percent:10,20,35", "Health", 100f, 2, 120f)]
    [InlineData("Health:Percent:10,20,35", "Health", 100f, 3, 135f)]
    [InlineData("Armour:Absolute:2,4,6", "Armour", 5f, 2, 9f)]
    [InlineData("Armour:Absolute:2,4,6", "Armour", 5f, 3, 11f)]
    [InlineData("Damage:Absolute:40,80", "Damage", 10f, 0, 10f)]
    [InlineData("Damage:Absolute:40,80", "Damage", 10f, -3, 10f)]
    [InlineData("Health:Absolute:50;Health:Percent:10", "Health", 200f, 1, 220f)]
    [InlineData("Health:Percent:10;Health:Absolute:50", "Health", 200f, 1, 250f)]
    [InlineData("Damage:Percent:50,100;Health:Percent:10,20;Damage:Absolute:1,2", "Damage", 10f, 2, 12f)]
    [InlineData("Health:Percent:10,20", "Damage", 25f, 2, 25f)]
    [InlineData("", "Health", 80f, 4, 80f)]
    [InlineData("MiningSpeed:Percent:-50", "MiningSpeed", 2f, 1, 1f)]
    public void UpgradedValueFollowsTheRule(string lines, string parameter, float baseValue, int level, float expected)
    {
        var upgrades = Lines(lines);

        // Level n takes the nth entry as the whole bonus, not a sum: 10,20,35 at level 3 gives 100
        // * 1.35 = 135. Level zero or below returns the base. When several lines match, the last
        // one decides and works from the base, so 200 with Absolute 50 then Percent 10 gives 220,
        // not 275.
        var value = UpgradeRule.Apply(baseValue, Enum.Parse<BonusParam>(parameter), level, upgrades);

        Assert.Equal(expected, value, 4);
    }

    [Fact]
    public void LevelBeyondAMatchingLineIsADataError()
    {
        var upgrades = Lines("Health:Percent:10,20");

        Assert.Throws<ArgumentOutOfRangeException>(() => UpgradeRule.Apply(100f, BonusParam.Health, 3, upgrades));
        // Level 3 is beyond the list here too, but no line raises Damage, so the level is not
        // looked up and the base comes back.
        Assert.Equal(100f, UpgradeRule.Apply(100f, BonusParam.Damage, 3, upgrades));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    public void CastleWithoutADamageLineGivesItsDefendersTheBaseDamageAtEveryLevel(int level)
    {
        var tower = new TowerData { DefendersDamage = 25f, HitPoints = 1000f, UpgradesData = Lines("Health:Percent:10,20,30") };

        Assert.Equal(25f, UpgradeRule.Apply(tower, BonusParam.Damage, level));
        // At level 3 the health line gives 1000 * 1.3 = 1300; level 0 leaves the base of 1000.
        Assert.Equal(level == 0 ? 1000f : 1000f * (1f + (level * 0.1f)), UpgradeRule.Apply(tower, BonusParam.Health, level)!.Value, 3);
        // Null means that a tower has no field for this parameter, which differs from a field
        // without an upgrade line: that one returns its base value.
        Assert.Null(UpgradeRule.Apply(tower, BonusParam.MiningSpeed, level));
    }

    [Fact]
    public void UnitParametersReadTheFieldTheyRaise()
    {
        var unit = new UnitData
        {
            AttackPower = 12f,
            CartCapacity = 100f,
            UpgradesData = Lines("Damage:Absolute:3;MaxGoldInCart:Percent:50"),
        };

        // Damage reads AttackPower, 12 + 3 = 15, and MaxGoldInCart reads CartCapacity, 100 * 1.5 =
        // 150.
        Assert.Equal(15f, UpgradeRule.Apply(unit, BonusParam.Damage, 1));
        Assert.Equal(150f, UpgradeRule.Apply(unit, BonusParam.MaxGoldInCart, 1));
        Assert.Null(UpgradeRule.Apply(unit, BonusParam.GoldPerSecond, 1));
    }

    /// <summary>
    /// Parses the "Bonus:ValueType:levels" notation. Empty text yields a list without lines, and a
    /// misspelt enum name throws instead of producing a wrong case.
    /// </summary>
    private static UpgradesDataList Lines(string text)
    {
        var list = new UpgradesDataList { Id = "test" };
        foreach (var part in text.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            var fields = part.Split(':');
            // The first number after the second colon lands at index 0 and is the bonus of level
            // 1. Parsing is culture-invariant, so the cases read the same on every machine.
            list.Upgrades.Add(new UpgradeData
            {
                Name = fields[0],
                Bonus = Enum.Parse<BonusParam>(fields[0]),
                ValueType = Enum.Parse<BonusValueType>(fields[1]),
                BonusLevels = [.. fields[2].Split(',').Select(v => float.Parse(v, CultureInfo.InvariantCulture))],
            });
        }

        return list;
    }
}
