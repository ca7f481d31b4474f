namespace Keepfall.Units;

/// <summary>What a unit is doing; each value also names a boolean animation parameter of the unit.</summary>
public enum UnitState
{
    Idle = 0,
    Move = 1,
    Run = 2,
    Mine = 3,
    Death = 4,
    Victory = 5,
    Attack = 6,
    AttackObj = 7,
    AttackDist = 8,
    Stun = 9,
    Reloading = 10,
}
