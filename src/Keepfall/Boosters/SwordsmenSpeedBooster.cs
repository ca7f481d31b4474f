using Keepfall.Units;

namespace Keepfall.Boosters;

/// <summary>
/// Quick shot: every gun unit of the side (rifleman, rocket man, flame thrower) attacks
/// <see cref="Multiplier"/> times as fast for the duration, then at its own speed again.
/// </summary>
public sealed class SwordsmenSpeedBooster : UnitHoldBooster<float>
{
    public float Multiplier { get; set; } = 2f;

    protected override bool Affects(BattleUnit unit) => unit is Shooter;

    protected override float Capture(BattleUnit unit) => unit.CurrentAttackAnimationSpeed;

    protected override void Apply(BattleUnit unit, float original) => unit.SetAttackAnimationSpeed(Multiplier * original);

    protected override void Restore(BattleUnit unit, float original) => unit.SetAttackAnimationSpeed(original);
}
