using System.Numerics;
using Raylib_cs;

namespace Keepfall.Desktop.Rendering;

/// <summary>
/// A batching sink's shader with its frame uniforms (the view-projection and the light of
/// <see cref="ShadingRule"/>), and the vertex buffers the sinks grow and keep.
/// </summary>
internal sealed unsafe class BatchProgram : IDisposable
{
    private const int uniformVec3 = 2;

    private readonly Shader shader;
    private readonly int viewProjectionLocation;
    private readonly int lightDirectionLocation;
    private readonly int lightColorLocation;
    private readonly int ambientLocation;
    private bool disposed;

    private BatchProgram(Shader shader)
    {
        this.shader = shader;
        viewProjectionLocation = Raylib.GetShaderLocation(shader, "viewProjection");
        lightDirectionLocation = Raylib.GetShaderLocation(shader, "lightDirection");
        lightColorLocation = Raylib.GetShaderLocation(shader, "lightColor");
        ambientLocation = Raylib.GetShaderLocation(shader, "ambientColor");
    }

    /// <summary>The program, or null when the driver cannot compile it.</summary>
    public static BatchProgram? TryLoad(string vertexSource, string fragmentSource)
    {
        var shader = Raylib.LoadShaderFromMemory(vertexSource, fragmentSource);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault() || !Raylib.IsShaderValid(shader))
        {
            return null;
        }

        return new BatchProgram(shader);
    }

    /// <summary>Flushes Raylib's own batch, then switches to this shader with the frame's uniforms.</summary>
    public void Enable(in FrameView frame)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableShader(shader.Id);
        Rlgl.SetUniformMatrix(viewProjectionLocation, RaylibMath.ToRaylib(frame.ViewProjection));
        var d = frame.LightDirection.LengthSquared() > 1e-12f ? Vector3.Normalize(frame.LightDirection) : -Vector3.UnitY;
        var color = frame.LightColor;
        var ambient = frame.Ambient;
        Rlgl.SetUniform(lightDirectionLocation, &d, uniformVec3, 1);
        Rlgl.SetUniform(lightColorLocation, &color, uniformVec3, 1);
        Rlgl.SetUniform(ambientLocation, &ambient, uniformVec3, 1);
    }

    /// <summary>Back to Raylib's own state: no vertex array or buffer bound, the default shader, back faces culled.</summary>
    public static void Disable()
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableShader();
        Rlgl.SetCullFace(SceneRenderer.CullBack);
    }

    /// <summary>
    /// Loads an index buffer of two triangles a quad (0-1-2, 0-2-3 of each four vertices) for up to
    /// <paramref name="quads"/> quads: the same for every frame, so it is made once.
    /// </summary>
    public static uint LoadQuadIndices(int quads)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThan(quads, (ushort.MaxValue + 1) / 4);
        var indices = new ushort[quads * 6];
        for (var q = 0; q < quads; q++)
        {
            var v = (ushort)(q * 4);
            indices[(q * 6) + 0] = v;
            indices[(q * 6) + 1] = (ushort)(v + 1);
            indices[(q * 6) + 2] = (ushort)(v + 2);
            indices[(q * 6) + 3] = v;
            indices[(q * 6) + 4] = (ushort)(v + 2);
            indices[(q * 6) + 5] = (ushort)(v + 3);
        }

        fixed (ushort* data = indices)
        {
            return Rlgl.LoadVertexBufferElement(data, indices.Length * sizeof(ushort), false);
        }
    }

    /// <summary>Makes a GPU buffer hold at least <paramref name="bytes"/>, doubling as it grows; what it held is dropped.</summary>
    public static void Reserve(ref uint id, ref int capacity, int bytes, bool indices)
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

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        Raylib.UnloadShader(shader);
    }
}
