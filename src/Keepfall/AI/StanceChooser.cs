using Keepfall.Foundations.Definitions;
using Keepfall.Units;

namespace Keepfall.AI;

/// <summary>
/// The computer side's choice of army stance from the power of both armies. Only <see cref="AIGameStyle.Passive"/>
/// and <see cref="AIGameStyle.Aggressive"/> are told apart; the styles between them behave alike.
/// </summary>
public static class StanceChooser
{
    /// <summary>An army at or below this power may run for its castle.</summary>
    public const int ShelterPowerLimit = 4;

    public static UnitBehaviour Choose(AIGameStyle style, int ownPower, int playerPower, int targetPower, bool enemyNearby)
    {
        // Compared in doubles so that an odd player power is halved exactly.
        if (enemyNearby && ownPower <= ShelterPowerLimit && ownPower < playerPower / 2.0)
        {
            return UnitBehaviour.Shelter;
        }

        if (style == AIGameStyle.Aggressive
            || (style != AIGameStyle.Passive && (ownPower > playerPower || ownPower >= targetPower)))
        {
            return UnitBehaviour.Attack;
        }

        return UnitBehaviour.Defense;
    }

    /// <summary>
    /// Whether the side's stance is written. Attack is written in every cycle, so units that came out
    /// since the last cycle join the attack; the other stances only when they change.
    /// </summary>
    public static bool ShouldSet(UnitBehaviour chosen, UnitBehaviour current) =>
        chosen == UnitBehaviour.Attack || chosen != current;
}
