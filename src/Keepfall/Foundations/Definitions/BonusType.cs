namespace Keepfall.Foundations.Definitions;

/// <summary>What a reward gives. The gaps in the numbering are kept: saved data and content use them.</summary>
public enum BonusType
{
    Money = 0,
    UpgradePoints = 1,
    Booster = 2,
    UnitSkin = 4,
    HeroSkin = 5,
    Key = 8,
    Chest = 9,
}
