namespace Keepfall.Engine.Platform;

/// <summary>
/// Finds the folder for settings, saves and the log: the folder given on the command line, else the
/// system's per-user data folder (XDG_DATA_HOME/keepfall, by default ~/.local/share/keepfall, on
/// Linux; %APPDATA%\Keepfall on Windows; ~/Library/Application Support/Keepfall on macOS).
/// </summary>
public static class DataFolders
{
    /// <summary>Resolves the folder for this machine and creates it if missing.</summary>
    public static string Resolve(string? overrideDir) =>
        Resolve(overrideDir, Environment.GetEnvironmentVariable, CurrentPlatform);

    /// <summary>Resolves the folder from the given environment lookup and creates it if missing.</summary>
    /// <exception cref="IOException">The folder does not exist and cannot be created.</exception>
    public static string Resolve(string? overrideDir, Func<string, string?> environment, DataPlatform platform)
    {
        var path = Locate(overrideDir, environment, platform);
        try
        {
            Directory.CreateDirectory(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            throw new IOException($"Keepfall cannot create its data folder '{path}': {ex.Message} Make that folder writable or choose another data folder.", ex);
        }

        return path;
    }

    /// <summary>Where the folder is, without touching the disk.</summary>
    public static string Locate(string? overrideDir, Func<string, string?> environment, DataPlatform platform)
    {
        ArgumentNullException.ThrowIfNull(environment);
        if (!string.IsNullOrWhiteSpace(overrideDir))
        {
            return Path.GetFullPath(overrideDir);
        }

        return platform switch
        {
            DataPlatform.Windows => Path.Combine(Require(environment, "APPDATA", platform), "Keepfall"),
            DataPlatform.MacOS => Path.Combine(Require(environment, "HOME", platform), "Library", "Application Support", "Keepfall"),
            _ => Path.Combine(LinuxDataHome(environment), "keepfall"),
        };
    }

    public static DataPlatform CurrentPlatform =>
        OperatingSystem.IsWindows() ? DataPlatform.Windows
        : OperatingSystem.IsMacOS() ? DataPlatform.MacOS
        : DataPlatform.Linux;

    private static string LinuxDataHome(Func<string, string?> environment)
    {
        // The base-directory convention says a relative XDG_DATA_HOME is invalid and must be ignored.
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
        {
            return xdg;
        }

        return Path.Combine(Require(environment, "HOME", DataPlatform.Linux), ".local", "share");
    }

    private static string Require(Func<string, string?> environment, string variable, DataPlatform platform)
    {
        var value = environment(variable);
        if (string.IsNullOrWhiteSpace(value))
        {
            throw new IOException($"Keepfall cannot find its data folder: the environment variable {variable} is not set on {platform}. Set it or choose a data folder explicitly.");
        }

        return value;
    }
}
