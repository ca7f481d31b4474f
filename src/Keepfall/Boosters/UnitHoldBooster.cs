using Keepfall.Engine.Core;
using Keepfall.Units;

namespace Keepfall.Boosters;

/// <summary>
/// A lasting booster that changes a value on each affected unit of the casting side and puts it back
/// at the end. A unit remembers its value from before the first cast that touched it; a second cast
/// of the same kind on a unit already boosted adds its hold (and lasts as long as it does) without
/// boosting it twice, and the value is put back when the last cast holding the unit ends. Casts by the
/// two sides never share a unit, so neither can undo or lengthen the other's.
/// </summary>
/// <typeparam name="T">The values remembered per unit.</typeparam>
public abstract class UnitHoldBooster<T> : TimedBooster
{
    private readonly Dictionary<BattleUnit, Hold> holds = [];

    /// <summary>Units boosted now, whichever cast holds them.</summary>
    public int HeldUnits => holds.Count;

    /// <summary>Whether the booster acts on this unit at all.</summary>
    protected virtual bool Affects(BattleUnit unit) => true;

    /// <summary>The unit's values before the boost.</summary>
    protected abstract T Capture(BattleUnit unit);

    protected abstract void Apply(BattleUnit unit, T original);

    protected abstract void Restore(BattleUnit unit, T original);

    /// <summary>Whether the aura takes the half-size of the unit's hit box.</summary>
    protected virtual bool AuraFitsHitBox => false;

    protected sealed override void Begin(BoosterCast cast)
    {
        foreach (var unit in cast.User.Units)
        {
            if (!unit.IsAlive || unit.GameObject.IsDestroyed || !Affects(unit))
            {
                continue;
            }

            if (holds.TryGetValue(unit, out var hold))
            {
                hold.Count++;
                holds[unit] = hold;
            }
            else
            {
                var original = Capture(unit);
                Apply(unit, original);
                holds[unit] = new Hold(original, 1, Auras.Attach(unit, AuraFitsHitBox));
            }

            cast.Units.Add(unit);
        }
    }

    protected sealed override void End(BoosterCast cast)
    {
        foreach (var unit in cast.Units)
        {
            if (!holds.TryGetValue(unit, out var hold))
            {
                continue;
            }

            if (--hold.Count > 0)
            {
                holds[unit] = hold;
                continue;
            }

            holds.Remove(unit);
            if (!unit.GameObject.IsDestroyed)
            {
                Restore(unit, hold.Original);
            }

            Auras.Release(hold.Aura);
        }

        base.End(cast);
    }

    private struct Hold(T original, int count, GameObject? aura)
    {
        public T Original = original;
        public int Count = count;
        public GameObject? Aura = aura;
    }
}
