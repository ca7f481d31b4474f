namespace Keepfall.Foundations.Definitions;

/// <summary>How an upgrade line's bonus combines with the base value.</summary>
public enum BonusValueType
{
    /// <summary>The bonus is added to the base value.</summary>
    Absolute = 0,

    /// <summary>The base value is multiplied by 1 + bonus / 100.</summary>
    Percent = 1,
}
