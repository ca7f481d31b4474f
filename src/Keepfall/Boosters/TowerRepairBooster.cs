namespace Keepfall.Boosters;

/// <summary>
/// Repairs the side's castle by a share of its maximum, with an aura on it for the duration. A side
/// without a castle, or whose castle has fallen, gets nothing.
/// </summary>
public sealed class TowerRepairBooster : TimedBooster
{
    /// <summary>Share of the castle's maximum hit points repaired.</summary>
    public float TotalHealValue { get; set; } = 1f;

    protected override void Begin(BoosterCast cast)
    {
        var tower = cast.User.Tower;
        if (tower is null || tower.GameObject.IsDestroyed || !tower.IsAlive || tower.CurrentHitPoints <= 0f)
        {
            return;
        }

        if (Auras.Attach(tower, scaleToHitBox: true) is { } aura)
        {
            cast.Auras.Add(aura);
        }

        tower.Heal(tower.MaxHitPoints * TotalHealValue);
    }
}
