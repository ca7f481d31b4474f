/*
 * Runs the desktop program twice per test, with pictures off and then on, under the same camera,
 * and compares the two screenshots. Bench does one run: it starts the process, keeps a copy of the
 * screenshot and reads from the printed output how many figures were drawn as pictures. Those
 * counts are checked first, so a comparison cannot pass because the option had no effect. The far
 * view may differ within limits; the default zoom may not differ in a single pixel.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Keepfall.Desktop.Tests.Support;
using Xunit.Abstractions;

namespace Keepfall.Desktop.Tests;

/// <summary>
/// Far figures drawn as pictures (<c>--impostors</c>), in the real window on the render benchmark's
/// stress battle, which steps the same battle frame for frame: the army seen over the whole field
/// must look as it does drawn as shapes, and at the battle's default zoom nothing changes at all.
/// </summary>
public sealed partial class ImpostorWindowTests : IDisposable
{
    private readonly TempFolder temp = new();
    private readonly ITestOutputHelper output;

    public ImpostorWindowTests(ITestOutputHelper output)
    {
        this.output = output;
    }

    public void Dispose() => temp.Dispose();

    [Fact]
    public void Far_figures_drawn_as_pictures_look_like_their_shapes()
    {
        var (shapes, shapesDrawn) = Bench("field-shapes.png", "field", "off");
        var (pictures, picturesDrawn) = Bench("field-pictures.png", "field", "on");
        Assert.Equal(0, shapesDrawn);
        // The benchmark is started with 300, so nearly all must be pictures; up to ten may be
        // missing from the count.
        Assert.InRange(picturesDrawn, 290, 300);

        // The road where both armies stand: the same figures in the same places, in their sides' colours.
        var (x0, y0, x1, y1) = (280, 370, 1040, 470);
        double total = 0;
        // The right and bottom edges are exclusive: 760 by 100 pixels, 76,000 in all.
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                var (a, b) = (shapes[x, y], pictures[x, y]);
                // Averages the three colour channels, leaving alpha out. Differences of 6, 0 and 6
                // add 4 to the total.
                total += (Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B)) / 3.0;
            }
        }

        var mean = total / ((x1 - x0) * (y1 - y0));
        output.WriteLine($"mean difference over the armies {mean:0.00} of 255");
        Assert.True(mean < 12, $"the armies differ by {mean:0.0} of 255 on average");
        // A low mean could hide cloth that lost its colour, so each side's colour is also counted,
        // blue left of column 640 and red from there on.
        foreach (var (name, left, right, test) in new (string, int, int, Func<(byte R, byte G, byte B, byte A), bool>)[]
        {
            ("blue", x0, 640, p => p.B > p.R + 50 && p.B > p.G + 20),
            ("red", 640, x1, p => p.R > p.G + 80 && p.R > p.B + 60),
        })
        {
            var drawnAsShapes = shapes.Share(left, y0, right, y1, test);
            var drawnAsPictures = pictures.Share(left, y0, right, y1, test);
            output.WriteLine($"{name} cloth: shapes {drawnAsShapes:P2}, pictures {drawnAsPictures:P2}");
            // This floor comes before the division: with next to no cloth in view the ratio below
            // would mean nothing, or divide by zero.
            Assert.True(drawnAsShapes > 0.02, $"too little {name} cloth on the field ({drawnAsShapes:P2}) to compare");
            Assert.InRange(drawnAsPictures / drawnAsShapes, 0.8, 1.25);
        }
    }

    [Fact]
    public void At_the_default_battle_zoom_every_figure_stays_a_shape()
    {
        var (shapes, shapesDrawn) = Bench("battle-shapes.png", "battle", "off");
        var (pictures, picturesDrawn) = Bench("battle-pictures.png", "battle", "on");
        Assert.Equal(0, shapesDrawn);
        Assert.Equal(0, picturesDrawn);
        var differing = 0;
        for (var y = 0; y < shapes.Height; y++)
        {
            for (var x = 0; x < shapes.Width; x++)
            {
                // The whole pixel is compared, so one channel off by one already counts.
                differing += shapes[x, y] != pictures[x, y] ? 1 : 0;
            }
        }

        Assert.Equal(0, differing);
    }

    [GeneratedRegex(@"figures drawn as pictures per frame (\d+)")]
    private static partial Regex PicturesLine();

    private (PngImage Image, int Pictures) Bench(string name, string camera, string impostors)
    {
        // A missing display fails the test with a message instead of skipping it.
        Assert.True(DesktopProcess.HasDisplay, DesktopProcess.NoDisplayMessage);
        var shot = Path.Combine(temp.Path, name);
        var result = DesktopProcess.Run(["--bench-render", "300", "--frames", "3", "--bench-camera", camera, "--impostors", impostors, "--screenshot", shot]);
        Assert.True(result.ExitCode == 0, result.ToString());
        var folder = Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(folder);
        // The temporary folder goes away with the test, so a copy is kept beside the test
        // binaries; overwriting lets later runs replace it.
        File.Copy(shot, Path.Combine(folder, name), overwrite: true);
        output.WriteLine($"screenshot: {Path.Combine(folder, name)}");
        var line = PicturesLine().Match(result.Output);
        // A missing line must fail here: read as zero, it would satisfy the checks that expect no
        // pictures.
        Assert.True(line.Success, result.ToString());
        return (PngImage.Load(shot), int.Parse(line.Groups[1].Value, CultureInfo.InvariantCulture));
    }
}
