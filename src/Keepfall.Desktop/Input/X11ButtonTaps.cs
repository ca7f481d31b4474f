using System.Runtime.InteropServices;

namespace Keepfall.Desktop.Input;

/// <summary>
/// Sees left-button presses and releases that fall between two frames, which the window library's
/// per-frame button state loses (it keeps only the last state of each poll). It listens to the X
/// server's raw button events on a connection of its own; where there is no X server or no input
/// extension it reports nothing and the per-frame state is all there is.
/// </summary>
internal sealed partial class X11ButtonTaps : IDisposable
{
    private const int genericEvent = 35;
    private const int rawButtonPress = 15;
    private const int rawButtonRelease = 16;
    private const int allMasterDevices = 1;
    private const int leftButton = 1;
    private const string x11 = "libX11.so.6";
    private const string xi = "libXi.so.6";

    private readonly IntPtr display;
    private readonly int opcode;
    private readonly IntPtr eventBuffer = Marshal.AllocHGlobal(256);
    private bool pressed;

    private X11ButtonTaps(IntPtr display, int opcode)
    {
        this.display = display;
        this.opcode = opcode;
    }

    /// <summary>Listens on the display the window is on; null where that is not an X server with the input extension.</summary>
    public static X11ButtonTaps? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return null;
        }

        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero)
            {
                return null;
            }

            if (XQueryExtension(display, "XInputExtension", out var opcode, out _, out _) == 0 || !SelectRawButtons(display))
            {
                XCloseDisplay(display);
                return null;
            }

            return new X11ButtonTaps(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>
    /// Reads the raw button events that came since the last call: true when the left button was
    /// released after a press seen by this or an earlier call (the caller tells whether the window saw
    /// that press itself).
    /// </summary>
    public bool DrainTap()
    {
        var tapped = false;
        while (XPending(display) > 0)
        {
            XNextEvent(display, eventBuffer);
            if (Marshal.ReadInt32(eventBuffer, 0) != genericEvent || Marshal.ReadInt32(eventBuffer, 32) != opcode)
            {
                continue;
            }

            var type = Marshal.ReadInt32(eventBuffer, 36);
            if ((type != rawButtonPress && type != rawButtonRelease) || XGetEventData(display, eventBuffer) == 0)
            {
                continue;
            }

            var data = Marshal.ReadIntPtr(eventBuffer, 48);
            var button = data == IntPtr.Zero ? 0 : Marshal.ReadInt32(data, 56);
            XFreeEventData(display, eventBuffer);
            if (button != leftButton)
            {
                continue;
            }

            if (type == rawButtonPress)
            {
                pressed = true;
            }
            else if (pressed)
            {
                pressed = false;
                tapped = true;
            }
        }

        return tapped;
    }

    public void Dispose()
    {
        XCloseDisplay(display);
        Marshal.FreeHGlobal(eventBuffer);
    }

    private static unsafe bool SelectRawButtons(IntPtr display)
    {
        int major = 2, minor = 2;
        if (XIQueryVersion(display, ref major, ref minor) != 0)
        {
            return false;
        }

        var mask = stackalloc byte[4];
        mask[rawButtonPress >> 3] |= (byte)(1 << (rawButtonPress & 7));
        mask[rawButtonRelease >> 3] |= (byte)(1 << (rawButtonRelease & 7));
        var eventMask = new EventMask { DeviceId = allMasterDevices, MaskLength = 4, Mask = (IntPtr)mask };
        var status = XISelectEvents(display, XDefaultRootWindow(display), ref eventMask, 1);
        XFlush(display);
        return status == 0;
    }

    [LibraryImport(x11)]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport(x11)]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport(x11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);

    [LibraryImport(x11)]
    private static partial IntPtr XDefaultRootWindow(IntPtr display);

    [LibraryImport(x11)]
    private static partial int XFlush(IntPtr display);

    [LibraryImport(x11)]
    private static partial int XPending(IntPtr display);

    [LibraryImport(x11)]
    private static partial int XNextEvent(IntPtr display, IntPtr xevent);

    [LibraryImport(x11)]
    private static partial int XGetEventData(IntPtr display, IntPtr cookie);

    [LibraryImport(x11)]
    private static partial void XFreeEventData(IntPtr display, IntPtr cookie);

    [LibraryImport(xi)]
    private static partial int XIQueryVersion(IntPtr display, ref int major, ref int minor);

    [LibraryImport(xi)]
    private static partial int XISelectEvents(IntPtr display, IntPtr window, ref EventMask masks, int count);

    [StructLayout(LayoutKind.Sequential)]
    private struct EventMask
    {
        public int DeviceId;
        public int MaskLength;
        public IntPtr Mask;
    }
}
