namespace Keepfall.Engine.Rendering;

/// <summary>
/// Shared by the shapes of one figure that a front end may draw as a single picture instead (a far
/// unit drawn as one textured quad): on the front end's frame number <see cref="Frame"/> those shapes
/// are left out, the picture stands in for them. One write a figure marks all its shapes.
/// </summary>
public sealed class StandIn
{
    /// <summary>The front end's number of the frame on which the picture is drawn instead; 0 never.</summary>
    public int Frame { get; set; }
}
