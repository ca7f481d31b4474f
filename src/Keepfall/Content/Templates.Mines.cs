using System.Numerics;
using Keepfall.Content.Looks;
using Keepfall.Engine.Mathematics;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.Scenes;
using Keepfall.Units;

namespace Keepfall.Content;

public sealed partial class Templates
{
    public const string MinesPrefix = "Mines/";

    /// <summary>A side's mine look: the gold mine, or a drill rig with two slots for "Mines/Drill".</summary>
    private static Template BuildMineTemplate(string name) => new(name, root =>
    {
        if (!name.EndsWith("Drill", StringComparison.Ordinal))
        {
            MineLooks.Build(root);
            return;
        }

        Shape(root, "Rig", PrimitiveShape.Box, new Vector3(0f, 1.5f, 0f), new Vector3(1.5f, 3f, 1.5f), new Color(0.4f, 0.42f, 0.45f));
        Shape(root, "Tower", PrimitiveShape.Box, new Vector3(0f, 4f, 0f), new Vector3(0.4f, 3f, 0.4f), new Color(0.35f, 0.36f, 0.4f));
        Shape(root, "Bit", PrimitiveShape.Cone, new Vector3(0f, 0.3f, 0f), new Vector3(0.8f, 0.6f, 0.8f), Color.Gray);
        var mine = new Mine();
        mine.Slots.Add(Slot(root, "Slot 1", new Vector3(-1.8f, 0f, -1f)));
        mine.Slots.Add(Slot(root, "Slot 2", new Vector3(-1.8f, 0f, 1f)));
        root.AddComponent(mine);
    });

    /// <summary>A slot facing the rock, with the trigger area (tagged "Mine") in which a miner's strikes count.</summary>
    private static MineSlot Slot(Engine.Core.GameObject root, string name, Vector3 localPosition)
    {
        return MineSlot.Create(Point(root, name, localPosition, yaw: 90f));
    }
}
