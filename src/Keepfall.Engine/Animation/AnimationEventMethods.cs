using System.Collections.Concurrent;
using System.Reflection;
using Keepfall.Engine.Core;

namespace Keepfall.Engine.Animation;

/// <summary>
/// Finds, once per component type and name, the method an animation event calls: an instance method,
/// public or not, declared on the type or a base class, returning nothing and taking no argument or
/// one string, float or int. The found methods are turned into typed delegates, so firing an event
/// neither boxes nor allocates. The cache only ever holds facts about types, which never change.
/// </summary>
internal static class AnimationEventMethods
{
    private static readonly ConcurrentDictionary<(Type Type, string Name), AnimationEventReceiver?> cache = new();

    public static AnimationEventReceiver? Find(Type componentType, string name) =>
        cache.GetOrAdd((componentType, name), static key => Build(key.Type, key.Name));

    private static AnimationEventReceiver? Build(Type type, string name)
    {
        EventInvoker? none = null, text = null, real = null, whole = null;
        const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

        // The most derived declaration of each signature wins, like an ordinary call would choose.
        for (var t = type; t is not null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(Flags))
            {
                if (m.Name != name || m.ReturnType != typeof(void) || m.IsGenericMethodDefinition || m.IsAbstract)
                {
                    continue;
                }

                var ps = m.GetParameters();
                if (ps.Length == 0)
                {
                    none ??= Create(typeof(NoArgumentInvoker<>), m);
                }
                else if (ps.Length == 1 && !ps[0].ParameterType.IsByRef)
                {
                    var p = ps[0].ParameterType;
                    if (p == typeof(string))
                    {
                        text ??= Create(typeof(StringInvoker<>), m);
                    }
                    else if (p == typeof(float))
                    {
                        real ??= Create(typeof(FloatInvoker<>), m);
                    }
                    else if (p == typeof(int))
                    {
                        whole ??= Create(typeof(IntInvoker<>), m);
                    }
                }
            }
        }

        return none is null && text is null && real is null && whole is null
            ? null
            : new AnimationEventReceiver(none, text, real, whole);
    }

    private static EventInvoker Create(Type invoker, MethodInfo method) =>
        (EventInvoker)Activator.CreateInstance(invoker.MakeGenericType(method.DeclaringType!), method)!;
}

/// <summary>The methods of one name on one component type, by argument kind.</summary>
internal sealed class AnimationEventReceiver(EventInvoker? none, EventInvoker? text, EventInvoker? real, EventInvoker? whole)
{
    /// <summary>Calls the overload matching the event's argument, else the one without, else any other with that type's value from the event.</summary>
    public void Invoke(Component target, in AnimationEvent e)
    {
        var preferred = e.Argument switch
        {
            AnimationEventArgument.String => text,
            AnimationEventArgument.Float => real,
            AnimationEventArgument.Int => whole,
            _ => null,
        };
        (preferred ?? none ?? text ?? real ?? whole)!.Invoke(target, e);
    }
}

internal abstract class EventInvoker
{
    public abstract void Invoke(Component target, in AnimationEvent e);
}

internal sealed class NoArgumentInvoker<T>(MethodInfo method) : EventInvoker
    where T : Component
{
    private readonly Action<T> call = method.CreateDelegate<Action<T>>();

    public override void Invoke(Component target, in AnimationEvent e) => call((T)target);
}

internal sealed class StringInvoker<T>(MethodInfo method) : EventInvoker
    where T : Component
{
    private readonly Action<T, string> call = method.CreateDelegate<Action<T, string>>();

    public override void Invoke(Component target, in AnimationEvent e) => call((T)target, e.StringParameter ?? string.Empty);
}

internal sealed class FloatInvoker<T>(MethodInfo method) : EventInvoker
    where T : Component
{
    private readonly Action<T, float> call = method.CreateDelegate<Action<T, float>>();

    public override void Invoke(Component target, in AnimationEvent e) => call((T)target, e.FloatParameter);
}

internal sealed class IntInvoker<T>(MethodInfo method) : EventInvoker
    where T : Component
{
    private readonly Action<T, int> call = method.CreateDelegate<Action<T, int>>();

    public override void Invoke(Component target, in AnimationEvent e) => call((T)target, e.IntParameter);
}
