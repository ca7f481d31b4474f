using System.Numerics;
using System.Runtime.InteropServices;
using Keepfall.Engine.Rendering;
using Raylib_cs;

namespace Keepfall.Desktop.Rendering;

/// <summary>
/// Draws many copies of the primitive meshes with one call per mesh: each copy's matrix, colour and
/// look (flash, silhouette, unlit) travel as per-instance vertex data, lit by the same Lambert and
/// ambient rule as <see cref="LitShader"/>. Opaque copies are grouped by mesh and by mirroring (a
/// mirrored matrix needs the other face culled); see-through copies keep the far-to-near order they
/// are given in and are only merged while neighbours share a mesh, so blending stays correct. One
/// frame's instances are uploaded into one buffer; the working arrays grow to the scene's size and
/// are then reused, so a frame allocates nothing.
///
/// <para>In the <see cref="MeshBatching.Merged"/> way the same sorted copies are instead written out
/// on the CPU into one buffer of world-space vertices (<see cref="MergedGeometry"/>) and drawn in a
/// few large calls, lit by the same fragment shader: a software renderer's cost is per instance far
/// more than per triangle.</para>
/// </summary>
public sealed unsafe class MeshBatch : IDisposable
{
    public const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        layout(location = 8) in vec4 instanceRow0;
        layout(location = 9) in vec4 instanceRow1;
        layout(location = 10) in vec4 instanceRow2;
        layout(location = 11) in vec4 instanceRow3;
        layout(location = 12) in vec4 instanceColor;
        layout(location = 13) in vec4 instanceLook;
        uniform mat4 viewProjection;
        out vec4 fragColor;
        out vec3 fragNormal;
        flat out vec3 fragLook;
        void main()
        {
            // The rows of the engine's matrix are the shape's axes, scaled; a normal is scaled the other way.
            vec3 a = instanceRow0.xyz;
            vec3 b = instanceRow1.xyz;
            vec3 c = instanceRow2.xyz;
            fragNormal = a * (vertexNormal.x / max(dot(a, a), 1e-12))
                + b * (vertexNormal.y / max(dot(b, b), 1e-12))
                + c * (vertexNormal.z / max(dot(c, c), 1e-12));
            fragColor = instanceColor;
            fragLook = instanceLook.xyz;
            gl_Position = viewProjection * mat4(instanceRow0, instanceRow1, instanceRow2, instanceRow3) * vec4(vertexPosition, 1.0);
        }
        """;

    public const string FragmentSource = ShadingRule.Version + ShadingRule.Glsl + """
        in vec4 fragColor;
        in vec3 fragNormal;
        flat in vec3 fragLook;
        out vec4 finalColor;
        void main()
        {
            finalColor = shade(fragColor, fragNormal, fragLook);
        }
        """;

    /// <summary>
    /// The vertex shader of the merged way: the vertices arrive already in world space, and the light is
    /// worked out per vertex by the same rule as <see cref="FragmentSource"/>, so a pixel costs a software
    /// renderer one colour to interpolate instead of three vectors and the lighting.
    /// </summary>
    public const string MergedVertexSource = ShadingRule.Version + ShadingRule.Glsl + """
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 2) in vec3 vertexNormal;
        layout(location = 3) in vec4 vertexColor;
        layout(location = 4) in vec4 vertexLook;
        uniform mat4 viewProjection;
        out vec4 fragColor;
        void main()
        {
            fragColor = shade(vertexColor, vertexNormal, vertexLook.xyz);
            gl_Position = viewProjection * vec4(vertexPosition, 1.0);
        }
        """;

    public const string MergedFragmentSource = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    private const int firstAttribute = 8;
    private const int glUnsignedByte = 0x1401;
    private const int positionAttribute = 0;
    private const int normalAttribute = 2;
    private const int colorAttribute = 3;
    private const int lookAttribute = 4;
    private const int glFloat = 0x1406;
    private const int uniformVec3 = 2;
    private const int cullFront = 0;
    private const int cullBack = 1;

    private static readonly int stride = Marshal.SizeOf<Instance>();
    private static readonly int mergedStride = Marshal.SizeOf<MergedVertex>();

    private readonly MeshLibrary meshes;
    private readonly Shader shader;
    private readonly int viewProjectionLocation;
    private readonly int lightDirectionLocation;
    private readonly int lightColorLocation;
    private readonly int ambientLocation;
    private readonly int[] bucketCounts = new int[MeshLibrary.MeshCount * 2];
    private readonly int[] bucketStarts = new int[MeshLibrary.MeshCount * 2];
    private Instance[] opaque = new Instance[256];
    private int[] opaqueKeys = new int[256];
    private int opaqueCount;
    private Instance[] ordered = new Instance[64];
    private int[] orderedKeys = new int[64];
    private int orderedCount;
    private Instance[] upload = new Instance[256];
    private readonly MergedGeometry[] parts = [];
    private readonly MergedGeometry? tail;
    private readonly int[] partVertexBase = [];
    private readonly int[] partIndexBase = [];
    private readonly WorkerCrew? crew;
    private readonly Action<int>? mergePart;
    private Viewer mergeViewer;
    private float[] depthKeys = new float[256];
    private int[] depthOrder = new int[256];
    private Backdrop? backdrop;
    private uint buffer;
    private int bufferCapacity;
    private uint mergedArray;
    private uint indexBuffer;
    private int indexCapacity;
    private bool disposed;

    private MeshBatch(MeshLibrary meshes, Shader shader, MeshBatching way)
    {
        this.meshes = meshes;
        this.shader = shader;
        Way = way;
        if (way == MeshBatching.Merged)
        {
            // The opaque copies are written out in parts at once, one a thread; the backdrop and the
            // see-through copies, few and in order, after them.
            crew = WorkerCrew.ForThisMachine(maximumParts: 6, "Mesh merge");
            parts = new MergedGeometry[crew.Parts + 1];
            for (var i = 0; i < parts.Length; i++)
            {
                parts[i] = new MergedGeometry();
            }

            tail = parts[^1];
            partVertexBase = new int[parts.Length];
            partIndexBase = new int[parts.Length];
            mergePart = MergePart;
            mergedArray = Rlgl.LoadVertexArray();
        }

        viewProjectionLocation = Raylib.GetShaderLocation(shader, "viewProjection");
        lightDirectionLocation = Raylib.GetShaderLocation(shader, "lightDirection");
        lightColorLocation = Raylib.GetShaderLocation(shader, "lightColor");
        ambientLocation = Raylib.GetShaderLocation(shader, "ambientColor");
    }

    /// <summary>How the copies are drawn.</summary>
    public MeshBatching Way { get; }

    /// <summary>Draw calls issued by the last <see cref="Flush"/>.</summary>
    public int LastDrawCalls { get; private set; }

    /// <summary>Copies drawn by the last <see cref="Flush"/>.</summary>
    public int LastInstances { get; private set; }

    /// <summary>The batch, or null when the driver cannot compile its shader (then shapes are drawn one by one).</summary>
    public static MeshBatch? TryCreate(MeshLibrary meshes, MeshBatching way)
    {
        ArgumentNullException.ThrowIfNull(meshes);
        var shader = Raylib.LoadShaderFromMemory(way == MeshBatching.Merged ? MergedVertexSource : VertexSource, way == MeshBatching.Merged ? MergedFragmentSource : FragmentSource);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault() || !Raylib.IsShaderValid(shader))
        {
            return null;
        }

        return new MeshBatch(meshes, shader, way);
    }

    /// <summary>Adds an opaque copy of <paramref name="shape"/> at <paramref name="level"/> with its full world matrix.</summary>
    public void AddOpaque(PrimitiveShape shape, int level, in Matrix4x4 world, Vector4 color, Vector4 look)
    {
        if (opaqueCount == opaque.Length)
        {
            Array.Resize(ref opaque, opaque.Length * 2);
            Array.Resize(ref opaqueKeys, opaqueKeys.Length * 2);
        }

        opaque[opaqueCount] = new Instance(world, color, look);
        opaqueKeys[opaqueCount] = Key(shape, level, world);
        opaqueCount++;
    }

    /// <summary>Adds a see-through copy; these are drawn after the opaque ones, in the order they are added.</summary>
    public void AddOrdered(PrimitiveShape shape, int level, in Matrix4x4 world, Vector4 color, Vector4 look)
    {
        if (orderedCount == ordered.Length)
        {
            Array.Resize(ref ordered, ordered.Length * 2);
            Array.Resize(ref orderedKeys, orderedKeys.Length * 2);
        }

        ordered[orderedCount] = new Instance(world, color, look);
        orderedKeys[orderedCount] = Key(shape, level, world);
        orderedCount++;
    }

    /// <summary>
    /// Draws everything added since the last flush: the view-projection is the engine's (row-vector,
    /// OpenGL depth), the light as <see cref="LitShader.SetLight"/> takes it. Leaves back faces culled.
    /// </summary>
    public void Flush(in Matrix4x4 viewProjection, Vector3 lightDirection, Vector3 lightColor, Vector3 ambient, in Viewer viewer)
    {
        LastDrawCalls = 0;
        LastInstances = opaqueCount + orderedCount;
        var total = opaqueCount + orderedCount;
        if (total == 0 && backdrop is null)
        {
            return;
        }

        if (tail is not null)
        {
            Merge(viewer);
        }
        else
        {
            SortIntoBuckets(total);
            Upload(total);
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableShader(shader.Id);
        Rlgl.SetUniformMatrix(viewProjectionLocation, RaylibMath.ToRaylib(viewProjection));
        var d = lightDirection.LengthSquared() > 1e-12f ? Vector3.Normalize(lightDirection) : -Vector3.UnitY;
        Rlgl.SetUniform(lightDirectionLocation, &d, uniformVec3, 1);
        Rlgl.SetUniform(lightColorLocation, &lightColor, uniformVec3, 1);
        Rlgl.SetUniform(ambientLocation, &ambient, uniformVec3, 1);
        if (tail is not null)
        {
            DrawMerged();
        }
        else
        {
            DrawInstanced();
        }

        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableShader();
        Rlgl.SetCullFace(cullBack);
        Array.Clear(ordered, 0, orderedCount);
        opaqueCount = 0;
        orderedCount = 0;
        backdrop = null;
    }

    /// <summary>
    /// In the merged way, a screen-filling quad drawn after the opaque copies and before the see-through
    /// ones, colour <paramref name="top"/> along its first two corners and <paramref name="bottom"/> along
    /// the others: the sky behind everything. Drawn last of the opaque things, only the pixels nothing
    /// covers are shaded. For the next <see cref="Flush"/> only.
    /// </summary>
    public void SetBackdrop(Vector3 topLeft, Vector3 topRight, Vector3 bottomLeft, Vector3 bottomRight, Vector4 top, Vector4 bottom) =>
        backdrop = new Backdrop(topLeft, topRight, bottomLeft, bottomRight, MergedGeometry.Pack(top), MergedGeometry.Pack(bottom));

    /// <summary>Opaque copies sorted into their mesh buckets by counting, then the see-through ones as given.</summary>
    private void SortIntoBuckets(int total)
    {
        Array.Clear(bucketCounts);
        for (var i = 0; i < opaqueCount; i++)
        {
            bucketCounts[opaqueKeys[i]]++;
        }

        var start = 0;
        for (var b = 0; b < bucketCounts.Length; b++)
        {
            bucketStarts[b] = start;
            start += bucketCounts[b];
        }

        if (upload.Length < total)
        {
            Array.Resize(ref upload, Math.Max(total, upload.Length * 2));
        }

        for (var i = 0; i < opaqueCount; i++)
        {
            upload[bucketStarts[opaqueKeys[i]]++] = opaque[i];
        }

        Array.Copy(ordered, 0, upload, opaqueCount, orderedCount);
    }

    private void DrawInstanced()
    {
        var first = 0;
        for (var b = 0; b < bucketCounts.Length; b++)
        {
            if (bucketCounts[b] > 0)
            {
                Draw(b, first, bucketCounts[b]);
                first += bucketCounts[b];
            }
        }

        if (orderedCount > 0)
        {
            Rlgl.DisableDepthMask();
            var runStart = 0;
            for (var i = 1; i <= orderedCount; i++)
            {
                if (i == orderedCount || orderedKeys[i] != orderedKeys[runStart])
                {
                    Draw(orderedKeys[runStart], opaqueCount + runStart, i - runStart);
                    runStart = i;
                }
            }

            Rlgl.EnableDepthMask();
        }
    }

    /// <summary>
    /// Writes the copies out as world-space vertices, opaque ones near to far (a pixel already covered is
    /// not shaded again), then the backdrop, then the see-through ones in their order, and uploads them
    /// one part after the other into one buffer.
    /// </summary>
    private void Merge(in Viewer viewer)
    {
        if (depthKeys.Length < opaqueCount)
        {
            depthKeys = new float[Math.Max(opaqueCount, depthKeys.Length * 2)];
            depthOrder = new int[depthKeys.Length];
        }

        for (var i = 0; i < opaqueCount; i++)
        {
            depthKeys[i] = Vector3.Dot(opaque[i].World.Translation - viewer.Position, viewer.Forward);
            depthOrder[i] = i;
        }

        Array.Sort(depthKeys, depthOrder, 0, opaqueCount);
        mergeViewer = viewer;
        crew!.Run(mergePart!);

        var last = tail!;
        Begin(last, viewer);
        if (backdrop is { } b)
        {
            last.AddQuad(b.TopLeft, b.TopRight, b.BottomLeft, b.BottomRight, b.Top, b.Bottom, MergedGeometry.Pack(new Vector4(0f, 0f, 1f, 0f)));
        }

        last.BeginSeeThrough();
        for (var i = 0; i < orderedCount; i++)
        {
            AddCopy(last, ordered[i], orderedKeys[i]);
        }

        last.Finish();
        var vertexCount = 0;
        var indexCount = 0;
        for (var p = 0; p < parts.Length; p++)
        {
            partVertexBase[p] = vertexCount;
            partIndexBase[p] = indexCount;
            vertexCount += parts[p].VertexCount;
            indexCount += parts[p].IndexCount;
        }

        Rlgl.EnableVertexArray(mergedArray);
        Reserve(ref buffer, ref bufferCapacity, vertexCount * mergedStride, indices: false);
        Reserve(ref indexBuffer, ref indexCapacity, indexCount * sizeof(ushort), indices: true);
        for (var p = 0; p < parts.Length; p++)
        {
            var part = parts[p];
            fixed (MergedVertex* vertices = part.Vertices)
            {
                Rlgl.UpdateVertexBuffer(buffer, vertices, part.VertexCount * mergedStride, partVertexBase[p] * mergedStride);
            }

            fixed (ushort* indices = part.Indices)
            {
                Rlgl.UpdateVertexBufferElements(indexBuffer, indices, part.IndexCount * sizeof(ushort), partIndexBase[p] * sizeof(ushort));
            }
        }

        Rlgl.DisableVertexArray();
    }

    /// <summary>One thread's share of the opaque copies, in their near-to-far order.</summary>
    private void MergePart(int part)
    {
        var geometry = parts[part];
        Begin(geometry, mergeViewer);
        var count = parts.Length - 1;
        var from = (int)((long)opaqueCount * part / count);
        var to = (int)((long)opaqueCount * (part + 1) / count);
        for (var i = from; i < to; i++)
        {
            var k = depthOrder[i];
            AddCopy(geometry, opaque[k], opaqueKeys[k]);
        }

        geometry.Finish();
    }

    private static void Begin(MergedGeometry geometry, in Viewer viewer)
    {
        geometry.Clear();
        if (viewer.Perspective)
        {
            geometry.CullBackFacesSeenFrom(viewer.Position);
        }
        else
        {
            geometry.CullBackFacesAlong(viewer.Forward);
        }
    }

    private void AddCopy(MergedGeometry geometry, in Instance copy, int key) =>
        geometry.Add(meshes.Geometry(key / 2), copy.World, MergedGeometry.Pack(copy.Color), MergedGeometry.Pack(copy.Look));

    private void DrawMerged()
    {
        Rlgl.EnableVertexArray(mergedArray);
        Rlgl.EnableVertexBuffer(buffer);
        Rlgl.EnableVertexBufferElement(indexBuffer);
        Rlgl.SetCullFace(cullBack);
        var depthWrites = true;
        for (var p = 0; p < parts.Length; p++)
        {
            foreach (var chunk in parts[p].Chunks)
            {
                depthWrites = DrawChunk(chunk, partVertexBase[p], partIndexBase[p], depthWrites);
            }
        }

        if (!depthWrites)
        {
            Rlgl.EnableDepthMask();
        }

        Rlgl.DisableVertexBufferElement();
    }

    /// <summary>Draws one chunk whose part starts at the given vertex and index; returns whether depth is written after it.</summary>
    private bool DrawChunk(MergedGeometry.Chunk chunk, int vertexBase, int indexBase, bool depthWrites)
    {
        if (chunk.SeeThrough == depthWrites)
        {
            depthWrites = !chunk.SeeThrough;
            if (depthWrites)
            {
                Rlgl.EnableDepthMask();
            }
            else
            {
                Rlgl.DisableDepthMask();
            }
        }

        // The chunk's indices count from its first vertex: the attributes start there.
        var offset = (vertexBase + chunk.FirstVertex) * mergedStride;
        Attribute(positionAttribute, 3, glFloat, false, offset);
        Attribute(normalAttribute, 3, glFloat, false, offset + 12);
        Attribute(colorAttribute, 4, glUnsignedByte, true, offset + 24);
        Attribute(lookAttribute, 4, glUnsignedByte, true, offset + 28);
        Rlgl.DrawVertexArrayElements(indexBase + chunk.FirstIndex, chunk.IndexCount, null);
        LastDrawCalls++;
        return depthWrites;
    }

    private static void Attribute(int location, int size, int type, bool normalised, int offset)
    {
        Rlgl.SetVertexAttribute((uint)location, size, type, normalised, mergedStride, offset);
        Rlgl.EnableVertexAttribute((uint)location);
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        if (buffer != 0)
        {
            Rlgl.UnloadVertexBuffer(buffer);
        }

        if (indexBuffer != 0)
        {
            Rlgl.UnloadVertexBuffer(indexBuffer);
        }

        if (mergedArray != 0)
        {
            Rlgl.UnloadVertexArray(mergedArray);
        }

        crew?.Dispose();

        Raylib.UnloadShader(shader);
    }

    /// <summary>Bucket of a copy: its mesh, and whether its matrix mirrors (which turns the triangles' winding around).</summary>
    private static int Key(PrimitiveShape shape, int level, in Matrix4x4 world) =>
        (MeshLibrary.Index(shape, level) * 2) + (world.GetDeterminant() < 0f ? 1 : 0);

    private void Upload(int count)
    {
        var bytes = count * stride;
        Reserve(ref buffer, ref bufferCapacity, bytes, indices: false);

        fixed (Instance* data = upload)
        {
            Rlgl.UpdateVertexBuffer(buffer, data, bytes, 0);
        }
    }

    /// <summary>Makes a GPU buffer hold at least <paramref name="bytes"/>, doubling as it grows; what it held is dropped.</summary>
    private static void Reserve(ref uint id, ref int capacity, int bytes, bool indices)
    {
        if (bytes <= capacity)
        {
            return;
        }

        if (id != 0)
        {
            Rlgl.UnloadVertexBuffer(id);
        }

        capacity = Math.Max(bytes, capacity * 2);

        // Loading an index buffer ties it to the vertex array bound at the time.
        id = indices ? Rlgl.LoadVertexBufferElement(null, capacity, true) : Rlgl.LoadVertexBuffer(null, capacity, true);
    }

    private void Draw(int key, int first, int count)
    {
        var mesh = meshes.Get((PrimitiveShape)(key / 2 / MeshLibrary.LevelsOfDetail), key / 2 % MeshLibrary.LevelsOfDetail);
        if (!Rlgl.EnableVertexArray(mesh.VaoId))
        {
            return;
        }

        Rlgl.EnableVertexBuffer(buffer);
        var offset = first * stride;
        for (var i = 0; i < 6; i++)
        {
            var location = (uint)(firstAttribute + i);
            Rlgl.SetVertexAttribute(location, 4, glFloat, false, stride, offset + (i * 16));
            Rlgl.EnableVertexAttribute(location);
            Rlgl.SetVertexAttributeDivisor(location, 1);
        }

        Rlgl.SetCullFace((key & 1) != 0 ? cullFront : cullBack);
        if (mesh.Indices != null)
        {
            Rlgl.DrawVertexArrayElementsInstanced(0, mesh.TriangleCount * 3, null, count);
        }
        else
        {
            Rlgl.DrawVertexArrayInstanced(0, mesh.VertexCount, count);
        }

        LastDrawCalls++;
    }

    private readonly record struct Backdrop(Vector3 TopLeft, Vector3 TopRight, Vector3 BottomLeft, Vector3 BottomRight, uint Top, uint Bottom);

    /// <summary>Where the camera is and which way it looks, for leaving out the faces turned away from it.</summary>
    public readonly record struct Viewer(Vector3 Position, Vector3 Forward, bool Perspective);

    /// <summary>One copy as the shader reads it: the matrix rows, the colour and the look (flash, silhouette, unlit, unused).</summary>
    [StructLayout(LayoutKind.Sequential)]
    private readonly struct Instance(Matrix4x4 world, Vector4 color, Vector4 look)
    {
        public readonly Matrix4x4 World = world;
        public readonly Vector4 Color = color;
        public readonly Vector4 Look = look;
    }
}
