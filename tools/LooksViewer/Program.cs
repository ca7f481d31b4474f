/*
 * Turns positional arguments into a preview scene and window options, then runs the desktop window
 * on that scene and returns its exit code. All arguments are parsed before the window object is
 * made, so a malformed number or unknown enum name throws before anything opens.
 */
using Keepfall.Content.Looks;
using Keepfall.Desktop;
using Keepfall.Desktop.Window;
using Keepfall.Units;

namespace Keepfall.Tools.LooksViewer;

/// <summary>
/// Opens the window on a battlefield with both castles, for looking at the looks.
/// Usage: LooksViewer [style] [player castle level] [enemy castle level] [player stage] [enemy stage] [camera x] [frames] [screenshot.png] [camera distance] [camera height] [dusk 0..1]
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        // A default applies only when the list is too short, so setting a later argument means
        // giving all those before it.
        string Arg(int i, string fallback) => args.Length > i ? args[i] : fallback;
        var preview = new LooksPreview.Options
        {
            Style = Enum.Parse<BattlefieldStyle>(Arg(0, nameof(BattlefieldStyle.GreenValley))),
            PlayerCastleLevel = int.Parse(Arg(1, "1"), System.Globalization.CultureInfo.InvariantCulture),
            EnemyCastleLevel = int.Parse(Arg(2, "2"), System.Globalization.CultureInfo.InvariantCulture),
            PlayerStage = Enum.Parse<TowerStage>(Arg(3, nameof(TowerStage.Full))),
            EnemyStage = Enum.Parse<TowerStage>(Arg(4, nameof(TowerStage.Full))),
            CameraX = float.Parse(Arg(5, "25"), System.Globalization.CultureInfo.InvariantCulture),
            CameraDistance = float.Parse(Arg(8, "38"), System.Globalization.CultureInfo.InvariantCulture),
            CameraHeight = float.Parse(Arg(9, "9"), System.Globalization.CultureInfo.InvariantCulture),
            Dusk = float.Parse(Arg(10, "0"), System.Globalization.CultureInfo.InvariantCulture),
        };
        // Without this argument the frame count stays null, not zero.
        var frames = args.Length > 6 ? int.Parse(args[6], System.Globalization.CultureInfo.InvariantCulture) : (int?)null;
        // The screenshot path is resolved against the current directory here, before the app runs.
        var options = new DesktopOptions { Frames = frames, ScreenshotPath = args.Length > 7 ? Path.GetFullPath(args[7]) : null, Seed = 1 };
        var app = new DesktopApp(options)
        {
            Setup = setup =>
            {
                // The scene has to be registered under its name before the next line can load it
                // by that name.
                setup.Host.Scenes.Register("Looks", _ => LooksPreview.Build(setup.Host, preview));
                setup.Host.Scenes.LoadScene("Looks");
            },
        };
        return app.Run();
    }
}
