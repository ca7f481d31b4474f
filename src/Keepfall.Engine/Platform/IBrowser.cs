namespace Keepfall.Engine.Platform;

/// <summary>Opens a web page in the desktop's browser.</summary>
public interface IBrowser
{
    /// <summary>Asks the system to open <paramref name="url"/>; false when it could not be asked.</summary>
    bool Open(string url);
}
