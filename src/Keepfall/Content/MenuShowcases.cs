using System.Numerics;
using Keepfall.Content.Looks;
using Keepfall.Engine.Core;
using Keepfall.Engine.Mathematics;
using Keepfall.Engine.Physics;
using Keepfall.Engine.Rendering;
using Keepfall.Foundations.Definitions;
using Keepfall.Input;
using Keepfall.UI.Menu;

namespace Keepfall.Content;

/// <summary>Makes the menu's showcase models: a unit kind at its level in the army's colour, or the castle.</summary>
public static class MenuShowcases
{
    public static readonly Color ArmyColor = new(0.2f, 0.42f, 0.9f);

    /// <summary>A showcase of unit kind <paramref name="kind"/> as <paramref name="data"/> shows it (a plain swordsman when the kind has no definition at that level).</summary>
    public static MenuUnit Unit(GameHost host, Transform parent, int kind, UnitData? data, int unitLevel, Vector3 position, Quaternion rotation)
    {
        ArgumentNullException.ThrowIfNull(host);
        var root = new GameObject(host, "Showcase " + kind, parent);
        root.Transform.SetPositionAndRotation(position, rotation);
        var (look, level) = LookOf(data, unitLevel);
        var body = UnitLooks.Build(root, look, level);
        foreach (var part in body.TintedParts)
        {
            part.Color = ArmyColor;
        }

        root.AddComponent<ObjectButton>();
        var unit = root.AddComponent(new MenuUnit { Kind = kind, UnitData = data });
        unit.Shadow = Shadow(host, parent, position, look.HitBoxSize.X * look.Scale * 1.1f);
        return unit;
    }

    /// <summary>The castle's showcase at <paramref name="towerLevel"/> (0-based, as the profile counts it).</summary>
    public static MenuTower Tower(GameHost host, Transform parent, int kind, TowerData? data, int towerLevel, Vector3 position)
    {
        ArgumentNullException.ThrowIfNull(host);
        var root = new GameObject(host, "Showcase Castle", parent);
        root.Transform.Position = position;
        root.Transform.LocalScale = new Vector3(0.8f);
        var tower = CastleLooks.Build(root, towerLevel + 1, data);

        // The showcase is a picture of the castle: it neither pays income nor watches for enemies.
        tower.Enabled = false;
        var box = root.AddComponent<BoxCollider>();
        box.Size = new Vector3(16f, 12f, 6f);
        box.Center = new Vector3(0f, 6f, 0f);
        root.AddComponent<ObjectButton>();
        return root.AddComponent(new MenuTower { Kind = kind, TowerData = data });
    }

    /// <summary>The look named by the definition's menu template ("Menu/Swordsman/2"), else the look of its type.</summary>
    public static (UnitLook Look, int Level) LookOf(UnitData? data, int unitLevel)
    {
        var level = Math.Clamp(unitLevel + 1, 1, 3);
        if (data is null)
        {
            return (UnitLooks.All[1], level);
        }

        var parts = (data.MenuPrefab ?? string.Empty).Split('/');
        if (parts.Length >= 2 && UnitLooks.Find(parts[1]) is { } named)
        {
            if (parts.Length >= 3 && int.TryParse(parts[2], System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var parsed))
            {
                level = Math.Clamp(parsed, 1, 3);
            }

            return (named, level);
        }

        return (UnitLooks.ForType(data.Type), level);
    }

    private static GameObject Shadow(GameHost host, Transform parent, Vector3 position, float diameter)
    {
        var shadow = new GameObject(host, "Showcase Shadow", parent);
        shadow.Transform.Position = position + new Vector3(0f, 0.03f, 0f);
        var mesh = shadow.AddComponent<MeshRenderer>();
        mesh.Shape = PrimitiveShape.Cylinder;
        mesh.Size = new Vector3(Math.Clamp(diameter, 1f, 4f), 0.02f, Math.Clamp(diameter, 1f, 4f));
        mesh.Color = new Color(0f, 0f, 0f, 0.3f);
        mesh.Unlit = true;
        return shadow;
    }
}
