using Keepfall.Engine.Core;

namespace Keepfall.Units;

/// <summary>Book-keeping shared by the object pools.</summary>
internal static class PoolBooks
{
    /// <summary>Drops the entries whose object was destroyed (with its scene); <paramref name="scratch"/> is reused to avoid allocation.</summary>
    public static void RemoveDestroyed<TKey, TValue>(Dictionary<TKey, TValue> entries, List<TKey> scratch)
        where TKey : Component
    {
        foreach (var key in entries.Keys)
        {
            if (key.IsDestroyed)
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
