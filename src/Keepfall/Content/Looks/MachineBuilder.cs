/*
 * Assembles a machine's tree of named parts and primitives under a given root and records in the
 * UnitBody what later code needs from it. Build works out one scale and hands over to one of three
 * builders, each of which hangs its parts below a scaled "Body" part. Each builder then fills in
 * the body's height, centre, tinted meshes, weapon object and weapon hand. KindWeapons.Equip must
 * run afterwards, since it reads the weapon object and finds "Turret", "Body" and "Stone" by name,
 * so those names are a contract.
 */
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Mathematics;
using Keepfall.Engine.Rendering;
using Keepfall.Foundations.Definitions;
using Keepfall.Units;
using static Keepfall.Content.Looks.LookParts;

namespace Keepfall.Content.Looks;

/// <summary>
/// Builds the machines: the armoured vehicle and the catapult on wheels (WheelFL … WheelBR spin about
/// x), and the helicopter, whose body hovers under a spinning "Rotor". Like the figures, machines
/// face +z.
/// </summary>
internal static class MachineBuilder
{
    /// <summary>
    /// The order matters: AddWheels takes the side from an index's parity and front or back from
    /// its half, so a reordered entry would put a name on the wrong corner.
    /// </summary>
    public static readonly string[] Wheels = ["WheelFL", "WheelFR", "WheelBL", "WheelBR"];

    public static void Build(GameObject root, UnitLook look, int level, UnitBody body)
    {
        // Each level above the first adds 5% and levels outside 1 to 3 are clamped, so a look of
        // scale 1 at level 3 gets 1.1. The builders still receive the unclamped level.
        var scale = look.Scale * (1f + (0.05f * (Math.Clamp(level, 1, 3) - 1)));
        // The rig is tested before the type, so a flyer is built as one whatever its unit type. A
        // look that is neither a flyer nor a catapult gets the vehicle.
        if (look.Rig == RigKind.Flyer)
        {
            BuildFlyer(root, level, body, scale, look.Accent);
        }
        else if (look.Type == UnitType.Catapult)
        {
            BuildCatapult(root, level, body, scale, look.Accent);
        }
        else
        {
            BuildVehicle(root, level, body, scale, look.Accent);
        }
    }

    /// <summary>
    /// Takes the height in unscaled units and stores it scaled: 2.2 at scale 1.1 becomes 2.42. The
    /// scale sits on "Body" and not on the root, so parts below it use unscaled sizes.
    /// </summary>
    private static GameObject Chassis(GameObject root, UnitBody body, float scale, float height)
    {
        var chassis = Part(root, "Body", Vector3.Zero);
        chassis.Transform.LocalScale = new Vector3(scale);
        body.Height = height * scale;
        return chassis;
    }

    private static void AddWheels(GameObject chassis, float halfWidth, float halfLength, float radius)
    {
        for (var i = 0; i < Wheels.Length; i++)
        {
            // Indices 0 to 3 give (-x, +z), (+x, +z), (-x, -z) and (+x, -z), matching the names in
            // Wheels. The part's y is the radius, so the tyre just touches the ground.
            var x = (i % 2 == 0 ? -1f : 1f) * halfWidth;
            var z = (i < 2 ? 1f : -1f) * halfLength;
            var wheel = Part(chassis, Wheels[i], new Vector3(x, radius, z));
            // The quarter turn about z lays the cylinder's axis along x. It is made on a child, so
            // the wheel part keeps an unrotated frame and can spin about its own x.
            Piece(wheel, Wheels[i] + "Tyre", PrimitiveShape.Cylinder, Vector3.Zero, new Vector3(radius * 2f, 0.3f, radius * 2f), Rubber, new Vector3(0f, 0f, 90f));
            // Sits on the outer face: the tyre ends 0.15 from the wheel's middle and the spoke
            // spans 0.14 to 0.18, so it shows and makes the turning visible.
            Piece(wheel, Wheels[i] + "Spoke", PrimitiveShape.Box, new Vector3(x > 0 ? 0.16f : -0.16f, 0f, 0f), new Vector3(0.04f, radius * 1.7f, 0.12f), Steel);
        }
    }

