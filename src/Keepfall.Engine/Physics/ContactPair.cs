using System.Numerics;

namespace Keepfall.Engine.Physics;

/// <summary>
/// Two colliders that touch, <see cref="A"/> being the one registered first. The pair exists from the
/// step that found it until it stops touching or one side leaves the world; <see cref="Delivered"/>
/// says its enter has been announced, so only such pairs announce an exit.
/// </summary>
internal struct ContactPair(Collider a, Collider b, bool isTrigger, int seen, int generation)
{
    public Collider A = a;
    public Collider B = b;
    public bool IsTrigger = isTrigger;

    /// <summary>The contact step that last found the pair touching.</summary>
    public int Seen = seen;

    /// <summary>Tells a queued enter from a later pair of the same two colliders.</summary>
    public int Generation = generation;

    public bool Delivered;

    /// <summary>Where a solid contact began; its exit repeats it.</summary>
    public Vector3 Point;

    /// <summary>From B toward A.</summary>
    public Vector3 Normal;
}
