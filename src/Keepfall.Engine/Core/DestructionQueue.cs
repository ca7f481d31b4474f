namespace Keepfall.Engine.Core;

/// <summary>
/// Objects and components scheduled for removal. Removal happens at the end of the frame in which
/// the delay runs out: each component of the object and its children gets OnDisable (if it was
/// active and enabled) and then OnDestroy, children before the parent's siblings, in creation order.
/// </summary>
public sealed class DestructionQueue
{
    private readonly GameHost host;
    private readonly List<(GameObject Target, float DueTime)> delayed = [];
    private readonly List<GameObject> dueObjects = [];
    private readonly List<Component> dueComponents = [];

    internal DestructionQueue(GameHost host)
    {
        this.host = host;
    }

    internal void Schedule(GameObject target, float delay)
    {
        if (delay > 0f)
        {
            delayed.Add((target, host.Time.Time + delay));
            return;
        }

        if (!target.IsDestroying)
        {
            target.IsDestroying = true;
            dueObjects.Add(target);
        }
    }

    internal void Schedule(Component component) => dueComponents.Add(component);

    /// <summary>Applies every removal that is due; called by the host at the end of each frame.</summary>
    internal void Flush()
    {
        for (var i = delayed.Count - 1; i >= 0; i--)
        {
            if (delayed[i].DueTime <= host.Time.Time)
            {
                Schedule(delayed[i].Target, 0f);
                delayed.RemoveAt(i);
            }
        }

        // A destroyed object's OnDestroy may destroy more objects; they go in the same flush.
        for (var i = 0; i < dueComponents.Count; i++)
        {
            var c = dueComponents[i];
            if (!c.IsDestroyed)
            {
                c.RunDestroy();
                c.GameObject.RemoveComponent(c);
                host.Components.MarkRemoved();
            }
        }

        dueComponents.Clear();
        for (var i = 0; i < dueObjects.Count; i++)
        {
            DestroyNow(dueObjects[i]);
        }

        dueObjects.Clear();
    }

    /// <summary>Removes an object at once; used when a scene is unloaded.</summary>
    internal void DestroyNow(GameObject target)
    {
        if (target.IsDestroyed)
        {
            return;
        }

        foreach (var child in target.Transform.Children.ToArray())
        {
            DestroyNow(child.GameObject);
        }

        foreach (var c in target.Components.ToArray())
        {
            c.RunDestroy();
        }

        target.MarkDestroyed();
        if (target.Transform.Parent is null)
        {
            target.Scene.RemoveRoot(target);
        }
        else
        {
            target.Transform.DetachFromParentForDestroy();
        }

        host.Components.MarkRemoved();
    }
}
