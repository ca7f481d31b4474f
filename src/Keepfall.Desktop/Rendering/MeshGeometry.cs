using System.Numerics;
using Raylib_cs;

namespace Keepfall.Desktop.Rendering;

/// <summary>
/// A mesh's vertices and triangles kept on the CPU side, in the engine's unit-shape placement, for
/// drawing its copies merged into one vertex buffer (<see cref="MergedGeometry"/>).
/// </summary>
public sealed class MeshGeometry
{
    public MeshGeometry(Vector3[] positions, Vector3[] normals, ushort[] indices)
    {
        ArgumentNullException.ThrowIfNull(positions);
        ArgumentNullException.ThrowIfNull(normals);
        ArgumentNullException.ThrowIfNull(indices);
        if (normals.Length != positions.Length)
        {
            throw new ArgumentException("Every vertex needs a normal.", nameof(normals));
        }

        if (indices.Length % 3 != 0)
        {
            throw new ArgumentException("Indices come in threes, one triangle each.", nameof(indices));
        }

        foreach (var index in indices)
        {
            if (index >= positions.Length)
            {
                throw new ArgumentException($"Index {index} is past the {positions.Length} vertices.", nameof(indices));
            }
        }

        Positions = positions;
        Normals = normals;
        Indices = indices;
    }

    public Vector3[] Positions { get; }

    public Vector3[] Normals { get; }

    public ushort[] Indices { get; }

    public int VertexCount => Positions.Length;

    /// <summary>Copies a loaded mesh's CPU arrays; a mesh without indices gets one per vertex.</summary>
    public static unsafe MeshGeometry FromMesh(Mesh mesh)
    {
        var positions = mesh.VerticesAs<Vector3>().ToArray();
        var normals = mesh.Normals == null ? new Vector3[positions.Length] : mesh.NormalsAs<Vector3>().ToArray();
        ushort[] indices;
        if (mesh.Indices != null)
        {
            indices = mesh.IndicesAs<ushort>()[..(mesh.TriangleCount * 3)].ToArray();
        }
        else
        {
            indices = new ushort[positions.Length];
            for (var i = 0; i < indices.Length; i++)
            {
                indices[i] = (ushort)i;
            }
        }

        return new MeshGeometry(positions, normals, indices);
    }
}
