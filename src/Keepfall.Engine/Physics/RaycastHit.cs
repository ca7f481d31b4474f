using System.Numerics;
using Keepfall.Engine.Core;

namespace Keepfall.Engine.Physics;

/// <summary>Where a ray met a collider: the point on its surface, the surface normal there and the distance along the ray.</summary>
public readonly struct RaycastHit
{
    private readonly Collider? collider;

    internal RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance)
    {
        this.collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
    }

    /// <summary>The collider that was hit; reading it from an empty hit (a cast that found nothing) throws.</summary>
    public Collider Collider => collider ?? throw new InvalidOperationException("This ray cast hit nothing; check its result before reading the hit.");

    public bool HasHit => collider is not null;

    public Vector3 Point { get; }

    public Vector3 Normal { get; }

    public float Distance { get; }

    public GameObject GameObject => Collider.GameObject;

    public Transform Transform => Collider.Transform;

    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    public override string ToString() => collider is null ? "no hit" : $"{collider} at {Point} ({Distance:0.###})";
}
