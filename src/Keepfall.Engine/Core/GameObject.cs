using System.Numerics;
using Keepfall.Engine.Scenes;

namespace Keepfall.Engine.Core;

/// <summary>
/// A named object of a scene: a transform, a tag, a physics layer, an active flag and components.
/// Objects are created in the host's active scene (or under a parent) and destroyed at the end of the
/// frame through <see cref="Destroy(GameObject, float)"/>.
/// </summary>
public sealed class GameObject
{
    private readonly List<Component> components = [];
    private bool activeSelf = true;

    public GameObject(string name = "GameObject", Transform? parent = null)
        : this(GameHost.Current, name, parent)
    {
    }

    public GameObject(GameHost host, string name, Transform? parent = null)
    {
        Host = host;
        Name = name;
        Transform = new Transform(this);
        Id = host.NextObjectId();
        if (parent is null)
        {
            Scene = host.Scenes.ActiveScene;
            Scene.AddRoot(this);
        }
        else
        {
            Scene = parent.GameObject.Scene;
            Transform.SetParent(parent, false);
        }
    }

    public GameHost Host { get; }

    /// <summary>Unique, increasing with creation; used for stable ordering.</summary>
    public long Id { get; }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    /// <summary>Physics layer, 0..31.</summary>
    public int Layer { get; set; }

    public Transform Transform { get; }

    /// <summary>The scene whose root list holds this object; null while it has a parent.</summary>
    internal Scene? RootOf { get; set; }

    public Scene Scene { get; internal set; }

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy => activeSelf && (Transform.Parent is null || Transform.Parent.GameObject.ActiveInHierarchy) && !IsDestroyed;

    /// <summary>True once the object has been removed at the end of a frame.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>True from the call to Destroy until the object is removed.</summary>
    public bool IsDestroying { get; internal set; }

    public IReadOnlyList<Component> Components => components;

    public bool CompareTag(string tag) => Tag == tag;

    public T AddComponent<T>()
        where T : Component, new() => AddComponent(new T());

    /// <summary>Attaches an already constructed component (so templates can set fields first).</summary>
    public T AddComponent<T>(T component)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        if (component.GameObject is not null)
        {
            throw new InvalidOperationException($"{component.GetType().Name} is already attached to '{component.GameObject.Name}'.");
        }

        component.Attach(this);
        components.Add(component);
        Host.Components.Register(component);
        if (ActiveInHierarchy)
        {
            component.RunAwake();
            component.RefreshEnabledState();
        }

        return component;
    }

    public T? GetComponent<T>()
        where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> results)
        where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                results.Add(t);
            }
        }
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (includeInactive || ActiveInHierarchy)
        {
            var own = GetComponent<T>();
            if (own is not null)
            {
                return own;
            }
        }

        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var found = children[i].GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        if (includeInactive || ActiveInHierarchy)
        {
            GetComponents(results);
        }

        // By index: the children are a read-only list, whose enumerator would be a new object each call.
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].GameObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    public T? GetComponentInParent<T>()
        where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public void SetActive(bool value)
    {
        if (activeSelf == value)
        {
            return;
        }

        var was = ActiveInHierarchy;
        activeSelf = value;
        ApplyActiveChange(was);
    }

    /// <summary>Destroys the object and its children at the end of the frame (or after a delay in game seconds).</summary>
    public static void Destroy(GameObject? gameObject, float delay = 0f)
    {
        if (gameObject is null || gameObject.IsDestroyed)
        {
            return;
        }

        gameObject.Host.Destruction.Schedule(gameObject, delay);
    }

    /// <summary>Removes one component at the end of the frame.</summary>
    public static void Destroy(Component? component)
    {
        if (component?.GameObject is null || component.IsDestroyed)
        {
            return;
        }

        component.GameObject.Host.Destruction.Schedule(component);
    }

    /// <summary>Keeps a root object alive across single scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject gameObject)
    {
        ArgumentNullException.ThrowIfNull(gameObject);
        var root = gameObject.Transform.Root.GameObject;
        root.Host.Scenes.MoveToPersistent(root);
    }

    public static GameObject? Find(string name) => GameHost.Current.Scenes.FindObject(name);

    public static T? FindObjectOfType<T>(bool includeInactive = false)
        where T : Component => GameHost.Current.Components.FindFirst<T>(includeInactive);

    public static void FindObjectsOfType<T>(List<T> results, bool includeInactive = false)
        where T : Component => GameHost.Current.Components.FindAll(results, includeInactive);

    public override string ToString() => Name;

    internal void OnParentChanged()
    {
        var root = Transform.Root.GameObject;
        if (root != this)
        {
            Scene.RemoveRoot(this);
            SetSceneRecursive(root.Scene);
        }
        else if (RootOf != Scene)
        {
            Scene.AddRoot(this);
        }
    }

    internal void ApplyActiveChange(bool wasActive)
    {
        var isActive = ActiveInHierarchy;
        if (wasActive == isActive)
        {
            return;
        }

        PropagateActive(isActive);
    }

    internal void PropagateActive(bool isActive)
    {
        if (!activeSelf && isActive)
        {
            return;
        }

        // Hooks may add or remove components and children, so each list is walked as it was at the
        // start. The copies go on the host's own scratch stacks (nested activations stack up on them),
        // since pooled objects are switched on and off all battle long: the shared array pool keeps
        // its arrays per processor and makes new ones when the game thread moves to another.
        var own = Host.ActivationComponents;
        var start = own.Count;
        own.AddRange(components);
        var count = own.Count - start;
        try
        {
            for (var i = 0; i < count; i++)
            {
                var c = own[start + i];
                if (isActive)
                {
                    c.RunAwake();
                }

                c.RefreshEnabledState();
            }
        }
        finally
        {
            own.RemoveRange(start, own.Count - start);
        }

        var children = Transform.Children;
        var below = Host.ActivationChildren;
        start = below.Count;
        count = children.Count;
        for (var i = 0; i < count; i++)
        {
            below.Add(children[i]);
        }

        try
        {
            for (var i = 0; i < count; i++)
            {
                var child = below[start + i];
                if (child.GameObject.activeSelf)
                {
                    child.GameObject.PropagateActive(isActive);
                }
            }
        }
        finally
        {
            below.RemoveRange(start, below.Count - start);
        }
    }

    internal void RemoveComponent(Component component) => components.Remove(component);

    internal void MarkDestroyed()
    {
        IsDestroyed = true;
    }

    internal void SetSceneRecursive(Scene scene)
    {
        Scene = scene;

        // By index: an enumerator of the read-only list would be a new object at every re-parenting.
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            child.GameObject.SetSceneRecursive(scene);
        }
    }

    /// <summary>Convenience for code that places objects: sets the world position.</summary>
    public GameObject At(Vector3 position)
    {
        Transform.Position = position;
        return this;
    }
}
