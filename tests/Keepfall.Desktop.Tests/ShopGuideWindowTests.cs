/*
 * Drives the booster shop's guide with a scripted run of the real window, then judges the log, the
 * exit code and the screenshots. The profile is prepared first, so that this guide is still due
 * when the shop opens. The script covers the order of Esc presses, and the pictures show whether
 * the offer is drawn over the shop.
 */
using Keepfall.Desktop.Tests.Support;
using Keepfall.Engine.Platform;
using Xunit.Abstractions;

namespace Keepfall.Desktop.Tests;

/// <summary>
/// The booster shop's guide in the real window: Esc while it points brings up the offer to skip it over
/// the shop, Esc again goes back to the guide, SKIP ends it, and only then does Esc close the shop.
/// </summary>
public sealed class ShopGuideWindowTests : IDisposable
{
    /// <summary>
    /// The command line below repeats this size as text, and the sampled pixel positions are
    /// computed from it, so all of them must change together.
    /// </summary>
    private const int width = 1280;
    private const int height = 720;

    private readonly TempFolder temp = new();
    private readonly ITestOutputHelper output;

    public ShopGuideWindowTests(ITestOutputHelper output)
    {
        this.output = output;
    }

    public void Dispose() => temp.Dispose();

    [Fact]
    public void Esc_in_the_shops_guide_offers_to_skip_it_over_the_shop()
    {
        Assert.True(DesktopProcess.HasDisplay, DesktopProcess.NoDisplayMessage);
        var data = Path.Combine(temp.Path, "data");
        PlayedProfile.Prepare(
            data,
            profile =>
            {
                // The listed tutorials count as finished, which leaves the shop's guide as the one
                // to run.
                profile.TutorialsDone = [Tutorials.Tutorial.TutorialId, Tutorials.DefenseTutorial.TutorialId, Tutorials.MainMenuTutorial.UpgradesTutorialId];
                profile.CampaignLevelsCompleted[0] = true;
                profile.CampaignLevelsCompleted[1] = true;
                profile.FightsPlayed = 2;
                profile.Money = 1000;
                profile.BoostersCount[0] = 0;
            },
            tutorialsDone: false,
            consented: true);
        var script = Path.Combine(temp.Path, "guide.txt");
        // Each wait holds the next input back until the screen is ready for it. The second Esc
        // dismisses the offer and the third must bring it back, which shows that the guide was
        // still running. After the skip, one Esc has to make the Buy button go away.
        File.WriteAllLines(script,
        [
            "wait-for Menu Boosters Button",
            "wait-gone Black Screen",
            "wait 0.5",
            "click Menu Boosters Button",
            "wait-for Boosters Shop Buy Button",
            "wait 0.8",
            "shot shop-guide.png",
            "key Escape",
            "wait-for Skip Tutorial Button",
            "wait 0.3",
            "shot shop-guide-skip-offer.png",
            "key Escape",
            "wait-gone Skip Tutorial Button",
            "wait 0.2",
            "key Escape",
            "wait-for Skip Tutorial Button",
            "click Skip Tutorial Button",
            "wait-gone Skip Tutorial Button",
            "wait 0.2",
            "shot shop-guide-skipped.png",
            "key Escape",
            "wait-gone Boosters Shop Buy Button",
        ]);

        var result = DesktopProcess.Run(["--script", script, "--data-dir", data, "--width", "1280", "--height", "720", "--seed", "4"]);

        // The log is read and printed before the exit code is checked, so a failed run still shows
        // it.
        var log = File.ReadAllText(Path.Combine(data, FileLogSink.FileName));
        output.WriteLine(log);
        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.DoesNotContain("ERROR", log, StringComparison.Ordinal);

        // The offer's dark box stands in the middle of the shop, which still shows around it.
        var s = height / 1080f;
        // Positions are offsets from the screen's centre in a layout 1080 high. At 720 the scale
        // is two thirds, so X(-395) is 640 - 263 = 377 and Y(150) is 360 + 100 = 460.
        int X(float design) => (width / 2) + (int)(design * s);
        int Y(float design) => (height / 2) + (int)(design * s);
        // Dark, and at least as blue as red, so dark but reddish parts of the shop do not count as
        // the box.
        static bool Panel((byte R, byte G, byte B, byte A) p) => p.R < 45 && p.G < 50 && p.B < 65 && p.B >= p.R;
        var before = KeptScreenshots.Keep(temp.Path, "shop-guide.png", width, height, output);
        var offer = KeptScreenshots.Keep(temp.Path, "shop-guide-skip-offer.png", width, height, output);
        KeptScreenshots.Keep(temp.Path, "shop-guide-skipped.png", width, height, output);
        // Samples a narrow upright strip left of the centre, about 17 by 200 pixels, instead of
        // the middle of the box.
        double Box(PngImage image) => image.Share(X(-395), Y(-150), X(-370), Y(150), Panel);
        output.WriteLine($"box share: before {Box(before):0.00}, offer {Box(offer):0.00}");
        Assert.True(Box(offer) > 0.9, "no skip offer over the shop");
        // The sampled box is nearly uniform, so this many colours must come from the shop around
        // it; a blank or plainly filled background would fail.
        Assert.True(offer.DistinctColours() > 1000, "the shop does not show around the offer");
    }
}
