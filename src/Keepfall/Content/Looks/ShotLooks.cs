/*
 * Defines the shots and flashes as templates, each with a builder that fills an empty root object.
 * A shot's builder calls Body for the collider and rigid body, adds coloured pieces, and last
 * attaches an Arrow or Projectile component holding its settings. Flash builds the two muzzle
 * flashes, which have no body, and the summoning sparkle comes from HitParticles.
 */
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Mathematics;
using Keepfall.Engine.Physics;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.Scenes;
using Keepfall.Units;
using static Keepfall.Content.Looks.LookParts;

namespace Keepfall.Content.Looks;

/// <summary>
/// What the weapons fire, each a template for the <see cref="ShotPool"/>: arrows, bullets with their
/// tracer, thrown spears, gouts of flame (contact shots, <see cref="Arrow"/>), catapult stones, shells,
/// rockets and spell bolts (<see cref="Projectile"/>, exploding), muzzle flashes and the summoning
/// sparkle. A shot's length lies along its local +x, the way it flies; sizes are chosen to read at the
/// battle camera's distance.
/// </summary>
public static class ShotLooks
{
    /// <summary>
    /// Shared by the bullet and the shell's glow; the with expressions make paler copies and leave
    /// this colour as it is.
    /// </summary>
    private static readonly Color tracer = new(1f, 0.92f, 0.45f);

    public static Template Arrow { get; } = new("Shots/Arrow", root =>
    {
        Body(root, 0.18f, gravity: true);
        // The shaft spans x from -0.8 to 0.3 and the head from 0.25 to 0.51, so they overlap and
        // show no gap.
        Piece(root, "Shaft", PrimitiveShape.Box, new Vector3(-0.25f, 0f, 0f), new Vector3(1.1f, 0.08f, 0.08f), new Color(0.62f, 0.45f, 0.25f));
        // Cones stand with the tip along +y; a roll of -90 degrees points it along +x, the way of
        // flight. The opposite sign would turn the tip backwards.
        Piece(root, "Head", PrimitiveShape.Cone, new Vector3(0.38f, 0f, 0f), new Vector3(0.16f, 0.26f, 0.16f), Steel, new Vector3(0f, 0f, -90f));
        Piece(root, "Fletching", PrimitiveShape.Box, new Vector3(-0.75f, 0f, 0f), new Vector3(0.22f, 0.2f, 0.03f), Color.White);
        // The streak sits in a group of its own, so the Arrow component can be handed the trail
        // apart from the shaft.
        var trail = Part(root, "Trail", Vector3.Zero);
        Piece(trail, "Streak", PrimitiveShape.Box, new Vector3(-1.3f, 0f, 0f), new Vector3(1f, 0.03f, 0.03f), new Color(1f, 1f, 1f, 0.45f), unlit: true);
        root.AddComponent(new Units.Arrow { WeaponName = "Arrow", Trail = trail, StayTime = 1.5f });
    });

    public static Template Bullet { get; } = new("Shots/Bullet", root =>
    {
        // Without gravity the bullet flies level, where arrows and spears drop.
        Body(root, 0.2f, gravity: false);
        Piece(root, "Slug", PrimitiveShape.Sphere, Vector3.Zero, new Vector3(0.22f, 0.14f, 0.14f), tracer, unlit: true);
        var trail = Part(root, "Tracer", Vector3.Zero);
        // Centred at -0.8 with length 1.6, the line runs from -1.6 to 0 and so stays behind the
        // slug. Change both numbers together.
        Piece(trail, "TracerLine", PrimitiveShape.Box, new Vector3(-0.8f, 0f, 0f), new Vector3(1.6f, 0.07f, 0.07f), tracer with { A = 0.85f }, unlit: true);
        root.AddComponent(new Units.Arrow { WeaponName = "Bullet", Trail = trail, StayTime = 0f, FadeTime = 0.05f, FlightTime = 2f });
    });

    public static Template Spear { get; } = new("Shots/Spear", root =>
    {
        Body(root, 0.22f, gravity: true);
        // The root lies near the front of the spear: the shaft reaches from -1.8 to 0.6 and the
        // tip on to 0.92. The collider is centred on the root, so the long tail lies outside it.
        Piece(root, "Shaft", PrimitiveShape.Box, new Vector3(-0.6f, 0f, 0f), new Vector3(2.4f, 0.09f, 0.09f), Wood);
        Piece(root, "Tip", PrimitiveShape.Cone, new Vector3(0.72f, 0f, 0f), new Vector3(0.2f, 0.4f, 0.2f), Steel, new Vector3(0f, 0f, -90f));
        root.AddComponent(new Units.Arrow { WeaponName = "Thrown spear", StayTime = 2f });
    });

    public static Template Flame { get; } = new("Shots/Flame", root =>
    {
        // The radius is half the fire's length of 0.9, so the collider reaches as far as the flame
        // is seen along its flight.
        Body(root, 0.45f, gravity: false);
        // LookParts must be named here, because plain Flame means this class's own template.
        Piece(root, "Fire", PrimitiveShape.Sphere, Vector3.Zero, new Vector3(0.9f, 0.6f, 0.6f), LookParts.Flame, unlit: true);
        Piece(root, "Core", PrimitiveShape.Sphere, new Vector3(0.15f, 0f, 0f), new Vector3(0.45f, 0.35f, 0.35f), new Color(1f, 0.95f, 0.55f), unlit: true);
        root.AddComponent(new Units.Arrow { WeaponName = "Flame", StayTime = 0f, FadeTime = 0.12f, FlightTime = 0.55f });
    });

