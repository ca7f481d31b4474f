using Keepfall.Foundations.Definitions.Loading;
using Keepfall.Runners;

namespace Keepfall.Desktop.Headless;

/// <summary>
/// "--headless": runs one battle without a window and prints its outcome as one line of JSON; with
/// "--replay FILE" or "--monkey SECONDS" the run is driven instead (see <see cref="DrivenRun"/>). A
/// level the content does not have prints the usage on the error stream and exits with 2; a battle
/// that cannot run, and a run whose profile could not be saved, exit with 1 after saying why on the
/// error stream (and in the data folder's log when one was given).
/// </summary>
public static class HeadlessCommand
{
    /// <summary>Runs the battle the options ask for; returns the process exit code.</summary>
    public static int Run(DesktopOptions options, TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        if (options.ReplayPath is not null || options.MonkeySeconds is not null)
        {
            using var run = DrivenRun.Prepare(options, window: false);
            if (run.Error is not null)
            {
                error.WriteLine(run.Error);
                return ExitCodes.Failure;
            }

            return run.RunHeadless(output, error);
        }

        HeadlessBattleSession session;
        try
        {
            session = new HeadlessBattleSession(DesktopOptionParser.ToHeadless(options));
        }
        catch (ArgumentOutOfRangeException e) when (e.ParamName == "options")
        {
            error.WriteLine($"Keepfall: {e.Message.Split(" (Parameter", 2)[0]}");
            error.WriteLine();
            error.WriteLine(DesktopOptionParser.Usage);
            return ExitCodes.Usage;
        }
        catch (IOException e)
        {
            error.WriteLine(e.Message);
            return ExitCodes.Failure;
        }
        catch (ContentException e)
        {
            error.WriteLine($"Keepfall: the headless battle cannot start: {e.Message}");
            return ExitCodes.Failure;
        }
        catch (Exception e) when (!Program.IsNativeLoadFailure(e))
        {
            error.WriteLine($"Keepfall: the headless battle stopped on an unexpected error: {e}");
            return ExitCodes.Failure;
        }

        using (session)
        {
            if (session.LogProblem is { } logProblem)
            {
                error.WriteLine($"Keepfall: {logProblem}.");
            }

            HeadlessBattleResult result;
            try
            {
                result = session.RunToEnd();
                session.SaveOnQuit();
            }
            catch (Exception e)
            {
                // A fault in the battle: nothing to print on the output.
                var text = $"Keepfall: the headless battle stopped on an unexpected error: {e}";
                session.Host.Log.Error(text);
                error.WriteLine(text);
                return ExitCodes.Failure;
            }

            output.WriteLine(result.ToJson());
            if (session.Host.Settings.SaveProblem is { } problem)
            {
                var text = $"Keepfall: the player's progress was not saved: {problem}";
                session.Host.Log.Error(text);
                error.WriteLine(text);
                return ExitCodes.Failure;
            }

            return ExitCodes.Success;
        }
    }
}
