using System.Runtime.InteropServices;

namespace Keepfall.Engine.Rendering;

/// <summary>
/// Shared by the shapes of one figure that a front end may draw as a single picture instead (a far
/// unit drawn as one textured quad): on the front end's frame number <see cref="Frame"/> those shapes
/// are left out, the picture stands in for them. One write a figure marks all its shapes.
///
/// <para>The render world keeps a figure's enabled shapes here (<see cref="Members"/>) instead of in its
/// flat list, so a front end passes over a figure drawn as a picture in one step. What it needs to know
/// without looking at every shape is kept as the shapes change: how many are see-through
/// (<see cref="SeeThroughCount"/>; those stay shapes), and a <see cref="Version"/> raised whenever a
/// shape joins, leaves or changes how it looks (a hit flash excepted), so a picture of the figure can
/// be kept while it stays the same.</para>
/// </summary>
public sealed class StandIn
{
    private readonly List<MeshRenderer> members = [];

    /// <summary>The front end's number of the frame on which the picture is drawn instead; 0 never.</summary>
    public int Frame { get; set; }

    /// <summary>The figure's enabled shapes, in the order they were enabled (read them, do not keep the span).</summary>
    public ReadOnlySpan<MeshRenderer> Members => CollectionsMarshal.AsSpan(members);

    /// <summary>The member that holds the figure's place in the render world's flat list: the first one left.</summary>
    internal MeshRenderer? Anchor => members.Count > 0 ? members[0] : null;

    /// <summary>Of <see cref="Members"/>, those partly see-through (alpha above 0 and below 1).</summary>
    public int SeeThroughCount { get; private set; }

    /// <summary>Raised when a shape joins or leaves, and by every change of a member's look but its flash.</summary>
    public int Version { get; private set; }

    internal static bool IsSeeThrough(Mathematics.Color color) => color.A > 0f && color.A < 1f;

    /// <summary>Adds an enabled shape; true when it is the first.</summary>
    internal bool Join(MeshRenderer renderer)
    {
        members.Add(renderer);
        SeeThroughCount += IsSeeThrough(renderer.Color) ? 1 : 0;
        Version++;
        return members.Count == 1;
    }

    /// <summary>Takes a shape out; true when none is left.</summary>
    internal bool Leave(MeshRenderer renderer)
    {
        var place = members.LastIndexOf(renderer);
        if (place >= 0)
        {
            members.RemoveAt(place);
            SeeThroughCount -= IsSeeThrough(renderer.Color) ? 1 : 0;
            Version++;
        }

        return members.Count == 0;
    }

    /// <summary>A member's look changed, from <paramref name="before"/> to its colour now.</summary>
    internal void Changed(MeshRenderer renderer, Mathematics.Color before)
    {
        SeeThroughCount += (IsSeeThrough(renderer.Color) ? 1 : 0) - (IsSeeThrough(before) ? 1 : 0);
        Version++;
    }
}