    private static void BuildVehicle(GameObject root, int level, UnitBody body, float scale, Color accent)
    {
        var chassis = Chassis(root, body, scale, 2.2f);
        AddWheels(chassis, 0.95f, 1.05f, 0.42f);
        var hull = Part(chassis, "Hull", new Vector3(0f, 0.95f, 0f));
        // Only meshes added to TintedParts are offered for the side's colour; the accent and metal
        // pieces keep their own.
        body.TintedParts.Add(Mesh(hull, PrimitiveShape.Box, new Vector3(1.7f, 0.8f, 3f), Vector3.Zero, Cloth));
        Piece(hull, "Stripe", PrimitiveShape.Box, new Vector3(0f, -0.28f, 0f), new Vector3(1.74f, 0.2f, 3.04f), accent);
        Piece(hull, "Glacis", PrimitiveShape.Box, new Vector3(0f, 0.15f, 1.35f), new Vector3(1.6f, 0.5f, 0.5f), DarkSteel, new Vector3(-35f, 0f, 0f));
        var center = Part(hull, "Center", Vector3.Zero);
        body.Center = center.Transform;

        var turret = Part(hull, "Turret", new Vector3(0f, 0.6f, -0.2f));
        body.TintedParts.Add(Mesh(turret, PrimitiveShape.Cylinder, new Vector3(1.1f, 0.45f, 1.1f), Vector3.Zero, Cloth));
        if (level >= 3)
        {
            Piece(turret, "Hatch", PrimitiveShape.Cylinder, new Vector3(0f, 0.28f, -0.15f), new Vector3(0.45f, 0.1f, 0.45f), Gold);
        }

        // Pitching by 90 degrees turns the part's +y to the machine's +z, so the barrel's length
        // and hit point are measured along y.
        var barrel = Part(turret, WeaponModels.WeaponName, new Vector3(0f, 0.05f, 0.5f), new Vector3(90f, 0f, 0f));
        Mesh(barrel, PrimitiveShape.Cylinder, new Vector3(0.16f, 1.6f, 0.16f), new Vector3(0f, 0.8f, 0f), DarkSteel);
        // The barrel is 1.6 long and centred at 0.8, so it ends at 1.6 and shots leave just beyond
        // the muzzle.
        Part(barrel, WeaponModels.HitPointName, new Vector3(0f, 1.65f, 0f));
        body.WeaponObject = barrel;
        body.WeaponHand = turret.Transform;
    }

    private static void BuildCatapult(GameObject root, int level, UnitBody body, float scale, Color accent)
    {
        var chassis = Chassis(root, body, scale, 2.6f);
        AddWheels(chassis, 0.8f, 0.95f, 0.4f);
        var frame = Part(chassis, "Frame", new Vector3(0f, 0.75f, 0f));
        Mesh(frame, PrimitiveShape.Box, new Vector3(1.3f, 0.3f, 2.4f), Vector3.Zero, Wood);
        body.TintedParts.Add(Piece(frame, "PanelL", PrimitiveShape.Box, new Vector3(-0.68f, 0.25f, 0f), new Vector3(0.06f, 0.5f, 2f), Cloth));
        body.TintedParts.Add(Piece(frame, "PanelR", PrimitiveShape.Box, new Vector3(0.68f, 0.25f, 0f), new Vector3(0.06f, 0.5f, 2f), Cloth));
        Piece(frame, "Trim", PrimitiveShape.Box, new Vector3(0f, -0.12f, 0f), new Vector3(1.34f, 0.1f, 2.44f), accent);
        Piece(frame, "Upright", PrimitiveShape.Box, new Vector3(0f, 0.65f, 0.35f), new Vector3(1.1f, 1f, 0.15f), Wood * 0.85f);
        var center = Part(frame, "Center", new Vector3(0f, 0.4f, 0f));
        body.Center = center.Transform;

        // The arm lies back at rest and flips over the upright when it throws.
        var arm = Part(frame, "ThrowArm", new Vector3(0f, 0.3f, -0.2f), new Vector3(-70f, 0f, 0f));
        // Shifting the box by half its length puts the pivot at the arm's lower end, and the
        // bucket at y = 2 sits on its tip and swings with it.
        Mesh(arm, PrimitiveShape.Box, new Vector3(0.16f, 2f, 0.16f), new Vector3(0f, 1f, 0f), Wood);
        var bucket = Part(arm, WeaponModels.WeaponName, new Vector3(0f, 2f, 0f));
        Mesh(bucket, PrimitiveShape.Box, new Vector3(0.45f, 0.16f, 0.45f), Vector3.Zero, level >= 3 ? Gold : Wood * 0.7f);
        // KindWeapons.Equip looks this child up by name below the weapon object and gives it to
        // the Catapult; without the name the catapult would have no stone.
        Piece(bucket, "Stone", PrimitiveShape.Sphere, new Vector3(0f, 0.18f, 0f), new Vector3(0.34f), Color.Gray);
        Part(bucket, WeaponModels.HitPointName, new Vector3(0f, 0.2f, 0f));
        body.WeaponObject = bucket;
        body.WeaponHand = arm.Transform;
    }

