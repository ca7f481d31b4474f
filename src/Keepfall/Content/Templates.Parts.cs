/*
 * Fills the template registry with the game's own content when it is constructed, and gives the
 * builders in this class their helpers for child objects. Shape builds on Point, so a primitive's
 * position is local to its parent.
 */
using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Mathematics;
using Keepfall.Engine.Rendering;

namespace Keepfall.Content;

public sealed partial class Templates
{
    private void RegisterBuiltIn()
    {
        // Looks are stored under their exact names, which TryGet checks before the families, so a
        // look wins over a family builder for the same name.
        RegisterLooks(this);
        Looks.HeroLooks.Register(this);
        // A family only stores its builder, which runs when a matching name is first asked for.
        // These four prefixes don't overlap, so their order doesn't matter.
        RegisterFamily(LevelsPrefix, BuildLevelTemplate);
        RegisterFamily(TowersPrefix, BuildCastleTemplate);
        RegisterFamily(UnitsPrefix, BuildUnitTemplate);
        RegisterFamily(MinesPrefix, BuildMineTemplate);
    }

    /// <summary>An empty child object: a place, a point, a holder.</summary>
    private static GameObject Point(GameObject parent, string name, Vector3 localPosition, float yaw = 0f)
    {
        var point = new GameObject(parent.Host, name, parent.Transform);
        point.Transform.LocalPosition = localPosition;
        point.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
        return point;
    }

    /// <summary>A child drawn as one primitive of <paramref name="size"/> centred on <paramref name="localPosition"/>.</summary>
    private static MeshRenderer Shape(GameObject parent, string name, PrimitiveShape shape, Vector3 localPosition, Vector3 size, Color color, bool unlit = false)
    {
        var part = Point(parent, name, localPosition);
        var mesh = part.AddComponent<MeshRenderer>();
        mesh.Shape = shape;
        mesh.Size = size;
        mesh.Color = color;
        mesh.Unlit = unlit;
        return mesh;
    }
}
