using System.Runtime.InteropServices;

namespace Keepfall.Desktop.Window;

/// <summary>Tells, before touching the window library, whether there is a display to open a window on.</summary>
public static class DisplayCheck
{
    public const string Message = "Keepfall needs a display; none was found. Run it under xvfb-run, or set DISPLAY.";

    private static IntPtr heldConnection;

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

    /// <summary>
    /// True unless the X display named in DISPLAY cannot be reached. The window library crashes
    /// instead of failing when its display does not answer, so the connection is tried here first.
    /// Without DISPLAY (Wayland only, Windows, macOS) or without libX11 there is nothing to try.
    /// </summary>
    public static bool CanReachDisplay(Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return true;
        }

        var display = environment("DISPLAY");
        if (string.IsNullOrEmpty(display) || !NativeLibrary.TryLoad("libX11.so.6", out var x11))
        {
            return true;
        }

        var keep = false;
        try
        {
            if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
            {
                return true;
            }

            var connection = OpenDisplay(open, display);
            if (connection == IntPtr.Zero)
            {
                return false;
            }

            // An X server that loses its last client resets and refuses connections for a moment; had
            // the probe closed here, the window library's own connection right after could fall into
            // that gap (a virtual display with nothing else on it). The first probe stays open for the
            // life of the process.
            if (heldConnection == IntPtr.Zero)
            {
                heldConnection = connection;
                keep = true;
            }
            else
            {
                CloseDisplay(close, connection);
            }

            return true;
        }
        finally
        {
            if (!keep)
            {
                NativeLibrary.Free(x11);
            }
        }
    }

    private static unsafe IntPtr OpenDisplay(IntPtr open, string display)
    {
        var name = Marshal.StringToCoTaskMemUTF8(display);
        try
        {
            return ((delegate* unmanaged<IntPtr, IntPtr>)open)(name);
        }
        finally
        {
            Marshal.FreeCoTaskMem(name);
        }
    }

    private static unsafe void CloseDisplay(IntPtr close, IntPtr connection) =>
        _ = ((delegate* unmanaged<IntPtr, int>)close)(connection);
}
