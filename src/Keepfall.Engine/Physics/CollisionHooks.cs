using System.Collections.Concurrent;
using System.Reflection;
using Keepfall.Engine.Core;

namespace Keepfall.Engine.Physics;

/// <summary>
/// Whether a component type handles contacts (overrides OnCollisionEnter or OnCollisionExit), found
/// once per type, so contacts between objects whose components ignore them make no garbage. The cache
/// only ever holds facts about types, which never change.
/// </summary>
internal static class CollisionHooks
{
    private static readonly ConcurrentDictionary<Type, bool> cache = new();

    public static bool Handles(Type componentType) => cache.GetOrAdd(componentType, static type => Overrides(type, "OnCollisionEnter") || Overrides(type, "OnCollisionExit"));

    private static bool Overrides(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, [typeof(Collision)]);
        return method is not null && method.GetBaseDefinition().DeclaringType == typeof(Component) && method.DeclaringType != typeof(Component);
    }
}
