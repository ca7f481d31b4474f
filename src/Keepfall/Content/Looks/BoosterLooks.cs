using System.Numerics;
using Keepfall.Boosters;
using Keepfall.Engine.Mathematics;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.Scenes;
using Keepfall.Units;

namespace Keepfall.Content.Looks;

/// <summary>The boosters' looks: the auras in each kind's colour, the plane and its bombs, and the bursts units arrive with (the rain of arrows shoots the archers' arrows).</summary>
public static class BoosterLooks
{
    public static readonly Color DamageColor = new(1f, 0.22f, 0.12f);
    public static readonly Color HealingColor = new(0.3f, 1f, 0.4f);
    public static readonly Color InvulnerabilityColor = new(1f, 0.9f, 0.35f);
    public static readonly Color MiningColor = new(1f, 0.72f, 0.1f);
    public static readonly Color ShooterSpeedColor = new(0.3f, 0.85f, 1f);
    public static readonly Color RepairColor = new(0.55f, 1f, 0.75f);
    public static readonly Color ArrivalColor = new(0.75f, 0.55f, 1f);

    /// <summary>A glowing shell of <paramref name="color"/> with a ring at the feet, sized 2 × 2 × 2 before the aura's scale.</summary>
    public static Template Aura(string name, Color color) => new(name, root =>
    {
        Parts.Piece(root.Transform, "Glow", PrimitiveShape.Sphere, Vector3.Zero, new Vector3(2.3f), color.WithAlpha(0.34f), unlit: true);
        Parts.Piece(root.Transform, "Core", PrimitiveShape.Sphere, Vector3.Zero, new Vector3(1.5f), color.WithAlpha(0.3f), unlit: true);
        Parts.Piece(root.Transform, "Ring", PrimitiveShape.Cylinder, new Vector3(0f, -0.95f, 0f), new Vector3(3f, 0.08f, 3f), color.WithAlpha(0.85f), unlit: true);
        root.AddComponent<AuraPulse>();
    });

    /// <summary>A propeller plane flying toward +x (the booster mirrors it for the enemy).</summary>
    public static Template Plane { get; } = new("Plane", root =>
    {
        var body = new Color(0.42f, 0.5f, 0.36f);
        var dark = new Color(0.22f, 0.25f, 0.2f);
        var t = root.Transform;
        root.Transform.LocalScale = new Vector3(1.6f);
        Parts.Piece(t, "Fuselage", PrimitiveShape.Capsule, Vector3.Zero, new Vector3(1.1f, 5.2f, 1.1f), body, new Vector3(0f, 0f, 90f));
        Parts.Box(t, "Wing", new Vector3(0.3f, 0.1f, 0f), new Vector3(1.4f, 0.15f, 7f), body);
        Parts.Box(t, "Tail Wing", new Vector3(-2.2f, 0.25f, 0f), new Vector3(0.8f, 0.12f, 2.6f), body);
        Parts.Box(t, "Fin", new Vector3(-2.3f, 0.8f, 0f), new Vector3(0.8f, 1.2f, 0.12f), dark);
        Parts.Piece(t, "Nose", PrimitiveShape.Sphere, new Vector3(2.55f, 0f, 0f), new Vector3(0.8f), dark);
        Parts.Box(t, "Propeller", new Vector3(2.95f, 0f, 0f), new Vector3(0.08f, 2.2f, 0.25f), new Color(0.15f, 0.15f, 0.15f));
        Parts.Piece(t, "Cockpit", PrimitiveShape.Sphere, new Vector3(0.8f, 0.55f, 0f), new Vector3(1f, 0.6f, 0.7f), new Color(0.6f, 0.8f, 0.95f));
        Parts.Box(t, "Roundel Left", new Vector3(0.3f, 0.2f, 2.8f), new Vector3(0.9f, 0.02f, 0.9f), new Color(0.8f, 0.15f, 0.1f));
        Parts.Box(t, "Roundel Right", new Vector3(0.3f, 0.2f, -2.8f), new Vector3(0.9f, 0.02f, 0.9f), new Color(0.8f, 0.15f, 0.1f));
    });

    /// <summary>A finned bomb; it points along its flight (+z).</summary>
    public static Template Bomb { get; } = new("Bomb", root =>
    {
        var t = root.Transform;
        var iron = new Color(0.18f, 0.18f, 0.2f);
        Parts.Piece(t, "Body", PrimitiveShape.Capsule, Vector3.Zero, new Vector3(0.55f, 1.2f, 0.55f), iron, new Vector3(90f, 0f, 0f));
        Parts.Box(t, "Fins", new Vector3(0f, 0f, -0.6f), new Vector3(0.8f, 0.8f, 0.12f), new Color(0.3f, 0.3f, 0.32f));
        var fire = Parts.Piece(t, "Fireball", PrimitiveShape.Sphere, Vector3.Zero, new Vector3(1.6f), new Color(1f, 0.7f, 0.2f), unlit: true);
        root.AddComponent(new BoosterShot { Fireball = fire });
    });

    /// <summary>The sparkling burst a summoned or reinforcing unit arrives in.</summary>
    public static Template Arrival { get; } = HitParticles.Burst("Arrival", 40, ArrivalColor, 0.6f);
}
