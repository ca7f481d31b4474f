using System.Numerics;
using Keepfall.Engine.Rendering;
using Raylib_cs;

namespace Keepfall.Desktop.Rendering;

/// <summary>
/// The primitive meshes, built once on the GPU. Each comes with a base matrix that brings Raylib's
/// generated mesh to the engine's unit shape (size 1 centred on the origin), applied before the
/// renderer's shape matrix. A capsule has no mesh of its own: it is drawn as a cylinder and two spheres
/// so its ends stay round however it is stretched.
/// </summary>
public sealed class MeshLibrary : IDisposable
{
    private const int roundSlices = 24;
    private const int sphereRings = 14;

    private readonly Mesh[] meshes = new Mesh[Enum.GetValues<PrimitiveShape>().Length];
    private readonly Matrix4x4[] baseMatrices = new Matrix4x4[Enum.GetValues<PrimitiveShape>().Length];
    private bool disposed;

    public MeshLibrary()
    {
        var centreOnY = Matrix4x4.CreateTranslation(0f, -0.5f, 0f);
        Add(PrimitiveShape.Box, Raylib.GenMeshCube(1f, 1f, 1f), Matrix4x4.Identity);
        Add(PrimitiveShape.Sphere, Raylib.GenMeshSphere(0.5f, sphereRings, roundSlices), Matrix4x4.Identity);
        // Raylib's cylinder and cone stand on the origin; the engine's are centred on it.
        Add(PrimitiveShape.Cylinder, Raylib.GenMeshCylinder(0.5f, 1f, roundSlices), centreOnY);
        Add(PrimitiveShape.Cone, Raylib.GenMeshCone(0.5f, 1f, roundSlices), centreOnY);
        Add(PrimitiveShape.Plane, Raylib.GenMeshPlane(1f, 1f, 1, 1), Matrix4x4.Identity);
        meshes[(int)PrimitiveShape.Capsule] = meshes[(int)PrimitiveShape.Cylinder];
        baseMatrices[(int)PrimitiveShape.Capsule] = centreOnY;
    }

    public Mesh Get(PrimitiveShape shape) => meshes[(int)shape];

    public ref readonly Matrix4x4 BaseMatrix(PrimitiveShape shape) => ref baseMatrices[(int)shape];

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        foreach (PrimitiveShape shape in Enum.GetValues<PrimitiveShape>())
        {
            if (shape != PrimitiveShape.Capsule && meshes[(int)shape].VaoId != 0)
            {
                Raylib.UnloadMesh(meshes[(int)shape]);
            }
        }
    }

    private void Add(PrimitiveShape shape, Mesh mesh, Matrix4x4 baseMatrix)
    {
        meshes[(int)shape] = mesh;
        baseMatrices[(int)shape] = baseMatrix;
    }
}
