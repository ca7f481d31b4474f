using System.Text.Json;

namespace Keepfall.Services.Consent;

/// <summary>
/// The country lookup over HTTPS. Only an absolute https address is asked; the request gives up after
/// <see cref="Timeout"/>. The reply is read for its country code and then dropped: it is neither
/// logged nor stored.
/// </summary>
public sealed class HttpsCountryLookup : ICountryLookup
{
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(5);

    /// <summary>Longest reply read; a country service answers in a few hundred bytes.</summary>
    public const int MaximumReplyBytes = 64 * 1024;

    private static readonly JsonSerializerOptions json = new() { PropertyNameCaseInsensitive = true };
    private readonly HttpMessageHandler? handler;

    public HttpsCountryLookup()
    {
    }

    /// <summary>A lookup that sends its requests through <paramref name="handler"/> (tests).</summary>
    public HttpsCountryLookup(HttpMessageHandler handler)
    {
        this.handler = handler ?? throw new ArgumentNullException(nameof(handler));
    }

    /// <summary>True for an absolute https address.</summary>
    public static bool IsHttps(string? address) =>
        Uri.TryCreate(address, UriKind.Absolute, out var uri) && uri.Scheme == Uri.UriSchemeHttps;

    /// <summary>The country code of a reply, or null when the reply is not a JSON object with a text <c>country</c>.</summary>
    public static string? ReadCountry(string? reply)
    {
        if (string.IsNullOrWhiteSpace(reply))
        {
            return null;
        }

        try
        {
            var stats = JsonSerializer.Deserialize<Stats>(reply, json);
            var country = stats?.Country?.Trim();
            return string.IsNullOrEmpty(country) ? null : country;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    public async Task<string?> FindCountryAsync(string address, CancellationToken cancellation)
    {
        if (!IsHttps(address))
        {
            return null;
        }

        using var client = handler is null ? new HttpClient() : new HttpClient(handler, disposeHandler: false);
        client.Timeout = Timeout;
        client.MaxResponseContentBufferSize = MaximumReplyBytes;
        try
        {
            using var response = await client.GetAsync(new Uri(address), cancellation).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
            {
                return null;
            }

            var text = await response.Content.ReadAsStringAsync(cancellation).ConfigureAwait(false);
            return ReadCountry(text);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or OperationCanceledException or InvalidOperationException)
        {
            return null;
        }
    }
}
