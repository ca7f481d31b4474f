using Keepfall.Engine.Core;

namespace Keepfall.Engine.Scenes;

/// <summary>A loaded scene: a name and its root objects.</summary>
public sealed class Scene
{
    private readonly List<GameObject> roots = [];

    internal Scene(string name, long handle)
    {
        Name = name;
        Handle = handle;
    }

    public string Name { get; }

    /// <summary>Distinguishes two loads of the same scene name.</summary>
    public long Handle { get; }

    public bool IsLoaded { get; internal set; } = true;

    public IReadOnlyList<GameObject> Roots => roots;

    public override string ToString() => Name;

    internal void AddRoot(GameObject gameObject)
    {
        gameObject.SetSceneRecursive(this);
        roots.Add(gameObject);
        gameObject.RootOf = this;
    }

    /// <summary>Takes a root off the list; an object that is no root here (a child being made or moved) costs no search.</summary>
    internal void RemoveRoot(GameObject gameObject)
    {
        if (gameObject.RootOf != this)
        {
            return;
        }

        roots.Remove(gameObject);
        gameObject.RootOf = null;
    }
}
