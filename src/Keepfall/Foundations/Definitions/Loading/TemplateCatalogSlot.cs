using Keepfall.Engine.Core;

namespace Keepfall.Foundations.Definitions.Loading;

/// <summary>
/// The template catalog of one host, for the definitions registry to check the content's template
/// names against when it loads a folder. The templates put themselves here when the host first asks
/// for them, so a composition root asks for the templates before it loads content.
/// </summary>
public sealed class TemplateCatalogSlot
{
    public ITemplateCatalog? Catalog { get; set; }

    public static TemplateCatalogSlot For(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.Global<TemplateCatalogSlot>();
    }
}
