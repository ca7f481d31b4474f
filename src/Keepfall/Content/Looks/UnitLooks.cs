using System.Numerics;
using Keepfall.Engine.Animation;
using Keepfall.Engine.Core;
using Keepfall.Engine.Mathematics;
using Keepfall.Engine.Physics;
using Keepfall.Foundations.Definitions;
using Keepfall.Units;

namespace Keepfall.Content.Looks;

/// <summary>
/// The looks of every unit kind and the builder of their bodies: a figure or machine of primitive
/// meshes under the unit's object, an <see cref="Animator"/> with the kind's clips on the object
/// itself (so clip events reach the unit), and the box hit volume. Template names of units are
/// "Units/&lt;Kind&gt;/&lt;level 1..3&gt;"; a few kinds have named variants instead of a level
/// ("Units/Robot/Gold").
/// </summary>
public static class UnitLooks
{
    /// <summary>Unit template names start with this.</summary>
    public const string TemplatePrefix = "Units/";

    private static readonly Color skin = new(0.95f, 0.8f, 0.65f);

    /// <summary>Every kind's look, in unit-kind order of the shipped content.</summary>
    public static IReadOnlyList<UnitLook> All { get; } =
    [
        new("Miner", UnitType.Miner, RigKind.Figure, WeaponModel.Pick, WeaponStyle.Swing, LookGear.Lamp, 1f, skin, KindAccent: new Color(0.58f, 0.38f, 0.22f)),
        new("Swordsman", UnitType.Warrior, RigKind.Figure, WeaponModel.Sword, WeaponStyle.Swing, LookGear.Shield | LookGear.Helmet, 1f, skin, KindAccent: new Color(0.62f, 0.64f, 0.68f)),
        new("Archer", UnitType.Archer, RigKind.Figure, WeaponModel.Bow, WeaponStyle.Bow, LookGear.Quiver | LookGear.Hood, 1f, skin, 1.2f, new Color(0.2f, 0.5f, 0.2f)),
        new("Spearman", UnitType.HeavyWarrior, RigKind.Figure, WeaponModel.Spear, WeaponStyle.Thrust, LookGear.Shield | LookGear.Helmet | LookGear.Plates, 1.1f, skin, 1.2f, new Color(0.55f, 0.22f, 0.2f)),
        new("Magician", UnitType.Magician, RigKind.Figure, WeaponModel.Staff, WeaponStyle.Cast, LookGear.Hat | LookGear.Robe, 1f, skin, 1.4f, new Color(0.45f, 0.2f, 0.65f)),
        new("Giant", UnitType.Giant, RigKind.Figure, WeaponModel.Club, WeaponStyle.Swing, LookGear.None, 2.2f, new Color(0.78f, 0.62f, 0.5f), 1.6f, new Color(0.42f, 0.3f, 0.18f)),
        new("Catapult", UnitType.Catapult, RigKind.Vehicle, WeaponModel.ThrowingArm, WeaponStyle.Swing, LookGear.None, 1f, skin, 2.5f, new Color(0.55f, 0.36f, 0.2f)),
        new("Minion", UnitType.Minion, RigKind.Figure, WeaponModel.Dagger, WeaponStyle.Swing, LookGear.None, 0.7f, new Color(0.66f, 0.78f, 0.58f), 0.8f, new Color(0.35f, 0.45f, 0.2f)),
        new("Warlord", UnitType.Boss, RigKind.Figure, WeaponModel.Axe, WeaponStyle.Swing, LookGear.Crown | LookGear.Cape | LookGear.Plates, 1.45f, skin, 1.4f, new Color(0.15f, 0.14f, 0.16f)),
        new("Gunner", UnitType.Gunner, RigKind.Figure, WeaponModel.Rifle, WeaponStyle.Aim, LookGear.Helmet, 1f, skin, 1f, new Color(0.36f, 0.42f, 0.22f)),
        new("BazookaMan", UnitType.Bazookaman, RigKind.Figure, WeaponModel.Bazooka, WeaponStyle.Shoulder, LookGear.Helmet | LookGear.Backpack, 1f, skin, 1.8f, new Color(0.6f, 0.52f, 0.32f)),
        new("Flamethrower", UnitType.Flameter, RigKind.Figure, WeaponModel.Nozzle, WeaponStyle.Aim, LookGear.Helmet | LookGear.FuelTank, 1f, skin, 0.6f, new Color(0.9f, 0.45f, 0.1f)),
        new("ArmouredVehicle", UnitType.AFV, RigKind.Vehicle, WeaponModel.Cannon, WeaponStyle.Aim, LookGear.None, 1f, skin, 1.6f, new Color(0.3f, 0.36f, 0.2f)),
        new("Helicopter", UnitType.Helicopter, RigKind.Flyer, WeaponModel.Rifle, WeaponStyle.Aim, LookGear.None, 1f, skin, 0.8f, new Color(0.95f, 0.85f, 0.2f)),
        new("Robot", UnitType.Robot, RigKind.Figure, WeaponModel.ArmCannon, WeaponStyle.Aim, LookGear.Plates, 1.3f, new Color(0.7f, 0.72f, 0.76f), 1.1f, new Color(0.1f, 0.6f, 0.65f)),
        new("Worker", UnitType.Worker, RigKind.Figure, WeaponModel.Hammer, WeaponStyle.Swing, LookGear.Backpack | LookGear.Helmet, 1f, skin, 1f, new Color(0.95f, 0.6f, 0.1f)),
    ];

