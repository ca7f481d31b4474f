/*
 * Builds the hero standing on the castle and the separate pieces that a hero look consists of.
 * Register ties three name prefixes to template families, so a name such as "Heroes/Knight" is
 * turned into a figure on demand, while Castle builds its hero directly. Both kinds of figure go
 * through Body, which is what keeps their StickmanParts lists in the same order. Figures here face
 * +x, with the badge in front and the cape behind.
 */
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Mathematics;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.Scenes;
using Keepfall.Units;

namespace Keepfall.Content.Looks;

/// <summary>
/// The hero on the keep and the hero looks' own pieces: "Heroes/..." figures (whose body and cape a
/// castle hero copies), "Items/Helmets/..." and "Items/Badges/...". A castle hero and a look's figure
/// list their pieces in the same order: body, cape.
/// </summary>
internal static class HeroLooks
{
    /// <summary>
    /// The same constant registers the family and is cut off the name, so prefix and cut length
    /// cannot drift apart.
    /// </summary>
    public const string FiguresPrefix = "Heroes/";
    public const string HelmetsPrefix = "Items/Helmets/";
    public const string BadgesPrefix = "Items/Badges/";

    public static void Register(Templates templates)
    {
        // The template keeps the full name, and the builder gets the rest: "Heroes/Frost" builds
        // the look "Frost". A name unknown to the builder still gives a piece, through its default
        // case.
        templates.RegisterFamily(FiguresPrefix, name => new Template(name, root => BuildLookFigure(root, name[FiguresPrefix.Length..])));
        templates.RegisterFamily(HelmetsPrefix, name => new Template(name, root => BuildHelmet(root, name[HelmetsPrefix.Length..])));
        templates.RegisterFamily(BadgesPrefix, name => new Template(name, root => BuildBadge(root, name[BadgesPrefix.Length..])));
    }

    /// <summary>The castle's hero: body and cape (tinted by the side), head, crown and a badge on the chest.</summary>
    public static GameObject Castle(Transform parent, Vector3 foot)
    {
        // The foot position is the group's origin, and the heights below are measured from it.
        var go = Parts.Group(parent, "Hero", foot);
        var hero = go.AddComponent<Hero>();
        Body(go.Transform, hero, new Color(0.3f, 0.3f, 0.35f), new Color(0.7f, 0.1f, 0.1f));
        var crown = Parts.Group(go.Transform, "Helmet", new Vector3(0f, 1.95f, 0f));
        Parts.ConeOn(crown.Transform, "Crown", Vector3.Zero, 0.45f, 0.35f, new Color(0.95f, 0.78f, 0.2f));
        // Items receives the helmet first and the badge second; each entry is the UnitItem on the
        // group, so the group's pieces go with it.
        hero.Items.Add(crown.AddComponent(new UnitItem { Type = ItemType.Helmet }));
        var badge = Parts.Group(go.Transform, "Badge", new Vector3(0.29f, 1.15f, 0f));
        // The cylinder is rolled by 90° about z so that its flat face looks along x. At 0.29 it
        // sits just outside the trunk, whose half width is 0.275.
        Parts.Piece(badge.Transform, "Plate", PrimitiveShape.Cylinder, Vector3.Zero, new Vector3(0.22f, 0.04f, 0.22f), new Color(0.85f, 0.85f, 0.8f), new Vector3(0f, 0f, 90f));
        hero.Items.Add(badge.AddComponent(new UnitItem { Type = ItemType.Badge }));
        return go;
    }

    /// <summary>
    /// Adds trunk, head and cape and records trunk and cape on the hero. Those two carry the
    /// "SideColor" tag; the head does not, so it keeps its skin colour.
    /// </summary>
    private static void Body(Transform t, Hero hero, Color body, Color cape)
    {
        var trunk = Parts.Piece(t, "Body", PrimitiveShape.Capsule, new Vector3(0f, 0.75f, 0f), new Vector3(0.55f, 1.5f, 0.55f), body);
        trunk.GameObject.Tag = "SideColor";
        Parts.Sphere(t, "Head", new Vector3(0f, 1.75f, 0f), new Vector3(0.5f), new Color(0.93f, 0.78f, 0.62f));
        var mantle = Parts.Box(t, "Cape", new Vector3(-0.25f, 0.95f, 0.1f), new Vector3(0.1f, 1.3f, 0.6f), cape, new Vector3(0f, 0f, 8f));
        mantle.GameObject.Tag = "SideColor";
        // The order is relied on: index 0 is the trunk, which BuildLookFigure resizes, and index 1
        // is the cape. A new part belongs after them.
        hero.StickmanParts.Add(trunk);
        hero.StickmanParts.Add(mantle);
    }

