using Keepfall.Foundations.Definitions;

namespace Keepfall.Units;

/// <summary>Which action-button rules a selected unit follows; each unit type maps to one.</summary>
public enum ManualControlKind
{
    /// <summary>Strikes while the attack button is held.</summary>
    Melee,

    /// <summary>A bow: the shoot button fires again as soon as the last shot is done.</summary>
    Bow,

    /// <summary>A gun: like the bow, but never while reloading.</summary>
    Gun,

    /// <summary>A melee unit that throws its spear once per press of the shoot button.</summary>
    Spear,

    /// <summary>Mines on the mine button, strikes on the attack button.</summary>
    Miner,

    /// <summary>Casts on the attack button, summons on the summon button when its summon has reloaded.</summary>
    Magician,

    /// <summary>A catapult or vehicle: fires while the shoot button is held and stops at once on release.</summary>
    Machine,
}

/// <summary>The manual-control rules of each unit type.</summary>
public static class ManualControlKinds
{
    public static ManualControlKind For(UnitType type) => type switch
    {
        UnitType.Miner or UnitType.Worker => ManualControlKind.Miner,
        UnitType.Archer => ManualControlKind.Bow,
        UnitType.Gunner or UnitType.Bazookaman or UnitType.Flameter => ManualControlKind.Gun,
        UnitType.HeavyWarrior => ManualControlKind.Spear,
        UnitType.Magician => ManualControlKind.Magician,
        UnitType.Catapult or UnitType.AFV or UnitType.Helicopter => ManualControlKind.Machine,
        _ => ManualControlKind.Melee,
    };
}
