namespace Keepfall.Engine.Rendering;

/// <summary>
/// The members of one of the render world's lists, in the order they were enabled. Leaving is O(1):
/// a member that leaves only empties its place, and the places are closed up the next time the list
/// is read whole (<see cref="Items"/>), when the empty places outnumber the members (<see cref="Slots"/>)
/// or instead of growing the list while an eighth of it is empty places. A battle switches thousands
/// of pooled chips, numbers and shots on and off every second among tens of thousands of shapes,
/// which a plain list's removal would search one by one, and closing up every frame would move;
/// a steady battle that switches members on and off allocates nothing.
/// </summary>
internal sealed class RenderSet<T>
    where T : class
{
    private readonly List<T> items = [];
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

    /// <summary>
    /// The members in order with the places left since they were last closed up, which read as null:
    /// for a walk over them every frame, which then need not move the members that stay.
    /// </summary>
    public ReadOnlySpan<T?> Slots
    {
        get
        {
            if (holes > items.Count / 2)
            {
                Compact();
            }

            return System.Runtime.InteropServices.CollectionsMarshal.AsSpan(items)!;
        }
    }

    /// <summary>Places the list has room for before it grows.</summary>
    public int Capacity => items.Capacity;

    /// <summary>Members now.</summary>
    public int Count => items.Count - holes;

    /// <summary>Keeps room for <paramref name="count"/> members, enabled or left, so the list does not grow at a busy moment.</summary>
    public void Prewarm(int count)
    {
        items.EnsureCapacity(count);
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
    }

    public void Remove(T item)
    {
        if (places.Remove(item, out var place))
        {
            items[place] = null!;
            holes++;
        }
    }

    private void Compact()
    {
        var kept = 0;
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item is null)
            {
                continue;
            }

            if (kept != i)
            {
                items[kept] = item;
                places[item] = kept;
            }

            kept++;
        }

        items.RemoveRange(kept, items.Count - kept);
        holes = 0;
    }
}
