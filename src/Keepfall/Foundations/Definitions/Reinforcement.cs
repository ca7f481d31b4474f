namespace Keepfall.Foundations.Definitions;

/// <summary>Units and boosters a computer side calls in once its castle falls below a share of its hit points.</summary>
public sealed class Reinforcement
{
    /// <summary>Fraction (0..1) of the castle's hit points below which this reinforcement is called.</summary>
    public float TowerHitpointsThreshold { get; set; } = 0.5f;

    public List<UnitData> Units { get; set; } = [];

    public List<BoosterData> BoostersToUse { get; set; } = [];
}