    public static Template Stone { get; } = new("Shots/Stone", root =>
    {
        Body(root, 0.4f, gravity: true);
        Piece(root, "Rock", PrimitiveShape.Sphere, Vector3.Zero, new Vector3(0.75f, 0.65f, 0.7f), new Color(0.5f, 0.48f, 0.45f));
        Piece(root, "Chip", PrimitiveShape.Box, new Vector3(0.1f, 0.2f, 0f), new Vector3(0.3f), new Color(0.4f, 0.38f, 0.36f), new Vector3(20f, 30f, 10f));
        // The stone alone sets RotationCorrection to false; the shell and the rocket, which have a
        // long axis, leave it at its default.
        root.AddComponent(new Projectile { WeaponName = "Stone", ExplosionRadius = 2.8f, ExplosionForce = 2f, RotationCorrection = false });
    });

    public static Template Shell { get; } = new("Shots/Shell", root =>
    {
        Body(root, 0.25f, gravity: true);
        // A capsule is the same at both ends, so either sign of the quarter turn would lay it
        // along x.
        Piece(root, "Casing", PrimitiveShape.Capsule, Vector3.Zero, new Vector3(0.22f, 0.6f, 0.22f), new Color(0.3f, 0.3f, 0.28f), new Vector3(0f, 0f, 90f));
        // The glow spans -1.6 to -0.2 and starts inside the casing, whose tail is at -0.3.
        Piece(root, "Glow", PrimitiveShape.Box, new Vector3(-0.9f, 0f, 0f), new Vector3(1.4f, 0.08f, 0.08f), tracer with { A = 0.8f }, unlit: true);
        root.AddComponent(new Projectile { WeaponName = "Shell", ExplosionRadius = 1.8f, ExplosionForce = 1.5f });
    });

    public static Template Rocket { get; } = new("Shots/Rocket", root =>
    {
        Body(root, 0.25f, gravity: false);
        Piece(root, "Tube", PrimitiveShape.Cylinder, Vector3.Zero, new Vector3(0.2f, 0.7f, 0.2f), new Color(0.36f, 0.45f, 0.28f), new Vector3(0f, 0f, 90f));
        Piece(root, "Nose", PrimitiveShape.Cone, new Vector3(0.42f, 0f, 0f), new Vector3(0.2f, 0.22f, 0.2f), new Color(0.75f, 0.2f, 0.15f), new Vector3(0f, 0f, -90f));
        // Reaching from -0.75 to -0.25, the exhaust bridges the tube's end at -0.35 and the
        // smoke's start at -0.6.
        Piece(root, "Exhaust", PrimitiveShape.Sphere, new Vector3(-0.5f, 0f, 0f), new Vector3(0.5f, 0.26f, 0.26f), LookParts.Flame, unlit: true);
        Piece(root, "Smoke", PrimitiveShape.Box, new Vector3(-1.3f, 0f, 0f), new Vector3(1.4f, 0.14f, 0.14f), new Color(0.85f, 0.85f, 0.85f, 0.5f), unlit: true);
        root.AddComponent(new Projectile { WeaponName = "Rocket", ExplosionRadius = 1.8f, ExplosionForce = 1.5f });
    });

    /// <summary>The flash of a gun's muzzle.</summary>
    public static Template GunFlash { get; } = Flash("Shots/Gun Flash", 0.55f);

    /// <summary>The bigger flash of a cannon or rocket tube.</summary>
    public static Template CannonFlash { get; } = Flash("Shots/Cannon Flash", 1.2f);

    /// <summary>The sparkle where a magician's minion appears.</summary>
    public static Template SummonSparkle { get; } = HitParticles.Burst("Summon Sparkle", 14, new Color(0.6f, 0.85f, 1f), 0.26f);

    /// <summary>
    /// Puts the collider and the rigid body on the root itself, not on a piece. The radius is given
    /// apart from the visible pieces, so resizing a shape does not change what the shot touches;
    /// adjust both.
    /// </summary>
    private static void Body(GameObject root, float radius, bool gravity)
    {
        root.AddComponent(new SphereCollider { Radius = radius, IsTrigger = true });
        root.AddComponent(new Rigidbody { UseGravity = gravity });
    }

    private static Template Flash(string name, float size) => new(name, root =>
    {
        Piece(root, "Flash", PrimitiveShape.Sphere, Vector3.Zero, new Vector3(size), new Color(1f, 0.85f, 0.35f, 0.9f), unlit: true);
        // Unlike a shot, a flash points along local +z: the 90 degree pitch turns the cone's tip
        // from +y to +z. At size 1.2 the spike runs from 0.06 to 1.38.
        Piece(root, "Spike", PrimitiveShape.Cone, new Vector3(0f, 0f, size * 0.6f), new Vector3(size * 0.45f, size * 1.1f, size * 0.45f), new Color(1f, 0.95f, 0.7f, 0.85f), new Vector3(90f, 0f, 0f), unlit: true);
        root.AddComponent(new MuzzleFlash());
    });
}
