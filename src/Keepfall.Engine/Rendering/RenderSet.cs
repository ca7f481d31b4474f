namespace Keepfall.Engine.Rendering;

/// <summary>
/// The members of one of the render world's lists, in the order they were enabled. Leaving is O(1):
/// a member that leaves only marks its place, and the places are closed up the next time the list is
/// read (once a frame, by the front end) or when the marks outnumber the members. A battle switches
/// thousands of pooled chips, numbers and shots on and off every second among tens of thousands of
/// shapes, which a plain list's removal would search one by one. The places are also closed up
/// instead of growing the list while an eighth of it is left places, so a steady battle that switches
/// members on and off allocates nothing.
/// </summary>
internal sealed class RenderSet<T>
    where T : class
{
    private readonly List<T> items = [];
    private readonly List<bool> present = [];
    private readonly Dictionary<T, int> places = new(ReferenceEqualityComparer.Instance);
    private int holes;

    /// <summary>The members in order; closes up the places left since the last read.</summary>
    public List<T> Items
    {
        get
        {
            if (holes > 0)
            {
                Compact();
            }

            return items;
        }
    }

    /// <summary>Keeps room for <paramref name="count"/> members, enabled or left, so the list does not grow at a busy moment.</summary>
    public void Prewarm(int count)
    {
        items.EnsureCapacity(count);
        present.EnsureCapacity(count);
        places.EnsureCapacity(count);
    }

    public void Add(T item)
    {
        if (places.ContainsKey(item))
        {
            return;
        }

        if (holes > 0 && items.Count == items.Capacity && holes >= items.Count / 8)
        {
            Compact();
        }

        places.Add(item, items.Count);
        items.Add(item);
        present.Add(true);
    }

    public void Remove(T item)
    {
        if (places.Remove(item, out var place))
        {
            present[place] = false;
            holes++;
        }
    }

    private void Compact()
    {
        var kept = 0;
        for (var i = 0; i < items.Count; i++)
        {
            if (!present[i])
            {
                continue;
            }

            var item = items[i];
            if (kept != i)
            {
                items[kept] = item;
                present[kept] = true;
                places[item] = kept;
            }

            kept++;
        }

        items.RemoveRange(kept, items.Count - kept);
        present.RemoveRange(kept, present.Count - kept);
        holes = 0;
    }
}
