using System.Runtime.InteropServices;

namespace Keepfall.Desktop.Window;

/// <summary>
/// What draws the window's pictures: the GL driver's renderer name, and whether it is a software
/// rasteriser (no graphics hardware, every pixel filled by the processor).
/// </summary>
public static unsafe class GlRenderer
{
    private const uint glRendererName = 0x1F01;

    /// <summary>Words in the renderer names of the software rasterisers of Mesa, Windows and the browsers' fallback.</summary>
    private static readonly string[] softwareMarks = ["llvmpipe", "softpipe", "swrast", "software", "swiftshader", "gdi generic"];

    /// <summary>
    /// The current GL context's renderer name, or null when it cannot be read. Call once the window
    /// (and so its context) is open.
    /// </summary>
    public static string? Name()
    {
        var library = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        if (!NativeLibrary.TryLoad(library, out var handle))
        {
            return null;
        }

        try
        {
            // glGetString is in the GL library's own exports since GL 1.1, on every platform.
            if (!NativeLibrary.TryGetExport(handle, "glGetString", out var address))
            {
                return null;
            }

            var getString = (delegate* unmanaged<uint, byte*>)address;
            var text = getString(glRendererName);
            return text is null ? null : Marshal.PtrToStringUTF8((nint)text);
        }
        finally
        {
            NativeLibrary.Free(handle);
        }
    }

    /// <summary>True when <paramref name="name"/> is that of a software rasteriser; an unknown (null) renderer counts as hardware.</summary>
    public static bool IsSoftware(string? name)
    {
        if (string.IsNullOrWhiteSpace(name))
        {
            return false;
        }

        foreach (var mark in softwareMarks)
        {
            if (name.Contains(mark, StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }

        return false;
    }
}
