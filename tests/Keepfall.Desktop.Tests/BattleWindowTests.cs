using Keepfall.Desktop.Tests.Support;
using Keepfall.Engine.Platform;
using Xunit.Abstractions;

namespace Keepfall.Desktop.Tests;

/// <summary>
/// The window opening into a battle: its options, and the battle HUD in the real window at two window
/// sizes, whose screenshots must show the HUD's plates, texts and cards where the layout puts them in
/// the same proportions at both sizes (the HUD is designed for 1920 x 1080 and scales with the height).
/// </summary>
public sealed class BattleWindowTests : IDisposable
{
    private readonly TempFolder temp = new();
    private readonly ITestOutputHelper output;
    private string lastLog = string.Empty;

    public BattleWindowTests(ITestOutputHelper output)
    {
        this.output = output;
    }

    public void Dispose() => temp.Dispose();

    [Theory]
    [InlineData(new[] { "--mode", "arcade" }, "option '--mode' needs campaign, survival or online, not 'arcade'")]
    [InlineData(new[] { "--level", "0" }, "option '--level'")]
    [InlineData(new[] { "--skip-intro=yes" }, "takes no value")]
    public void Bad_battle_options_are_refused_with_a_reason(string[] args, string reason)
    {
        Assert.False(DesktopOptionParser.TryParse(args, out _, out var error));
        Assert.Contains(reason, error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void The_battle_hud_shows_its_top_bar_stances_hire_cards_and_buttons(int width, int height)
    {
        var image = Screenshot($"hud-{width}x{height}.png", width, height, "--skip-intro");
        var s = height / 1080f;

        // Gold plate at the top left: mostly dark panel, with gold digits and a gold rim.
        var gold = Region(image, s, 24, 24, 348, 112);
        Assert.True(gold.Share(IsPanel) > 0.35, $"gold plate dark {gold.Share(IsPanel):P0}");
        Assert.True(gold.Share(IsGold) > 0.02, $"gold plate gold {gold.Share(IsGold):P1}");

        // The population plate beside it, with light digits.
        var people = Region(image, s, 360, 24, 684, 112);
        Assert.True(people.Share(IsPanel) > 0.35 && people.Share(IsLight) > 0.01, $"population plate dark {people.Share(IsPanel):P0}, light {people.Share(IsLight):P1}");

        // The pause button in the top right corner: a dark square with two light bars.
        var pause = Region(image, s, 1800, 24, 1896, 120);
        Assert.True(pause.Share(IsLight) > 0.08 && pause.Share(IsPanel) > 0.3, $"pause light {pause.Share(IsLight):P0}, dark {pause.Share(IsPanel):P0}");

        // Two hire cards in the middle of the bottom edge and the three stance buttons at the bottom left.
        var cards = Region(image, s, 780, 830, 1140, 1050);
        Assert.True(cards.Share(IsRim) > 0.02 && cards.Share(IsGold) > 0.005, $"cards rim {cards.Share(IsRim):P1}, gold {cards.Share(IsGold):P1}");
        var stances = Region(image, s, 24, 888, 424, 1056);
        Assert.True(stances.Share(IsPanel) > 0.3 && stances.Share(IsLight) > 0.006, $"stances dark {stances.Share(IsPanel):P0}, light {stances.Share(IsLight):P1}");

        // Between the bars the battlefield shows through: no plate covers the middle of the screen
        // (right of the player's castle, which the opening view shows whole at the left).
        var field = Region(image, s, 960, 250, 1420, 520);
        Assert.True(field.Share(IsPlate) < 0.1, $"the middle of the screen is {field.Share(IsPlate):P0} panel");
    }

    [Theory]
    [InlineData(new[] { "--level", "2" }, "Battle: campaign, campaign level 2")]
    [InlineData(new[] { "--mode", "survival" }, "Battle: survival, campaign level 1")]
    public void The_battle_opens_with_its_popup_over_a_shaded_field(string[] options, string logLine)
    {
        var image = Screenshot("hud-popup-" + string.Concat(options).Replace("-", string.Empty, StringComparison.Ordinal) + ".png", 1280, 720, options);
        Assert.Contains(logLine, lastLog, StringComparison.Ordinal);
        var s = 720 / 1080f;
        var box = Region(image, s, 560, 320, 1360, 760);
        Assert.True(box.Share(IsPanel) > 0.4, $"pop-up box dark {box.Share(IsPanel):P0}");
        var button = Region(image, s, 790, 700, 1130, 810);
        Assert.True(button.Share(p => p.G > 150 && p.G > p.R + 40 && p.G > p.B + 40) > 0.3, "no green button at the bottom of the pop-up");
    }

    [Fact]
    public void The_battle_speaks_the_language_of_the_command_line()
    {
        var russian = Screenshot("lang-ru.png", 1280, 720, "--lang", "RU", "--level", "1");
        Assert.Contains("language RU", lastLog, StringComparison.Ordinal);
        var arabic = Screenshot("lang-ar.png", 1280, 720, "--lang", "ar", "--level", "1");
        Assert.Contains("language AR", lastLog, StringComparison.Ordinal);

        // The pop-up's ribbon carries the level's name in gold letters, Cyrillic in one, Arabic in the other.
        var s = 720 / 1080f;
        var (x0, y0, x1, y1) = ((int)(700 * s), (int)(230 * s), (int)(1220 * s), (int)(320 * s));
        Assert.True(new Area(russian, x0, y0, x1, y1).Share(IsGold) > 0.03, "no gold name on the Russian ribbon");
        Assert.True(new Area(arabic, x0, y0, x1, y1).Share(IsGold) > 0.03, "no gold name on the Arabic ribbon");
        var differing = 0;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                differing += IsGold(russian[x, y]) != IsGold(arabic[x, y]) ? 1 : 0;
            }
        }

        Assert.True(differing > (x1 - x0) * (y1 - y0) / 50, $"the two ribbons read alike ({differing} pixels differ)");
    }

