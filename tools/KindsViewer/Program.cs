using System.Globalization;
using Keepfall.Content.Looks;
using Keepfall.Desktop;
using Keepfall.Desktop.Window;

namespace Keepfall.Tools.KindsViewer;

/// <summary>
/// Opens the window on every unit kind of both sides lined up on the battlefield, for looking at
/// their silhouettes, colours and, with "fight", their attacks and shots.
/// Usage: KindsViewer [still|fight] [unit level 1..3] [frames] [screenshot.png] [camera x] [camera distance] [kind,kind,…]
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string Arg(int i, string fallback) => args.Length > i && args[i] != "-" ? args[i] : fallback;
        var lineup = new KindsLineup.Options
        {
            Fight = string.Equals(Arg(0, "still"), "fight", StringComparison.OrdinalIgnoreCase),
            Level = int.Parse(Arg(1, "1"), CultureInfo.InvariantCulture),
            CameraX = args.Length > 4 && args[4] != "-" ? float.Parse(args[4], CultureInfo.InvariantCulture) : null,
            CameraDistance = float.Parse(Arg(5, "38"), CultureInfo.InvariantCulture),
            Kinds = args.Length > 6 ? args[6].Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries) : [],
        };
        var frames = args.Length > 2 && args[2] != "-" ? int.Parse(args[2], CultureInfo.InvariantCulture) : (int?)null;
        var options = new DesktopOptions { Frames = frames, ScreenshotPath = args.Length > 3 ? Path.GetFullPath(args[3]) : null, Seed = 1 };
        var app = new DesktopApp(options)
        {
            Setup = setup =>
            {
                setup.Host.Scenes.Register("Kinds", _ => KindsLineup.Build(setup.Host, lineup));
                setup.Host.Scenes.LoadScene("Kinds");
            },
        };
        return app.Run();
    }
}
