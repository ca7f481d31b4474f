using System.Runtime.InteropServices;
using Raylib_cs;

namespace Keepfall.Desktop.Rendering;

/// <summary>
/// Hands the frame's queued drawing to the GL driver at once (<c>glFlush</c>), so a software renderer
/// starts filling pixels on its own threads while the game thread goes on (with the next simulation
/// step) instead of waiting until the buffers are swapped. The entry point is the one the window
/// library loaded for its own context; where it cannot be found, <see cref="Kick"/> does nothing and
/// the drawing simply starts at the swap, as before.
/// </summary>
internal static unsafe class GlFlush
{
    private static delegate* unmanaged<void> flush;
    private static bool lookedUp;

    /// <summary>
    /// Whether the driver's flush was found. Its entry point is filled in when the window's context is
    /// made, so this is looked up at the first call after the window opened.
    /// </summary>
    public static bool Available
    {
        get
        {
            if (!lookedUp)
            {
                lookedUp = true;
                flush = Find();
            }

            return flush != null;
        }
    }

    /// <summary>Sends what the batch holds, then asks the driver to start on everything sent. Call with the window open.</summary>
    public static void Kick()
    {
        Rlgl.DrawRenderBatchActive();
        if (Available)
        {
            flush();
        }
    }

    private static delegate* unmanaged<void> Find()
    {
        // The window library keeps the context's GL entry points in exported pointer variables.
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var library) ||
            !NativeLibrary.TryGetExport(library, "glad_glFlush", out var variable))
        {
            return null;
        }

        return (delegate* unmanaged<void>)Marshal.ReadIntPtr(variable);
    }
}
