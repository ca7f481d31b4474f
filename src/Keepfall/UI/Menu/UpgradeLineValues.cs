using System.Globalization;
using Keepfall.Foundations.Definitions;

namespace Keepfall.UI.Menu;

/// <summary>
/// The values of the enhancements screen's rows. A row shows the field its line raises, upgraded by
/// that line alone, written with at most one decimal and the invariant "." whatever the language; a
/// damage row of a unit with several weapons reads "7.5×2". The bar is measured against the strongest
/// value of that field over every castle and unit definition, raised by the line's last level. Lines
/// whose parameter the screen does not show, or whose field the definition does not have, get no row.
/// </summary>
public static class UpgradeLineValues
{
    /// <summary>The parameters the screen has rows for.</summary>
    public static bool IsShown(BonusParam parameter) => parameter is BonusParam.Damage or BonusParam.Health or BonusParam.Armour
        or BonusParam.MoveSpeed or BonusParam.AttackRange or BonusParam.MiningSpeed or BonusParam.MaxGoldInCart
        or BonusParam.GoldPerSecond or BonusParam.AgrRange;

    /// <summary>The unit field a shown parameter reads, or null.</summary>
    public static float? Field(UnitData unit, BonusParam parameter)
    {
        ArgumentNullException.ThrowIfNull(unit);
        return IsShown(parameter) ? UpgradeRule.BaseValue(unit, parameter) : null;
    }

    /// <summary>The castle field a shown parameter reads, or null (a castle does not walk, shoot far or mine).</summary>
    public static float? Field(TowerData tower, BonusParam parameter)
    {
        ArgumentNullException.ThrowIfNull(tower);
        return IsShown(parameter) ? UpgradeRule.BaseValue(tower, parameter) : null;
    }

    /// <summary>
    /// <paramref name="baseValue"/> at upgrade level <paramref name="level"/> of <paramref name="line"/>
    /// alone. A line shorter than the level keeps its last entry.
    /// </summary>
    public static float ValueAt(float baseValue, UpgradeData line, int level)
    {
        ArgumentNullException.ThrowIfNull(line);
        if (level <= 0 || line.BonusLevels.Count == 0)
        {
            return baseValue;
        }

        return UpgradeRule.Raise(baseValue, line.ValueType, line.BonusLevels[Math.Min(level, line.BonusLevels.Count) - 1]);
    }

    /// <summary>The bar's full value for <paramref name="line"/>: the strongest castle or unit value of its field, raised by the line's last entry; never 0.</summary>
    public static float FullValue(UpgradeData line)
    {
        ArgumentNullException.ThrowIfNull(line);
        var data = GameDataManager.Instance;
        var strongest = 0f;
        foreach (var tower in data.TowersData.Towers)
        {
            strongest = MathF.Max(strongest, Field(tower, line.Bonus) ?? 0f);
        }

        foreach (var list in data.MainUnitsData)
        {
            foreach (var unit in list.Units)
            {
                var value = Field(unit, line.Bonus) ?? 0f;
                strongest = MathF.Max(strongest, line.Bonus == BonusParam.Damage ? value * Math.Max(1, unit.NumberOfWeapons) : value);
            }
        }

        var full = line.BonusLevels.Count == 0 ? strongest : ValueAt(strongest, line, line.BonusLevels.Count);
        return full > 0f ? full : 1f;
    }

    /// <summary>One decimal at most, with the invariant "." (7.5, 12, 0.3).</summary>
    public static string Format(float value) => value.ToString("0.#", CultureInfo.InvariantCulture);

    /// <summary>The rows of a unit definition at <paramref name="upgradeLevel"/>, in the order of its lines.</summary>
    public static List<UpgradeRowView> Rows(UnitData unit, int upgradeLevel)
    {
        ArgumentNullException.ThrowIfNull(unit);
        var rows = new List<UpgradeRowView>();
        var weapons = Math.Max(1, unit.NumberOfWeapons);
        foreach (var line in unit.UpgradesData.Upgrades)
        {
            if (IsShown(line.Bonus) && Field(unit, line.Bonus) is { } field)
            {
                var multiplier = line.Bonus == BonusParam.Damage ? weapons : 1;
                rows.Add(Row(line, field, upgradeLevel, multiplier));
            }
        }

        return rows;
    }

    /// <summary>The rows of a castle definition at <paramref name="upgradeLevel"/>, in the order of its lines.</summary>
    public static List<UpgradeRowView> Rows(TowerData tower, int upgradeLevel)
    {
        ArgumentNullException.ThrowIfNull(tower);
        var rows = new List<UpgradeRowView>();
        foreach (var line in tower.UpgradesData.Upgrades)
        {
            if (IsShown(line.Bonus) && Field(tower, line.Bonus) is { } field)
            {
                rows.Add(Row(line, field, upgradeLevel, 1));
            }
        }

        return rows;
    }

    private static UpgradeRowView Row(UpgradeData line, float field, int upgradeLevel, int weapons)
    {
        var full = FullValue(line);
        var now = ValueAt(field, line, upgradeLevel);
        float? next = upgradeLevel < line.BonusLevels.Count ? ValueAt(field, line, upgradeLevel + 1) : null;
        return new UpgradeRowView(
            line,
            Text(now, weapons),
            next is { } n ? Text(n, weapons) : null,
            Math.Clamp(now * weapons / full, 0f, 1f),
            Math.Clamp((next ?? now) * weapons / full, 0f, 1f));
    }

    private static string Text(float value, int weapons) => weapons >= 2 ? Format(value) + "×" + weapons : Format(value);
}
