using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;

namespace Keepfall.Units;

/// <summary>
/// The figure of a unit as its look built it: the meshes that wear the side's colour and the named
/// parts that kinds and effects reach for (the hand holding the weapon, the body centre). Built once
/// with the unit; the unit reads it when created.
/// </summary>
public sealed class UnitBody : Component
{
    /// <summary>Cloth and paint: tinted with the side's colour by the unit.</summary>
    public List<MeshRenderer> TintedParts { get; } = [];

    /// <summary>Where ranged weapons aim: the middle of the figure.</summary>
    public Transform? Center { get; set; }

    /// <summary>The hand that holds the main weapon.</summary>
    public Transform? WeaponHand { get; set; }

    /// <summary>The object that carries the main weapon (and its weapon component).</summary>
    public GameObject? WeaponObject { get; set; }

    /// <summary>The hand that holds a shield or a bow.</summary>
    public Transform? OffHand { get; set; }

    /// <summary>Height of the figure in world units, for bars and selection markers above it.</summary>
    public float Height { get; set; } = 2f;
}
