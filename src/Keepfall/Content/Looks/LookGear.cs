namespace Keepfall.Content.Looks;

/// <summary>Equipment and dress a look wears besides its weapon.</summary>
[Flags]
public enum LookGear
{
    None = 0,
    Shield = 1,
    Helmet = 2,
    Backpack = 4,
    Cape = 8,
    Crown = 16,
    Hat = 32,
    Robe = 64,
    Lamp = 128,
    Quiver = 256,
    FuelTank = 512,
    Plates = 1024,

    /// <summary>A pointed hood over the head, in the kind's accent.</summary>
    Hood = 2048,
}
