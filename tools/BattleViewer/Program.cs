using System.Globalization;
using Keepfall.Content;
using Keepfall.Desktop;
using Keepfall.Desktop.Window;
using Keepfall.Foundations.Definitions;
using Keepfall.Meta.Profile;

namespace Keepfall.Tools.BattleViewer;

/// <summary>
/// Opens the window on a running battle: the campaign level's battle scene with a fight staged in
/// the middle of the field, for looking at hits, numbers, bars, the camera and manual control.
/// Usage: BattleViewer [campaign level 1..] [frames] [screenshot.png] [select at second, -1 for never] [explosion at second, -1 for never] [camera x] [zoom in] [panel: pause|options|rating, - for none]
/// [booster id or kind, - for none] [cast at second] [player|enemy] [bar: open|closed]. The player owns three of every booster.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string Arg(int i, string fallback) => args.Length > i ? args[i] : fallback;
        float Number(int i, string fallback) => float.Parse(Arg(i, fallback), CultureInfo.InvariantCulture);
        var level = (int)Number(0, "1");
        var frames = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : (int?)null;
        var script = new ViewerScript
        {
            SelectAt = Number(3, "2"),
            ExplodeAt = Number(4, "3"),
            CameraX = Number(5, "60"),
            Zoom = Number(6, "0"),
            Panel = Arg(7, "-") == "-" ? string.Empty : Arg(7, "-"),
            Booster = Arg(8, "-") == "-" ? string.Empty : Arg(8, "-"),
            BoosterAt = Number(9, "-1"),
            EnemyCasts = Arg(10, "player") == "enemy",
            OpenBar = Arg(11, "closed") == "open",
        };
        var options = new DesktopOptions
        {
            Frames = frames,
            ScreenshotPath = args.Length > 2 && args[2] != "-" ? Path.GetFullPath(args[2]) : null,
            Seed = 1,
            DataDirectory = Path.Combine(Path.GetTempPath(), "keepfall-battle-viewer"),
        };
        var app = new DesktopApp(options)
        {
            Setup = setup =>
            {
                var host = setup.Host;
                GameDataManager.Instance.GameMode = GameDataManager.GameModeType.Campaign;
                var profile = PlayerDataManager.Instance;
                profile.CurrentCampaignLevel = Math.Max(0, level - 1);
                for (var b = 0; b < profile.BoostersCount.Length; b++)
                {
                    profile.BoostersCount[b] = 3;
                    Foundations.SharedValues.BoostersCount.SetElement(b + 1, 3);
                }
                BattleScene.Load(host);

                // One sixtieth of a second per frame at most, so a frame count is a moment of the battle even on a slow display.
                host.Time.MaximumDeltaTime = 1f / 60f;

                // The scene is built at the end of this first step; the script joins it afterwards.
                host.StepFixed();
                new Engine.Core.GameObject(host, "Viewer Script").AddComponent(script);
                setup.RegisterTexts(["0123456789", "+-%", "Blocked", "Level Goal Wave"]);
            },
        };
        return app.Run();
    }
}
