namespace Keepfall.Foundations.Definitions;

/// <summary>
/// How an upgrade level turns a base value into the value a unit or castle uses. Units, miners,
/// castles and the upgrade screen all go through here so they can never disagree.
/// </summary>
public static class UpgradeRule
{
    /// <summary>
    /// Level 0 or less gives the base value. Otherwise every line raising <paramref name="parameter"/>
    /// computes from the base with entry <paramref name="level"/> − 1 of its levels (Absolute adds it,
    /// Percent multiplies the base by 1 + entry / 100); each line starts again from the base, so the
    /// last matching line decides. No matching line gives the base value.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">A matching line has no entry for <paramref name="level"/>.</exception>
    public static float Apply(float baseValue, BonusParam parameter, int level, UpgradesDataList? upgrades)
    {
        if (level <= 0 || upgrades is null)
        {
            return baseValue;
        }

        var value = baseValue;
        foreach (var line in upgrades.Upgrades)
        {
            if (line.Bonus != parameter)
            {
                continue;
            }

            if (level > line.BonusLevels.Count)
            {
                throw new ArgumentOutOfRangeException(
                    nameof(level),
                    level,
                    $"Upgrade line '{line.Name}' of '{upgrades.Id}' has {line.BonusLevels.Count} levels.");
            }

            value = Raise(baseValue, line.ValueType, line.BonusLevels[level - 1]);
        }

        return value;
    }

    /// <summary>One level entry applied to <paramref name="baseValue"/>: Absolute adds it, Percent multiplies the base by 1 + entry / 100.</summary>
    public static float Raise(float baseValue, BonusValueType valueType, double entry) =>
        valueType == BonusValueType.Percent ? (float)(baseValue * (1.0 + (entry * 0.01))) : (float)(baseValue + entry);

    /// <summary>The upgraded value of one parameter of a unit definition; null when the record has no such field.</summary>
    public static float? Apply(UnitData unit, BonusParam parameter, int level)
    {
        ArgumentNullException.ThrowIfNull(unit);
        var baseValue = BaseValue(unit, parameter);
        return baseValue is { } b ? Apply(b, parameter, level, unit.UpgradesData) : null;
    }

    /// <summary>The upgraded value of one parameter of a castle definition; null when the record has no such field.</summary>
    public static float? Apply(TowerData tower, BonusParam parameter, int level)
    {
        ArgumentNullException.ThrowIfNull(tower);
        var baseValue = BaseValue(tower, parameter);
        return baseValue is { } b ? Apply(b, parameter, level, tower.UpgradesData) : null;
    }

    /// <summary>The unit field a parameter raises; null for parameters that are shown only and for castle-only ones.</summary>
    public static float? BaseValue(UnitData unit, BonusParam parameter)
    {
        ArgumentNullException.ThrowIfNull(unit);
        return parameter switch
        {
            BonusParam.Damage => unit.AttackPower,
            BonusParam.Health => unit.HitPoints,
            BonusParam.Armour => unit.Armour,
            BonusParam.MoveSpeed => unit.MoveSpeed,
            BonusParam.AttackRange => unit.AttackRange,
            BonusParam.MiningSpeed => unit.MiningSpeed,
            BonusParam.MaxGoldInCart => unit.CartCapacity,
            BonusParam.BlockChance => unit.BlockChance,
            BonusParam.AgrRange => unit.AgrRange,
            _ => null,
        };
    }

    /// <summary>The castle field a parameter raises; null when a castle has no such field.</summary>
    public static float? BaseValue(TowerData tower, BonusParam parameter)
    {
        ArgumentNullException.ThrowIfNull(tower);
        return parameter switch
        {
            BonusParam.Damage => tower.DefendersDamage,
            BonusParam.Health => tower.HitPoints,
            BonusParam.Armour => tower.Armour,
            BonusParam.GoldPerSecond => tower.GoldPerSecond,
            _ => null,
        };
    }
}
