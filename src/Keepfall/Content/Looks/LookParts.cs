using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Mathematics;
using Keepfall.Engine.Rendering;

namespace Keepfall.Content.Looks;

/// <summary>Small helpers that put named parts and primitive meshes together, and the palette of the looks.</summary>
internal static class LookParts
{
    public static readonly Color Cloth = new(0.78f, 0.78f, 0.78f);
    public static readonly Color Steel = new(0.72f, 0.74f, 0.78f);
    public static readonly Color DarkSteel = new(0.32f, 0.33f, 0.36f);
    public static readonly Color Wood = new(0.5f, 0.33f, 0.18f);
    public static readonly Color Leather = new(0.42f, 0.28f, 0.16f);
    public static readonly Color Gold = new(0.96f, 0.78f, 0.22f);
    public static readonly Color Glow = new(0.55f, 0.85f, 1f);
    public static readonly Color Flame = new(1f, 0.55f, 0.1f);
    public static readonly Color Rubber = new(0.12f, 0.12f, 0.13f);

    /// <summary>An empty named part under <paramref name="parent"/>, posed by clips through its name.</summary>
    public static GameObject Part(GameObject parent, string name, Vector3 localPosition, Vector3 euler = default)
    {
        var part = new GameObject(parent.Host, name, parent.Transform);
        part.Transform.LocalPosition = localPosition;
        if (euler != default)
        {
            part.Transform.LocalEulerAngles = euler;
        }

        return part;
    }

    /// <summary>A primitive drawn on <paramref name="owner"/>, centred at <paramref name="offset"/> in its space.</summary>
    public static MeshRenderer Mesh(GameObject owner, PrimitiveShape shape, Vector3 size, Vector3 offset, Color color, bool unlit = false)
    {
        var mesh = owner.AddComponent<MeshRenderer>();
        mesh.Shape = shape;
        mesh.Size = size;
        mesh.Offset = offset;
        mesh.Color = color;
        mesh.Unlit = unlit;
        return mesh;
    }

    /// <summary>A child part that carries one primitive, for pieces that need their own rotation.</summary>
    public static MeshRenderer Piece(GameObject parent, string name, PrimitiveShape shape, Vector3 localPosition, Vector3 size, Color color, Vector3 euler = default, bool unlit = false)
    {
        var part = Part(parent, name, localPosition, euler);
        return Mesh(part, shape, size, Vector3.Zero, color, unlit);
    }
}
