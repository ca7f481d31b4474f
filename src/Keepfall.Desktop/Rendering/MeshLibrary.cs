using System.Numerics;
using Keepfall.Engine.Rendering;
using Raylib_cs;

namespace Keepfall.Desktop.Rendering;

/// <summary>
/// The primitive meshes, built once on the GPU. Each comes with a base matrix that brings Raylib's
/// generated mesh to the engine's unit shape (size 1 centred on the origin), applied before the
/// renderer's shape matrix. A capsule has no mesh of its own: it is drawn as a cylinder and two spheres
/// so its ends stay round however it is stretched. Every round mesh shares its vertices between its
/// triangles (Raylib's own repeat them for each), and comes in coarser versions for shapes that cover
/// few pixels, down to a four-sided one for specks under four pixels (<see cref="LevelOfDetail"/>);
/// a head a few pixels high needs no 600 triangles, and a software renderer spends its time on
/// exactly those.
/// </summary>
public sealed class MeshLibrary : IDisposable
{
    /// <summary>Number of versions of each shape, 0 the finest.</summary>
    public const int LevelsOfDetail = 5;

    /// <summary>Slices around (and sphere rings) of each level; boxes and planes have one version.</summary>
    private static readonly (int Slices, int Rings)[] roundDetail = [(24, 14), (16, 10), (10, 6), (6, 3), (4, 2)];

    /// <summary>Smallest on-screen diameter in pixels of each level but the last.</summary>
    private static readonly float[] levelPixels = [96f, 32f, 10f, 4f];

    private static readonly int shapeCount = Enum.GetValues<PrimitiveShape>().Length;

    private readonly Mesh[] meshes = new Mesh[shapeCount * LevelsOfDetail];
    private readonly MeshGeometry[] geometry = new MeshGeometry[shapeCount * LevelsOfDetail];
    /// <summary>Each shape's mesh placed as the engine's shape lies: Raylib's cylinder and cone stand on the origin, the engine's are centred on it.</summary>
    private static readonly Matrix4x4[] baseMatrices = BaseMatrices();
    private bool disposed;

    public MeshLibrary()
    {
        for (var level = 0; level < LevelsOfDetail; level++)
        {
            var (slices, rings) = roundDetail[level];
            if (level == 0)
            {
                Add(PrimitiveShape.Box, level, Raylib.GenMeshCube(1f, 1f, 1f));
                Add(PrimitiveShape.Plane, level, Raylib.GenMeshPlane(1f, 1f, 1, 1));
            }
            else
            {
                Share(PrimitiveShape.Box, level);
                Share(PrimitiveShape.Plane, level);
            }

            // Built with shared vertices, which a software renderer shades once instead of once per triangle.
            // Raylib's cylinder and cone stand on the origin; the engine's are centred on it.
            Add(PrimitiveShape.Sphere, level, IndexedShapes.Sphere(rings, slices));
            Add(PrimitiveShape.Cylinder, level, IndexedShapes.Cylinder(slices));
            Add(PrimitiveShape.Cone, level, IndexedShapes.Cone(slices));
            meshes[Index(PrimitiveShape.Capsule, level)] = meshes[Index(PrimitiveShape.Cylinder, level)];
        }

        // Shared meshes (capsules, the single box) share one CPU copy too: they share their vertex arrays.
        var copies = new Dictionary<nint, MeshGeometry>();
        for (var i = 0; i < meshes.Length; i++)
        {
            var mesh = meshes[i];
            var key = VertexArrayAddress(mesh);
            if (!copies.TryGetValue(key, out var copy))
            {
                copy = MeshGeometry.FromMesh(mesh);
                copies[key] = copy;
            }

            geometry[i] = copy;
        }
    }

    /// <summary>The finest version of a shape.</summary>
    public Mesh Get(PrimitiveShape shape) => meshes[Index(shape, 0)];

    public Mesh Get(PrimitiveShape shape, int level) => meshes[Index(shape, level)];

    /// <summary>A mesh by its <see cref="Index"/>.</summary>
    public Mesh Get(int index) => meshes[index];

    /// <summary>The CPU copy of a mesh by its <see cref="Index"/>, for merged drawing.</summary>
    public MeshGeometry Geometry(int index) => geometry[index];

    /// <summary>A number for each shape and level, 0 .. <see cref="MeshCount"/> − 1, for grouping draws by mesh.</summary>
    public static int Index(PrimitiveShape shape, int level) => ((int)shape * LevelsOfDetail) + level;

    public static int MeshCount => shapeCount * LevelsOfDetail;

    /// <summary>The level for a shape whose bounding sphere is <paramref name="pixels"/> across on screen.</summary>
    public static int LevelOfDetail(float pixels)
    {
        for (var level = 0; level < levelPixels.Length; level++)
        {
            if (pixels >= levelPixels[level])
            {
                return level;
            }
        }

        return LevelsOfDetail - 1;
    }

    public ref readonly Matrix4x4 BaseMatrix(PrimitiveShape shape) => ref ShapeBase(shape);

    /// <summary>What <see cref="BaseMatrix"/> gives, without a library (the meshes themselves need a GL context).</summary>
    public static ref readonly Matrix4x4 ShapeBase(PrimitiveShape shape) => ref baseMatrices[(int)shape];

    private static Matrix4x4[] BaseMatrices()
    {
        var matrices = new Matrix4x4[shapeCount];
        Array.Fill(matrices, Matrix4x4.Identity);
        var centreOnY = Matrix4x4.CreateTranslation(0f, -0.5f, 0f);
        matrices[(int)PrimitiveShape.Cylinder] = centreOnY;
        matrices[(int)PrimitiveShape.Cone] = centreOnY;
        matrices[(int)PrimitiveShape.Capsule] = centreOnY;
        return matrices;
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        var unloaded = new HashSet<uint>();
        foreach (var mesh in meshes)
        {
            // Capsules share the cylinders, and boxes and planes one mesh for every level.
            if (mesh.VaoId != 0 && unloaded.Add(mesh.VaoId))
            {
                Raylib.UnloadMesh(mesh);
            }
        }
    }

    private static unsafe nint VertexArrayAddress(Mesh mesh) => (nint)mesh.Vertices;

    private void Add(PrimitiveShape shape, int level, Mesh mesh) => meshes[Index(shape, level)] = mesh;

    private void Share(PrimitiveShape shape, int level) => meshes[Index(shape, level)] = meshes[Index(shape, 0)];
}
