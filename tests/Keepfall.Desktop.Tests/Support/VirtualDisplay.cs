using System.Diagnostics;

namespace Keepfall.Desktop.Tests.Support;

/// <summary>
/// The display the window tests draw on: the one set in DISPLAY or WAYLAND_DISPLAY, or else a private
/// virtual X server (Xvfb) started once for the test run and stopped when it ends, so that a plain
/// <c>dotnet test</c> runs the window tests on a machine without a desktop.
/// </summary>
internal static class VirtualDisplay
{
    public const string Package = "xvfb";

    private static readonly Lock gate = new();
    private static Process? server;
    private static string? failure;

    /// <summary>True when a display is set or a private one could be started; else <see cref="Failure"/> says why.</summary>
    public static bool Ensure()
    {
        lock (gate)
        {
            if (IsSet() || server is not null)
            {
                return true;
            }

            if (failure is not null)
            {
                return false;
            }

            failure = Start();
            return failure is null;
        }
    }

    /// <summary>Why there is no display, naming what to install; empty while there is one.</summary>
    public static string Failure
    {
        get
        {
            lock (gate)
            {
                return failure ?? string.Empty;
            }
        }
    }

    private static bool IsSet() =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    private static string? Start()
    {
        if (!OperatingSystem.IsLinux())
        {
            return "The window tests need a display and none is set (DISPLAY/WAYLAND_DISPLAY).";
        }

        var xvfb = FindOnPath("Xvfb");
        if (xvfb is null)
        {
            return $"The window tests need a display: none is set (DISPLAY/WAYLAND_DISPLAY) and Xvfb, which they start a private one with, is not installed. Install it (apt-get install {Package}) or run the tests on a desktop.";
        }

        // -displayfd: the server picks a free display number and writes it once it accepts clients;
        // -noreset: it stays up between the windows of one test and the next.
        var info = new ProcessStartInfo(xvfb)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { "-displayfd", "1", "-screen", "0", "1920x1080x24", "-nolisten", "tcp", "-noreset" })
        {
            info.ArgumentList.Add(arg);
        }

        var process = Process.Start(info) ?? throw new InvalidOperationException("Xvfb could not be started");
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        var line = process.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(20)) || !int.TryParse(line.Result, out var number))
        {
            process.Kill();
            process.Dispose();
            return $"Xvfb ({xvfb}) did not start a virtual display within 20 seconds; the window tests need one.";
        }

        server = process;
        Environment.SetEnvironmentVariable("DISPLAY", $":{number}");
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop();
        return null;
    }

    private static void Stop()
    {
        lock (gate)
        {
            if (server is null)
            {
                return;
            }

            try
            {
                server.Kill();
                server.WaitForExit(5000);
            }
            catch (InvalidOperationException)
            {
                // Already gone.
            }

            server.Dispose();
            server = null;
        }
    }

    private static string? FindOnPath(string name)
    {
        foreach (var folder in (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(folder, name);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }
}
