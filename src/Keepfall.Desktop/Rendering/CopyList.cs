namespace Keepfall.Desktop.Rendering;

/// <summary>
/// A frame's copies in the order they were added, each with its bucket: its mesh, and whether its
/// matrix mirrors (which turns the triangles' winding around). Grows to the scene's size and is then
/// reused.
/// </summary>
internal sealed class CopyList(int capacity)
{
    private MeshCopy[] copies = new MeshCopy[capacity];
    private int[] keys = new int[capacity];

    public int Count { get; private set; }

    public MeshCopy[] Copies => copies;

    /// <summary>Bucket of each copy: <see cref="MeshCopy.Mesh"/> × 2, plus 1 when it mirrors.</summary>
    public int[] Keys => keys;

    /// <summary>Number of different buckets.</summary>
    public static int BucketCount => MeshLibrary.MeshCount * 2;

    public void Add(in MeshCopy copy)
    {
        if (Count == copies.Length)
        {
            Array.Resize(ref copies, copies.Length * 2);
            Array.Resize(ref keys, keys.Length * 2);
        }

        copies[Count] = copy;
        keys[Count] = (copy.Mesh * 2) + (copy.Mirrored ? 1 : 0);
        Count++;
    }

    public void Clear() => Count = 0;
}
