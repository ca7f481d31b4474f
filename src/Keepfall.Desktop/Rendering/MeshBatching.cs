namespace Keepfall.Desktop.Rendering;

/// <summary>How the scene renderer draws the many copies of the same meshes.</summary>
public enum MeshBatching
{
    /// <summary>One instanced draw call per mesh: what a graphics card draws fastest.</summary>
    Instanced,

    /// <summary>All copies written into one world-space vertex buffer, a few calls a frame: what a software renderer draws fastest.</summary>
    Merged,
}
