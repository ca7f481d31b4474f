using Keepfall.Foundations.Definitions;

namespace Keepfall.AI;

/// <summary>Whether a placed assault army takes the field, and which of its entries stand where.</summary>
public static class AssaultPlanner
{
    /// <summary>An army with no countdown or no units is not placed.</summary>
    public static bool IsPlaced(AssaultArmy? army) => army is { AttackDelay: > 0f, Units.Count: > 0 };

    /// <summary>The entries to place, with their point: empty entries and entries without a point are skipped.</summary>
    public static IEnumerable<(UnitData Unit, PlacedPoint Point, int Index)> Placements(AssaultArmy army)
    {
        ArgumentNullException.ThrowIfNull(army);
        for (var i = 0; i < army.Units.Count; i++)
        {
            if (army.Units[i] is { } unit && i < army.Points.Count)
            {
                yield return (unit, army.Points[i], i);
            }
        }
    }
}
