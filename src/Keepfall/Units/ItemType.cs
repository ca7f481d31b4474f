namespace Keepfall.Units;

/// <summary>What kind of equipment piece a <see cref="UnitItem"/> is. The numbers are stable.</summary>
public enum ItemType
{
    Weapon = 0,
    Helmet = 1,
    Shield = 2,
    Backpack = 3,
    Cart = 4,
    VehicleUpgrade = 5,
    VehiclePart = 6,
    Badge = 7,
    Armor = 8,
}
