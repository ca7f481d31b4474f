using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Mathematics;
using Keepfall.Engine.Physics;

namespace Keepfall.Units;

/// <summary>
/// The flight every pooled shot shares, whether it hurts on contact (<see cref="Arrow"/>) or explodes
/// where it lands (<see cref="Projectile"/>): taking it from the <see cref="ShotPool"/>, freeing its
/// body for a new flight, the launch impulse and pointing it along its flight in the side view.
/// </summary>
internal static class ShotFlight
{
    /// <summary>Takes a shot of <paramref name="template"/> from the pool at <paramref name="position"/>, on <paramref name="layer"/> when that is given.</summary>
    public static T? Take<T>(GameHost host, Engine.Scenes.Template template, Vector3 position, int layer)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(host);
        var shot = ShotPool.For(host).Take(host, template, position, Quaternion.Identity);
        if (layer >= 0)
        {
            shot.Layer = layer;
        }

        return shot.GetComponent<T>();
    }

    /// <summary>Gives <paramref name="body"/> the impulse of <paramref name="velocity"/> for its mass.</summary>
    public static void Push(Rigidbody? body, Vector3 velocity) => body?.AddForce(velocity * (body?.Mass ?? 1f), ForceMode.Impulse);

    /// <summary>Frees the body and turns the collider on for a new flight.</summary>
    public static void Ready(Rigidbody? body, Collider? collider)
    {
        if (body is not null)
        {
            body.IsKinematic = false;
            body.Velocity = Vector3.Zero;
        }

        if (collider is not null)
        {
            collider.Enabled = true;
        }
    }

    /// <summary>Points <paramref name="transform"/> along the velocity of <paramref name="body"/> in the side view (x–y plane).</summary>
    public static void PointAlongFlight(Transform transform, Rigidbody? body, bool rotationCorrection)
    {
        if (!rotationCorrection || body is null || body.IsKinematic)
        {
            return;
        }

        var v = body.Velocity;
        if (v.LengthSquared() < 1e-8f)
        {
            return;
        }

        // The shot's length lies along its local +x: pitch it into the flight, and turn it round when it flies toward −x.
        var pitch = MathF.Atan2(v.Y, MathF.Abs(v.X)) * (180f / MathF.PI);
        transform.Rotation = v.X >= 0f ? MathUtil.Euler(0f, 0f, pitch) : MathUtil.Euler(0f, 180f, pitch);
    }
}
