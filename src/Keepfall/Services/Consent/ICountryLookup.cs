namespace Keepfall.Services.Consent;

/// <summary>Asks a web service which country the device is in.</summary>
public interface ICountryLookup
{
    /// <summary>The country code the service at <paramref name="address"/> reports, or null when it cannot be had (no answer, an error, a timeout, a reply of another form).</summary>
    Task<string?> FindCountryAsync(string address, CancellationToken cancellation);
}
