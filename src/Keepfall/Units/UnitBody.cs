using Keepfall.Engine.Core;
using Keepfall.Engine.Rendering;

namespace Keepfall.Units;

/// <summary>
/// The figure of a unit as its look built it: the meshes that wear the side's colour and the named
/// parts that kinds and effects reach for (the hand holding the weapon, the body centre). Built once
/// with the unit; the unit reads it when created. While enabled it is on its host's list of figures
/// (<see cref="ActiveIn"/>), which the window's renderer walks to draw far figures as pictures.
/// </summary>
public sealed class UnitBody : Component
{
    private int listIndex = -1;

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

    /// <summary>The enabled figures of <paramref name="host"/>, in no particular order.</summary>
    public static IReadOnlyList<UnitBody> ActiveIn(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.Global<Roster>().Bodies;
    }

    protected override void OnEnable()
    {
        var bodies = Host.Global<Roster>().Bodies;
        listIndex = bodies.Count;
        bodies.Add(this);
    }

    protected override void OnDisable()
    {
        var bodies = Host.Global<Roster>().Bodies;
        if (listIndex < 0 || listIndex >= bodies.Count || bodies[listIndex] != this)
        {
            return;
        }

        // The last one takes the leaver's place, so leaving costs the same in any army.
        var last = bodies[^1];
        bodies[listIndex] = last;
        last.listIndex = listIndex;
        bodies.RemoveAt(bodies.Count - 1);
        listIndex = -1;
    }

    private sealed class Roster
    {
        public List<UnitBody> Bodies { get; } = [];
    }
}