    [Fact]
    public void Merged_and_instanced_drawing_show_the_same_battlefield()
    {
        var merged = Screenshot("batching-merged.png", 1280, 720, "--skip-intro", "--batching", "merged");
        Assert.Contains("Shapes drawn merged (--batching)", lastLog, StringComparison.Ordinal);
        var instanced = Screenshot("batching-instanced.png", 1280, 720, "--skip-intro", "--batching", "instanced");
        Assert.Contains("Shapes drawn instanced (--batching)", lastLog, StringComparison.Ordinal);

        // The still parts of the picture: the sky's gradient, the mountains and hills, the castles. Units
        // walk on frame time, so the road is left out. The merged way lights per vertex, the instanced way
        // per pixel: shades may differ a little, shapes and colours not.
        foreach (var (x0, y0, x1, y1) in new[] { (0, 90, 1280, 300), (0, 260, 110, 460), (1170, 260, 1280, 460) })
        {
            double total = 0;
            var far = 0;
            for (var y = y0; y < y1; y++)
            {
                for (var x = x0; x < x1; x++)
                {
                    var (a, b) = (merged[x, y], instanced[x, y]);
                    var d = (Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B)) / 3.0;
                    total += d;
                    far += d > 40 ? 1 : 0;
                }
            }

            var pixels = (x1 - x0) * (y1 - y0);
            Assert.True(total / pixels < 4 && far < pixels / 100, $"({x0},{y0})-({x1},{y1}): mean difference {total / pixels:0.0}, {far} of {pixels} pixels far apart");
        }

        // Where only sky shows, its gradient is the same colour for colour, drawn behind everything.
        foreach (var (x, y) in new[] { (1275, 0), (1275, 20), (1275, 40), (1275, 60), (1275, 80), (700, 90), (700, 110), (700, 130) })
        {
            var (a, b) = (merged[x, y], instanced[x, y]);
            Assert.True(Math.Abs(a.R - b.R) <= 4 && Math.Abs(a.G - b.G) <= 4 && Math.Abs(a.B - b.B) <= 4, $"sky at ({x},{y}): merged {a}, instanced {b}");
        }
    }

    private static bool IsPanel((byte R, byte G, byte B, byte A) p) => p.R < 80 && p.G < 85 && p.B < 110;

    /// <summary>The plates' own dark blue, not the dark green of shaded leaves.</summary>
    private static bool IsPlate((byte R, byte G, byte B, byte A) p) => IsPanel(p) && p.B >= p.G && p.B > p.R + 8;

    private static bool IsGold((byte R, byte G, byte B, byte A) p) => p.R > 200 && p.G > 140 && p.B < 110;

    private static bool IsRim((byte R, byte G, byte B, byte A) p) => p.R > 190 && p.G > 150 && p.B is > 60 and < 150;

    private static bool IsLight((byte R, byte G, byte B, byte A) p) => p.R > 200 && p.G > 200 && p.B > 190;

    /// <summary>A rectangle given in the HUD's 1920 x 1080 design pixels, on the screenshot.</summary>
    private static Area Region(PngImage image, float scale, int x0, int y0, int x1, int y1) =>
        new(image, (int)(x0 * scale), (int)(y0 * scale), (int)(x1 * scale), (int)(y1 * scale));

    private PngImage Screenshot(string name, int width, int height, params string[] extra)
    {
        Assert.True(DesktopProcess.HasDisplay, DesktopProcess.NoDisplayMessage);
        var shot = Path.Combine(temp.Path, name);
        var data = Path.Combine(temp.Path, "data-" + name);

        // A player past the first battle's tutorial: the HUD as it is, without the tutorial's shade.
        PlayedProfile.Prepare(data);
        string[] args = ["--frames", "240", "--screenshot", shot, "--data-dir", data, "--width", width.ToString(System.Globalization.CultureInfo.InvariantCulture), "--height", height.ToString(System.Globalization.CultureInfo.InvariantCulture), "--seed", "7", .. extra];

        var result = DesktopProcess.Run(args);

        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.True(File.Exists(shot), $"no screenshot was written{Environment.NewLine}{result}");
        var folder = Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(folder);
        File.Copy(shot, Path.Combine(folder, name), overwrite: true);
        output.WriteLine($"screenshot: {Path.Combine(folder, name)}");
        var log = File.ReadAllText(Path.Combine(data, FileLogSink.FileName));
        lastLog = log;
        Assert.DoesNotContain("ERROR", log, StringComparison.Ordinal);
        var image = PngImage.Load(shot);
        Assert.Equal((width, height), (image.Width, image.Height));
        return image;
    }

    private readonly record struct Area(PngImage Image, int X0, int Y0, int X1, int Y1)
    {
        public double Share(Func<(byte R, byte G, byte B, byte A), bool> test) => Image.Share(X0, Y0, X1, Y1, test);
    }
}
