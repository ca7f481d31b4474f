using System.Numerics;
using Raylib_cs;

namespace Keepfall.Desktop.Rendering;

/// <summary>
/// Round primitives built with shared vertices (an index list), the way Raylib builds its cube but not
/// its spheres, cylinders and cones: a sphere of the same rings has a sixth of the vertices, and a
/// software renderer shades every vertex it is given. Same sizes and placement as Raylib's meshes:
/// diameter 1 around the origin for the sphere; cylinder and cone standing on the origin, 1 high.
/// </summary>
internal static class IndexedShapes
{
    public static Mesh Sphere(int rings, int slices)
    {
        var builder = new Builder();
        for (var i = 0; i <= rings; i++)
        {
            var phi = MathF.PI * i / rings;
            for (var j = 0; j <= slices; j++)
            {
                var theta = 2f * MathF.PI * j / slices;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                builder.Vertex(n * 0.5f, n);
            }
        }

        for (var i = 0; i < rings; i++)
        {
            for (var j = 0; j < slices; j++)
            {
                var a = (i * (slices + 1)) + j;
                var b = a + slices + 1;
                builder.Quad(a, b, b + 1, a + 1);
            }
        }

        return builder.Upload();
    }

    public static Mesh Cylinder(int slices)
    {
        var builder = new Builder();
        for (var j = 0; j <= slices; j++)
        {
            var (x, z) = Around(j, slices);
            var n = new Vector3(x, 0f, z);
            builder.Vertex(new Vector3(x * 0.5f, 1f, z * 0.5f), n);
            builder.Vertex(new Vector3(x * 0.5f, 0f, z * 0.5f), n);
        }

        for (var j = 0; j < slices; j++)
        {
            var top = 2 * j;
            builder.Quad(top, top + 1, top + 3, top + 2);
        }

        Cap(builder, slices, 1f, up: true);
        Cap(builder, slices, 0f, up: false);
        return builder.Upload();
    }

    public static Mesh Cone(int slices)
    {
        var builder = new Builder();
        for (var j = 0; j < slices; j++)
        {
            // One tip per slice, facing the middle of its slice, so the side shades smoothly.
            var (mx, mz) = Around(j + 0.5f, slices);
            var (x0, z0) = Around(j, slices);
            var (x1, z1) = Around(j + 1, slices);
            var tip = builder.Vertex(new Vector3(0f, 1f, 0f), Vector3.Normalize(new Vector3(mx, 0.5f, mz)));
            var a = builder.Vertex(new Vector3(x0 * 0.5f, 0f, z0 * 0.5f), Vector3.Normalize(new Vector3(x0, 0.5f, z0)));
            var b = builder.Vertex(new Vector3(x1 * 0.5f, 0f, z1 * 0.5f), Vector3.Normalize(new Vector3(x1, 0.5f, z1)));
            builder.Triangle(tip, b, a);
        }

        Cap(builder, slices, 0f, up: false);
        return builder.Upload();
    }

    private static (float X, float Z) Around(float step, int slices)
    {
        var theta = 2f * MathF.PI * step / slices;
        return (MathF.Cos(theta), MathF.Sin(theta));
    }

    private static void Cap(Builder builder, int slices, float y, bool up)
    {
        var normal = up ? Vector3.UnitY : -Vector3.UnitY;
        var centre = builder.Vertex(new Vector3(0f, y, 0f), normal);
        var first = builder.Count;
        for (var j = 0; j <= slices; j++)
        {
            var (x, z) = Around(j, slices);
            builder.Vertex(new Vector3(x * 0.5f, y, z * 0.5f), normal);
        }

        for (var j = 0; j < slices; j++)
        {
            // Counter-clockwise seen from outside: from above the angle runs clockwise, from below the other way.
            if (up)
            {
                builder.Triangle(centre, first + j + 1, first + j);
            }
            else
            {
                builder.Triangle(centre, first + j, first + j + 1);
            }
        }
    }

    private sealed class Builder
    {
        private readonly List<Vector3> positions = [];
        private readonly List<Vector3> normals = [];
        private readonly List<ushort> indices = [];

        public int Count => positions.Count;

        public int Vertex(Vector3 position, Vector3 normal)
        {
            positions.Add(position);
            normals.Add(normal);
            return positions.Count - 1;
        }

        public void Triangle(int a, int b, int c)
        {
            indices.Add((ushort)a);
            indices.Add((ushort)b);
            indices.Add((ushort)c);
        }

        /// <summary>A quad a (top left), b (below it), c (below right), d (top right), seen from outside.</summary>
        public void Quad(int a, int b, int c, int d)
        {
            Triangle(a, c, b);
            Triangle(a, d, c);
        }

        public Mesh Upload()
        {
            var mesh = new Mesh(positions.Count, indices.Count / 3);
            mesh.AllocVertices();
            mesh.AllocNormals();
            mesh.AllocTexCoords();
            mesh.AllocIndices();
            positions.ToArray().CopyTo(mesh.VerticesAs<Vector3>());
            normals.ToArray().CopyTo(mesh.NormalsAs<Vector3>());
            mesh.TexCoordsAs<Vector2>().Clear();
            indices.ToArray().CopyTo(mesh.IndicesAs<ushort>());
            Raylib.UploadMesh(ref mesh, false);
            return mesh;
        }
    }
}
