namespace Keepfall.Units;

/// <summary>What a unit's decision step last set out to do. Informational only: no rule branches on it.</summary>
public enum BattleState
{
    MovingToDefensePoint = 0,
    MovingToShelter = 1,
    StayingOnDefensePoint = 2,
    AttackingEnemy = 3,

    /// <summary>Kept for completeness; the decision step never sets it.</summary>
    AttackingTower = 4,
}
