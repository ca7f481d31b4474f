using System.Numerics;

namespace Keepfall.Engine.Physics;

/// <summary>What a contact callback receives: the other collider and where the two touch.</summary>
public sealed class Collision(Collider collider, Vector3 point, Vector3 normal)
{
    public Collider Collider { get; } = collider;

    public Vector3 Point { get; } = point;

    public Vector3 Normal { get; } = normal;
}
