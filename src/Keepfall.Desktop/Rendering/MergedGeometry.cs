using System.Numerics;
using System.Runtime.InteropServices;

namespace Keepfall.Desktop.Rendering;

/// <summary>
/// Copies of meshes written out into one list of world-space vertices and 16-bit triangle indices,
/// so a whole frame's shapes can be drawn in a few large draw calls. A software renderer runs its
/// whole vertex pipeline once per instance of an instanced draw, so thousands of small instances
/// cost it far more than the same triangles in one buffer; this is the form it draws fastest.
///
/// <para>The list is cut into chunks of at most <see cref="MaxChunkVertices"/> vertices (what 16-bit
/// indices reach), each chunk's indices counted from its first vertex. A mirrored copy gets its
/// triangles' winding turned around, so every triangle is culled the same way. See-through copies go
/// into chunks of their own, after the opaque ones, in the order they are added. The arrays grow to
/// the scene's size and are then reused: a frame allocates nothing.</para>
/// </summary>
public sealed class MergedGeometry
{
    /// <summary>Most vertices one chunk holds: every index of a chunk fits in 16 bits.</summary>
    public const int MaxChunkVertices = ushort.MaxValue + 1;

    private readonly int maxChunkVertices;
    private MergedVertex[] vertices = new MergedVertex[4096];
    private ushort[] indices = new ushort[8192];
    private Chunk[] chunks = new Chunk[8];
    private int chunkVertexStart;
    private int chunkIndexStart;
    private bool seeThrough;
    private Culling culling;
    private Vector3 viewer;
    private float reachSquared;

    public MergedGeometry()
        : this(MaxChunkVertices)
    {
    }

