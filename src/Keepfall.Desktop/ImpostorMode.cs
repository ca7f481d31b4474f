namespace Keepfall.Desktop;

/// <summary>Whether far figures are drawn as one picture each instead of their shapes.</summary>
public enum ImpostorMode
{
    /// <summary>On under a software GL renderer, which pays for every triangle; off on a graphics card.</summary>
    Auto,
    On,
    Off,
}
