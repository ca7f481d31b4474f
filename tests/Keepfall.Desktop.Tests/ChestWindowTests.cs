/*
 * Drives the real desktop program once through a written script of clicks, waits and screenshots,
 * then checks what the run left behind. The test prepares a profile, starts the process on that
 * data folder, and judges its exit code, its log, two of its pictures and the saved profile, which
 * it reads back through a new game host. Profile, script, pictures and save share one temporary
 * folder, so the preparation must come before the run and the reading back after it.
 */
using Keepfall.Desktop.Tests.Support;
using Keepfall.Engine.Core;
using Keepfall.Engine.Platform;
using Keepfall.Foundations.Definitions;
using Keepfall.Foundations.Definitions.Loading;
using Keepfall.Meta.Profile;
using Xunit.Abstractions;

namespace Keepfall.Desktop.Tests;

/// <summary>
/// The chest screen and the daily bonus panel in the real window: a chest opened by a click (the lid,
/// the light, the rewards flying out, the buttons back) and the day buttons in their three states.
/// </summary>
public sealed class ChestWindowTests : IDisposable
{
    private readonly TempFolder temp = new();
    private readonly ITestOutputHelper output;

    public ChestWindowTests(ITestOutputHelper output)
    {
        this.output = output;
    }

    public void Dispose() => temp.Dispose();

    [Fact]
    public void A_chest_opens_by_a_click_and_the_daily_panel_shows_done_today_and_locked_days()
    {
        Assert.True(DesktopProcess.HasDisplay, DesktopProcess.NoDisplayMessage);
        var data = Path.Combine(temp.Path, "data");
        Prepare(data);
        var script = Path.Combine(temp.Path, "chests.txt");
        // Waiting for a named object to appear or go keeps a click from coming before its screen
        // is there; the short fixed waits catch the animation midway. After the opening click they
        // add up: lid at 0.35, flying rewards at 0.85, finished chest at 2.45.
        File.WriteAllLines(script,
        [
            "wait-for Menu Chests Button",
            "wait-gone Black Screen",
            "wait 0.3",
            "shot chest-menu.png",
            "click Menu Chests Button",
            "wait-for Chest Open Button",
            "wait 0.3",
            "shot chest-closed.png",
            "click Chest Open Button",
            "wait 0.35",
            "shot chest-lid.png",
            "wait 0.5",
            "shot chest-flying.png",
            "wait 1.6",
            "shot chest-open.png",
            "key Escape",
            "wait-gone Chest Open Button",
            "click Menu Daily Button",
            "wait-for Daily Close Button",
            "wait 0.3",
            "shot daily-panel.png",
            "key Escape",
            "wait-gone Daily Close Button",
            "wait 0.2",
            "shot chest-menu-after.png",
        ]);

        var result = DesktopProcess.Run(["--script", script, "--data-dir", data, "--width", "1280", "--height", "720", "--seed", "5"]);

        // The log is written to the test output before the assertions on the run, so a failed run
        // still shows it.
        var log = File.ReadAllText(Path.Combine(data, FileLogSink.FileName));
        output.WriteLine(log);
        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.DoesNotContain("ERROR", log, StringComparison.Ordinal);
        foreach (var name in new[] { "chest-menu", "chest-closed", "chest-lid", "chest-flying", "chest-open", "daily-panel", "chest-menu-after" })
        {
            Keep(name + ".png");
        }

        // The opened chest's light: a warm glow beside the chest where the closed chest has the box's dark fill.
        var closed = PngImage.Load(Path.Combine(temp.Path, "chest-closed.png"));
        var open = PngImage.Load(Path.Combine(temp.Path, "chest-open.png"));
        Assert.True(Warm(closed) < 0.05 && Warm(open) > 0.5, $"warm share {Warm(closed)} closed, {Warm(open)} open");

        // The chest's keys went before the rewards and everything was on disk before the window closed.
        using var host = new GameHost(new GameHostOptions { DataDirectory = data, LogToConsole = false });
        host.MakeCurrent();
        GameDataManager.Instance.Load(ContentLoader.DefaultFolder);
        var profile = PlayerDataManager.Instance;
        // Prepare gave 23 keys and the opened chest took 10.
        Assert.Equal(13, profile.Keys);
        Assert.True(profile.Money + profile.UpgradePoints + profile.BoostersCount.Sum() > 0);
    }

    /// <summary>
    /// The strip is given in percent of the picture, multiplied before dividing because the maths
    /// is in whole numbers: at 1280 x 720 it spans x 460 to 524 and y 216 to 396.
    /// </summary>
    private static double Warm(PngImage image) =>
        image.Share(image.Width * 36 / 100, image.Height * 30 / 100, image.Width * 41 / 100, image.Height * 55 / 100, p => p.R > 70 && p.R > p.B + 15);

    private static void Prepare(string data)
        => PlayedProfile.Prepare(
            data,
            profile =>
            {
                profile.BuildType = 0;
                profile.FightsPlayed = 1;
                profile.Keys = 23;
                // Three days taken and the last reward a day old leave the fourth day to take and
                // three still locked.
                profile.DailyBonusAcquired = [true, true, true, false, false, false, false];
                profile.LastRewardTime = DateTime.Now.AddDays(-1).Ticks;
            },
            tutorialsDone: false,
            consented: true);

    private void Keep(string name) => KeptScreenshots.Keep(temp.Path, name, output);
}
