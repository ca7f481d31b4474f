using System.Globalization;
using Keepfall.Desktop.Tests.Support;
using Keepfall.Engine.Platform;
using Xunit.Abstractions;

namespace Keepfall.Desktop.Tests;

/// <summary>
/// The whole way round in the real window, by clicks alone: consent, the menu, the campaign map, a
/// battle through the loading screen, its result, and back to the menu, with a screenshot of each.
/// Only the battle's end is hurried: the script destroys the enemy castle instead of playing minutes.
/// </summary>
public sealed class GameFlowWindowTests : IDisposable
{
    private readonly TempFolder temp = new();
    private readonly ITestOutputHelper output;

    public GameFlowWindowTests(ITestOutputHelper output)
    {
        this.output = output;
    }

    public void Dispose() => temp.Dispose();

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void Consent_menu_map_battle_result_and_back_to_the_menu_by_clicks(int width, int height)
    {
        Assert.True(DesktopProcess.HasDisplay, DesktopProcess.NoDisplayMessage);
        var data = Path.Combine(temp.Path, "data");
        PrepareReturningPlayer(data);
        var size = $"{width}x{height}";
        var script = Path.Combine(temp.Path, "walk.txt");
        File.WriteAllLines(script,
        [
            "wait-for Consent Yes Button",
            $"shot flow-consent-{size}.png",
            "click Consent Yes Button",
            "click Consent Yes Play Button",
            "wait-for Menu Campaign Button",

            // The first start of a run keeps the menu black for its first second.
            "wait-gone Black Screen",
            "wait 0.3",
            $"shot flow-menu-{size}.png",
            "click Menu Campaign Button",
            "wait-for Level Icon 1",
            "wait 0.3",
            $"shot flow-map-{size}.png",
            "click Level Icon 1",
            "wait-for Loading Text",
            $"shot flow-loading-{size}.png",
            "wait-for Popup Panel",
            "wait 0.5",
            $"shot flow-battle-{size}.png",
            "click Popup Close Button",
            "wait 0.5",
            "end-battle",
            "wait-for Result Close Button",
            "wait 0.8",
            $"shot flow-result-{size}.png",
            "click Result Close Button",
            "wait-for Menu Campaign Button",

            // Back from the run's first battle, the waiting daily bonus opens by itself once.
            "wait-for Daily Close Button",
            "wait 0.5",
            $"shot flow-daily-{size}.png",
            "click Daily Close Button",
            "wait-gone Daily Close Button",
            "wait 0.8",
            $"shot flow-menu-again-{size}.png",
        ]);

        var result = DesktopProcess.Run(["--script", script, "--data-dir", data, "--width", width.ToString(CultureInfo.InvariantCulture), "--height", height.ToString(CultureInfo.InvariantCulture), "--seed", "7"]);

        var log = File.ReadAllText(Path.Combine(data, FileLogSink.FileName));
        output.WriteLine(log);
        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.DoesNotContain("ERROR", log, StringComparison.Ordinal);
        var s = height / 1080f;
        var consent = Shot(temp.Path, $"flow-consent-{size}.png", width, height);
        Assert.True(consent.Share(X(680, s), X(780, s), X(920, s), X(870, s), IsGreen) > 0.5, "no green YES button on the consent question");
        var menu = Shot(temp.Path, $"flow-menu-{size}.png", width, height);
        Assert.True(menu.Share(X(760, s), X(900, s), X(1160, s), X(1020, s), IsGreen) > 0.5, "no green CAMPAIGN button in the menu");
        Assert.True(menu.DistinctColours() > 1000, "the menu's 3D scene is missing");
        var map = Shot(temp.Path, $"flow-map-{size}.png", width, height);
        Assert.True(map.Share(X(200, s), X(1000, s), X(1700, s), X(1070, s), IsSea) > 0.5, "no sea along the bottom of the map");
        var loading = Shot(temp.Path, $"flow-loading-{size}.png", width, height);
        Assert.True(loading.Share(0, 0, width, height / 10, p => p.R < 60 && p.G < 60 && p.B < 80) > 0.8, "the loading screen is not dark");
        Assert.True(loading.Share(0, height / 4, width, (height * 3) / 4, p => p.B > 100 && p.B > p.R + 50) > 0.02, "no blue marchers on the loading screen");
        Shot(temp.Path, $"flow-battle-{size}.png", width, height);
        var resultPanel = Shot(temp.Path, $"flow-result-{size}.png", width, height);
        Assert.True(resultPanel.Share(X(620, s), X(330, s), X(1300, s), X(800, s), p => p.R < 80 && p.G < 85 && p.B < 110) > 0.4, "no result panel");
        var daily = Shot(temp.Path, $"flow-daily-{size}.png", width, height);
        Assert.True(daily.Share(X(760, s), X(900, s), X(1160, s), X(1020, s), IsGreen) < 0.2, "the daily bonus panel does not cover the menu");
        var back = Shot(temp.Path, $"flow-menu-again-{size}.png", width, height);
        Assert.True(back.Share(X(760, s), X(900, s), X(1160, s), X(1020, s), IsGreen) > 0.5, "not back in the menu");
        Assert.Contains("Opening at the consent step", log, StringComparison.Ordinal);
    }

    /// <summary>A profile of group A, so the first start stays in the menu instead of going into the first battle.</summary>
    private static void PrepareReturningPlayer(string data)
    {
        // A returning player has been through the tutorials: the walk looks at the screens as they are.
        PlayedProfile.Prepare(data, profile => profile.BuildType = 0);
    }

    private static int X(int design, float scale) => (int)(design * scale);

    private static bool IsGreen((byte R, byte G, byte B, byte A) p) => p.G > 130 && p.G > p.R + 30 && p.G > p.B + 30;

    private static bool IsSea((byte R, byte G, byte B, byte A) p) => p.B > 120 && p.B > p.R + 40;

    private PngImage Shot(string folder, string name, int width, int height) => KeptScreenshots.Keep(folder, name, width, height, output);
}
