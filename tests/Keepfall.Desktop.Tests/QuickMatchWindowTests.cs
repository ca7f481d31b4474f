using System.Globalization;
using Keepfall.Desktop.Tests.Support;
using Keepfall.Engine.Platform;
using Xunit.Abstractions;

namespace Keepfall.Desktop.Tests;

/// <summary>
/// The quick match and the booster shop in the real window, clicked through from the menu: the look
/// picked, the search's turning dots, the opponent stepping out of its outline, the battle's opening
/// pop-up, and the shop's lit room with its character before and after a purchase.
/// </summary>
public sealed class QuickMatchWindowTests : IDisposable
{
    private readonly TempFolder temp = new();
    private readonly ITestOutputHelper output;

    public QuickMatchWindowTests(ITestOutputHelper output)
    {
        this.output = output;
    }

    public void Dispose() => temp.Dispose();

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 720)]
    public void The_quick_match_and_the_shop_room_by_clicks(int width, int height)
    {
        Assert.True(DesktopProcess.HasDisplay, DesktopProcess.NoDisplayMessage);
        var data = Path.Combine(temp.Path, "data");
        Prepare(data);
        var size = $"{width}x{height}";
        var script = Path.Combine(temp.Path, "quick.txt");
        File.WriteAllLines(script,
        [
            "wait-for Menu Boosters Button",
            "wait-gone Black Screen",
            "click Menu Boosters Button",
            "wait-for Boosters Shop Buy Button",
            "wait 0.5",
            $"shot shop-room-{size}.png",
            "click Booster Item 9",
            "wait 0.2",
            "click Boosters Shop Buy Button",
            "wait 0.5",
            $"shot shop-bought-{size}.png",
            "click Boosters Shop Close Button",
            "wait-gone Boosters Shop Buy Button",
            "click Menu Quick Match Button",
            "wait-for Quick Match Play Button",
            "wait 0.5",
            $"shot quick-pick-{size}.png",
            "click Quick Match Next Look Button",
            "wait 0.2",
            "click Quick Match Play Button",
            "wait 1.3",
            $"shot quick-search-{size}.png",
            "wait-gone Quick Match Searching",
            "wait 0.8",
            $"shot quick-found-{size}.png",
            "wait-for Popup Panel",
            "wait 0.5",
            $"shot quick-popup-{size}.png",
        ]);

        var result = DesktopProcess.Run(["--script", script, "--data-dir", data, "--width", width.ToString(CultureInfo.InvariantCulture), "--height", height.ToString(CultureInfo.InvariantCulture), "--seed", "4"]);

        var log = File.ReadAllText(Path.Combine(data, FileLogSink.FileName));
        output.WriteLine(log);
        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.DoesNotContain("ERROR", log, StringComparison.Ordinal);
        var s = height / 1080f;
        var (cx, cy) = (width / 2, height / 2);
        int X(float design) => cx + (int)(design * s);
        int Y(float design) => cy + (int)(design * s);

        // The opponent's place: a dark outline while picking and searching, a lit hero once found.
        var pick = Shot($"quick-pick-{size}.png", width, height);
        var found = Shot($"quick-found-{size}.png", width, height);
        double Outline(PngImage image) => image.Share(X(320), Y(-120), X(370), Y(60), p => Math.Max(p.R, Math.Max(p.G, p.B)) < 45);
        output.WriteLine($"outline share: picking {Outline(pick):0.00}, found {Outline(found):0.00}");
        Assert.True(Outline(pick) > 0.7, "no dark outline where the opponent will stand");
        Assert.True(Outline(found) < 0.3, "the found opponent is still an outline");

        // The search's dots around VS, none of them there before.
        var search = Shot($"quick-search-{size}.png", width, height);
        double Dots(PngImage image) =>
            image.Share(X(-145), Y(-110), X(-85), Y(30), IsGold) + image.Share(X(85), Y(-110), X(145), Y(30), IsGold);
        output.WriteLine($"dots share: picking {Dots(pick):0.00}, searching {Dots(search):0.00}");
        Assert.True(Dots(search) > 0.04 && Dots(pick) < 0.01, "no turning dots while searching");

        // The battle opens on its pop-up (a dark box in the middle of the screen).
        var popup = Shot($"quick-popup-{size}.png", width, height);
        Assert.True(popup.Share(X(-250), Y(-120), X(250), Y(120), p => p.R < 80 && p.G < 85 && p.B < 110) > 0.4, "no opening pop-up in the quick match");

        // The shop's room: lit and varied in the character's window; the menu's buttons do not show through.
        var room = Shot($"shop-room-{size}.png", width, height);
        Shot($"shop-bought-{size}.png", width, height);
        Assert.True(room.DistinctColours() > 1000, "the shop's room is missing");
        // Brighter than the dark panels (at most 43) and than an empty view: the room and its character are lit.
        var lit = room.Share(X(-500), Y(-400), X(-130), Y(-30), p => Math.Max(p.R, Math.Max(p.G, p.B)) > 55);
        output.WriteLine($"lit share of the character's window: {lit:0.00}");
        Assert.True(lit > 0.6, "the character's window is dark");
        if (width > height * 1.5f)
        {
            Assert.True(room.Share(width - (int)(320 * s), Y(-120), width - (int)(40 * s), Y(-60), p => p.B > 180 && p.R < 120) < 0.1, "the menu's side buttons show through the shop");
        }
    }

    private static bool IsGold((byte R, byte G, byte B, byte A) p) => p.R > 110 && p.G > 90 && p.B < 100 && p.R > p.B + 50;

    /// <summary>A returning player of group A with money to spend and the castle at its second level.</summary>
    private static void Prepare(string data)
        => PlayedProfile.Prepare(
            data,
            profile =>
            {
                profile.BuildType = 0;
                profile.FightsPlayed = 1;
                profile.Money = 5000;
                profile.TowerLevel = 1;
            },
            tutorialsDone: false,
            consented: true);

    private PngImage Shot(string name, int width, int height) => KeptScreenshots.Keep(temp.Path, name, width, height, output);
}
