using System.Numerics;
using Keepfall.Battle;
using Keepfall.Engine.Mathematics;
using Keepfall.Engine.Rendering;
using Keepfall.Engine.Scenes;

namespace Keepfall.Content;

public sealed partial class Templates
{
    public const string MinesPrefix = "Mines/";

    /// <summary>A side's mine look: a gold rock (or a drill rig for "Mines/Drill") with two slots where miners dig.</summary>
    private static Template BuildMineTemplate(string name) => new(name, root =>
    {
        if (name.EndsWith("Drill", StringComparison.Ordinal))
        {
            Shape(root, "Rig", PrimitiveShape.Box, new Vector3(0f, 1.5f, 0f), new Vector3(1.5f, 3f, 1.5f), new Color(0.4f, 0.42f, 0.45f));
            Shape(root, "Bit", PrimitiveShape.Cone, new Vector3(0f, 0.3f, 0f), new Vector3(0.8f, 0.6f, 0.8f), Color.Gray);
        }
        else
        {
            Shape(root, "Rock", PrimitiveShape.Sphere, new Vector3(0f, 0.8f, 0f), new Vector3(3f, 1.6f, 2.5f), new Color(0.45f, 0.42f, 0.4f));
            Shape(root, "Gold", PrimitiveShape.Sphere, new Vector3(0.6f, 1.3f, 0.2f), new Vector3(0.9f), new Color(1f, 0.82f, 0.2f));
        }

        var mine = new Mine();
        mine.Slots.Add(Slot(root, "Slot 1", new Vector3(-1.8f, 0f, -1f)));
        mine.Slots.Add(Slot(root, "Slot 2", new Vector3(-1.8f, 0f, 1f)));
        root.AddComponent(mine);
    });

    /// <summary>A slot facing the rock, with the trigger area (tagged "Mine") in which a miner's strikes count.</summary>
    private static MineSlot Slot(Engine.Core.GameObject root, string name, Vector3 localPosition)
    {
        var slot = Point(root, name, localPosition, yaw: 90f);
        slot.Tag = Units.Miner.MineTag;
        slot.AddComponent(new Engine.Physics.BoxCollider { Size = new Vector3(1.2f, 2f, 1.2f), Center = new Vector3(0f, 1f, 0f), IsTrigger = true });
        return slot.AddComponent<MineSlot>();
    }
}
