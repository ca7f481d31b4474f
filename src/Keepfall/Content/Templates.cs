using System.Numerics;
using Keepfall.Engine.Core;
using Keepfall.Engine.Scenes;
using Keepfall.Foundations.Definitions.Loading;

namespace Keepfall.Content;

/// <summary>
/// The object templates of one host by name. Content refers to templates by name (a unit's
/// <c>Prefab</c>, a castle's <c>Prefab</c>, a level's <c>levelPrefab</c>, a miner's <c>MinePrefab</c>);
/// this registry resolves them. The game's own templates are registered when the registry is first
/// used; more can be added, and a later registration of a name replaces the earlier one.
/// </summary>
public sealed partial class Templates : ITemplateCatalog
{
    private readonly Dictionary<string, Template> byName = new(StringComparer.Ordinal);
    private readonly List<(string Prefix, Func<string, Template> Build)> families = [];

    public Templates() => RegisterBuiltIn();

    /// <summary>The registry of the host running on this thread.</summary>
    public static Templates Current => For(GameHost.Current);

    public static Templates For(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var templates = host.Global<Templates>();
        TemplateCatalogSlot.For(host).Catalog ??= templates;
        return templates;
    }

    public IReadOnlyCollection<string> Names => byName.Keys;

    public void Register(Template template)
    {
        ArgumentNullException.ThrowIfNull(template);
        byName[template.Name] = template;
    }

    public void Register(string name, Action<GameObject> build) => Register(new Template(name, build));

    /// <summary>
    /// Resolves every name that starts with <paramref name="prefix"/> and has no template of its own
    /// (for example every "Units/Archer/..." look) through <paramref name="build"/>; each name is built once.
    /// </summary>
    public void RegisterFamily(string prefix, Func<string, Template> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(prefix);
        ArgumentNullException.ThrowIfNull(build);
        families.Add((prefix, build));
    }

    public bool Contains(string? name) => TryGet(name, out _);

    public bool TryGet(string? name, out Template template)
    {
        template = null!;
        if (string.IsNullOrEmpty(name))
        {
            return false;
        }

        if (byName.TryGetValue(name, out var found))
        {
            template = found;
            return true;
        }

        // Later families win, like later registrations of a name.
        for (var i = families.Count - 1; i >= 0; i--)
        {
            var (prefix, build) = families[i];
            if (name.StartsWith(prefix, StringComparison.Ordinal) && name.Length > prefix.Length)
            {
                template = build(name);
                byName[name] = template;
                return true;
            }
        }

        return false;
    }

    /// <summary>The template named <paramref name="name"/>; an unknown name is a content error and throws naming it.</summary>
    public Template Get(string? name)
    {
        if (TryGet(name, out var template))
        {
            return template;
        }

        throw new KeyNotFoundException($"No object template is named '{name}'; the content refers to a template the game does not have.");
    }

    public GameObject Instantiate(string? name, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Get(name).Instantiate(GameHost.Current, position, rotation, parent);

    /// <summary>Creates the template at its own position and rotation.</summary>
    public GameObject Instantiate(string? name, Transform? parent = null) => Instantiate(name, Vector3.Zero, Quaternion.Identity, parent);
}
