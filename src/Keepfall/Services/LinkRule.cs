using System.Text;

namespace Keepfall.Services;

/// <summary>
/// Which web addresses the game opens in the browser: an https address, shorter than
/// <see cref="MaxBytes"/> bytes, on one of the allowed hosts (or a subdomain of one), with no user
/// name or password, no port of its own and no spaces or control characters. Anything else (http,
/// javascript:, file:, data:, a look-alike host) is refused with the reason.
/// </summary>
public static class LinkRule
{
    /// <summary>Addresses of this many UTF-8 bytes or more are refused.</summary>
    public const int MaxBytes = 2048;

    /// <summary>True when <paramref name="link"/> may be opened; otherwise <paramref name="reason"/> says why not.</summary>
    public static bool Check(string? link, IReadOnlyCollection<string> allowedHosts, out string reason)
    {
        ArgumentNullException.ThrowIfNull(allowedHosts);
        if (string.IsNullOrWhiteSpace(link))
        {
            reason = "no link is configured";
            return false;
        }

        if (Encoding.UTF8.GetByteCount(link) >= MaxBytes)
        {
            reason = $"the link is {MaxBytes} bytes or longer";
            return false;
        }

        foreach (var c in link)
        {
            if (char.IsControl(c) || char.IsWhiteSpace(c))
            {
                reason = "the link has spaces or control characters";
                return false;
            }
        }

        if (!Uri.TryCreate(link, UriKind.Absolute, out var uri))
        {
            reason = "the link is not a complete web address";
            return false;
        }

        if (uri.Scheme != Uri.UriSchemeHttps)
        {
            reason = $"only https links are opened, not {uri.Scheme}:";
            return false;
        }

        if (uri.UserInfo.Length > 0)
        {
            reason = "the link carries a user name";
            return false;
        }

        if (!uri.IsDefaultPort)
        {
            reason = "the link names a port of its own";
            return false;
        }

        var host = uri.IdnHost.TrimEnd('.').ToLowerInvariant();
        foreach (var allowed in allowedHosts)
        {
            var a = allowed.Trim().TrimEnd('.').ToLowerInvariant();
            if (a.Length > 0 && (host == a || host.EndsWith("." + a, StringComparison.Ordinal)))
            {
                reason = string.Empty;
                return true;
            }
        }

        reason = $"'{host}' is not one of the game's hosts";
        return false;
    }
}
