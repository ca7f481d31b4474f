using System.Numerics;
using Keepfall.Engine.Core;

namespace Keepfall.Engine.Scenes;

/// <summary>
/// A named recipe that builds an object hierarchy, the equivalent of a prefab. The root object is
/// created first, placed, and then handed to <see cref="Build"/>, so components added there already
/// see their final position in Awake.
/// </summary>
public sealed class Template(string name, Action<GameObject> build)
{
    public string Name { get; } = name;

    public Action<GameObject> Build { get; } = build;

    public GameObject Instantiate(Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Instantiate(GameHost.Current, position, rotation, parent);

    public GameObject Instantiate(GameHost host, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        var root = new GameObject(host, Name, parent);
        root.Transform.SetPositionAndRotation(position, rotation);
        Build(root);
        return root;
    }

    public GameObject Instantiate(Transform? parent = null) => Instantiate(Vector3.Zero, Quaternion.Identity, parent);

    public override string ToString() => Name;
}
