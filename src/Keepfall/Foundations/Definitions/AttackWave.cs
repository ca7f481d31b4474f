namespace Keepfall.Foundations.Definitions;

/// <summary>One attack wave of a computer side.</summary>
public sealed class AttackWave
{
    /// <summary>Seconds of pause before this wave. <c>attackDelay</c> in the design.</summary>
    public float AttackDelay { get; set; }

    /// <summary>The wave's units, in spawn order.</summary>
    public List<UnitData> Units { get; set; } = [];

    public List<BoosterData> BoostersToUse { get; set; } = [];
}
