/*
 * Assembles a figure's weapon from primitive meshes, choosing the shape by the look's weapon
 * model. Each case creates the weapon object, through Held for the hand or directly on the torso
 * for the bazooka, adds its meshes in that object's own space, and ends with Tip, which attaches
 * the hit point and hands the weapon back. Because the meshes and the hit point share one tilted
 * parent, a change to a weapon's length or offset needs a matching change to the numbers given to
 * Tip.
 */
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Mathematics;
using Keepfall.Engine.Rendering;
using static Keepfall.Content.Looks.LookParts;

namespace Keepfall.Content.Looks;

/// <summary>
/// The weapons of the figures, each an object named "Weapon" with a "HitPoint" at the part that
/// strikes or fires. Hand-held weapons hang from the hand with their length along the hand's −y,
/// tilted forward, so they follow the arm's swing.
/// </summary>
internal static class WeaponModels
{
    /// <summary>
    /// Held and the bazooka case both use this name, so the object is called the same whichever
    /// body part carries it.
    /// </summary>
    public const string WeaponName = "Weapon";
    public const string HitPointName = "HitPoint";

    /// <summary>
    /// Returns the weapon object itself, not its hit point. The torso is used only by the bazooka;
    /// the other cases hang the weapon from the hand. Level changes nothing but the metal colour.
    /// </summary>
    public static GameObject Build(UnitLook look, int level, GameObject torso, GameObject hand)
    {
        // Levels 1 and 2 share plain steel; from level 3 the metal is 45% of the way to gold. Only
        // cases that draw with this colour show it, so a bow, staff, club or gun looks the same at
        // each level.
        var metal = level >= 3 ? Color.Lerp(Steel, Gold, 0.45f) : Steel;
        switch (look.Weapon)
        {
            case WeaponModel.Sword:
                {
                    var w = Held(hand, -70f);
                    Mesh(w, PrimitiveShape.Box, new Vector3(0.07f, 0.95f, 0.14f), new Vector3(0f, -0.62f, 0f), metal);
                    Piece(w, "Guard", PrimitiveShape.Box, new Vector3(0f, -0.12f, 0f), new Vector3(0.1f, 0.05f, 0.32f), Gold);
                    return Tip(w, -1.05f);
                }

            case WeaponModel.Spear:
                {
                    var w = Held(hand, -90f);
                    Mesh(w, PrimitiveShape.Cylinder, new Vector3(0.06f, 2.6f, 0.06f), new Vector3(0f, -0.55f, 0f), Wood);
                    // The half turn about x points the cone down the shaft, away from the hand.
                    // The hit point lies 0.1 beyond the cone's centre.
                    Piece(w, "SpearTip", PrimitiveShape.Cone, new Vector3(0f, -1.95f, 0f), new Vector3(0.15f, 0.32f, 0.15f), metal, new Vector3(180f, 0f, 0f));
                    return Tip(w, -2.05f);
                }

            // Reaches the other hand by going two parents up from this one and finding "HandL"
            // there. The null-forgiving operators check nothing, so a rig with another hierarchy
            // or hand name throws here.
            case WeaponModel.Bow:
                {
                    // The bow rides in the off hand; the weapon object still sits in the drawing hand.
                    var bow = FigureBuilder.Item(hand.Transform.Parent!.Parent!.Find("HandL")!.GameObject, "Bow", Units.ItemType.Weapon, Vector3.Zero);
                    // The bow's long side runs along z, unlike the other weapons, and its string
                    // lies parallel to it on the +y side.
                    Mesh(bow, PrimitiveShape.Box, new Vector3(0.06f, 0.08f, 1.25f), new Vector3(0f, -0.05f, 0f), Wood);
                    Piece(bow, "String", PrimitiveShape.Box, new Vector3(0f, 0.12f, 0f), new Vector3(0.015f, 0.015f, 1.2f), Color.White, unlit: true);
                    var w = Held(hand, 0f);
                    Piece(w, "Arrow", PrimitiveShape.Box, new Vector3(0f, 0f, 0.35f), new Vector3(0.03f, 0.03f, 0.8f), Wood);
                    // The weapon object is not tilted and the arrow lies along z: centred at 0.35
                    // and 0.8 long, it ends at 0.75, where the hit point goes.
                    return Tip(w, 0f, 0.75f);
                }

            case WeaponModel.Pick:
                {
                    var w = Held(hand, -35f);
                    Mesh(w, PrimitiveShape.Cylinder, new Vector3(0.07f, 1.05f, 0.07f), new Vector3(0f, -0.45f, 0f), Wood);
                    Piece(w, "PickHead", PrimitiveShape.Box, new Vector3(0f, -0.92f, 0f), new Vector3(0.08f, 0.09f, 0.72f), metal, new Vector3(12f, 0f, 0f));
                    // A pick strikes with one end of its crosswise head, so the point is moved
                    // 0.34 along z, just short of half the head's 0.72 length.
                    return Tip(w, -0.92f, 0.34f);
                }

            case WeaponModel.Staff:
                {
                    // Without a tilt the staff follows the hand's own axis, and positive y offsets
                    // put the orb on the opposite side from a blade. The hit point is the orb's
                    // centre.
                    var w = Held(hand, 0f);
                    Mesh(w, PrimitiveShape.Cylinder, new Vector3(0.07f, 2.05f, 0.07f), new Vector3(0f, 0.45f, 0f), Wood);
                    Piece(w, "Orb", PrimitiveShape.Sphere, new Vector3(0f, 1.55f, 0f), new Vector3(0.26f), Glow, unlit: true);
                    return Tip(w, 1.55f);
                }

            case WeaponModel.Club:
                {
                    var w = Held(hand, -70f);
                    Mesh(w, PrimitiveShape.Cylinder, new Vector3(0.2f, 1.25f, 0.2f), new Vector3(0f, -0.6f, 0f), Wood);
                    Piece(w, "Knob", PrimitiveShape.Sphere, new Vector3(0f, -1.2f, 0f), new Vector3(0.42f), Wood * 0.8f);
                    return Tip(w, -1.25f);
                }

            case WeaponModel.Axe:
                {
                    var w = Held(hand, -70f);
                    Mesh(w, PrimitiveShape.Cylinder, new Vector3(0.08f, 1.5f, 0.08f), new Vector3(0f, -0.65f, 0f), Wood);
                    Piece(w, "AxeBlade", PrimitiveShape.Box, new Vector3(0f, -1.2f, 0.22f), new Vector3(0.06f, 0.5f, 0.45f), metal);
                    // Moved across the shaft towards the blade's outer edge: centred at z 0.22 and
                    // 0.45 deep, the blade ends at 0.445.
                    return Tip(w, -1.2f, 0.42f);
                }

            case WeaponModel.Dagger:
                {
                    var w = Held(hand, -70f);
                    Mesh(w, PrimitiveShape.Box, new Vector3(0.05f, 0.45f, 0.09f), new Vector3(0f, -0.3f, 0f), metal);
                    return Tip(w, -0.52f);
                }

            case WeaponModel.Rifle:
                {
                    var w = Held(hand, -90f);
                    Mesh(w, PrimitiveShape.Box, new Vector3(0.08f, 1.15f, 0.12f), new Vector3(0f, -0.35f, 0f), DarkSteel);
                    Piece(w, "Stock", PrimitiveShape.Box, new Vector3(0f, 0.2f, -0.02f), new Vector3(0.1f, 0.32f, 0.18f), Wood);
                    return Tip(w, -0.95f);
                }

            case WeaponModel.Nozzle:
                {
                    var w = Held(hand, -90f);
                    Mesh(w, PrimitiveShape.Cylinder, new Vector3(0.1f, 0.85f, 0.1f), new Vector3(0f, -0.3f, 0f), DarkSteel);
                    Piece(w, "Pilot", PrimitiveShape.Sphere, new Vector3(0f, -0.78f, 0f), new Vector3(0.08f), Flame, unlit: true);
                    return Tip(w, -0.8f);
                }

            case WeaponModel.Hammer:
                {
                    var w = Held(hand, -70f);
                    Mesh(w, PrimitiveShape.Cylinder, new Vector3(0.07f, 0.95f, 0.07f), new Vector3(0f, -0.4f, 0f), Wood);
                    Piece(w, "HammerHead", PrimitiveShape.Box, new Vector3(0f, -0.85f, 0f), new Vector3(0.18f, 0.2f, 0.34f), metal);
                    return Tip(w, -0.85f);
                }

            case WeaponModel.ArmCannon:
                {
                    // Zero pitch keeps the barrel in line with the hand's −y, as an extension of
                    // the arm instead of something gripped.
                    var w = Held(hand, 0f);
                    Mesh(w, PrimitiveShape.Cylinder, new Vector3(0.3f, 0.75f, 0.3f), new Vector3(0f, -0.2f, 0f), DarkSteel);
                    Piece(w, "Muzzle", PrimitiveShape.Sphere, new Vector3(0f, -0.6f, 0f), new Vector3(0.2f), Glow, unlit: true);
                    return Tip(w, -0.62f);
                }

            case WeaponModel.Bazooka:
                {
                    // A tube on the right shoulder, pointing forward, steadied by the hands.
                    var w = LookParts.Part(torso, WeaponName, new Vector3(0.3f, 0.82f, 0.1f), new Vector3(90f, 0f, 0f));
                    Mesh(w, PrimitiveShape.Cylinder, new Vector3(0.27f, 1.55f, 0.27f), new Vector3(0f, 0.15f, 0f), new Color(0.3f, 0.4f, 0.25f));
                    Piece(w, "Sight", PrimitiveShape.Box, new Vector3(-0.16f, 0.2f, 0f), new Vector3(0.08f, 0.2f, 0.12f), DarkSteel);
                    // The positive quarter turn points +y forward, the reverse of the hand-held
                    // guns, so the muzzle end has a positive offset.
                    return Tip(w, 0.95f);
                }

            // Cannon and ThrowingArm have no case of their own and end up here. They get a weapon
            // object with no mesh but still with a hit point, so the result has the same structure
            // for each model.
            default:
                {
                    var w = Held(hand, -70f);
                    return Tip(w, -0.5f);
                }
        }
    }

    /// <summary>
    /// Negative pitch swings the weapon's −y end towards the hand's +z. At -90 it points straight
    /// along z; at -70 a sword's tip, 1.05 down the blade, lands about 0.99 forward and 0.36 below
    /// the hand.
    /// </summary>
    private static GameObject Held(GameObject hand, float pitch) =>
        LookParts.Part(hand, WeaponName, Vector3.Zero, new Vector3(pitch, 0f, 0f));

    /// <summary>Marks where the weapon strikes, <paramref name="alongY"/> down its length (and <paramref name="alongZ"/> across it).</summary>
    private static GameObject Tip(GameObject weapon, float alongY, float alongZ = 0f)
    {
        // The offset is in the weapon's own space, so the point follows its tilt and the arm's
        // movement. Negative alongY runs away from the hand on tilted weapons; the staff and
        // bazooka pass positive values.
        LookParts.Part(weapon, HitPointName, new Vector3(0f, alongY, alongZ));
        return weapon;
    }
}
