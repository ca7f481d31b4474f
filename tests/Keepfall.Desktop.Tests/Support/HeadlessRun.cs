using Keepfall.Desktop.Headless;

namespace Keepfall.Desktop.Tests.Support;

/// <summary>A "--headless" command line run in this process, as the program would run it, with its output and error captured.</summary>
internal static class HeadlessRun
{
    public static (int Code, string Output, string Error) Run(params string[] args)
    {
        if (!DesktopOptionParser.TryParse(args, out var options, out var message))
        {
            return (ExitCodes.Usage, string.Empty, message);
        }

        using var output = new StringWriter();
        using var error = new StringWriter();
        var code = HeadlessCommand.Run(options, output, error);
        return (code, output.ToString(), error.ToString());
    }
}
