using Keepfall.Units;

namespace Keepfall.Boosters;

/// <summary>Multiplies the digging speed of every miner of the side for the duration, then gives each miner its own speed back.</summary>
public sealed class MiningBooster : UnitHoldBooster<float>
{
    public float Multiplier { get; set; } = 2f;

    protected override bool Affects(BattleUnit unit) => unit is Miner;

    protected override float Capture(BattleUnit unit) => ((Miner)unit).MiningSpeed;

    protected override void Apply(BattleUnit unit, float original) => ((Miner)unit).SetMiningSpeed(Multiplier * original);

    protected override void Restore(BattleUnit unit, float original) => ((Miner)unit).SetMiningSpeed(original);
}
