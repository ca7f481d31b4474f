using System.Globalization;
using Keepfall.Desktop.Rendering;
using Keepfall.Foundations.Definitions;

namespace Keepfall.Desktop;

/// <summary>
/// Reads the command line. Options take their value as the next argument or after '=' ("--frames 60",
/// "--frames=60"); an option given twice, an unknown option, a stray argument or a value out of range
/// is an error, so a typo in a script fails loudly instead of being ignored.
/// </summary>
public static class DesktopOptionParser
{
    public const int MinimumWidth = 320;
    public const int MinimumHeight = 240;
    public const int MaximumSize = 16384;
    public const int DefaultBenchFrames = 600;
    public const int MaximumBenchUnits = 20000;

    public static string Usage { get; } = string.Join(
        Environment.NewLine,
        "Usage: Keepfall.Desktop [options]",
        string.Empty,
        "Options:",
        "  --windowed            open in a window (the default)",
        "  --fullscreen          open full screen (F11 or Alt+Enter toggles)",
        $"  --width W             window width in pixels (default {DesktopOptions.DefaultWidth})",
        $"  --height H            window height in pixels (default {DesktopOptions.DefaultHeight})",
        "  --no-vsync            do not wait for the display's refresh",
        "  --msaa on|off         4x multisampling (default: on, off under a software GL renderer)",
        "  --batching instanced|merged",
        "                        how repeated shapes are drawn (default: instanced, merged under a",
        "                        software GL renderer)",
        "  --data-dir DIR        folder for settings, saves and logs",
        "  --seed N              seed of the battle's random numbers",
        "  --mode MODE           battle to open: campaign (the default), survival or online",
        "  --level N             campaign level to open, counting from 1",
        "  --skip-intro          start the battle without waiting on its opening pop-up",
        "  --showcase            open the engine showcase instead of a battle",
        "  --frames N            quit after N frames",
        "  --screenshot FILE     save the last frame as a PNG file before quitting",
        "  --bench-render UNITS  draw a stress battle of UNITS units without vsync and print frame rate,",
        "                        the frame time of simulation, scene and interface, and peak memory",
        $"                        (--frames sets the frames measured, default {DefaultBenchFrames})",
        "  --record FILE         write the seed, the battle, the profile and every input of the run to",
        "                        FILE; at the end print the outcome line and the state fingerprint",
        "  --replay FILE         play a recorded run again (add --headless for no window) and check it",
        "                        ends on the recorded outcome line and fingerprint",
        "  --monkey SECONDS      random clicks, drags, wheel and keys on every screen for SECONDS of",
        "                        game time (--seed N makes it repeatable); exit 1 with seed and step",
        "                        on the first exception or error logged",
        "  --help                show this help",
        string.Empty,
        "Exit codes: 0 done, 1 error, 2 bad options, 3 no display, 4 window library missing.");

    /// <summary>Reads <paramref name="args"/>; on failure <paramref name="error"/> says what is wrong in one line.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out DesktopOptions options, out string error)
    {
        ArgumentNullException.ThrowIfNull(args);
        options = new DesktopOptions();
        error = string.Empty;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (!arg.StartsWith("--", StringComparison.Ordinal) && arg != "-h")
            {
                error = $"unexpected argument '{arg}'";
                return false;
            }

            var name = arg;
            string? inlineValue = null;
            var equals = arg.IndexOf('=', StringComparison.Ordinal);
            if (equals > 0)
            {
                name = arg[..equals];
                inlineValue = arg[(equals + 1)..];
            }

            if (name == "-h")
            {
                name = "--help";
            }

            if (!seen.Add(name) && name != "--help")
            {
                error = $"option '{name}' is given more than once";
                return false;
            }

            if (IsFlag(name))
            {
                if (inlineValue is not null)
                {
                    error = $"option '{name}' takes no value";
                    return false;
                }

                options = ApplyFlag(options, name);
                continue;
            }

            if (!TakesValue(name))
            {
                error = $"unknown option '{name}'";
                return false;
            }

            var value = inlineValue;
            if (value is null)
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    error = $"option '{name}' needs a value";
                    return false;
                }