    /// <summary>A smaller chunk limit, so tests can see chunks being cut without 65 536 vertices.</summary>
    internal MergedGeometry(int maxChunkVertices)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxChunkVertices, 3);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(maxChunkVertices, MaxChunkVertices);
        this.maxChunkVertices = maxChunkVertices;
    }

    public int VertexCount { get; private set; }

    public int IndexCount { get; private set; }

    public int ChunkCount { get; private set; }

    public ReadOnlySpan<MergedVertex> Vertices => vertices.AsSpan(0, VertexCount);

    public ReadOnlySpan<ushort> Indices => indices.AsSpan(0, IndexCount);

    public ReadOnlySpan<Chunk> Chunks => chunks.AsSpan(0, ChunkCount);

    /// <summary>Empties the lists for a new frame.</summary>
    public void Clear()
    {
        VertexCount = 0;
        IndexCount = 0;
        ChunkCount = 0;
        chunkVertexStart = 0;
        chunkIndexStart = 0;
        seeThrough = false;
        culling = Culling.None;
        reachSquared = 0f;
    }

    /// <summary>
    /// Leaves out the triangles that face away from a perspective camera at <paramref name="eye"/>, as the
    /// driver would cull them, so it is never given them: a software renderer pays for every triangle
    /// it sets up, culled or not. Lasts until <see cref="Clear"/>.
    /// </summary>
    public void CullBackFacesSeenFrom(Vector3 eye) => CullBackFacesSeenFrom(eye, 0f);

    /// <summary>
    /// As <see cref="CullBackFacesSeenFrom(Vector3)"/>, leaving out only the triangles that face away
    /// from every point within <paramref name="reach"/> of <paramref name="eye"/>: the rest stay for the
    /// driver to cull, so the copies look the same from anywhere that near.
    /// </summary>
    public void CullBackFacesSeenFrom(Vector3 eye, float reach)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(reach);
        culling = Culling.FromPoint;
        viewer = eye;
        reachSquared = reach * reach;
    }

    /// <summary>As <see cref="CullBackFacesSeenFrom(Vector3)"/>, for an orthographic camera looking along <paramref name="forward"/>.</summary>
    public void CullBackFacesAlong(Vector3 forward)
    {
        culling = Culling.AlongDirection;
        viewer = forward;
    }

    /// <summary>Everything added from here on is see-through: it starts a chunk of its own.</summary>
    public void BeginSeeThrough()
    {
        CloseChunk();
        seeThrough = true;
    }

    /// <summary>
    /// Adds one copy of <paramref name="mesh"/> placed by <paramref name="world"/> (the engine's row-vector
    /// matrix), with its colour and look packed as RGBA bytes.
    /// </summary>
    public void Add(MeshGeometry mesh, in Matrix4x4 world, uint color, uint look)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var count = mesh.VertexCount;
        if (count > maxChunkVertices)
        {
            throw new ArgumentException($"A mesh of {count} vertices does not fit a chunk of {maxChunkVertices}.", nameof(mesh));
        }

        if (VertexCount - chunkVertexStart + count > maxChunkVertices)
        {
            CloseChunk();
        }

        EnsureRoom(count, mesh.Indices.Length);
        var a = new Vector3(world.M11, world.M12, world.M13);
        var b = new Vector3(world.M21, world.M22, world.M23);
        var c = new Vector3(world.M31, world.M32, world.M33);
        var t = new Vector3(world.M41, world.M42, world.M43);

        // A normal is carried by the inverse transpose: along each axis, divided by that axis's squared length.
        var na = a / MathF.Max(a.LengthSquared(), 1e-12f);
        var nb = b / MathF.Max(b.LengthSquared(), 1e-12f);
        var nc = c / MathF.Max(c.LengthSquared(), 1e-12f);
        var positions = mesh.Positions;
        var normals = mesh.Normals;
        var written = vertices.AsSpan(VertexCount, count);
        for (var i = 0; i < written.Length; i++)
        {
            var p = positions[i];
            var n = normals[i];
            written[i] = new MergedVertex(
                (a * p.X) + (b * p.Y) + (c * p.Z) + t,
                (na * n.X) + (nb * n.Y) + (nc * n.Z),
                color,
                look);
        }

        var first = VertexCount - chunkVertexStart;
        var source = mesh.Indices;
        var target = indices.AsSpan(IndexCount, source.Length);
        var mirrored = Vector3.Dot(Vector3.Cross(a, b), c) < 0f;
        var kept = 0;
        for (var i = 0; i < source.Length; i += 3)
        {
            // A mirror turns the winding around; swapping two corners turns it back.
            int i0 = source[i], i1 = mirrored ? source[i + 2] : source[i + 1], i2 = mirrored ? source[i + 1] : source[i + 2];
            if (culling != Culling.None && !FacesViewer(written[i0].Position, written[i1].Position, written[i2].Position))
            {
                continue;
            }

            target[kept] = (ushort)(i0 + first);
            target[kept + 1] = (ushort)(i1 + first);
            target[kept + 2] = (ushort)(i2 + first);
            kept += 3;
        }

        VertexCount += count;
        IndexCount += kept;
    }

    /// <summary>
    /// Adds a box of one flat colour (unlit) placed by <paramref name="world"/> (the engine's row-vector
    /// matrix of the unit cube <paramref name="cube"/>) as its outline seen by the viewer: the six
    /// corners round the three faces it shows, four triangles instead of those faces' six. One colour
    /// over the same outline covers the same pixels once each, so it looks the same; where the viewer
    /// sees fewer than three faces (or no viewer was given) the box is added as it is.
    /// </summary>
    public void AddFlatBox(MeshGeometry cube, in Matrix4x4 world, uint color, uint look)
    {
        ArgumentNullException.ThrowIfNull(cube);
        var a = new Vector3(world.M11, world.M12, world.M13);
        var b = new Vector3(world.M21, world.M22, world.M23);
        var c = new Vector3(world.M31, world.M32, world.M33);
        var t = new Vector3(world.M41, world.M42, world.M43);
        var sa = Side(a, b, c, t);
        var sb = Side(b, c, a, t);
        var sc = Side(c, a, b, t);
        if (culling == Culling.None || reachSquared > 0f || sa == 0f || sb == 0f || sc == 0f)
        {
            Add(cube, world, color, look);
            return;
        }

        if (VertexCount - chunkVertexStart + 6 > maxChunkVertices)
        {
            CloseChunk();
        }

        EnsureRoom(6, 12);

        // The corners next to the nearest one and the farthest one, in turn round the outline.
        var x = a * (0.5f * sa);
        var y = b * (0.5f * sb);
        var z = c * (0.5f * sc);
        Span<Vector3> ring = [t + x + y - z, t + x - y - z, t + x - y + z, t - x - y + z, t - x + y + z, t - x + y - z];
        var toViewer = culling == Culling.FromPoint ? viewer - t : -viewer;
        var normal = toViewer.LengthSquared() > 1e-12f ? Vector3.Normalize(toViewer) : Vector3.UnitZ;
        for (var i = 0; i < 6; i++)
        {
            vertices[VertexCount + i] = new MergedVertex(ring[i], normal, color, look);
        }

        // A fan from the first corner, wound to face the viewer.
        var forward = Vector3.Dot(Vector3.Cross(ring[1] - ring[0], ring[2] - ring[0]), toViewer) > 0f;
        var first = VertexCount - chunkVertexStart;
        var at = IndexCount;
        for (var k = 1; k <= 4; k++)
        {
            indices[at++] = (ushort)first;
            indices[at++] = (ushort)(first + (forward ? k : k + 1));
            indices[at++] = (ushort)(first + (forward ? k + 1 : k));
        }

        VertexCount += 6;
        IndexCount += 12;
    }

    /// <summary>
    /// Which of the two faces across <paramref name="axis"/> (a box's axis, its faces square to
    /// <paramref name="u"/> and <paramref name="v"/>) the viewer sees: +1 the one on its positive side,
    /// −1 the other, 0 neither (the viewer between both faces' planes).
    /// </summary>
    private float Side(Vector3 axis, Vector3 u, Vector3 v, Vector3 centre)
    {
        // The faces' normal is square to the other two axes; its sign is taken along the axis itself.
        var normal = Vector3.Cross(u, v);
        if (Vector3.Dot(normal, axis) < 0f)
        {
            normal = -normal;
        }

        if (culling == Culling.AlongDirection)
        {
            var along = -Vector3.Dot(normal, viewer);
            return along > 0f ? 1f : along < 0f ? -1f : 0f;
        }

        var toViewer = viewer - centre;
        var half = Vector3.Dot(normal, axis * 0.5f);
        var d = Vector3.Dot(normal, toViewer);
        return d > half ? 1f : d < -half ? -1f : 0f;
    }

    /// <summary>True when the counter-clockwise triangle p0, p1, p2 shows its front to the viewer.</summary>
    private bool FacesViewer(Vector3 p0, Vector3 p1, Vector3 p2)
    {
        var normal = Vector3.Cross(p1 - p0, p2 - p0);
        var toViewer = culling == Culling.FromPoint ? viewer - p0 : -viewer;
        var facing = Vector3.Dot(normal, toViewer);

        // Within reach of the eye, the plane of a triangle facing away from it is nearer than the reach.
        return facing > 0f || (reachSquared > 0f && facing * facing <= reachSquared * normal.LengthSquared());
    }

    /// <summary>
    /// Adds a flat four-cornered quad, colour <paramref name="top"/> at its top corners and
    /// <paramref name="bottom"/> at the others, turned to face the viewer whichever way its corners run.
    /// Its normal points back at the viewer.
    /// </summary>
    public void AddQuad(Vector3 topLeft, Vector3 topRight, Vector3 bottomLeft, Vector3 bottomRight, uint top, uint bottom, uint look)
    {
        if (VertexCount - chunkVertexStart + 4 > maxChunkVertices)
        {
            CloseChunk();
        }

        EnsureRoom(4, 6);
        var facing = culling switch
        {
            Culling.FromPoint => viewer - ((topLeft + bottomRight) * 0.5f),
            Culling.AlongDirection => -viewer,
            _ => Vector3.Cross(bottomLeft - topLeft, topRight - topLeft),
        };
        var normal = facing.LengthSquared() > 1e-12f ? Vector3.Normalize(facing) : Vector3.UnitZ;
        vertices[VertexCount] = new MergedVertex(topLeft, normal, top, look);
        vertices[VertexCount + 1] = new MergedVertex(topRight, normal, top, look);
        vertices[VertexCount + 2] = new MergedVertex(bottomLeft, normal, bottom, look);
        vertices[VertexCount + 3] = new MergedVertex(bottomRight, normal, bottom, look);
        var first = VertexCount - chunkVertexStart;
        // Top left 0, top right 1, bottom left 2, bottom right 3: two triangles wound the same way,
        // turned around when that way faces from the viewer.
        var forward = Vector3.Dot(Vector3.Cross(bottomLeft - topLeft, topRight - topLeft), facing) > 0f;
        var at = IndexCount;
        indices[at] = (ushort)first;
        indices[at + 1] = (ushort)(first + (forward ? 2 : 1));
        indices[at + 2] = (ushort)(first + (forward ? 1 : 2));
        indices[at + 3] = (ushort)(first + 1);
        indices[at + 4] = (ushort)(first + (forward ? 2 : 3));
        indices[at + 5] = (ushort)(first + (forward ? 3 : 2));
        VertexCount += 4;
        IndexCount += 6;
    }

    /// <summary>Closes the last chunk; call once after the last <see cref="Add"/> of a frame.</summary>
    public void Finish() => CloseChunk();

    /// <summary>Packs a colour of 0..1 channels into RGBA bytes, red in the lowest byte.</summary>
    public static uint Pack(Vector4 value)
    {
        static uint Byte(float v) => (uint)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
        return Byte(value.X) | (Byte(value.Y) << 8) | (Byte(value.Z) << 16) | (Byte(value.W) << 24);
    }

    private void CloseChunk()
    {
        if (IndexCount > chunkIndexStart)
        {
            if (ChunkCount == chunks.Length)
            {
                Array.Resize(ref chunks, chunks.Length * 2);
            }

            chunks[ChunkCount++] = new Chunk(chunkVertexStart, chunkIndexStart, IndexCount - chunkIndexStart, seeThrough);
        }

        chunkVertexStart = VertexCount;
        chunkIndexStart = IndexCount;
    }

    private void EnsureRoom(int moreVertices, int moreIndices)
    {
        if (VertexCount + moreVertices > vertices.Length)
        {
            Array.Resize(ref vertices, Math.Max(VertexCount + moreVertices, vertices.Length * 2));
        }

        if (IndexCount + moreIndices > indices.Length)
        {
            Array.Resize(ref indices, Math.Max(IndexCount + moreIndices, indices.Length * 2));
        }
    }

    private enum Culling
    {
        None,
        FromPoint,
        AlongDirection,
    }

    /// <summary>A run of triangles drawn in one call: indices counted from <see cref="FirstVertex"/>.</summary>
    public readonly record struct Chunk(int FirstVertex, int FirstIndex, int IndexCount, bool SeeThrough);
}

/// <summary>One vertex as the merged shader reads it: world position, normal, colour and look as bytes.</summary>
[StructLayout(LayoutKind.Sequential)]
public readonly struct MergedVertex(Vector3 position, Vector3 normal, uint color, uint look)
{
    public readonly Vector3 Position = position;
    public readonly Vector3 Normal = normal;
    public readonly uint Color = color;
    public readonly uint Look = look;
}
