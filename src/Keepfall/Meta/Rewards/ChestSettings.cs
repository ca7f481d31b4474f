namespace Keepfall.Meta.Rewards;

/// <summary>What a chest holds: the number of rewards, and the multiplier ranges of its three equally likely reward types.</summary>
public sealed class ChestSettings
{
    /// <summary>Boosters come only from the first this many kinds of the booster list.</summary>
    public const int BoosterKinds = 5;

    public int RewardsPerChest { get; init; } = 3;

    /// <summary>Money per multiplier step.</summary>
    public int BaseGoldBonus { get; init; } = 25;

    /// <summary>Upgrade points per multiplier step.</summary>
    public int BaseUpgradeBonus { get; init; } = 25;

    public IntRange GoldMultipliers { get; init; } = new(2, 6);

    public IntRange UpgradesMultipliers { get; init; } = new(1, 4);

    public IntRange BoostersMultipliers { get; init; } = new(1, 3);

    /// <summary>Picture of a money reward.</summary>
    public string GoldPicture { get; init; } = "Icons/Rewards/Money";

    /// <summary>Picture of an upgrade-point reward.</summary>
    public string UpgradePointsPicture { get; init; } = "Icons/Rewards/UpgradePoints";
}
