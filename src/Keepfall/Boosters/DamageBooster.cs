using Keepfall.Units;

namespace Keepfall.Boosters;

/// <summary>Multiplies the attack of every unit of the side for the duration, then gives each its own attack back.</summary>
public sealed class DamageBooster : UnitHoldBooster<float>
{
    public float Multiplier { get; set; } = 2f;

    protected override float Capture(BattleUnit unit) => unit.AttackDamage;

    protected override void Apply(BattleUnit unit, float original) => unit.SetDamage(Multiplier * original);

    protected override void Restore(BattleUnit unit, float original) => unit.SetDamage(original);
}
