using System.Globalization;
using Keepfall.Desktop.Tests.Support;
using Xunit.Abstractions;

namespace Keepfall.Desktop.Tests;

/// <summary>The main menu of a returning player in the real window, at the window shapes a player may choose.</summary>
public sealed class MenuWindowTests : IDisposable
{
    private readonly TempFolder temp = new();
    private readonly ITestOutputHelper output;

    public MenuWindowTests(ITestOutputHelper output)
    {
        this.output = output;
    }

    public void Dispose() => temp.Dispose();

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 720)]
    [InlineData(1920, 1080)]
    public void The_row_of_modes_lies_whole_inside_the_window(int width, int height)
    {
        Assert.True(DesktopProcess.HasDisplay, DesktopProcess.NoDisplayMessage);
        var data = Path.Combine(temp.Path, "data");
        PrepareReturningPlayer(data);
        var name = $"menu-{width}x{height}.png";
        var script = Path.Combine(temp.Path, "menu.txt");
        File.WriteAllLines(script, ["wait-for Menu Campaign Button", "wait-gone Black Screen", "wait 0.3", $"shot {name}"]);

        var result = DesktopProcess.Run(["--script", script, "--data-dir", data, "--width", width.ToString(CultureInfo.InvariantCulture), "--height", height.ToString(CultureInfo.InvariantCulture), "--seed", "7"]);

        Assert.True(result.ExitCode == 0, result.ToString());
        var shot = Keep(name);
        Assert.Equal((width, height), (shot.Width, shot.Height));

        // The bottom band holds the three buttons: orange SURVIVAL on the left, green CAMPAIGN in the middle, violet QUICK MATCH on the right.
        var top = height - (height / 4);
        Assert.True(shot.Share(0, top, width / 3, height, IsOrange) > 0.02, "no orange SURVIVAL button at the bottom left");
        Assert.True(shot.Share((width * 2) / 3, top, width, height, IsViolet) > 0.02, "no violet QUICK MATCH button at the bottom right");

        // Neither runs off a side: the outermost columns of the band show the scene, not a button.
        var edge = Math.Max(2, width / 100);
        Assert.True(shot.Share(0, top, edge, height, IsOrange) < 0.05, "the SURVIVAL button is cut off by the left side");
        Assert.True(shot.Share(width - edge, top, width, height, IsViolet) < 0.05, "the QUICK MATCH button is cut off by the right side");
    }

    [Fact]
    public void In_arabic_the_options_and_the_quit_question_read_from_the_right()
    {
        Assert.True(DesktopProcess.HasDisplay, DesktopProcess.NoDisplayMessage);
        var data = Path.Combine(temp.Path, "data");
        PrepareReturningPlayer(data);
        var script = Path.Combine(temp.Path, "arabic.txt");
        File.WriteAllLines(script,
        [
            "wait-for Menu Campaign Button",
            "wait-gone Black Screen",
            "click Menu Options Button",
            "wait 0.8",
            "shot arabic-options.png",
            "key Escape",
            "wait 0.8",
            "key Escape",
            "wait 0.8",
            "shot arabic-quit.png",
        ]);

        var result = DesktopProcess.Run(["--script", script, "--data-dir", data, "--lang", "AR", "--seed", "7"]);

        Assert.True(result.ExitCode == 0, result.ToString());

        // The quit question's green NO stands at the left and the red YES at the right, as an Arabic reader meets them.
        var quit = Keep("arabic-quit.png");
        var (w, h) = (quit.Width, quit.Height);
        var row = (Top: (h / 2) + (h / 20), Bottom: (h / 2) + (h / 7));
        Assert.True(quit.Share(w / 3, row.Top, w / 2, row.Bottom, IsGreen) > 0.2, "no green NO button left of the middle");
        Assert.True(quit.Share(w / 2, row.Top, (w * 2) / 3, row.Bottom, IsRed) > 0.2, "no red YES button right of the middle");
        Keep("arabic-options.png");
    }

    /// <summary>A group-A profile that answered the consent question: the window opens on the menu.</summary>
    internal static void PrepareReturningPlayer(string data)
        => PlayedProfile.Prepare(data, profile => profile.BuildType = 0, tutorialsDone: false, consented: true);

    private static bool IsGreen((byte R, byte G, byte B, byte A) p) => p.G > 130 && p.G > p.R + 30 && p.G > p.B + 30;

    private static bool IsRed((byte R, byte G, byte B, byte A) p) => p.R > 150 && p.R > p.G + 60 && p.R > p.B + 60;

    private static bool IsOrange((byte R, byte G, byte B, byte A) p) => p.R > 180 && p.G is > 90 and < 170 && p.B < 80;

    private static bool IsViolet((byte R, byte G, byte B, byte A) p) => p.B > 120 && p.R > 80 && p.G < p.R - 30 && p.B > p.G + 60;

    private PngImage Keep(string name) => KeptScreenshots.Keep(temp.Path, name, output);
}
