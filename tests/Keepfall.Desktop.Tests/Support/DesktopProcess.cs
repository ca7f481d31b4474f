using System.Diagnostics;
using System.Reflection;
using System.Text;

namespace Keepfall.Desktop.Tests.Support;

/// <summary>
/// Runs the built desktop program as a child process. The window library holds one window per process
/// and test classes run in parallel, so every window test gets a process of its own.
/// </summary>
internal static class DesktopProcess
{
    /// <summary>Long enough for a slow software renderer; only a hung child ever reaches it.</summary>
    public static readonly TimeSpan HangGuard = TimeSpan.FromMinutes(3);

    private static readonly Lazy<string> programPath = new(Locate);

    public static string ProgramPath => programPath.Value;

    /// <summary>A display is set, or a private virtual one was started for the tests (<see cref="VirtualDisplay"/>).</summary>
    public static bool HasDisplay => VirtualDisplay.Ensure();

    public static string NoDisplayMessage => VirtualDisplay.Failure;

    /// <summary>Runs the program to its end and returns its exit code and output.</summary>
    public static ProcessResult Run(IEnumerable<string> args, Action<IDictionary<string, string?>>? environment = null) =>
        Run(ProgramPath, args, environment);

    /// <summary>Runs the program at <paramref name="program"/> (a copy of the build, say) to its end.</summary>
    public static ProcessResult Run(string program, IEnumerable<string> args, Action<IDictionary<string, string?>>? environment = null) =>
        RunOnce(program, [.. args], environment);

    private static ProcessResult RunOnce(string program, IReadOnlyList<string> args, Action<IDictionary<string, string?>>? environment)
    {
        using var process = Start(program, args, environment, null);
        var output = process.StandardOutput.ReadToEndAsync();
        var error = new StringBuilder();
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null)
            {
                lock (error)
                {
                    error.AppendLine(e.Data);
                }
            }
        };
        process.BeginErrorReadLine();
        if (!process.WaitForExit(HangGuard))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"Keepfall.Desktop {string.Join(' ', args)} did not finish within {HangGuard}; output so far:{Environment.NewLine}{error}");
        }

        process.WaitForExit();
        lock (error)
        {
            return new ProcessResult(process.ExitCode, output.Result, error.ToString());
        }
    }

    /// <summary>Starts the program with its output redirected; <paramref name="onErrorLine"/>, when given, sees each line of standard error.</summary>
    public static Process Start(IEnumerable<string> args, Action<IDictionary<string, string?>>? environment, Action<string>? onErrorLine) =>
        Start(ProgramPath, args, environment, onErrorLine);

    private static Process Start(string program, IEnumerable<string> args, Action<IDictionary<string, string?>>? environment, Action<string>? onErrorLine)
    {
        // Every child sees the display, the private one too once it is up.
        _ = HasDisplay;
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = Path.GetTempPath(),
        };
        info.ArgumentList.Add(program);
        foreach (var arg in args)
        {
            info.ArgumentList.Add(arg);
        }

        environment?.Invoke(info.Environment);
        var process = new Process { StartInfo = info };
        if (onErrorLine is not null)
        {
            process.ErrorDataReceived += (_, e) =>
            {
                if (e.Data is not null)
                {
                    onErrorLine(e.Data);
                }
            };
        }

        if (!process.Start())
        {
            throw new InvalidOperationException("dotnet could not be started");
        }

        if (onErrorLine is not null)
        {
            process.BeginErrorReadLine();
        }

        return process;
    }

    /// <summary>The desktop program of the same build configuration as these tests, in its own build folder.</summary>
    private static string Locate()
    {
        var configuration = typeof(DesktopProcess).Assembly.GetCustomAttribute<AssemblyConfigurationAttribute>()?.Configuration ?? "Debug";
        var framework = new DirectoryInfo(AppContext.BaseDirectory).Name;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Keepfall.sln")))
            {
                var path = Path.Combine(dir.FullName, "src", "Keepfall.Desktop", "bin", configuration, framework, "Keepfall.Desktop.dll");
                return File.Exists(path)
                    ? path
                    : throw new FileNotFoundException($"The desktop program is not built at {path}; build the solution in {configuration} first.", path);
            }
        }

        throw new DirectoryNotFoundException($"No Keepfall.sln above {AppContext.BaseDirectory}; the tests must run from the repository's build output.");
    }
}

internal sealed record ProcessResult(int ExitCode, string Output, string Error)
{
    public override string ToString() => $"exit code {ExitCode}{Environment.NewLine}stdout:{Environment.NewLine}{Output}{Environment.NewLine}stderr:{Environment.NewLine}{Error}";
}
