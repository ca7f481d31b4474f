/*
 * Collects a frame's mesh copies in two lists, opaque and see-through, and draws them with
 * instanced calls that read all their per-copy data from one vertex buffer. The order within a
 * frame is fixed: first the Add calls, then DrawOpaque, then DrawSeeThrough. DrawOpaque sorts and
 * uploads both lists, so DrawSeeThrough only issues calls against data already in the buffer, and
 * it then empties the lists for the next frame. A copy's key selects its mesh, its detail level
 * and the face to cull, and both passes go through Draw.
 */
using System.Runtime.InteropServices;
using Keepfall.Engine.Rendering;
using Raylib_cs;

namespace Keepfall.Desktop.Rendering;

/// <summary>
/// Draws the copies with one instanced call per mesh, what a graphics card draws fastest: each copy's
/// matrix, colour and look travel as per-instance vertex data (the <see cref="MeshCopy"/> itself), lit
/// by the same rule as <see cref="LitShader"/>. Opaque copies are grouped by mesh and by mirroring (a
/// mirrored matrix needs the other face culled); see-through copies keep their far-to-near order and
/// share a call only while neighbours share a mesh, so blending stays correct. A frame's copies go up
/// in one buffer.
/// </summary>
public sealed unsafe class InstancedSink : IMeshSink
{
    /// <summary>
    /// Locations 8 to 13 must match the six attributes that Draw sets up from firstAttribute. The
    /// matrix's rows are passed to mat4 as columns, which transposes the row-vector matrix, so
    /// instanceRow3 supplies the translation. The max guards avoid dividing by zero when an axis is
    /// scaled to nothing.
    /// </summary>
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

    private const int firstAttribute = 8;
    private const int glFloat = 0x1406;

    /// <summary>
    /// Bytes from one copy to the next in the buffer. Draw reads six four-float attributes from the
    /// start of each, so the first 96 bytes of MeshCopy must keep the order of the shader's inputs.
    /// </summary>
    private static readonly int stride = Marshal.SizeOf<MeshCopy>();

    private readonly MeshLibrary meshes;
    private readonly BatchProgram program;
    private readonly int[] bucketCounts = new int[CopyList.BucketCount];
    private readonly int[] bucketStarts = new int[CopyList.BucketCount];
    private readonly CopyList opaque = new(256);
    private readonly CopyList seeThrough = new(64);
    private MeshCopy[] upload = new MeshCopy[256];
    private uint buffer;
    private int bufferCapacity;
    private bool disposed;

    private InstancedSink(MeshLibrary meshes, BatchProgram program)
    {
        this.meshes = meshes;
        this.program = program;
    }

    public MeshBatching? Way => MeshBatching.Instanced;

    public float DetailScale => 1f;

    public int LastDrawCalls { get; private set; }

    public int LastCopies { get; private set; }

    public int LastStillCopies => 0;

    /// <summary>The sink, or null when the driver cannot compile its shader.</summary>
    public static InstancedSink? TryCreate(MeshLibrary meshes)
    {
        ArgumentNullException.ThrowIfNull(meshes);
        var program = BatchProgram.TryLoad(VertexSource, FragmentSource);
        return program is null ? null : new InstancedSink(meshes, program);
    }

    public bool KeepsStill => false;

    public void AddOpaque(in MeshCopy copy) => opaque.Add(copy);

    /// <summary>Not kept here: drawn with this frame only.</summary>
    public void AddStill(in MeshCopy copy) => opaque.Add(copy);

    /// <summary>
    /// Nothing to clear: still copies go into the opaque list, which DrawSeeThrough empties.
    /// </summary>
    public void ClearStill()
    {
    }

    public void AddSeeThrough(in MeshCopy copy) => seeThrough.Add(copy);

    public void DrawOpaque(in FrameView frame)
    {
        LastDrawCalls = 0;
        LastCopies = opaque.Count + seeThrough.Count;
        // See-through copies count here too, because a frame with only those still needs the
        // upload below.
        if (LastCopies == 0)
        {
            return;
        }

        SortIntoBuckets();
        Upload(opaque.Count + seeThrough.Count);
        program.Enable(frame);
        // Summed afresh from the counts, since sorting has moved each entry of bucketStarts on to
        // its bucket's end.
        var first = 0;
        for (var b = 0; b < bucketCounts.Length; b++)
        {
            if (bucketCounts[b] > 0)
            {
                Draw(b, first, bucketCounts[b]);
                first += bucketCounts[b];
            }
        }

        BatchProgram.Disable();
    }

