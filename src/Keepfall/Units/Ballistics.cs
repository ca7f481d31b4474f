using System.Numerics;

namespace Keepfall.Units;

/// <summary>The aim of thrown and fired shots: the launch velocity of an arc at a fixed angle.</summary>
public static class Ballistics
{
    /// <summary>Aim points at most this far from the muzzle (straight distance) are shot directly, never on an arc.</summary>
    public const float DirectFireDistance = 7f;

    /// <summary>
    /// The velocity at which a body leaving <paramref name="from"/> at <paramref name="angleDegrees"/>
    /// above the ground plane, pulled down by <paramref name="gravity"/>, lands on <paramref name="to"/>.
    /// False when no arc at that angle reaches the point (it is too high above the muzzle for the
    /// angle, or straight above or below it).
    /// </summary>
    public static bool TryArcVelocity(Vector3 from, Vector3 to, float angleDegrees, float gravity, out Vector3 velocity)
    {
        velocity = Vector3.Zero;
        var angle = MathF.Abs(angleDegrees) * (MathF.PI / 180f);
        var flat = new Vector2(to.X - from.X, to.Z - from.Z);
        var distance = flat.Length();
        var drop = from.Y - to.Y;
        var tan = MathF.Tan(angle);
        var lift = drop + (distance * tan);
        if (distance < 1e-4f || lift <= 1e-6f || gravity <= 0f || !float.IsFinite(tan))
        {
            return false;
        }

        // Ground speed u: the body covers the distance in distance / u seconds and climbs tan(a)
        // per unit of ground, so the drop under gravity must make up the rest.
        var u = MathF.Sqrt(distance * distance * gravity / 2f / lift);
        var along = flat / distance;
        velocity = new Vector3(along.X * u, u * tan, along.Y * u);
        return true;
    }
}
