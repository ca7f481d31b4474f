/*
 * Builds the gold mine and its placeholder out of primitive shapes and gives each root a Mine
 * component. Both are offered as templates, and Build can also be called directly with other slot
 * counts. Build puts all scenery and digging places under one mirrored model group, so positions
 * in it are written for an entrance facing -z.
 */
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Mathematics;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.Scenes;
using Keepfall.Units;

namespace Keepfall.Content.Looks;

/// <summary>The gold mine a side digs at, and the plain placeholder the battlefield carries until a side replaces it.</summary>
public static class MineLooks
{
    public const string TemplateName = "Gold Mine";

    public const string PlaceholderName = "Mine Placeholder";

    /// <summary>
    /// The lambda lets the optional arguments apply, so the template has three slots for one miner
    /// each.
    /// </summary>
    public static Template Template { get; } = new(TemplateName, root => Build(root));

    public static Template Placeholder { get; } = new(PlaceholderName, BuildPlaceholder);

    /// <summary>A rocky mound with gold veins, a timber entrance, a cart track and <paramref name="slots"/> digging places.</summary>
    public static Mine Build(GameObject root, int slots = 3, int minersPerSlot = 1)
    {
        ArgumentNullException.ThrowIfNull(root);
        // Built with the entrance toward −z, then turned to face the camera at +z.
        var model = Parts.Group(root.Transform, "Model");
        // This mirrors rather than rotates: a part at z -2.2 ends up at +2.2 but keeps its x side.
        model.Transform.LocalScale = new Vector3(1f, 1f, -1f);
        var t = model.Transform;
        var rock = new Color(0.45f, 0.4f, 0.36f);
        var gold = new Color(1f, 0.8f, 0.15f);
        Parts.Sphere(t, "Mound", new Vector3(0f, 0.8f, 1.5f), new Vector3(7f, 4.2f, 4.5f), rock);
        Parts.Sphere(t, "Mound", new Vector3(-2.6f, 0.5f, 0.8f), new Vector3(3.5f, 2.6f, 3f), Parts.Shade(rock, 0.9f));
        Parts.Sphere(t, "Mound", new Vector3(2.8f, 0.4f, 1.2f), new Vector3(3.2f, 2.2f, 3f), Parts.Shade(rock, 1.1f));
        Parts.BoxOn(t, "Entrance", new Vector3(0f, 0f, -0.6f), new Vector3(1.8f, 2.2f, 0.2f), new Color(0.08f, 0.06f, 0.05f));
        var timber = new Color(0.42f, 0.28f, 0.15f);
        Parts.BoxOn(t, "Post", new Vector3(-1.05f, 0f, -0.75f), new Vector3(0.3f, 2.5f, 0.3f), timber);
        Parts.BoxOn(t, "Post", new Vector3(1.05f, 0f, -0.75f), new Vector3(0.3f, 2.5f, 0.3f), timber);
        Parts.BoxOn(t, "Lintel", new Vector3(0f, 2.5f, -0.75f), new Vector3(2.6f, 0.3f, 0.35f), timber);
        for (var i = 0; i < 7; i++)
        {
            // Steps of 2.1 radians, about 120 degrees, scatter the veins over more than two turns.
            // For i = 1 the vein lies near (-1.21, 1.48, 0.05).
            var a = i * 2.1f;
            Parts.Piece(t, "Gold Vein", PrimitiveShape.Sphere, new Vector3(MathF.Cos(a) * 2.4f, 1.2f + (MathF.Sin(a * 1.3f) * 0.7f), -0.3f + (MathF.Sin(a) * 0.4f)), new Vector3(0.45f, 0.3f, 0.3f), gold);
        }

        // The box is long in z, so the quarter turn about y lays the rail along x, across the
        // entrance.
        Parts.Box(t, "Rail", new Vector3(0f, 0.05f, -2.3f), new Vector3(0.12f, 0.1f, 3.5f), new Color(0.4f, 0.4f, 0.42f), new Vector3(0f, 90f, 0f));
        Parts.Box(t, "Rail", new Vector3(0f, 0.05f, -2.9f), new Vector3(0.12f, 0.1f, 3.5f), new Color(0.4f, 0.4f, 0.42f), new Vector3(0f, 90f, 0f));
        Parts.BoxOn(t, "Ore Heap", new Vector3(2.2f, 0f, -2.2f), new Vector3(1f, 0.5f, 0.8f), gold, new Vector3(0f, 20f, 0f));

        var mine = new Mine();
        for (var i = 0; i < slots; i++)
        {
            // Centres the row on x = 0: three slots stand at -1.8, 0 and 1.8, two at -0.9 and 0.9.
            // With zero slots the loop is skipped and the mine has no digging place.
            var slot = Parts.Group(t, $"Mine Slot {i + 1}", new Vector3((i - ((slots - 1) * 0.5f)) * 1.8f, 0f, -1.8f));
            mine.Slots.Add(MineSlot.Create(slot, minersPerSlot));
        }

        return root.AddComponent(mine);
    }

    private static void BuildPlaceholder(GameObject root)
    {
        Parts.Sphere(root.Transform, "Rocks", new Vector3(0f, 0.5f, 1f), new Vector3(4f, 2.5f, 3f), new Color(0.5f, 0.46f, 0.42f));
        // No slots are added here, unlike in Build.
        root.AddComponent<Mine>();
    }
}
