namespace Keepfall.Boosters;

/// <summary>Heals every damaged living unit of the side by a share of its maximum; every unit shows the aura for the duration.</summary>
public sealed class HealingBooster : TimedBooster
{
    /// <summary>Share of the maximum hit points healed (1 = to full).</summary>
    public float TotalHealValue { get; set; } = 1f;

    protected override void Begin(BoosterCast cast)
    {
        foreach (var unit in cast.User.Units)
        {
            if (unit.GameObject.IsDestroyed)
            {
                continue;
            }

            if (unit.IsAlive && unit.CurrentHitPoints < unit.MaxHitPoints)
            {
                unit.Heal(unit.MaxHitPoints * TotalHealValue);
            }

            if (Auras.Attach(unit) is { } aura)
            {
                cast.Auras.Add(aura);
            }
        }
    }
}
