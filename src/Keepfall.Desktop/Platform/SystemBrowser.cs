using System.Diagnostics;
using Keepfall.Engine.Platform;

namespace Keepfall.Desktop.Platform;

/// <summary>
/// Opens a page in the desktop's own browser: xdg-open on Linux, open on macOS, the shell on Windows.
/// The address is handed over as one argument, never through a shell, so nothing in it can run as a
/// command; the game checks the address before it gets here (see the link rule).
/// </summary>
public sealed class SystemBrowser : IBrowser
{
    private readonly Log log;

    public SystemBrowser(Log log)
    {
        this.log = log ?? throw new ArgumentNullException(nameof(log));
    }

    public bool Open(string url)
    {
        ArgumentException.ThrowIfNullOrEmpty(url);
        try
        {
            ProcessStartInfo start;
            if (OperatingSystem.IsWindows())
            {
                start = new ProcessStartInfo(url) { UseShellExecute = true };
            }
            else
            {
                start = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
                start.ArgumentList.Add(url);
            }

            using var process = Process.Start(start);
            log.Info($"links: opened {url}");
            return process is not null || OperatingSystem.IsWindows();
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            log.Warning($"links: the browser could not be started ({e.Message})");
            return false;
        }
    }
}
