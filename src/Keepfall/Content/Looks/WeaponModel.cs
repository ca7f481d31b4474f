namespace Keepfall.Content.Looks;

/// <summary>The shape of the weapon a look holds.</summary>
public enum WeaponModel
{
    Sword,
    Spear,
    Bow,
    Pick,
    Staff,
    Club,
    Axe,
    Dagger,
    Rifle,
    Bazooka,
    Nozzle,
    Hammer,
    ArmCannon,
    Cannon,
    ThrowingArm,
}