    private static void BuildLookFigure(GameObject root, string look)
    {
        // An unlisted look gets two greys instead of failing.
        var (body, cape) = look switch
        {
            "Knight" => (new Color(0.62f, 0.64f, 0.7f), new Color(0.15f, 0.3f, 0.75f)),
            "Ranger" => (new Color(0.25f, 0.45f, 0.2f), new Color(0.45f, 0.3f, 0.15f)),
            "Warlord" => (new Color(0.35f, 0.08f, 0.08f), new Color(0.1f, 0.1f, 0.1f)),
            "Frost" => (new Color(0.75f, 0.88f, 1f), new Color(0.95f, 0.97f, 1f)),
            "Desert" => (new Color(0.86f, 0.74f, 0.5f), new Color(0.9f, 0.45f, 0.1f)),
            _ => (new Color(0.5f, 0.5f, 0.5f), new Color(0.3f, 0.3f, 0.3f)),
        };
        var hero = root.AddComponent<Hero>();
        // Has to run before the resize below, which reads the trunk from the list that this call
        // fills.
        Body(root.Transform, hero, body, cape);

        // The look's figure is broader in the shoulders than the plain castle hero.
        hero.StickmanParts[0].Size = new Vector3(0.65f, 1.55f, 0.65f);
    }

    private static void BuildHelmet(GameObject root, string look)
    {
        // The pieces are placed around the root's origin, mostly a little below it, as the castle
        // hero's head centre lies 0.2 below its helmet group.
        switch (look)
        {
            case "Hood":
                Parts.Piece(root.Transform, "Hood", PrimitiveShape.Sphere, new Vector3(0f, -0.12f, 0f), new Vector3(0.6f, 0.5f, 0.6f), new Color(0.2f, 0.35f, 0.15f));
                break;
            case "Horns":
                Parts.Piece(root.Transform, "Cap", PrimitiveShape.Sphere, new Vector3(0f, -0.1f, 0f), new Vector3(0.56f, 0.35f, 0.56f), new Color(0.35f, 0.35f, 0.38f));
                // The horns sit at +z and −z, the hero's two sides when he faces x, with opposite
                // pitches that make them mirror images.
                Parts.Piece(root.Transform, "Horn L", PrimitiveShape.Cone, new Vector3(0f, 0.05f, 0.3f), new Vector3(0.12f, 0.35f, 0.12f), new Color(0.92f, 0.88f, 0.75f), new Vector3(-40f, 0f, 0f));
                Parts.Piece(root.Transform, "Horn R", PrimitiveShape.Cone, new Vector3(0f, 0.05f, -0.3f), new Vector3(0.12f, 0.35f, 0.12f), new Color(0.92f, 0.88f, 0.75f), new Vector3(40f, 0f, 0f));
                break;
            case "Turban":
                Parts.Piece(root.Transform, "Turban", PrimitiveShape.Sphere, new Vector3(0f, -0.05f, 0f), new Vector3(0.62f, 0.4f, 0.62f), new Color(0.97f, 0.95f, 0.9f));
                break;
            default:
                Parts.ConeOn(root.Transform, "Crown", Vector3.Zero, 0.45f, 0.4f, new Color(0.8f, 0.9f, 1f));
                break;
        }

        // Added after the switch, so the default crown is tagged as a helmet too.
        root.AddComponent(new UnitItem { Type = ItemType.Helmet });
    }

    private static void BuildBadge(GameObject root, string look)
    {
        // An unlisted badge gets the same pale colour as the castle hero's own plate.
        var color = look switch
        {
            "Lion" => new Color(0.95f, 0.75f, 0.2f),
            "Oak" => new Color(0.3f, 0.6f, 0.2f),
            "Skull" => new Color(0.95f, 0.95f, 0.9f),
            "Axe" => new Color(0.6f, 0.6f, 0.65f),
            "Sun" => new Color(1f, 0.55f, 0.1f),
            _ => new Color(0.85f, 0.85f, 0.8f),
        };
        Parts.Piece(root.Transform, "Plate", PrimitiveShape.Cylinder, Vector3.Zero, new Vector3(0.26f, 0.05f, 0.26f), color, new Vector3(0f, 0f, 90f));
        root.AddComponent(new UnitItem { Type = ItemType.Badge });
    }
}
