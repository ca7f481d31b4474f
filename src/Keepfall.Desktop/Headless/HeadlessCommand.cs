using Keepfall.Content;
using Keepfall.Runners;

namespace Keepfall.Desktop.Headless;

/// <summary>
/// "--headless": runs one battle without a window and prints its outcome as one line of JSON. Bad
/// options print the usage on the error stream and exit with 2; a battle that cannot run, and a run
/// whose profile could not be saved, exit with 1 after saying why on the error stream (and in the
/// data folder's log when one was given).
/// </summary>
public static class HeadlessCommand
{
    public const string Flag = "--headless";

    public const int UsageError = ExitCodes.Usage;

    public static bool Matches(string[] args) => args.Length > 0 && args[0] == Flag;

    /// <summary>Runs with the options after the flag; returns the process exit code.</summary>
    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        var options = args.Length > 0 && args[0] == Flag ? args[1..] : args;
        if (options.Contains("--replay") || options.Contains("--monkey"))
        {
            return RunDriven(options, output, error);
        }

        if (!HeadlessBattleOptions.TryParse(options, out var parsed, out var message))
        {
            return Fail(error, message);
        }

        return Play(parsed, output, error);
    }

    /// <summary>Plays the battle of <paramref name="options"/> and prints its outcome; returns the process exit code.</summary>
    public static int Play(HeadlessBattleOptions options, TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(options);
        HeadlessBattleSession session;
        try
        {
            session = new HeadlessBattleSession(options);
        }
        catch (ArgumentOutOfRangeException e) when (e.ParamName == "options")
        {
            return Fail(error, e.Message.Split(" (Parameter", 2)[0]);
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

    /// <summary>"--headless --replay FILE" and "--headless --monkey SECONDS --seed N": a driven run without a window.</summary>
    private static int RunDriven(string[] options, TextWriter output, TextWriter error)
    {
        if (!DesktopOptionParser.TryParse(options, out var parsed, out var message))
        {
            error.WriteLine($"Keepfall: {message}");
            error.WriteLine(DesktopOptionParser.Usage);
            return UsageError;
        }

        using var run = DrivenRun.Prepare(parsed, window: false);
        if (run.Error is not null)
        {
            error.WriteLine(run.Error);
            return ExitCodes.Failure;
        }

        return run.RunHeadless(output, error);
    }

    private static int Fail(TextWriter error, string message)
    {
        error.WriteLine(message);
        error.WriteLine(HeadlessBattleOptions.Usage);
        return UsageError;
    }
}
