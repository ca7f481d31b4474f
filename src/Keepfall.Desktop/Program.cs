namespace Keepfall.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        if (Headless.HeadlessCommand.Matches(args))
        {
            return Headless.HeadlessCommand.Run(args, Console.Out, Console.Error);
        }

        _ = args;
        return 0;
    }
}
