using System.Globalization;
using System.Text.RegularExpressions;
using Keepfall.Desktop.Rendering;
using Keepfall.Desktop.Tests.Support;
using Xunit.Abstractions;

namespace Keepfall.Desktop.Tests;

/// <summary>
/// The scene's outlined texts drawn from their baked copies (<see cref="OutlinedTextAtlas"/>) against
/// the ten passes they are baked from (<see cref="FontLibrary.OutlineVariable"/> set to <c>passes</c>),
/// in the real window on runs that draw the same frames either way. The baked copy is drawn at the
/// text's size from the nearest whole pixel size and at its sub-pixel place, so its edges are filtered
/// once more than the ten passes': the pictures are the same within a tolerance, not to the byte.
/// </summary>
public sealed partial class OutlinedTextWindowTests : IDisposable
{
    /// <summary>Mean difference of a channel over a region full of texts, of 255 (measured 2.3–3.6).</summary>
    private const double meanTolerance = 8;

    /// <summary>Share of the region's pixels with a channel more than 64 apart: edges of letters (measured 0.06–0.9 %).</summary>
    private const double farApartTolerance = 0.03;

    private readonly TempFolder temp = new();
    private readonly ITestOutputHelper output;

    public OutlinedTextWindowTests(ITestOutputHelper output)
    {
        this.output = output;
    }

    public void Dispose() => temp.Dispose();

    [Theory]
    // The showcase's labels, still: Latin, Cyrillic and shaped Arabic (joined letters), 25–50 pixels.
    [InlineData("showcase", "--showcase --frames 30", 150, 0, 470, 110)]
    // Close over the fight: about 150 numbers of 15–60 pixels rising, popping, fading over each other.
    [InlineData("near", "--bench-render 300 --bench-camera near --frames 300", 300, 20, 980, 420)]
    // The whole field: the same numbers 3–8 pixels tall.
    [InlineData("field", "--bench-render 300 --bench-camera field --frames 180", 560, 300, 720, 420)]
    public void Baked_outlined_texts_are_the_picture_of_the_ten_passes(string name, string arguments, int x0, int y0, int x1, int y1)
    {
        var (passes, passesLog) = Shot(name + "-passes.png", arguments, tenPasses: true);
        var (baked, bakedLog) = Shot(name + "-baked.png", arguments, tenPasses: false);

        Assert.DoesNotContain("Outlined texts:", passesLog, StringComparison.Ordinal);
        var (fromAtlas, _) = Counts(bakedLog);
        Assert.True(fromAtlas > 0, bakedLog);
        CompareTexts(passes, baked, x0, y0, x1, y1);
    }

    [Fact]
    public void Texts_past_the_largest_baked_size_still_draw_in_ten_passes_among_the_baked_ones()
    {
        // At 1920x1080 the nearest numbers pop past 64 pixels: those are drawn the old way, between
        // baked ones, with the blending switched for them and back.
        const string arguments = "--bench-render 300 --bench-camera near --frames 300 --width 1920 --height 1080";
        var (passes, _) = Shot("near-large-passes.png", arguments, tenPasses: true);
        var (baked, bakedLog) = Shot("near-large-baked.png", arguments, tenPasses: false);

        var (fromAtlas, inPasses) = Counts(bakedLog);
        output.WriteLine($"{fromAtlas} texts from the atlas, {inPasses} in ten passes");
        Assert.True(fromAtlas > 0 && inPasses > 0, bakedLog);
        CompareTexts(passes, baked, 450, 30, 1470, 630);
    }

    [GeneratedRegex(@"Outlined texts: (\d+) drawn from baked copies, (\d+) in ten passes")]
    private static partial Regex CountsLine();

    private static (long FromAtlas, long InPasses) Counts(string log)
    {
        var line = CountsLine().Match(log);
        Assert.True(line.Success, log);
        return (long.Parse(line.Groups[1].Value, CultureInfo.InvariantCulture), long.Parse(line.Groups[2].Value, CultureInfo.InvariantCulture));
    }

    private void CompareTexts(PngImage passes, PngImage baked, int x0, int y0, int x1, int y1)
    {
        double total = 0;
        var farApart = 0;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                var (a, b) = (passes[x, y], baked[x, y]);
                var (r, g, bl) = (Math.Abs(a.R - b.R), Math.Abs(a.G - b.G), Math.Abs(a.B - b.B));
                total += (r + g + bl) / 3.0;
                farApart += Math.Max(r, Math.Max(g, bl)) > 64 ? 1 : 0;
            }
        }

        var pixels = (double)((x1 - x0) * (y1 - y0));
        var mean = total / pixels;
        var far = farApart / pixels;

        // The outlines are there in both, as much of them: near-black pixels, which the scenes have
        // little of elsewhere (the baked ones measured 0.86–0.98 times the ten passes').
        static bool Dark((byte R, byte G, byte B, byte A) p) => Math.Max(p.R, Math.Max(p.G, p.B)) < 40;
        var darkPasses = passes.Share(x0, y0, x1, y1, Dark);
        var darkBaked = baked.Share(x0, y0, x1, y1, Dark);
        output.WriteLine($"mean difference {mean:0.00} of 255, {far:P2} of the pixels more than 64 apart; outline pixels {darkPasses:P2} in ten passes, {darkBaked:P2} baked");
        Assert.True(mean < meanTolerance, $"the texts differ by {mean:0.0} of 255 on average");
        Assert.True(far < farApartTolerance, $"{far:P1} of the pixels are more than 64 apart");
        Assert.True(darkPasses > 0.005, $"too few outlines ({darkPasses:P2}) in the region to compare");
        Assert.InRange(darkBaked / darkPasses, 0.8, 1.25);
    }

    private (PngImage Image, string Log) Shot(string name, string arguments, bool tenPasses)
    {
        Assert.True(DesktopProcess.HasDisplay, DesktopProcess.NoDisplayMessage);
        var shot = Path.Combine(temp.Path, name);
        var result = DesktopProcess.Run(
            [.. arguments.Split(' '), "--screenshot", shot],
            environment =>
            {
                environment.Remove(FontLibrary.OutlineVariable);
                if (tenPasses)
                {
                    environment[FontLibrary.OutlineVariable] = "passes";
                }
            });
        Assert.True(result.ExitCode == 0, result.ToString());
        var folder = Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(folder);
        File.Copy(shot, Path.Combine(folder, name), overwrite: true);
        output.WriteLine($"screenshot: {Path.Combine(folder, name)}");
        return (PngImage.Load(shot), result.Error);
    }
}
