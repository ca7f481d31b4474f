using Keepfall.Engine.Core;

namespace Keepfall.Foundations;

/// <summary>
/// Base of the managers that live for the whole run. One slot per type holds the registered
/// instance (kept on the host, so every test world starts empty). A copy that a scene brings along a
/// second time destroys its whole object in its creation step.
/// </summary>
public abstract class GenericSingletonClass<T> : Component
    where T : Component, new()
{
    /// <summary>The registered instance; found in the loaded scenes or created on first use.</summary>
    public static T Instance
    {
        get
        {
            var host = GameHost.Current;
            var slots = host.Global<SingletonSlots>();
            if (slots.TryGet(typeof(T), out var registered) && registered.IsAlive())
            {
                return (T)registered;
            }

            var found = GameObject.FindObjectOfType<T>();
            if (found is not null)
            {
                slots.Set(typeof(T), found);
                return found;
            }

            var created = new GameObject(host, typeof(T).Name).AddComponent<T>();
            slots.Set(typeof(T), created);
            return created;
        }
    }

    /// <summary>True when an instance is registered and alive, without creating one.</summary>
    public static bool HasInstance =>
        GameHost.HasCurrent && GameHost.Current.Global<SingletonSlots>().TryGet(typeof(T), out var c) && c.IsAlive();

    /// <summary>The creation step; managers that override it call the base first and stop if <see cref="IsDuplicate"/>.</summary>
    protected override void Awake()
    {
        var slots = Host.Global<SingletonSlots>();
        if (slots.TryGet(typeof(T), out var registered) && registered.IsAlive() && registered != this)
        {
            IsDuplicate = true;

            // The copy lives until the end of the frame; disabled, it never enables, starts or
            // updates, so it cannot load, save or listen in place of the registered instance.
            Enabled = false;
            GameObject.Destroy(GameObject);
            return;
        }

        slots.Set(typeof(T), this);
        GameObject.DontDestroyOnLoad(GameObject);
    }

    /// <summary>Set when this copy found another instance registered and is removing itself.</summary>
    protected bool IsDuplicate { get; private set; }
}