    /// <summary>The look named <paramref name="kind"/> (the middle part of a template name), or null.</summary>
    public static UnitLook? Find(string kind)
    {
        foreach (var look in All)
        {
            if (string.Equals(look.Kind, kind, StringComparison.Ordinal))
            {
                return look;
            }
        }

        return null;
    }

    /// <summary>The look of a unit type: the first kind of that type.</summary>
    public static UnitLook ForType(UnitType type)
    {
        foreach (var look in All)
        {
            if (look.Type == type)
            {
                return look;
            }
        }

        return All[1];
    }

    /// <summary>
    /// Splits "Units/Spearman/2" into the spearman's look and level 2; a non-numeric last part
    /// ("Gold", "Summoned") is a variant of level 1. False when the name is no unit template name.
    /// </summary>
    public static bool TryParseTemplateName(string name, out UnitLook look, out int level, out string variant)
    {
        look = null!;
        level = 1;
        variant = "";
        if (name is null || !name.StartsWith(TemplatePrefix, StringComparison.Ordinal))
        {
            return false;
        }

        var rest = name[TemplatePrefix.Length..];
        var slash = rest.IndexOf('/', StringComparison.Ordinal);
        var kind = slash < 0 ? rest : rest[..slash];
        var tail = slash < 0 ? "" : rest[(slash + 1)..];
        if (Find(kind) is not { } found)
        {
            return false;
        }

        look = found;
        if (int.TryParse(tail, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var parsed))
        {
            level = Math.Clamp(parsed, 1, 3);
        }
        else
        {
            variant = tail;
        }

        return true;
    }

    /// <summary>
    /// Builds the body of <paramref name="look"/> at <paramref name="level"/> under <paramref name="root"/>:
    /// the meshes, the hit box, the animator with the kind's clips and the <see cref="UnitBody"/> that
    /// lists the tinted parts. The unit component is added by the caller afterwards, so that its
    /// creation hook finds all of these.
    /// </summary>
    public static UnitBody Build(GameObject root, UnitLook look, int level, string variant = "")
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(look);
        var body = root.AddComponent<UnitBody>();
        if (look.Rig == RigKind.Figure)
        {
            FigureBuilder.Build(root, look, level, body);
        }
        else
        {
            MachineBuilder.Build(root, look, level, body);
        }

        ApplyVariant(body, variant);
        var scale = look.Scale * (1f + (0.05f * (Math.Clamp(level, 1, 3) - 1)));
        var box = root.AddComponent<BoxCollider>();
        box.Size = look.HitBoxSize * scale;
        box.Center = new Vector3(0f, look.HitBoxCenterHeight * scale, 0f);

        var animator = root.AddComponent<Animator>();
        animator.Controller = root.Host.Global<Library>().ControllerFor(look);
        return body;
    }

    /// <summary>Named variants repaint the parts that are not the side's colour.</summary>
    private static void ApplyVariant(UnitBody body, string variant)
    {
        Color? paint = variant switch
        {
            "Gold" => LookParts.Gold,
            "Stealth" => new Color(0.18f, 0.2f, 0.22f),
            "Desert" => new Color(0.85f, 0.72f, 0.48f),
            "Winter" => new Color(0.92f, 0.95f, 1f),
            _ => null,
        };
        if (paint is not { } color)
        {
            return;
        }

        var meshes = new List<Engine.Rendering.MeshRenderer>();
        body.GameObject.GetComponentsInChildren(meshes, includeInactive: true);
        foreach (var mesh in meshes)
        {
            if (!mesh.Unlit && !body.TintedParts.Contains(mesh))
            {
                mesh.Color = Color.Lerp(mesh.Color, color, 0.7f);
            }
        }
    }

    /// <summary>One controller per kind and host: clips and controllers are shared by every unit of the kind.</summary>
    internal sealed class Library
    {
        private readonly Dictionary<string, AnimatorController> controllers = new(StringComparer.Ordinal);

        public AnimatorController ControllerFor(UnitLook look)
        {
            if (!controllers.TryGetValue(look.Kind, out var controller))
            {
                controller = UnitClips.Create(look);
                controllers[look.Kind] = controller;
            }

            return controller;
        }
    }
}
