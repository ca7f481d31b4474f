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

    private string? profileKey;

    public GameObject Instantiate(Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Instantiate(GameHost.Current, position, rotation, parent);

    public GameObject Instantiate(GameHost host, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        var start = host.Profile is null ? default : FrameProfile.Begin();
        var root = new GameObject(host, Name, parent);
        root.Transform.SetPositionAndRotation(position, rotation);
        Build(root);
        host.Profile?.End(ProfileKey, start);
        return root;
    }

    public GameObject Instantiate(Transform? parent = null) => Instantiate(Vector3.Zero, Quaternion.Identity, parent);

    public override string ToString() => Name;

    /// <summary>This template's line in a frame profile: objects made from it during the frames.</summary>
    private string ProfileKey => profileKey ??= "made: " + Name;
}
