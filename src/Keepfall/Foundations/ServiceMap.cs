using Keepfall.Engine.Core;

namespace Keepfall.Foundations;

/// <summary>The service lookup's map from component type to the object found for it, one per host.</summary>
public sealed class ServiceMap
{
    private readonly Dictionary<Type, Component> entries = [];

    public bool TryGet(Type type, out Component component) => entries.TryGetValue(type, out component!);

    public void Set(Type type, Component component) => entries[type] = component;

    public void Remove(Type type) => entries.Remove(type);
}
