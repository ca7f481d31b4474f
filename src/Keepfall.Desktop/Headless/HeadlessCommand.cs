using Keepfall.Runners;

namespace Keepfall.Desktop.Headless;

/// <summary>
/// "--headless": runs one battle without a window and prints its outcome as one line of JSON. Bad
/// options print the usage on the error stream and exit with 2; a battle that cannot run exits with 1.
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
        var options = args.Length > 0 && args[0] == Flag ? args[1..] : args;
        if (!HeadlessBattleOptions.TryParse(options, out var parsed, out var message))
        {
            return Fail(error, message);
        }

        HeadlessBattleResult result;
        try
        {
            result = HeadlessBattle.Run(parsed);
        }
        catch (ArgumentOutOfRangeException e) when (e.ParamName == "options")
        {
            return Fail(error, e.Message.Split(" (Parameter", 2)[0]);
        }
        catch (Exception e)
        {
            // A content file that cannot be used, or a fault in the battle: nothing to print on the output.
            error.WriteLine($"Keepfall: the headless battle stopped: {e.Message}");
            return ExitCodes.Failure;
        }

        output.WriteLine(result.ToJson());
        return 0;
    }

    private static int Fail(TextWriter error, string message)
    {
        error.WriteLine(message);
        error.WriteLine(HeadlessBattleOptions.Usage);
        return UsageError;
    }
}
