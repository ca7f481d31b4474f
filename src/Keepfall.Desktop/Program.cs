using Keepfall.Desktop.Showcase;
using Keepfall.Desktop.Window;
using Keepfall.Engine.Core;
using Keepfall.Meta.Profile;

namespace Keepfall.Desktop;

public static class Program
{
    public const string NativeLibraryMessage =
        "Keepfall could not load its window library (raylib); reinstall the game, and on Linux make sure OpenGL and X11 are installed (packages libgl1 and libx11-6).";

    public static int Main(string[] args)
    {
        if (Headless.HeadlessCommand.Matches(args))
        {
            return Headless.HeadlessCommand.Run(args, Console.Out, Console.Error);
        }

        if (!DesktopOptionParser.TryParse(args, out var options, out var error))
        {
            Console.Error.WriteLine($"Keepfall: {error}");
            Console.Error.WriteLine();
            Console.Error.WriteLine(DesktopOptionParser.Usage);
            return ExitCodes.Usage;
        }

        if (options.ShowHelp)
        {
            Console.WriteLine(DesktopOptionParser.Usage);
            return ExitCodes.Success;
        }

        try
        {
            // One branch per mode, so a mode without a window (a headless battle) is one more line.
            return options.Mode switch
            {
                RunMode.Window => RunWindow(options),
                RunMode.BenchRender => Bench.RenderBench.Run(options, Console.Out),
                _ => throw new InvalidOperationException($"No runner for mode {options.Mode}."),
            };
        }
        catch (Exception e) when (IsNativeLoadFailure(e))
        {
            Console.Error.WriteLine(NativeLibraryMessage);
            Console.Error.WriteLine($"Details: {Innermost(e).Message}");
            return ExitCodes.NativeLibraryMissing;
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"Keepfall stopped on an unexpected error: {e}");
            return ExitCodes.Failure;
        }
    }

    private static int RunWindow(DesktopOptions options)
    {
        using var run = DrivenRun.Prepare(options, window: true);
        if (run.Error is not null)
        {
            Console.Error.WriteLine(run.Error);
            return ExitCodes.Failure;
        }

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
            PlayerDataManager.Instance.OnApplicationQuit();
        }
    }

    internal static bool IsNativeLoadFailure(Exception e) => Innermost(e) is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException;

    private static Exception Innermost(Exception e)
    {
        while (e is TypeInitializationException { InnerException: { } inner })
        {
            e = inner;
        }

        return e;
    }
}
