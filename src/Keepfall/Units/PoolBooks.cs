using Keepfall.Engine.Core;

namespace Keepfall.Units;

/// <summary>Book-keeping shared by the object pools.</summary>
internal static class PoolBooks
{
    private static readonly Func<Component, bool> componentGone = static c => c.IsDestroyed;
    private static readonly Func<GameObject, bool> objectGone = static o => o.IsDestroyed;

    /// <summary>Drops the entries whose component was destroyed (with its scene); <paramref name="scratch"/> is reused to avoid allocation.</summary>
    public static void RemoveDestroyed<TKey, TValue>(Dictionary<TKey, TValue> entries, List<TKey> scratch)
        where TKey : Component => RemoveWhere(entries, scratch, componentGone);

    /// <summary>Drops the entries whose object was destroyed (with its scene); <paramref name="scratch"/> is reused to avoid allocation.</summary>
    public static void RemoveDestroyed<TValue>(Dictionary<GameObject, TValue> entries, List<GameObject> scratch) =>
        RemoveWhere(entries, scratch, objectGone);

    private static void RemoveWhere<TKey, TBase, TValue>(Dictionary<TKey, TValue> entries, List<TKey> scratch, Func<TBase, bool> gone)
        where TKey : notnull, TBase
    {
        foreach (var key in entries.Keys)
        {
            if (gone(key))
            {
                scratch.Add(key);
            }
        }

        foreach (var key in scratch)
        {
            entries.Remove(key);
        }

        scratch.Clear();
    }
}
