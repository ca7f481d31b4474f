using Keepfall.Runners;

namespace Keepfall.Desktop.Headless;

/// <summary>
/// "--headless": runs one battle without a window and prints its outcome as one line of JSON. A level
/// the content does not have prints the usage on the error stream and exits with 2; a battle that
/// cannot run exits with 1.
/// </summary>
public static class HeadlessCommand
{
    /// <summary>Runs the battle the options ask for; returns the process exit code.</summary>
    public static int Run(DesktopOptions options, TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        HeadlessBattleResult result;
        try
        {
            result = HeadlessBattle.Run(DesktopOptionParser.ToHeadless(options));
        }
        catch (ArgumentOutOfRangeException e) when (e.ParamName == "options")
        {
            error.WriteLine($"Keepfall: {e.Message.Split(" (Parameter", 2)[0]}");
            error.WriteLine();
            error.WriteLine(DesktopOptionParser.Usage);
            return ExitCodes.Usage;
        }
        catch (Exception e)
        {
            // A content file that cannot be used, or a fault in the battle: nothing to print on the output.
            error.WriteLine($"Keepfall: the headless battle stopped: {e.Message}");
            return ExitCodes.Failure;
        }

        output.WriteLine(result.ToJson());
        return ExitCodes.Success;
    }
}
