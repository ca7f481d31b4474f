namespace Keepfall.Foundations.Definitions;

/// <summary>An army placed on the battlefield that attacks after a countdown.</summary>
public sealed class AssaultArmy
{
    /// <summary>Seconds of countdown before the army attacks, and the period of its later attack orders. <c>attackDelay</c> in the design.</summary>
    public float AttackDelay { get; set; }

    /// <summary>One unit per point; a null entry leaves its point empty.</summary>
    public List<UnitData?> Units { get; set; } = [];

    /// <summary>Where each unit stands and which place it defends.</summary>
    public List<PlacedPoint> Points { get; set; } = [];

    public List<BoosterData> BoostersToUse { get; set; } = [];
}
