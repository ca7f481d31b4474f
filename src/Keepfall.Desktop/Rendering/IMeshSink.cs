namespace Keepfall.Desktop.Rendering;

/// <summary>
/// One way of drawing a frame's mesh copies. <see cref="FrameDecomposition"/> hands it the copies:
/// the opaque ones in any order, the see-through ones from far to near. Then the renderer has it draw
/// the opaque ones, draws the background behind them, and has it draw the see-through ones, which
/// empties it for the next frame. A sink allocates nothing per frame once its lists have grown to the
/// scene's size.
/// </summary>
public interface IMeshSink : IDisposable
{
    /// <summary>How it batches copies, or null when it draws them one by one.</summary>
    MeshBatching? Way { get; }

    /// <summary>How much larger on screen a round shape must be for each finer version of its mesh.</summary>
    float DetailScale { get; }

    /// <summary>Draw calls of the last frame.</summary>
    int LastDrawCalls { get; }

    /// <summary>Copies drawn in the last frame.</summary>
    int LastCopies { get; }

    /// <summary>Of those, the still copies kept from earlier frames.</summary>
    int LastStillCopies { get; }

    /// <summary>
    /// Whether it keeps still copies from frame to frame (<see cref="AddStill"/>): opaque ones whose
    /// renderer, and the camera, have not changed; they are drawn with every frame's opaque copies until
    /// <see cref="ClearStill"/>.
    /// </summary>
    bool KeepsStill { get; }

    void AddOpaque(in MeshCopy copy);

    /// <summary>Adds a still copy, kept and drawn with the opaque copies of every frame until <see cref="ClearStill"/>.</summary>
    void AddStill(in MeshCopy copy);

    /// <summary>Forgets the still copies.</summary>
    void ClearStill();

    /// <summary>A see-through copy; these are drawn in the order they are added.</summary>
    void AddSeeThrough(in MeshCopy copy);

    /// <summary>Draws the opaque copies added since the last frame. Leaves back faces culled.</summary>
    void DrawOpaque(in FrameView frame);

    /// <summary>Draws the see-through copies and empties the sink. Leaves back faces culled and depth written.</summary>
    void DrawSeeThrough(in FrameView frame);
}
