namespace Keepfall.Foundations.Definitions;

/// <summary>One reward: a day of the daily bonus or a chest content.</summary>
public sealed class BonusData
{
    public string Id { get; set; } = "";

    public string Name { get; set; } = "";

    /// <summary>Reward icon.</summary>
    public string? Picture { get; set; }

    public BonusType Type { get; set; }

    /// <summary>The booster given, for <see cref="BonusType.Booster"/>.</summary>
    public BoosterData? BoosterData { get; set; }

    /// <summary>For <see cref="BonusType.UnitSkin"/>: the robot or armoured-vehicle look given.</summary>
    public UnitData? UnitData { get; set; }

    /// <summary>Amount.</summary>
    public int Value { get; set; }

    /// <summary>The reward text carries the localised "every day" suffix.</summary>
    public bool EveryDay { get; set; }

    public override string ToString() => Id.Length > 0 ? Id : Name;
}
