namespace Keepfall.Desktop.Window;

/// <summary>Tells, before touching the window library, whether there is a display to open a window on.</summary>
public static class DisplayCheck
{
    public const string Message = "Keepfall needs a display; none was found. Run it under xvfb-run, or set DISPLAY.";

    /// <summary>
    /// On Linux and the BSDs a window needs an X or Wayland display named in the environment; Windows and
    /// macOS always have one for a desktop session (a failure there shows when the window opens).
    /// </summary>
    public static bool HasDisplay(Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
        {
            return true;
        }

        return !string.IsNullOrEmpty(environment("DISPLAY")) || !string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"));
    }
}
