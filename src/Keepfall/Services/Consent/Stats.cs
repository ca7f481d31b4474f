namespace Keepfall.Services.Consent;

/// <summary>The country service's reply: a JSON object of which only <see cref="Country"/> is used.</summary>
public sealed record Stats
{
    public string? Ip { get; init; }

    public string? Hostname { get; init; }

    public string? City { get; init; }

    public string? Region { get; init; }

    public string? Country { get; init; }

    public string? Loc { get; init; }

    public string? Postal { get; init; }

    public string? Org { get; init; }
}
