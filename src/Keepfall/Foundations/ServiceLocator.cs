using Keepfall.Engine.Core;

namespace Keepfall.Foundations;

/// <summary>
/// Looks up the one component of a type in the current scenes. Entries outlive their scene; a dead
/// entry is dropped and the lookup searches again, so a new battle finds its own objects.
/// </summary>
public static class ServiceLocator
{
    public static T? GetService<T>(bool createObjectIfNotFound = true)
        where T : Component, new()
    {
        var map = GameHost.Current.Global<ServiceMap>();
        if (map.TryGet(typeof(T), out var entry))
        {
            if (entry.IsAlive())
            {
                return (T)entry;
            }

            map.Remove(typeof(T));
        }

        return FindService<T>(createObjectIfNotFound);
    }

    public static T? FindService<T>(bool createObjectIfNotFound = true)
        where T : Component, new()
    {
        var host = GameHost.Current;
        var map = host.Global<ServiceMap>();
        var found = GameObject.FindObjectOfType<T>();
        if (found is not null)
        {
            map.Set(typeof(T), found);
            return found;
        }

        if (!createObjectIfNotFound)
        {
            return null;
        }

        var created = new GameObject(host, typeof(T).Name).AddComponent<T>();
        map.Set(typeof(T), created);
        return created;
    }
}
