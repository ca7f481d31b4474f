using System.Numerics;
using System.Runtime.InteropServices;

namespace Keepfall.Desktop.Rendering;

/// <summary>
/// One copy of a mesh in a frame, as every way of drawing takes it: which mesh (a shape at a level of
/// detail, <see cref="MeshLibrary.Index"/>), where (its full world matrix, the engine's row-vector form,
/// the mesh's base matrix included), its colour and its look. Laid out as the instanced shader reads
/// it: the matrix rows, the colour, then flash, silhouette and unlit (the mesh number rides in the
/// fourth slot, which the shader does not read).
/// </summary>
[StructLayout(LayoutKind.Sequential)]
public readonly struct MeshCopy(int mesh, in Matrix4x4 world, Vector4 color, float flash, float silhouette, bool unlit)
{
    public readonly Matrix4x4 World = world;

    /// <summary>Red, green, blue and alpha, 0..1.</summary>
    public readonly Vector4 Color = color;

    /// <summary>Mixed toward white, 0..1.</summary>
    public readonly float Flash = flash;

    /// <summary>Turned into a dark silhouette, 0..1.</summary>
    public readonly float Silhouette = silhouette;

    /// <summary>1 when the lights are ignored, else 0.</summary>
    public readonly float Unlit = unlit ? 1f : 0f;

    /// <summary>The mesh drawn, <see cref="MeshLibrary.Index"/> of its shape and level.</summary>
    public readonly int Mesh = mesh;

    /// <summary>Flash, silhouette and unlit, as the shaders' look vector (the fourth channel unused).</summary>
    public Vector4 Look => new(Flash, Silhouette, Unlit, 0f);

    /// <summary>Whether the matrix mirrors, which turns the triangles' winding around.</summary>
    public bool Mirrored => World.GetDeterminant() < 0f;
}
