namespace Keepfall.Foundations.Definitions;

/// <summary>The kind of a unit. The numbers are stored in content and must not change.</summary>
public enum UnitType
{
    Miner = 0,
    Warrior = 1,
    Archer = 2,
    HeavyWarrior = 3,
    Magician = 4,
    Giant = 5,
    Catapult = 6,
    Minion = 7,
    Boss = 8,
    Gunner = 9,
    Bazookaman = 10,
    Flameter = 11,
    AFV = 12,
    Helicopter = 13,
    Robot = 14,
    Worker = 15,
}
