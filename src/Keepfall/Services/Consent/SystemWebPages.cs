/*
 * Hands a web address to the operating system's shell and reports a failed launch as false.
 */
using System.ComponentModel;
using System.Diagnostics;

namespace Keepfall.Services.Consent;

/// <summary>Opens pages with the desktop's own handler for web addresses.</summary>
public sealed class SystemWebPages : IWebPages
{
    public bool Open(Uri address)
    {
        ArgumentNullException.ThrowIfNull(address);
        try
        {
            // Without UseShellExecute the address would be taken for an executable's file name;
            // disposing releases the handle, not the browser.
            using var process = Process.Start(new ProcessStartInfo(address.AbsoluteUri) { UseShellExecute = true });
            return true;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            // A relative address also ends here, because AbsoluteUri throws
            // InvalidOperationException for it.
            return false;
        }
    }
}
