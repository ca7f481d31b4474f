using System.Numerics;
using Keepfall.Engine.Core;

namespace Keepfall.Engine.Physics;

/// <summary>
/// Lets the physics move an object: each step gravity and pending forces change <see cref="Velocity"/>,
/// drag slows it, and the position follows. A moving body is pushed out of solid colliders that are
/// static or kinematic and loses the part of its velocity that points into them. Bodies do not rotate
/// and do not push each other; they only report contact. A kinematic body is moved by game code alone
/// but still counts as a body for contacts and triggers.
/// </summary>
public sealed class Rigidbody : Component
{
    private float mass = 1f;
    private float drag;

    /// <summary>Kilograms; must be positive.</summary>
    public float Mass
    {
        get => mass;
        set => mass = float.IsFinite(value) && value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(Mass), value, "A rigid body's mass must be a positive number.");
    }

    public bool UseGravity { get; set; } = true;

    public bool IsKinematic { get; set; }

    /// <summary>World units per second.</summary>
    public Vector3 Velocity { get; set; }

    /// <summary>Linear damping per second: velocity is divided by (1 + drag × step) every step.</summary>
    public float Drag
    {
        get => drag;
        set => drag = float.IsFinite(value) && value >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(Drag), value, "Drag must be a number of at least 0.");
    }

    public Vector3 Position => Transform.Position;

    /// <summary>The colliders this body moves (its own and those of descendants without a nearer body).</summary>
    public IReadOnlyList<Collider> Colliders => AttachedColliders;

    internal List<Collider> AttachedColliders { get; } = [];

    /// <summary>Acceleration from <see cref="ForceMode.Force"/> and <see cref="ForceMode.Acceleration"/> waiting for the next step.</summary>
    internal Vector3 PendingAcceleration { get; set; }

    internal int WorldIndex { get; set; } = -1;

    /// <summary>Pushes the body; a kinematic body ignores forces.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (IsKinematic || !float.IsFinite(force.X) || !float.IsFinite(force.Y) || !float.IsFinite(force.Z))
        {
            return;
        }

        switch (mode)
        {
            case ForceMode.Force:
                PendingAcceleration += force / mass;
                break;
            case ForceMode.Acceleration:
                PendingAcceleration += force;
                break;
            case ForceMode.Impulse:
                Velocity += force / mass;
                break;
            case ForceMode.VelocityChange:
                Velocity += force;
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(mode), mode, null);
        }
    }

    protected override void OnEnable() => Host.Physics.AddBody(this);

    protected override void OnDisable() => Host.Physics.RemoveBody(this);
}
