using Keepfall.Engine.Scenes;

namespace Keepfall.Foundations.Definitions.Loading;

/// <summary>
/// The object templates a game has, by name: what the names in the content must resolve to, and
/// what the battle makes its units, castles and battlefields from.
/// </summary>
public interface ITemplateCatalog
{
    bool Contains(string? name);

    /// <summary>The template named <paramref name="name"/>; false when there is none.</summary>
    bool TryGet(string? name, out Template template);

    /// <summary>The template named <paramref name="name"/>; an unknown name is a content error and throws naming it.</summary>
    Template Get(string? name);
}
