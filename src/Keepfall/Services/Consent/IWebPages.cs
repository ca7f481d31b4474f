namespace Keepfall.Services.Consent;

/// <summary>Opens a web page in the desktop's browser.</summary>
public interface IWebPages
{
    /// <summary>Opens <paramref name="address"/>; false when no browser could be started.</summary>
    bool Open(Uri address);
}
