/*
 * Turns the command line into a process exit code. Main parses the arguments, answers a help
 * request, and otherwise hands the options to the runner for their mode; exceptions that escape a
 * runner become a message on standard error and a code. The window path checks the level, prepares
 * a run, and starts the app with the options that run gives back, hooking the profile save to its
 * quit event first.
 */
using Keepfall.Desktop.Showcase;
using Keepfall.Desktop.Window;
using Keepfall.Engine.Core;
using Keepfall.Foundations.Definitions.Loading;
using Keepfall.Meta.Profile;

namespace Keepfall.Desktop;

public static class Program
{
    public const string NativeLibraryMessage =
        "Keepfall could not load its window library (raylib); reinstall the game, and on Linux make sure OpenGL and X11 are installed (packages libgl1 and libx11-6).";

    public static int Main(string[] args)
    {
        if (!DesktopOptionParser.TryParse(args, out var options, out var error))
        {
            return UsageError(error);
        }

        if (options.ShowHelp)
        {
            Console.WriteLine(DesktopOptionParser.Usage);
            return ExitCodes.Success;
        }

        // The catches go from narrow to broad: the last would otherwise take library and content
        // failures too, and their own messages and exit code would be lost.
        try
        {
            // One branch per mode, so a mode without a window (a headless battle) is one more line.
            return options.Mode switch
            {
                RunMode.Window => RunWindow(options),
                RunMode.Headless => Headless.HeadlessCommand.Run(options, Console.Out, Console.Error),
                RunMode.BenchRender => Bench.RenderBench.Run(options, Console.Out),
                _ => throw new InvalidOperationException($"No runner for mode {options.Mode}."),
            };
        }
        catch (Exception e) when (IsNativeLoadFailure(e))
        {
            Console.Error.WriteLine(NativeLibraryMessage);
            // Unwrapped, so the detail names the library or entry point and not the type whose
            // initializer failed.
            Console.Error.WriteLine($"Details: {Innermost(e).Message}");
            return ExitCodes.NativeLibraryMissing;
        }
        catch (ContentException e)
        {
            // Content checked before any window or log exists: one line naming file, record and field.
            Console.Error.WriteLine($"Keepfall cannot start: {e.Message}");
            return ExitCodes.Failure;
        }
        catch (Exception e)
        {
            // Prints the whole exception, stack trace included, since nothing is known about its
            // cause.
            Console.Error.WriteLine($"Keepfall stopped on an unexpected error: {e}");
            return ExitCodes.Failure;
        }
    }

    private static int UsageError(string error)
    {
        Console.Error.WriteLine($"Keepfall: {error}");
        Console.Error.WriteLine();
        Console.Error.WriteLine(DesktopOptionParser.Usage);
        return ExitCodes.Usage;
    }

    private static int RunWindow(DesktopOptions options)
    {
        // A level the content does not have is a bad option, told before any window opens.
        if (options.Level is int level && !options.Showcase)
        {
            // Loaded here only to count the levels: with 20 of them, 20 passes and 21 is a usage
            // error. A ContentException from the load goes up to Main.
            var levels = ContentLoader.Load(ContentLoader.DefaultFolder).CampaignLevelsData.Levels.Count;
            if (level > levels)
            {
                return UsageError($"option '--level' needs a number from 1 to {levels}, not {level}");
            }
        }

        // Disposed when this method returns, so the driver and clock outlast the app that uses
        // them.
        using var run = DrivenRun.Prepare(options, window: true);
        if (run.Error is not null)
        {
            Console.Error.WriteLine(run.Error);
            return ExitCodes.Failure;
        }

        // From here on the run's options count, not the ones passed in.
        var effective = run.Options;
        Action<DesktopSetup> setup = effective.Showcase ? ShowcaseScene.Setup : s => BattleStart.Setup(s, effective);
        var app = new DesktopApp(effective) { Setup = setup, Driver = run.Driver, Clock = run.Clock };
        app.Quitting += SaveOnQuit;
        return app.Run();
    }

    /// <summary>The profile is saved once more when the game ends: window closed, quit asked for, Ctrl+C or SIGTERM.</summary>
    private static void SaveOnQuit(GameHost host)
    {
        host.MakeCurrent();
        if (PlayerDataManager.HasInstance)
        {
            // Skipped when the game ends before a profile manager exists.
            PlayerDataManager.Instance.OnApplicationQuit();
        }
    }

    /// <summary>
    /// Serves as an exception filter: false leaves the exception to Main's later catches.
    /// </summary>
    internal static bool IsNativeLoadFailure(Exception e) => Innermost(e) is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException;

    private static Exception Innermost(Exception e)
    {
        // A library missing during static initialization arrives wrapped, perhaps several times
        // over: two TypeInitializationExceptions around a DllNotFoundException yield the latter.
        // Other wrappers are left closed.
        while (e is TypeInitializationException { InnerException: { } inner })
        {
            e = inner;
        }

        return e;
    }
}
