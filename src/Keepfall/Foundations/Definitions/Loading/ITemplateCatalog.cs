namespace Keepfall.Foundations.Definitions.Loading;

/// <summary>The object templates a game has, by name: what the names in the content must resolve to.</summary>
public interface ITemplateCatalog
{
    bool Contains(string? name);
}