    private static void BuildFlyer(GameObject root, int level, UnitBody body, float scale, Color accent)
    {
        // Chassis is not used here because it places "Body" at the root's origin, while this one
        // has to hang at flying height.
        var chassis = Part(root, "Body", new Vector3(0f, UnitLook.FlyerHeight, 0f));
        chassis.Transform.LocalScale = new Vector3(scale);
        body.Height = (UnitLook.FlyerHeight + 1.2f) * scale;
        body.TintedParts.Add(Mesh(chassis, PrimitiveShape.Sphere, new Vector3(1.3f, 1.25f, 2.3f), Vector3.Zero, Cloth));
        Piece(chassis, "Canopy", PrimitiveShape.Sphere, new Vector3(0f, 0.2f, 0.6f), new Vector3(0.9f, 0.7f, 0.9f), Glow * 0.8f);
        body.TintedParts.Add(Piece(chassis, "TailBoom", PrimitiveShape.Box, new Vector3(0f, 0.15f, -1.9f), new Vector3(0.25f, 0.28f, 2.2f), Cloth));
        Piece(chassis, "TailStripe", PrimitiveShape.Box, new Vector3(0f, 0.15f, -2.4f), new Vector3(0.28f, 0.31f, 0.5f), accent);
        Piece(chassis, "NoseBand", PrimitiveShape.Sphere, new Vector3(0f, -0.25f, 0.9f), new Vector3(0.9f, 0.5f, 0.5f), accent);
        Piece(chassis, "Fin", PrimitiveShape.Box, new Vector3(0f, 0.55f, -2.9f), new Vector3(0.06f, 0.7f, 0.4f), DarkSteel);
        var tailRotor = Part(chassis, "TailRotor", new Vector3(0.16f, 0.5f, -2.95f));
        Piece(tailRotor, "TailBlade", PrimitiveShape.Box, Vector3.Zero, new Vector3(0.03f, 0.8f, 0.1f), DarkSteel);
        Piece(chassis, "SkidL", PrimitiveShape.Box, new Vector3(-0.55f, -0.85f, 0f), new Vector3(0.08f, 0.08f, 2f), DarkSteel);
        Piece(chassis, "SkidR", PrimitiveShape.Box, new Vector3(0.55f, -0.85f, 0f), new Vector3(0.08f, 0.08f, 2f), DarkSteel);
        // The hub and both crossed blades are centred on this part's origin, so turning it about y
        // spins them together in place.
        var rotor = Part(chassis, "Rotor", new Vector3(0f, 0.8f, 0f));
        Mesh(rotor, PrimitiveShape.Cylinder, new Vector3(0.2f, 0.2f, 0.2f), Vector3.Zero, DarkSteel);
        Piece(rotor, "BladeA", PrimitiveShape.Box, Vector3.Zero, new Vector3(4.6f, 0.04f, 0.22f), Rubber);
        Piece(rotor, "BladeB", PrimitiveShape.Box, Vector3.Zero, new Vector3(0.22f, 0.04f, 4.6f), Rubber);
        body.Center = chassis.Transform;

        // Pitched like the vehicle's barrel, so +y is forward. The gun ends at 0.3 + 0.4 = 0.7 and
        // its hit point lies at 0.75.
        var gun = Part(chassis, WeaponModels.WeaponName, new Vector3(0f, -0.55f, 1f), new Vector3(90f, 0f, 0f));
        Mesh(gun, PrimitiveShape.Cylinder, new Vector3(0.12f, 0.8f, 0.12f), new Vector3(0f, 0.3f, 0f), level >= 3 ? Gold : DarkSteel);
        Part(gun, WeaponModels.HitPointName, new Vector3(0f, 0.75f, 0f));
        body.WeaponObject = gun;
        body.WeaponHand = chassis.Transform;
    }
}
