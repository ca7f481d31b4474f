/*
 * Assembles a figure as a tree of named joints with meshes hung on them, and fills the given
 * UnitBody along the way. Build goes from the feet up: body, hips and legs, torso, head, arms and
 * hands, then AddGear hangs equipment on those joints, and WeaponModels supplies the weapon last.
 * The joint names are a contract with FigureClips, whose clips address "Torso", "ArmL" and the
 * rest by name, so renaming a joint here leaves its clip track without a target. UnitBody collects
 * the references used later: height, centre, both hands, the weapon object and the meshes made in
 * Cloth.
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
/// Builds a two-legged figure: Body (feet) → Hips → Torso → Head, ArmL → HandL, ArmR → HandR, and
/// LegL, LegR under the hips. Limbs hang from their joints, so a clip swings a limb by pitching its
/// joint; the figure faces +z and the unit's yaw turns it along the battlefield.
/// </summary>
internal static class FigureBuilder
{
    /// <summary>
    /// Fills body as a side effect and returns nothing. The level changes size, shoulder plates and
    /// gear, while the look supplies type, scale, colours and gear flags.
    /// </summary>
    public static void Build(GameObject root, UnitLook look, int level, UnitBody body)
    {
        var boxy = look.Type == UnitType.Robot;
        // Bulk multiplies widths and depths but not lengths, so a giant is broader with the same
        // joint positions along its height, and one set of clips fits every build.
        var bulk = look.Type is UnitType.Giant or UnitType.Boss ? 1.35f : look.Type == UnitType.Minion ? 0.85f : 1f;
        var limb = boxy ? PrimitiveShape.Box : PrimitiveShape.Capsule;

        var figure = Part(root, "Body", Vector3.Zero);
        // The level adds 5% per step and is clamped to 1–3: levels 1, 2 and 3 give 1, 1.05 and 1.1
        // times the look's scale, and level 7 is the same size as level 3.
        var scale = look.Scale * (1f + (0.05f * (Math.Clamp(level, 1, 3) - 1)));
        figure.Transform.LocalScale = new Vector3(scale);
        // The parts below are laid out in unscaled units under the scaled Body, so the height has
        // to be multiplied by hand: a look of scale 1 at level 3 gets 2.1 × 1.1 = 2.31.
        body.Height = 2.1f * scale;

        // The hips sit 1 above the feet, which matches the leg's length of 1, so the legs reach
        // the ground when their pitch is zero.
        var hips = Part(figure, "Hips", new Vector3(0f, 1f, 0f));
        foreach (var (name, x) in new[] { ("LegL", -0.16f), ("LegR", 0.16f) })
        {
            // Legs in the kind's colour, the upper body in the side's.
            var leg = Part(hips, name, new Vector3(x * bulk, 0f, 0f));
            // The mesh is centred half its length below the joint, so pitching the joint swings
            // the leg from the hip and not around its middle.
            Mesh(leg, limb, new Vector3(0.22f * bulk, 1f, 0.22f * bulk), new Vector3(0f, -0.5f, 0f), look.Accent);
            Piece(leg, name + "Foot", PrimitiveShape.Box, new Vector3(0f, -0.97f, 0.06f), new Vector3(0.2f * bulk, 0.08f, 0.32f), Leather);
        }

        Piece(hips, "Belt", PrimitiveShape.Cylinder, new Vector3(0f, 0.02f, 0f), new Vector3(0.56f * bulk, 0.12f, 0.36f * bulk), look.Accent * 0.75f);
        var torso = Part(hips, "Torso", Vector3.Zero);
        var torsoShape = boxy ? PrimitiveShape.Box : PrimitiveShape.Capsule;
        // Meshes in Cloth are added to TintedParts, here and in AddGear; a new part that should
        // follow the side's colour has to be added as well.
        body.TintedParts.Add(Mesh(torso, torsoShape, new Vector3(0.52f * bulk, 0.82f, 0.32f * bulk), new Vector3(0f, 0.4f, 0f), Cloth));
        var center = Part(torso, "Center", new Vector3(0f, 0.35f, 0f));
        body.Center = center.Transform;

        var head = Part(torso, "Head", new Vector3(0f, 0.98f, 0f));
        Mesh(head, boxy ? PrimitiveShape.Box : PrimitiveShape.Sphere, new Vector3(0.38f), Vector3.Zero, look.Skin);
        // A boxy robot gets glowing unlit eyes, which keep their brightness in shadow; the others
        // get dark, lit ones.
        var eyes = boxy ? Glow : Rubber;
        Piece(head, "EyeL", PrimitiveShape.Sphere, new Vector3(-0.08f, 0.03f, 0.17f), new Vector3(0.07f), eyes, unlit: boxy);
        Piece(head, "EyeR", PrimitiveShape.Sphere, new Vector3(0.08f, 0.03f, 0.17f), new Vector3(0.07f), eyes, unlit: boxy);

        // Index 0 is the left hand and 1 the right; the off hand and the weapon hand are read from
        // these slots after the loop.
        var hands = new GameObject[2];
        foreach (var (name, x, i) in new[] { ("ArmL", -0.34f, 0), ("ArmR", 0.34f, 1) })
        {
            var arm = Part(torso, name, new Vector3(x * bulk, 0.72f, 0f));
            body.TintedParts.Add(Mesh(arm, limb, new Vector3(0.17f * bulk, 0.72f, 0.17f * bulk), new Vector3(0f, -0.34f, 0f), Cloth));
            var hand = Part(arm, i == 0 ? "HandL" : "HandR", new Vector3(0f, -0.7f, 0f));
            Mesh(hand, PrimitiveShape.Sphere, new Vector3(0.15f * bulk), Vector3.Zero, look.Skin);
            hands[i] = hand;
            // Level 3 brings shoulder plates even to a look without the Plates flag, and turns
            // them gold; below that they appear with the flag alone, in steel.
            if ((look.Gear & LookGear.Plates) != 0 || level >= 3)
            {
                Piece(arm, name + "Plate", PrimitiveShape.Sphere, new Vector3(0f, 0.02f, 0f), new Vector3(0.3f * bulk, 0.18f, 0.3f * bulk), level >= 3 ? Gold : Steel);
            }
        }

        body.OffHand = hands[0].Transform;
        body.WeaponHand = hands[1].Transform;
        // The hands must exist by now: the shield hangs on the left one and the weapon is built
        // for the right one.
        AddGear(look, level, body, hips, torso, head, hands[0]);
        body.WeaponObject = WeaponModels.Build(look, level, torso, hands[1]);
    }

    /// <summary>
    /// Adds equipment by flag. The tests are independent, so a look may wear several pieces at
    /// once, and each piece is parented to the joint it should move with.
    /// </summary>
    private static void AddGear(UnitLook look, int level, UnitBody body, GameObject hips, GameObject torso, GameObject head, GameObject offHand)
    {
        var gear = look.Gear;
        // From level 2 a bare head gets a helmet, unless other headgear is already there or the
        // unit is a robot. The flag is set on the local copy, so the shared look stays as it was.
        // A level 2 unit with a Hat keeps just the hat; a look with the Helmet flag wears one from
        // level 1.
        if (level >= 2 && (gear & (LookGear.Hat | LookGear.Crown | LookGear.Lamp | LookGear.Hood)) == 0 && look.Type != UnitType.Robot)
        {
            gear |= LookGear.Helmet;
        }

        if ((gear & LookGear.Helmet) != 0)
        {
            var helmet = Item(head, "Helmet", ItemType.Helmet, new Vector3(0f, 0.06f, 0f));
            Mesh(helmet, PrimitiveShape.Sphere, new Vector3(0.44f, 0.32f, 0.44f), new Vector3(0f, 0.04f, -0.01f), Steel);
            if (level >= 3)
            {
                Piece(helmet, "Crest", PrimitiveShape.Box, new Vector3(0f, 0.22f, -0.02f), new Vector3(0.05f, 0.14f, 0.36f), Gold);
            }
        }

        if ((gear & LookGear.Hood) != 0)
        {
            var hood = Item(head, "Hood", ItemType.Helmet, new Vector3(0f, 0.05f, -0.03f));
            Mesh(hood, PrimitiveShape.Sphere, new Vector3(0.46f, 0.42f, 0.46f), Vector3.Zero, look.Accent);
            Piece(hood, "HoodTip", PrimitiveShape.Cone, new Vector3(0f, 0.2f, -0.12f), new Vector3(0.26f, 0.34f, 0.26f), look.Accent, new Vector3(-35f, 0f, 0f));
        }

        if ((gear & LookGear.Lamp) != 0)
        {
            // The lamp helmet has the same item name and type as the plain one, and the test above
            // keeps the level's automatic helmet from being put over it.
            var helmet = Item(head, "Helmet", ItemType.Helmet, new Vector3(0f, 0.08f, 0f));
            Mesh(helmet, PrimitiveShape.Sphere, new Vector3(0.44f, 0.28f, 0.44f), Vector3.Zero, new Color(0.95f, 0.75f, 0.15f));
            Piece(helmet, "Lamp", PrimitiveShape.Sphere, new Vector3(0f, 0.05f, 0.21f), new Vector3(0.1f), new Color(1f, 1f, 0.7f), unlit: true);
        }

        if ((gear & LookGear.Hat) != 0)
        {
            var hat = Item(head, "Hat", ItemType.Helmet, new Vector3(0f, 0.16f, 0f));
            body.TintedParts.Add(Mesh(hat, PrimitiveShape.Cone, new Vector3(0.46f, 0.62f, 0.46f), new Vector3(0f, 0.28f, 0f), Cloth));
            Piece(hat, "Brim", PrimitiveShape.Cylinder, Vector3.Zero, new Vector3(0.64f, 0.03f, 0.64f), DarkSteel);
        }

        if ((gear & LookGear.Crown) != 0)
        {
            var crown = Item(head, "Crown", ItemType.Helmet, new Vector3(0f, 0.2f, 0f));
            Mesh(crown, PrimitiveShape.Cylinder, new Vector3(0.36f, 0.14f, 0.36f), Vector3.Zero, Gold);
        }

        if ((gear & LookGear.Shield) != 0)
        {
            var shield = Item(offHand, "Shield", ItemType.Shield, new Vector3(0f, 0.05f, 0.1f));
            body.TintedParts.Add(Mesh(shield, PrimitiveShape.Box, new Vector3(0.55f, 0.78f, 0.07f), Vector3.Zero, Cloth));
            Piece(shield, "Boss", PrimitiveShape.Sphere, new Vector3(0f, 0f, 0.05f), new Vector3(0.16f, 0.16f, 0.1f), level >= 3 ? Gold : Steel);
        }

        if ((gear & LookGear.Cape) != 0)
        {
            // Hung on the torso, so the cape leans with the body in the attack and death clips.
            var cape = Item(torso, "Cape", ItemType.Armor, new Vector3(0f, 0.25f, -0.2f));
            body.TintedParts.Add(Mesh(cape, PrimitiveShape.Box, new Vector3(0.6f, 1.15f, 0.04f), Vector3.Zero, Cloth));
        }

        if ((gear & LookGear.Robe) != 0)
        {
            // The item is dropped by 1 from the hips to foot level, and the cone of height 1.5 is
            // centred 0.75 above that, so the robe spans from the ground to half a unit above the
            // hips. Parented to the hips, it does not bend when the torso leans.
            var robe = Item(hips, "Robe", ItemType.Armor, new Vector3(0f, -1f, 0f));
            body.TintedParts.Add(Mesh(robe, PrimitiveShape.Cone, new Vector3(0.85f, 1.5f, 0.85f), new Vector3(0f, 0.75f, 0f), Cloth));
        }

        if ((gear & LookGear.Backpack) != 0)
        {
            var pack = Item(torso, "Backpack", ItemType.Backpack, new Vector3(0f, 0.45f, -0.26f));
            Mesh(pack, PrimitiveShape.Box, new Vector3(0.42f, 0.5f, 0.22f), Vector3.Zero, Leather);
        }

        if ((gear & LookGear.Quiver) != 0)
        {
            var quiver = Item(torso, "Quiver", ItemType.Backpack, new Vector3(0.14f, 0.55f, -0.22f));
            quiver.Transform.LocalEulerAngles = new Vector3(0f, 0f, 20f);
            Mesh(quiver, PrimitiveShape.Cylinder, new Vector3(0.15f, 0.62f, 0.15f), Vector3.Zero, Leather);
            Piece(quiver, "Fletching", PrimitiveShape.Box, new Vector3(0f, 0.36f, 0f), new Vector3(0.12f, 0.12f, 0.12f), Color.White);
        }

        if ((gear & LookGear.FuelTank) != 0)
        {
            // The item itself has no mesh here; the two tanks are its children and move with it as
            // one piece.
            var tank = Item(torso, "FuelTank", ItemType.Backpack, new Vector3(0f, 0.42f, -0.27f));
            Piece(tank, "TankL", PrimitiveShape.Capsule, new Vector3(-0.12f, 0f, 0f), new Vector3(0.2f, 0.62f, 0.2f), new Color(0.75f, 0.2f, 0.15f));
            Piece(tank, "TankR", PrimitiveShape.Capsule, new Vector3(0.12f, 0f, 0f), new Vector3(0.2f, 0.62f, 0.2f), new Color(0.75f, 0.2f, 0.15f));
        }
    }

    /// <summary>A named equipment piece: a part carrying its <see cref="UnitItem"/> tag.</summary>
    internal static GameObject Item(GameObject parent, string name, ItemType type, Vector3 localPosition)
    {
        // The returned part is the item's root: callers put meshes on it or under it, so the whole
        // piece can be found and handled through its single UnitItem.
        var part = Part(parent, name, localPosition);
        part.AddComponent<UnitItem>().Type = type;
        return part;
    }
}
