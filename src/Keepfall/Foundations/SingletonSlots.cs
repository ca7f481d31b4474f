using Keepfall.Engine.Core;

namespace Keepfall.Foundations;

/// <summary>The registered singleton per manager type, one table per host.</summary>
public sealed class SingletonSlots
{
    private readonly Dictionary<Type, Component> slots = [];

    public bool TryGet(Type type, out Component component) => slots.TryGetValue(type, out component!);

    public void Set(Type type, Component component) => slots[type] = component;
}
