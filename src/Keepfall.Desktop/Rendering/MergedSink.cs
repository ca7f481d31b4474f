using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Keepfall.Desktop.Rendering;

/// <summary>
/// Writes the copies out on the CPU into one buffer of world-space vertices (<see cref="MergedGeometry"/>)
/// and draws them in a few large calls, what a software renderer draws fastest: it runs its whole vertex
/// pipeline once per instance of an instanced draw and pays for every triangle it sets up, culled or
/// not. The triangles turned away from the camera are left out, opaque copies go near to far (a pixel
/// already covered is not shaded again), lit per vertex by the same rule as <see cref="LitShader"/>, then
/// the see-through ones in their order. The opaque copies are written out in parts by helper threads
/// (<see cref="WorkerCrew"/>, kept for the run).
/// </summary>
public sealed unsafe class MergedSink : IMeshSink
{
    /// <summary>
    /// The vertices arrive already in world space, and the light is worked out per vertex, so a pixel
    /// costs a software renderer one colour to interpolate instead of three vectors and the lighting.
    /// </summary>
    public const string VertexSource = ShadingRule.Version + ShadingRule.Glsl + """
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

    public const string FragmentSource = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    /// <summary>How much larger on screen a round shape must be for each finer version: a software renderer pays for every triangle.</summary>
    public const float SoftwareDetailScale = 2f;

    /// <summary>Longest side, in world units, of a see-through flat box drawn as its outline (<see cref="MergedGeometry.AddFlatBox"/>).</summary>
    public const float FlatBoxLargest = 1.5f;

    private const int glUnsignedByte = 0x1401;
    private const int glFloat = 0x1406;
    private const int positionAttribute = 0;
    private const int normalAttribute = 2;
    private const int colorAttribute = 3;
    private const int lookAttribute = 4;

    private static readonly int stride = Marshal.SizeOf<MergedVertex>();

    private readonly MeshLibrary meshes;
    private readonly BatchProgram program;
    private readonly CopyList opaque = new(256);
    private readonly CopyList seeThrough = new(64);
    private readonly CopyList still = new(256);
    private readonly MergedGeometry[] parts;
    private readonly MergedGeometry[] stillParts;
    private readonly int[] stillVertexBase;
    private readonly int[] stillIndexBase;
    private readonly Action<int> mergeStillPart;
    private bool stillChanged;
    private uint stillBuffer;
    private int stillBufferCapacity;
    private uint stillIndexBuffer;
    private int stillIndexCapacity;
    private readonly MergedGeometry tail;
    private readonly int[] partVertexBase;
    private readonly int[] partIndexBase;
    private readonly WorkerCrew crew;
    private readonly Action<int> mergePart;
    private FrameView mergeFrame;
    private float[] depthKeys = new float[256];
    private int[] depthOrder = new int[256];
    private uint buffer;
    private int bufferCapacity;
    private uint indexBuffer;
    private int indexCapacity;
    private readonly uint vertexArray;
    private bool depthWrites = true;
    private bool disposed;

    private MergedSink(MeshLibrary meshes, BatchProgram program)
    {
        this.meshes = meshes;
        this.program = program;

        // The opaque copies are written out in parts at once, one a thread; the see-through copies,
        // few and in order, after them.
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
        stillParts = new MergedGeometry[crew.Parts];
        for (var i = 0; i < stillParts.Length; i++)
        {
            stillParts[i] = new MergedGeometry();
        }

        stillVertexBase = new int[stillParts.Length];
        stillIndexBase = new int[stillParts.Length];
        mergeStillPart = MergeStillPart;
        vertexArray = Rlgl.LoadVertexArray();
    }

    public MeshBatching? Way => MeshBatching.Merged;

    public float DetailScale => SoftwareDetailScale;

    public int LastDrawCalls { get; private set; }

    public int LastCopies { get; private set; }

    public int LastStillCopies { get; private set; }

    /// <summary>The sink, or null when the driver cannot compile its shader.</summary>
    public static MergedSink? TryCreate(MeshLibrary meshes)
    {
        ArgumentNullException.ThrowIfNull(meshes);
        var program = BatchProgram.TryLoad(VertexSource, FragmentSource);
        return program is null ? null : new MergedSink(meshes, program);
    }

    public bool KeepsStill => true;

    public void AddOpaque(in MeshCopy copy) => opaque.Add(copy);

    public void AddStill(in MeshCopy copy)
    {
        still.Add(copy);
        stillChanged = true;
    }

    public void ClearStill()
    {
        still.Clear();
        stillChanged = true;
    }

    public void AddSeeThrough(in MeshCopy copy) => seeThrough.Add(copy);

    public void DrawOpaque(in FrameView frame)
    {
        LastDrawCalls = 0;
        LastCopies = opaque.Count + seeThrough.Count + still.Count;
        LastStillCopies = still.Count;
        if (stillChanged)
        {
            MergeStill(frame);
        }

        if (LastCopies == 0)
        {
            return;
        }

        Merge(frame);
        program.Enable(frame);

        // This frame's copies first, near to far, then the still ones (the scenery, mostly behind them).
        Bind(buffer, indexBuffer);
        for (var p = 0; p < parts.Length; p++)
        {
            foreach (var chunk in parts[p].Chunks)
            {
                if (!chunk.SeeThrough)
                {
                    DrawChunk(chunk, partVertexBase[p], partIndexBase[p]);
                }
            }
        }

        if (still.Count > 0)
        {
            Bind(stillBuffer, stillIndexBuffer);
            for (var p = 0; p < stillParts.Length; p++)
            {
                foreach (var chunk in stillParts[p].Chunks)
                {
                    DrawChunk(chunk, stillVertexBase[p], stillIndexBase[p]);
                }
            }
        }

        Rlgl.DisableVertexBufferElement();
        BatchProgram.Disable();
    }

    public void DrawSeeThrough(in FrameView frame)
    {
        if (seeThrough.Count > 0)
        {
            program.Enable(frame);
            Bind(buffer, indexBuffer);
            var p = parts.Length - 1;
            foreach (var chunk in tail.Chunks)
            {
                if (chunk.SeeThrough)
                {
                    DrawChunk(chunk, partVertexBase[p], partIndexBase[p]);
                }
            }

            if (!depthWrites)
            {
                depthWrites = true;
                Rlgl.EnableDepthMask();
            }

            Rlgl.DisableVertexBufferElement();
            BatchProgram.Disable();
        }

        opaque.Clear();
        seeThrough.Clear();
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

        if (stillBuffer != 0)
        {
            Rlgl.UnloadVertexBuffer(stillBuffer);
        }

        if (stillIndexBuffer != 0)
        {
            Rlgl.UnloadVertexBuffer(stillIndexBuffer);
        }

        if (vertexArray != 0)
        {
            Rlgl.UnloadVertexArray(vertexArray);
        }

        crew.Dispose();
        program.Dispose();
    }

    private static void Attribute(int location, int size, int type, bool normalised, int offset)
    {
        Rlgl.SetVertexAttribute((uint)location, size, type, normalised, stride, offset);
        Rlgl.EnableVertexAttribute((uint)location);
    }

    private static void Begin(MergedGeometry geometry, in FrameView frame, float reach = 0f)
    {
        geometry.Clear();
        if (frame.Perspective)
        {
            geometry.CullBackFacesSeenFrom(frame.CameraPosition, reach);
        }
        else
        {
            geometry.CullBackFacesAlong(frame.CameraForward);
        }
    }

    /// <summary>Orders <paramref name="count"/> copies of <paramref name="copies"/> near to far into <see cref="depthOrder"/>.</summary>
    private void SortNearToFar(MeshCopy[] copies, int count, in FrameView frame)
    {
        if (depthKeys.Length < count)
        {
            depthKeys = new float[Math.Max(count, depthKeys.Length * 2)];
            depthOrder = new int[depthKeys.Length];
        }

        for (var i = 0; i < count; i++)
        {
            depthKeys[i] = Vector3.Dot(copies[i].World.Translation - frame.CameraPosition, frame.CameraForward);
            depthOrder[i] = i;
        }

        Array.Sort(depthKeys, depthOrder, 0, count);
    }

    /// <summary>Writes the still copies out, near to far, in parts at once, and uploads them into buffers of their own, kept till they change.</summary>
    private void MergeStill(in FrameView frame)
    {
        stillChanged = false;
        SortNearToFar(still.Copies, still.Count, frame);
        mergeFrame = frame;
        crew.Run(mergeStillPart);
        var vertexCount = 0;
        var indexCount = 0;
        for (var p = 0; p < stillParts.Length; p++)
        {
            stillVertexBase[p] = vertexCount;
            stillIndexBase[p] = indexCount;
            vertexCount += stillParts[p].VertexCount;
            indexCount += stillParts[p].IndexCount;
        }

        if (vertexCount == 0)
        {
            return;
        }

        Rlgl.EnableVertexArray(vertexArray);
        BatchProgram.Reserve(ref stillBuffer, ref stillBufferCapacity, vertexCount * stride, indices: false);
        BatchProgram.Reserve(ref stillIndexBuffer, ref stillIndexCapacity, indexCount * sizeof(ushort), indices: true);
        Upload(stillParts, stillVertexBase, stillIndexBase, stillBuffer, stillIndexBuffer);
        Rlgl.DisableVertexArray();
    }

    private void MergeStillPart(int part)
    {
        // Kept while the camera stays near (a shake): only what faces away from all of that reach is left out.
        var geometry = stillParts[part];
        Begin(geometry, mergeFrame, FrameDecomposition.StillReach);
        var from = (int)((long)still.Count * part / stillParts.Length);
        var to = (int)((long)still.Count * (part + 1) / stillParts.Length);
        var copies = still.Copies;
        for (var i = from; i < to; i++)
        {
            AddCopy(geometry, copies[depthOrder[i]]);
        }

        geometry.Finish();
    }

    private static void Upload(MergedGeometry[] geometry, int[] vertexBase, int[] indexBase, uint vertexBuffer, uint elementBuffer)
    {
        for (var p = 0; p < geometry.Length; p++)
        {
            var part = geometry[p];
            fixed (MergedVertex* vertices = part.Vertices)
            {
                Rlgl.UpdateVertexBuffer(vertexBuffer, vertices, part.VertexCount * stride, vertexBase[p] * stride);
            }

            fixed (ushort* indices = part.Indices)
            {
                Rlgl.UpdateVertexBufferElements(elementBuffer, indices, part.IndexCount * sizeof(ushort), indexBase[p] * sizeof(ushort));
            }
        }
    }

    /// <summary>
    /// Writes the copies out as world-space vertices, opaque ones near to far, then the see-through
    /// ones in their order, and uploads them one part after the other into one buffer.
    /// </summary>
    private void Merge(in FrameView frame)
    {
        SortNearToFar(opaque.Copies, opaque.Count, frame);
        mergeFrame = frame;
        crew.Run(mergePart);

        Begin(tail, frame);
        tail.BeginSeeThrough();
        for (var i = 0; i < seeThrough.Count; i++)
        {
            ref readonly var copy = ref seeThrough.Copies[i];
            if (copy.Unlit > 0f && copy.Mesh / MeshLibrary.LevelsOfDetail == (int)Keepfall.Engine.Rendering.PrimitiveShape.Box && IsSmall(copy.World))
            {
                // A burst's flat chips, a trail's streak: each one's outline, four triangles instead of six.
                tail.AddFlatBox(meshes.Geometry(copy.Mesh), copy.World, MergedGeometry.Pack(copy.Color), MergedGeometry.Pack(copy.Look));
            }
            else
            {
                AddCopy(tail, copy);
            }
        }

        tail.Finish();
        var vertexCount = 0;
        var indexCount = 0;
        for (var p = 0; p < parts.Length; p++)
        {
            partVertexBase[p] = vertexCount;
            partIndexBase[p] = indexCount;
            vertexCount += parts[p].VertexCount;
            indexCount += parts[p].IndexCount;
        }

        Rlgl.EnableVertexArray(vertexArray);
        BatchProgram.Reserve(ref buffer, ref bufferCapacity, vertexCount * stride, indices: false);
        BatchProgram.Reserve(ref indexBuffer, ref indexCapacity, indexCount * sizeof(ushort), indices: true);
        Upload(parts, partVertexBase, partIndexBase, buffer, indexBuffer);

        Rlgl.DisableVertexArray();
    }

    /// <summary>One thread's share of the opaque copies, in their near-to-far order.</summary>
    private void MergePart(int part)
    {
        var geometry = parts[part];
        Begin(geometry, mergeFrame);
        var count = parts.Length - 1;
        var from = (int)((long)opaque.Count * part / count);
        var to = (int)((long)opaque.Count * (part + 1) / count);
        var copies = opaque.Copies;
        for (var i = from; i < to; i++)
        {
            AddCopy(geometry, copies[depthOrder[i]]);
        }

        geometry.Finish();
    }

    /// <summary>
    /// Whether a box is small enough to be drawn as its outline: the outline's triangles lie inside the
    /// box, a little behind its faces, which only shows where it cuts into another shape, by less than
    /// its own size.
    /// </summary>
    private static bool IsSmall(in Matrix4x4 world) =>
        new Vector3(world.M11, world.M12, world.M13).LengthSquared() <= FlatBoxLargest * FlatBoxLargest
        && new Vector3(world.M21, world.M22, world.M23).LengthSquared() <= FlatBoxLargest * FlatBoxLargest
        && new Vector3(world.M31, world.M32, world.M33).LengthSquared() <= FlatBoxLargest * FlatBoxLargest;

    private void AddCopy(MergedGeometry geometry, in MeshCopy copy) =>
        geometry.Add(meshes.Geometry(copy.Mesh), copy.World, MergedGeometry.Pack(copy.Color), MergedGeometry.Pack(copy.Look));

    private void Bind(uint vertexBuffer, uint elementBuffer)
    {
        Rlgl.EnableVertexArray(vertexArray);
        Rlgl.EnableVertexBuffer(vertexBuffer);
        Rlgl.EnableVertexBufferElement(elementBuffer);
        Rlgl.SetCullFace(SceneRenderer.CullBack);
    }

    /// <summary>Draws one chunk whose part starts at the given vertex and index.</summary>
    private void DrawChunk(MergedGeometry.Chunk chunk, int vertexBase, int indexBase)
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
        var offset = (vertexBase + chunk.FirstVertex) * stride;
        Attribute(positionAttribute, 3, glFloat, false, offset);
        Attribute(normalAttribute, 3, glFloat, false, offset + 12);
        Attribute(colorAttribute, 4, glUnsignedByte, true, offset + 24);
        Attribute(lookAttribute, 4, glUnsignedByte, true, offset + 28);
        Rlgl.DrawVertexArrayElements(indexBase + chunk.FirstIndex, chunk.IndexCount, null);
        LastDrawCalls++;
    }
}
