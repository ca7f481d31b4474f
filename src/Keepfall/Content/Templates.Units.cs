using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Mathematics;
using Keepfall.Engine.Physics;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.Scenes;
using Keepfall.Units;

namespace Keepfall.Content;

public sealed partial class Templates
{
    public const string UnitsPrefix = "Units/";

    /// <summary>
    /// A battle unit of one kind ("Units/Archer/2" is the archer at unit level 2): the kind's animated
    /// figure (<see cref="Looks.UnitTemplates"/>); a kind without a look gets a plain stand-in.
    /// </summary>
    private static Template BuildUnitTemplate(string name) => Looks.UnitTemplates.Create(name) ?? BuildStandInUnitTemplate(name);

    /// <summary>A figure of simple shapes whose body takes the side's colour, sized for its kind.</summary>
    private static Template BuildStandInUnitTemplate(string name) => new(name, root =>
    {
        var kind = KindOf(name);
        var body = new Color(0.8f, 0.8f, 0.8f);
        var hitBox = new Vector3(0.8f, 2.3f, 0.8f);
        switch (kind)
        {
            case "Giant" or "Warlord":
                Figure(root, 2.2f, body);
                hitBox *= 2.2f;
                break;
            case "Catapult":
                Shape(root, "Frame", PrimitiveShape.Box, new Vector3(0f, 0.7f, 0f), new Vector3(2.4f, 1f, 1.6f), new Color(0.5f, 0.33f, 0.18f));
                Shape(root, "Arm", PrimitiveShape.Box, new Vector3(-0.4f, 1.8f, 0f), new Vector3(0.25f, 2f, 0.25f), new Color(0.45f, 0.3f, 0.15f));
                hitBox = new Vector3(2.4f, 2.8f, 1.6f);
                break;
            case "ArmouredVehicle":
                Shape(root, "Hull", PrimitiveShape.Box, new Vector3(0f, 0.9f, 0f), new Vector3(3f, 1.4f, 2f), body);
                Shape(root, "Turret", PrimitiveShape.Cylinder, new Vector3(0f, 1.9f, 0f), new Vector3(1.2f, 0.6f, 1.2f), body * 0.85f);
                hitBox = new Vector3(3f, 2.2f, 2f);
                break;
            case "Helicopter":
                Shape(root, "Cabin", PrimitiveShape.Sphere, new Vector3(0f, 4f, 0f), new Vector3(2.4f, 1.4f, 1.4f), body);
                Shape(root, "Rotor", PrimitiveShape.Box, new Vector3(0f, 4.9f, 0f), new Vector3(4f, 0.08f, 0.3f), Color.Gray);
                hitBox = new Vector3(2.4f, 5f, 1.4f);
                break;
            case "Robot":
                Shape(root, "Chassis", PrimitiveShape.Box, new Vector3(0f, 1.6f, 0f), new Vector3(1.4f, 2.2f, 1f), body);
                Shape(root, "Head", PrimitiveShape.Box, new Vector3(0f, 3f, 0f), new Vector3(0.7f, 0.6f, 0.6f), body * 0.9f);
                hitBox = new Vector3(1.4f, 3.3f, 1f);
                break;
            case "Minion":
                Figure(root, 0.7f, body);
                hitBox *= 0.7f;
                break;
            default:
                Figure(root, 1f, body);
                break;
        }

        // The hit box: weapons, arrows and explosions take their hit point on it.
        root.AddComponent(new BoxCollider { Center = new Vector3(0f, hitBox.Y / 2f, 0f), Size = hitBox, IsTrigger = true });
        root.AddComponent<BattleUnit>();
    });

    /// <summary>The kind part of a unit template name: "Archer" for "Units/Archer/2".</summary>
    private static string KindOf(string name)
    {
        var rest = name[UnitsPrefix.Length..];
        var slash = rest.IndexOf('/', StringComparison.Ordinal);
        return slash < 0 ? rest : rest[..slash];
    }

    private static void Figure(GameObject root, float scale, Color body)
    {
        Shape(root, "Body", PrimitiveShape.Capsule, new Vector3(0f, 0.9f * scale, 0f), new Vector3(0.6f, 1.8f, 0.6f) * scale, body);
        Shape(root, "Head", PrimitiveShape.Sphere, new Vector3(0f, 2.05f * scale, 0f), new Vector3(0.45f) * scale, new Color(0.95f, 0.8f, 0.65f));
    }
}
