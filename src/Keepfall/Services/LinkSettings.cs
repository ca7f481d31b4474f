using System.Text.Json;
using Keepfall.Engine.Core;
using Keepfall.Engine.Platform;

namespace Keepfall.Services;

/// <summary>
/// The web addresses of a build (content/links.json): the store page the rating panel sends satisfied
/// players to, the link button's page, and the hosts they may lead to. Nothing is downloaded: the
/// addresses are the build's own, and each is opened only when it passes <see cref="LinkRule"/>.
/// The desktop gives it its <see cref="Browser"/>, the game's one opener of web pages (the rating's
/// store page, the link button and consent's "Learn more", each behind its own rule); without one
/// pages are logged, not opened.
/// </summary>
public sealed class LinkSettings
{
    public const string FileName = "links.json";

    public string StoreUrl { get; set; } = string.Empty;

    public string LinkUrl { get; set; } = string.Empty;

    public List<string> AllowedHosts { get; set; } = [];

    public IBrowser? Browser { get; set; }

    /// <summary>The settings of a host, empty until <see cref="Load"/> fills them.</summary>
    public static LinkSettings Of(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.Global<LinkSettings>();
    }

    /// <summary>Reads the addresses from a links file; a missing file leaves them empty, a broken one is logged and ignored.</summary>
    public void Load(string path, Log? log = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (!File.Exists(path))
        {
            return;
        }

        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            var root = doc.RootElement;
            StoreUrl = Text(root, nameof(StoreUrl));
            LinkUrl = Text(root, nameof(LinkUrl));
            AllowedHosts = root.TryGetProperty(nameof(AllowedHosts), out var hosts) && hosts.ValueKind == JsonValueKind.Array
                ? [.. hosts.EnumerateArray().Where(h => h.ValueKind == JsonValueKind.String).Select(h => h.GetString()!)]
                : [];
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            log?.Warning($"links: '{path}' could not be read ({e.Message}); no links are opened");
        }
    }

    /// <summary>Opens <paramref name="link"/> if the rule allows it; false (and a log line) otherwise.</summary>
    public bool TryOpen(string? link, Log? log = null)
    {
        if (!LinkRule.Check(link, AllowedHosts, out var reason))
        {
            log?.Info($"links: not opened, {reason}");
            return false;
        }

        if (Browser is null)
        {
            log?.Info($"links: no browser to open {link}");
            return false;
        }

        return Browser.Open(link!);
    }

    private static string Text(JsonElement root, string name) =>
        root.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? string.Empty : string.Empty;
}
