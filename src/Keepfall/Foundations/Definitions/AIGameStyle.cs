namespace Keepfall.Foundations.Definitions;

/// <summary>Stance temperament of a computer opponent, stored as a number.</summary>
public enum AIGameStyle
{
    Passive = 0,
    Defensive = 1,
    Balanced = 2,
    Offensive = 3,
    Aggressive = 4,
}
