namespace Keepfall.Units;

/// <summary>The army stance of a side and of each of its units.</summary>
public enum UnitBehaviour
{
    Shelter = 0,
    Defense = 1,
    Attack = 2,
}