    public void DrawSeeThrough(in FrameView frame)
    {
        var count = seeThrough.Count;
        if (count > 0)
        {
            program.Enable(frame);
            Rlgl.DisableDepthMask();
            var runStart = 0;
            // Runs one step past the last copy so that the final run is drawn too. Keys 4, 4, 6
            // give two calls: two copies from run start 0, then one from run start 2.
            for (var i = 1; i <= count; i++)
            {
                if (i == count || seeThrough.Keys[i] != seeThrough.Keys[runStart])
                {
                    Draw(seeThrough.Keys[runStart], opaque.Count + runStart, i - runStart);
                    runStart = i;
                }
            }

            Rlgl.EnableDepthMask();
            BatchProgram.Disable();
        }

        // Cleared only now, because opaque.Count is where the see-through copies begin in the
        // buffer.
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

        program.Dispose();
    }

    /// <summary>Opaque copies sorted into their mesh buckets by counting (keeping their order within one), then the see-through ones as given.</summary>
    private void SortIntoBuckets()
    {
        Array.Clear(bucketCounts);
        var keys = opaque.Keys;
        for (var i = 0; i < opaque.Count; i++)
        {
            bucketCounts[keys[i]]++;
        }

        // Each bucket starts where the previous one ends. Keys 2, 0, 2 give counts 1, 0, 2 and
        // starts 0, 1, 1, so the copies land in slots 1, 0 and 2.
        var start = 0;
        for (var b = 0; b < bucketCounts.Length; b++)
        {
            bucketStarts[b] = start;
            start += bucketCounts[b];
        }

        var total = opaque.Count + seeThrough.Count;
        if (upload.Length < total)
        {
            Array.Resize(ref upload, Math.Max(total, upload.Length * 2));
        }

        for (var i = 0; i < opaque.Count; i++)
        {
            upload[bucketStarts[keys[i]]++] = opaque.Copies[i];
        }

        Array.Copy(seeThrough.Copies, 0, upload, opaque.Count, seeThrough.Count);
    }

    private void Upload(int count)
    {
        var bytes = count * stride;
        BatchProgram.Reserve(ref buffer, ref bufferCapacity, bytes, indices: false);
        fixed (MeshCopy* data = upload)
        {
            Rlgl.UpdateVertexBuffer(buffer, data, bytes, 0);
        }
    }

    private void Draw(int key, int first, int count)
    {
        // The key's lowest bit marks mirroring and the rest is shape times LevelsOfDetail plus
        // level. Key 7, for example, is index 3, mirrored.
        var index = key / 2;
        var mesh = meshes.Get((PrimitiveShape)(index / MeshLibrary.LevelsOfDetail), index % MeshLibrary.LevelsOfDetail);
        if (!Rlgl.EnableVertexArray(mesh.VaoId))
        {
            return;
        }

        // Must be bound before the attributes are set, as each attribute pointer refers to the
        // buffer bound at that moment.
        Rlgl.EnableVertexBuffer(buffer);
        // The draw calls take no first instance, so the attribute pointers are moved to the run's
        // first copy instead.
        var offset = first * stride;
        for (var i = 0; i < 6; i++)
        {
            var location = (uint)(firstAttribute + i);
            Rlgl.SetVertexAttribute(location, 4, glFloat, false, stride, offset + (i * 16));
            Rlgl.EnableVertexAttribute(location);
            // A divisor of 1 advances the attribute once per copy instead of once per vertex.
            Rlgl.SetVertexAttributeDivisor(location, 1);
        }

        Rlgl.SetCullFace((key & 1) != 0 ? SceneRenderer.CullFront : SceneRenderer.CullBack);
        if (mesh.Indices != null)
        {
            // With the mesh's index buffer bound through its vertex array, null means starting at
            // its first index.
            Rlgl.DrawVertexArrayElementsInstanced(0, mesh.TriangleCount * 3, null, count);
        }
        else
        {
            Rlgl.DrawVertexArrayInstanced(0, mesh.VertexCount, count);
        }

        LastDrawCalls++;
    }
}
