using System.Runtime.InteropServices;

namespace Keepfall.Desktop.Window;

/// <summary>
/// The game's own connection to the X display, opened before the window and held until the window has
/// closed. It answers, before the window library is touched, whether the display can be reached at all
/// and whether its GL will be drawn by a software rasteriser, so multisampling is decided before the one
/// window opens. Holding it also keeps an X server that resets when its last client leaves (a virtual
/// display started for one run) from resetting between this probe and the window.
/// </summary>
public sealed class DisplayConnection : IDisposable
{
    private readonly IntPtr library;
    private readonly IntPtr closeDisplay;
    private IntPtr connection;

    private DisplayConnection(bool reachable, bool softwareGl, IntPtr library, IntPtr closeDisplay, IntPtr connection)
    {
        Reachable = reachable;
        SoftwareGl = softwareGl;
        this.library = library;
        this.closeDisplay = closeDisplay;
        this.connection = connection;
    }

    /// <summary>False when the X display named in DISPLAY does not answer; the window would only crash.</summary>
    public bool Reachable { get; }

    /// <summary>
    /// True when GL on this display will be drawn on the processor: forced by the environment
    /// (LIBGL_ALWAYS_SOFTWARE, GALLIUM_DRIVER=llvmpipe|softpipe), or an X server that offers no
    /// direct rendering at all (no DRI2, DRI3 or vendor GLX extension, as under Xvfb).
    /// </summary>
    public bool SoftwareGl { get; }

    /// <summary>Tries the display of <paramref name="environment"/>; without DISPLAY or libX11 there is nothing to try and it counts as reachable.</summary>
    public static DisplayConnection Open(Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
        var forced = SoftwareForced(environment);
        var display = environment("DISPLAY");
        if ((!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) || string.IsNullOrEmpty(display) || !NativeLibrary.TryLoad("libX11.so.6", out var x11))
        {
            return new DisplayConnection(true, forced, IntPtr.Zero, IntPtr.Zero, IntPtr.Zero);
        }

        if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open)
            || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close)
            || !NativeLibrary.TryGetExport(x11, "XQueryExtension", out var query))
        {
            NativeLibrary.Free(x11);
            return new DisplayConnection(true, forced, IntPtr.Zero, IntPtr.Zero, IntPtr.Zero);
        }

        var connection = OpenDisplay(open, display);
        if (connection == IntPtr.Zero)
        {
            NativeLibrary.Free(x11);
            return new DisplayConnection(false, forced, IntPtr.Zero, IntPtr.Zero, IntPtr.Zero);
        }

        var direct = HasExtension(query, connection, "DRI3") || HasExtension(query, connection, "DRI2") || HasExtension(query, connection, "NV-GLX");
        return new DisplayConnection(true, forced || !direct, x11, close, connection);
    }

    /// <summary>The environment asks Mesa for its software rasteriser.</summary>
    public static bool SoftwareForced(Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
        var always = environment("LIBGL_ALWAYS_SOFTWARE");
        var gallium = environment("GALLIUM_DRIVER");
        return (!string.IsNullOrEmpty(always) && always != "0" && !always.Equals("false", StringComparison.OrdinalIgnoreCase))
            || gallium is "llvmpipe" or "softpipe" or "swr";
    }

    public void Dispose()
    {
        if (connection != IntPtr.Zero)
        {
            CloseDisplay(closeDisplay, connection);
            connection = IntPtr.Zero;
            NativeLibrary.Free(library);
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

    private static unsafe bool HasExtension(IntPtr query, IntPtr connection, string extension)
    {
        var name = Marshal.StringToCoTaskMemUTF8(extension);
        try
        {
            int opcode, firstEvent, firstError;
            return ((delegate* unmanaged<IntPtr, IntPtr, int*, int*, int*, int>)query)(connection, name, &opcode, &firstEvent, &firstError) != 0;
        }
        finally
        {
            Marshal.FreeCoTaskMem(name);
        }
    }

    private static unsafe void CloseDisplay(IntPtr close, IntPtr connection) =>
        _ = ((delegate* unmanaged<IntPtr, int>)close)(connection);
}
