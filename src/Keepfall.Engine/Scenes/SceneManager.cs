using Keepfall.Engine.Core;

namespace Keepfall.Engine.Scenes;

/// <summary>
/// Loads scenes by name from registered builders. A load requested while a frame runs takes effect
/// at the end of that frame, after the frame's destructions; a load requested between frames takes
/// effect at once. <see cref="SceneLoaded"/> is raised after the new scene's objects are built.
/// </summary>
public sealed class SceneManager
{
    public const string PersistentSceneName = "DontDestroyOnLoad";

    private readonly GameHost host;
    private readonly Dictionary<string, Action<Scene>> builders = new(StringComparer.Ordinal);
    private readonly List<Scene> loaded = [];
    private readonly List<(string Name, LoadSceneMode Mode)> pendingLoads = [];
    private readonly List<Scene> pendingUnloads = [];
    private long nextHandle = 1;

    internal SceneManager(GameHost host)
    {
        this.host = host;
        Persistent = new Scene(PersistentSceneName, nextHandle++);
        ActiveScene = new Scene("Untitled", nextHandle++);
        loaded.Add(ActiveScene);
    }

    /// <summary>Raised with the scene and the mode once a scene has been loaded and built.</summary>
    public event Action<Scene, LoadSceneMode> SceneLoaded = delegate { };

    public event Action<Scene> SceneUnloaded = delegate { };

    public Scene ActiveScene { get; private set; }

    /// <summary>Holds the objects that survive single loads.</summary>
    public Scene Persistent { get; }

    public IReadOnlyList<Scene> LoadedScenes => loaded;

    public bool HasPendingLoad => pendingLoads.Count > 0;

    public void Register(string name, Action<Scene> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        builders[name] = build;
    }

    public bool IsRegistered(string name) => builders.ContainsKey(name);

    /// <summary>The names of every registered scene, in no particular order.</summary>
    public IReadOnlyCollection<string> RegisteredNames => builders.Keys;

    public void LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        if (!builders.ContainsKey(name))
        {
            throw new ArgumentException($"No scene named '{name}' is registered.", nameof(name));
        }

        if (host.InFrame)
        {
            pendingLoads.Add((name, mode));
        }
        else
        {
            Apply(name, mode);
        }
    }

    public void UnloadScene(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (host.InFrame)
        {
            pendingUnloads.Add(scene);
        }
        else
        {
            Unload(scene);
        }
    }

    public Scene? GetSceneByName(string name) => loaded.FirstOrDefault(s => s.Name == name);

    public void SetActiveScene(Scene scene)
    {
        if (!loaded.Contains(scene))
        {
            throw new InvalidOperationException($"Scene '{scene.Name}' is not loaded.");
        }

        ActiveScene = scene;
    }

    /// <summary>Finds an active object by name in the loaded scenes, the persistent ones included.</summary>
    public GameObject? FindObject(string name)
    {
        foreach (var scene in EnumerateAll())
        {
            foreach (var root in scene.Roots)
            {
                if (!root.ActiveInHierarchy)
                {
                    continue;
                }

                if (root.Name == name)
                {
                    return root;
                }

                var t = root.Transform.Find(name);
                if (t is not null && t.GameObject.ActiveInHierarchy)
                {
                    return t.GameObject;
                }
            }
        }

        return null;
    }

    internal void MoveToPersistent(GameObject root)
    {
        if (root.Scene == Persistent)
        {
            return;
        }

        root.Scene.RemoveRoot(root);
        Persistent.AddRoot(root);
    }

    internal void ApplyPending()
    {
        foreach (var scene in pendingUnloads)
        {
            Unload(scene);
        }

        pendingUnloads.Clear();
        if (pendingLoads.Count == 0)
        {
            return;
        }

        var loads = pendingLoads.ToArray();
        pendingLoads.Clear();
        foreach (var (name, mode) in loads)
        {
            Apply(name, mode);
        }
    }

    private IEnumerable<Scene> EnumerateAll()
    {
        foreach (var s in loaded)
        {
            yield return s;
        }

        yield return Persistent;
    }

    private void Apply(string name, LoadSceneMode mode)
    {
        if (mode == LoadSceneMode.Single)
        {
            foreach (var scene in loaded.ToArray())
            {
                Unload(scene);
            }

            foreach (var placeholder in loaded)
            {
                placeholder.IsLoaded = false;
            }

            loaded.Clear();
        }

        var created = new Scene(name, nextHandle++);
        loaded.Add(created);
        var previous = ActiveScene;
        ActiveScene = created;
        builders[name](created);
        if (mode == LoadSceneMode.Additive && previous.IsLoaded)
        {
            // An added scene builds into itself but leaves the running scene active.
            ActiveScene = previous;
        }

        SceneLoaded(created, mode);
    }

    private void Unload(Scene scene)
    {
        if (!scene.IsLoaded || scene == Persistent)
        {
            return;
        }

        // OnDisable or OnDestroy may make new objects, which land in this scene while it is still
        // the active one; they go with it instead of running on in a scene that is gone.
        for (var pass = 0; pass < 16 && scene.Roots.Count > 0; pass++)
        {
            foreach (var root in scene.Roots.ToArray())
            {
                host.Destruction.DestroyNow(root);
            }
        }

        scene.IsLoaded = false;
        loaded.Remove(scene);
        if (ActiveScene == scene)
        {
            ActiveScene = loaded.Count > 0 ? loaded[^1] : CreateEmpty();
        }

        SceneUnloaded(scene);
    }

    private Scene CreateEmpty()
    {
        var empty = new Scene("Untitled", nextHandle++);
        loaded.Add(empty);
        return empty;
    }
}
