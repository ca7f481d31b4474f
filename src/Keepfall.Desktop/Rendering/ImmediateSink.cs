using Raylib_cs;

namespace Keepfall.Desktop.Rendering;

/// <summary>
/// Draws each copy on its own with <see cref="LitShader"/>'s material, one call a copy: the way left
/// for a driver that cannot compile the batching shaders (where the material itself falls back to
/// flat colours, flash and silhouette are mixed into the colour).
/// </summary>
public sealed class ImmediateSink(MeshLibrary meshes, LitShader shader) : IMeshSink
{
    private readonly MeshLibrary meshes = meshes ?? throw new ArgumentNullException(nameof(meshes));
    private readonly LitShader shader = shader ?? throw new ArgumentNullException(nameof(shader));
    private readonly CopyList opaque = new(256);
    private readonly CopyList seeThrough = new(64);
    private int cullFace = SceneRenderer.CullBack;

    public MeshBatching? Way => null;

    public float DetailScale => 1f;

    public int LastDrawCalls { get; private set; }

    public int LastCopies { get; private set; }

    public int LastStillCopies => 0;

    public bool KeepsStill => false;

    public void AddOpaque(in MeshCopy copy) => opaque.Add(copy);

    /// <summary>Not kept here: drawn with this frame only.</summary>
    public void AddStill(in MeshCopy copy) => opaque.Add(copy);

    public void ClearStill()
    {
    }

    public void AddSeeThrough(in MeshCopy copy) => seeThrough.Add(copy);

    public void DrawOpaque(in FrameView frame)
    {
        LastDrawCalls = 0;
        LastCopies = 0;
        shader.SetLight(frame.LightDirection, frame.LightColor, frame.Ambient);
        DrawAll(opaque);
    }

    public void DrawSeeThrough(in FrameView frame)
    {
        if (seeThrough.Count > 0)
        {
            Rlgl.DisableDepthMask();
            DrawAll(seeThrough);
            Rlgl.EnableDepthMask();
        }

        SetCullFace(SceneRenderer.CullBack);
        opaque.Clear();
        seeThrough.Clear();
    }

    public void Dispose()
    {
    }

    private void DrawAll(CopyList list)
    {
        for (var i = 0; i < list.Count; i++)
        {
            ref readonly var copy = ref list.Copies[i];
            var color = new Color((byte)(copy.Color.X * 255f + 0.5f), (byte)(copy.Color.Y * 255f + 0.5f), (byte)(copy.Color.Z * 255f + 0.5f), (byte)(copy.Color.W * 255f + 0.5f));
            shader.Prepare(color, copy.Flash, copy.Silhouette, copy.Unlit > 0.5f);

            // A mirrored matrix turns the triangles' winding around, so the other side must be culled.
            SetCullFace((list.Keys[i] & 1) != 0 ? SceneRenderer.CullFront : SceneRenderer.CullBack);
            Raylib.DrawMesh(meshes.Get(copy.Mesh), shader.Material, RaylibMath.ToRaylib(copy.World));
            LastDrawCalls++;
            LastCopies++;
        }
    }

    private void SetCullFace(int face)
    {
        if (face != cullFace)
        {
            cullFace = face;
            Rlgl.SetCullFace(face);
        }
    }
}
