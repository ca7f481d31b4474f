namespace Keepfall.Foundations.Definitions;

/// <summary>A training rule of a computer side: keep <see cref="TargetCount"/> units of one kind (queued plus alive).</summary>
public sealed class AIUnitTraining
{
    public UnitData UnitData { get; set; } = new();

    public int TargetCount { get; set; }

    /// <summary>Order of the rules: higher first.</summary>
    public int Priority { get; set; }
}