                value = args[++i];
            }

            if (!TryApplyValue(options, name, value, out options, out error))
            {
                return false;
            }
        }

        if (seen.Contains("--windowed") && seen.Contains("--fullscreen"))
        {
            error = "options '--windowed' and '--fullscreen' exclude each other";
            return false;
        }

        var driven = (seen.Contains("--record") ? 1 : 0) + (seen.Contains("--replay") ? 1 : 0) + (seen.Contains("--monkey") ? 1 : 0);
        if (driven > 1)
        {
            error = "options '--record', '--replay' and '--monkey' exclude each other";
            return false;
        }

        if (options.Mode == RunMode.BenchRender)
        {
            // A benchmark measures how fast frames can be drawn, so it never waits for the display.
            options = options with { VSync = false, Frames = options.Frames ?? DefaultBenchFrames };
        }

        return true;
    }

    private static bool IsFlag(string name) => name is "--help" or "--windowed" or "--fullscreen" or "--no-vsync" or "--showcase" or "--skip-intro";

    private static bool TakesValue(string name) => name is "--frames" or "--screenshot" or "--data-dir" or "--width" or "--height" or "--seed" or "--mode" or "--level" or "--bench-render" or "--msaa" or "--batching" or "--record" or "--replay" or "--monkey";

    private static DesktopOptions ApplyFlag(DesktopOptions options, string name) => name switch
    {
        "--help" => options with { ShowHelp = true },
        "--windowed" => options with { Fullscreen = false },
        "--fullscreen" => options with { Fullscreen = true },
        "--no-vsync" => options with { VSync = false },
        "--showcase" => options with { Showcase = true },
        "--skip-intro" => options with { SkipIntro = true },
        _ => throw new ArgumentOutOfRangeException(nameof(name), name, "not a flag"),
    };

    private static bool TryApplyValue(DesktopOptions current, string name, string value, out DesktopOptions options, out string error)
    {
        options = current;
        error = string.Empty;
        switch (name)
        {
            case "--frames":
                if (!TryReadInt(name, value, 1, int.MaxValue, out var frames, out error))
                {
                    return false;
                }

                options = current with { Frames = frames };
                return true;
            case "--width":
                if (!TryReadInt(name, value, MinimumWidth, MaximumSize, out var width, out error))
                {
                    return false;
                }

                options = current with { Width = width };
                return true;
            case "--height":
                if (!TryReadInt(name, value, MinimumHeight, MaximumSize, out var height, out error))
                {
                    return false;
                }

                options = current with { Height = height };
                return true;
            case "--bench-render":
                if (!TryReadInt(name, value, 2, MaximumBenchUnits, out var units, out error))
                {
                    return false;
                }

                options = current with { Mode = RunMode.BenchRender, BenchUnits = units };
                return true;
            case "--seed":
                if (!TryReadInt(name, value, int.MinValue, int.MaxValue, out var seed, out error))
                {
                    return false;
                }

                options = current with { Seed = seed };
                return true;
            case "--level":
                if (!TryReadInt(name, value, 1, 9999, out var level, out error))
                {
                    return false;
                }

                options = current with { Level = level };
                return true;
            case "--msaa":
                if (value is not ("on" or "off"))
                {
                    error = $"option '--msaa' needs on or off, not '{value}'";
                    return false;
                }

                options = current with { Msaa = value == "on" ? MsaaMode.On : MsaaMode.Off };
                return true;
            case "--batching":
                if (value is not ("instanced" or "merged"))
                {
                    error = $"option '--batching' needs instanced or merged, not '{value}'";
                    return false;
                }

                options = current with { Batching = value == "merged" ? MeshBatching.Merged : MeshBatching.Instanced };
                return true;
            case "--mode":
                if (!TryReadMode(value, out var mode))
                {
                    error = $"option '--mode' needs campaign, survival or online, not '{value}'";
                    return false;
                }

                options = current with { GameMode = mode };
                return true;
            case "--screenshot":
                if (!TryReadPath(name, value, out var screenshot, out error))
                {
                    return false;
                }

                if (!string.Equals(Path.GetExtension(screenshot), ".png", StringComparison.OrdinalIgnoreCase))
                {
                    error = $"option '--screenshot' needs a file name ending in .png, not '{value}'";
                    return false;
                }

                options = current with { ScreenshotPath = screenshot };
                return true;
            case "--record":
                if (!TryReadPath(name, value, out var record, out error))
                {
                    return false;
                }

                options = current with { RecordPath = record };
                return true;
            case "--replay":
                if (!TryReadPath(name, value, out var replay, out error))
                {
                    return false;
                }

                options = current with { ReplayPath = replay };
                return true;
            case "--monkey":
                if (!TryReadInt(name, value, 1, 24 * 3600, out var monkey, out error))
                {
                    return false;
                }

                options = current with { MonkeySeconds = monkey };
                return true;
            case "--data-dir":
                if (!TryReadPath(name, value, out var dataDirectory, out error))
                {
                    return false;
                }

                options = current with { DataDirectory = dataDirectory };
                return true;
            default:
                throw new ArgumentOutOfRangeException(nameof(name), name, "not an option with a value");
        }
    }

    private static bool TryReadMode(string value, out GameDataManager.GameModeType mode)
    {
        mode = value switch
        {
            "campaign" => GameDataManager.GameModeType.Campaign,
            "survival" => GameDataManager.GameModeType.Survival,
            "online" => GameDataManager.GameModeType.Online,
            _ => (GameDataManager.GameModeType)(-1),
        };
        return Enum.IsDefined(mode);
    }

    private static bool TryReadInt(string name, string value, int minimum, int maximum, out int result, out string error)
    {
        error = string.Empty;
        if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out result))
        {
            error = $"option '{name}' needs a whole number, not '{value}'";
            return false;
        }

        if (result < minimum || result > maximum)
        {
            error = maximum == int.MaxValue
                ? $"option '{name}' needs a number of at least {minimum}, not {result}"
                : $"option '{name}' needs a number from {minimum} to {maximum}, not {result}";
            return false;
        }

        return true;
    }

    private static bool TryReadPath(string name, string value, out string path, out string error)
    {
        path = string.Empty;
        error = string.Empty;
        if (string.IsNullOrWhiteSpace(value))
        {
            error = $"option '{name}' needs a path";
            return false;
        }

        try
        {
            path = Path.GetFullPath(value);
            return true;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            error = $"option '{name}' has an unusable path '{value}': {e.Message}";
            return false;
        }
    }
}
