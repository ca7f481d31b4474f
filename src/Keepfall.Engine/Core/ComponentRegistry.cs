using System.Collections.Concurrent;
using System.Reflection;

namespace Keepfall.Engine.Core;

/// <summary>
/// Every live component of a host, plus the lists the frame loop walks. Only components whose type
/// overrides <c>Update</c> or <c>LateUpdate</c> sit in those lists, so thousands of passive
/// components cost nothing per frame, and of those only the ones that run now (started, active and
/// enabled) are reached into (<see cref="RunList"/>). Removal happens at the end of the frame in one
/// compaction.
/// </summary>
public sealed class ComponentRegistry
{
    private static readonly ConcurrentDictionary<(Type, string), bool> overrideCache = new();

    private readonly List<Component> all = [];
    private readonly RunList updatables = new();
    private readonly RunList lateUpdatables = new();
    private readonly Queue<Component> pendingStarts = new();
    private readonly Dictionary<Type, object> lateKeys = [];
    private bool anyRemoved;

    public int Count => all.Count;

    public IReadOnlyList<Component> All => all;

    public T? FindFirst<T>(bool includeInactive)
        where T : Component
    {
        foreach (var c in all)
        {
            if (c is T t && IsFindable(c, includeInactive))
            {
                return t;
            }
        }

        return null;
    }

    public void FindAll<T>(List<T> results, bool includeInactive)
        where T : Component
    {
        foreach (var c in all)
        {
            if (c is T t && IsFindable(c, includeInactive))
            {
                results.Add(t);
            }
        }
    }

    internal void Register(Component component)
    {
        all.Add(component);
        var type = component.GetType();
        if (Overrides(type, "Update"))
        {
            component.UpdateSlot = updatables.Add(component);
        }

        if (Overrides(type, "LateUpdate"))
        {
            component.LateUpdateSlot = lateUpdatables.Add(component);
        }
    }

    /// <summary>The component was started, enabled, disabled or destroyed: whether its hooks run is looked at again.</summary>
    internal void NoteRunning(Component component)
    {
        if (component.UpdateSlot >= 0)
        {
            updatables.Refresh(component.UpdateSlot, component);
        }

        if (component.LateUpdateSlot >= 0)
        {
            lateUpdatables.Refresh(component.LateUpdateSlot, component);
        }
    }

    internal void QueueStart(Component component)
    {
        component.PendingStart = true;
        pendingStarts.Enqueue(component);
    }

    /// <summary>Runs Start on every component waiting for it, including ones created by those Starts.</summary>
    internal void RunPendingStarts()
    {
        while (pendingStarts.Count > 0)
        {
            var c = pendingStarts.Dequeue();
            if (!c.IsDestroyed)
            {
                c.RunStart();
            }
        }
    }

    /// <summary>
    /// Updates the components that existed when the pass began and have started; under a
    /// <paramref name="profile"/> each is timed by its type.
    /// </summary>
    internal void RunUpdates(FrameProfile? profile = null)
    {
        var n = updatables.Count;
        for (var i = 0; i < n; i++)
        {
            if (!updatables.Runs(i))
            {
                continue;
            }

            var c = updatables[i];
            if (!c.Started || !c.IsActiveAndEnabled)
            {
                continue;
            }

            if (profile is null)
            {
                c.RunUpdate();
            }
            else
            {
                var t = FrameProfile.Begin();
                c.RunUpdate();
                profile.End(c.GetType(), t);
            }
        }
    }

    /// <summary>The late updates, as <see cref="RunUpdates"/> runs the updates.</summary>
    internal void RunLateUpdates(FrameProfile? profile = null)
    {
        var n = lateUpdatables.Count;
        for (var i = 0; i < n; i++)
        {
            if (!lateUpdatables.Runs(i))
            {
                continue;
            }

            var c = lateUpdatables[i];
            if (!c.Started || !c.IsActiveAndEnabled)
            {
                continue;
            }

            if (profile is null)
            {
                c.RunLateUpdate();
            }
            else
            {
                var t = FrameProfile.Begin();
                c.RunLateUpdate();
                profile.End(LateKeyOf(c.GetType()), t);
            }
        }
    }

    internal void MarkRemoved() => anyRemoved = true;

    internal void Compact()
    {
        if (!anyRemoved)
        {
            return;
        }

        anyRemoved = false;
        all.RemoveAll(static c => c.IsDestroyed);
        updatables.RemoveDestroyed(static (c, i) => c.UpdateSlot = i);
        lateUpdatables.RemoveDestroyed(static (c, i) => c.LateUpdateSlot = i);
    }

    private object LateKeyOf(Type type)
    {
        if (!lateKeys.TryGetValue(type, out var key))
        {
            key = new LateKey(type);
            lateKeys.Add(type, key);
        }

        return key;
    }

    private static bool IsFindable(Component c, bool includeInactive) =>
        !c.IsDestroyed && !c.GameObject.IsDestroyed && (includeInactive || c.GameObject.ActiveInHierarchy);

    private static bool Overrides(Type type, string method) =>
        overrideCache.GetOrAdd((type, method), static key =>
        {
            var m = key.Item1.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
            return m is not null && m.DeclaringType != typeof(Component);
        });

    /// <summary>The profile's key for a type's LateUpdate, told apart from its Update.</summary>
    private readonly record struct LateKey(Type Type)
    {
        public override string ToString() => Type.Name + ".LateUpdate";
    }
}
