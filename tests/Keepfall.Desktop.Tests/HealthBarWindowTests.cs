using Keepfall.Desktop.Tests.Support;
using Xunit.Abstractions;

namespace Keepfall.Desktop.Tests;

/// <summary>
/// The health bars in the real window, close over the render benchmark's fight (which steps the same
/// battle frame for frame): drawn by their own pass whichever way the shapes are drawn, in their sides'
/// unlit colours, the same bars both ways.
/// </summary>
public sealed class HealthBarWindowTests : IDisposable
{
    private readonly TempFolder temp = new();
    private readonly ITestOutputHelper output;

    public HealthBarWindowTests(ITestOutputHelper output)
    {
        this.output = output;
    }

    public void Dispose() => temp.Dispose();

    [Fact]
    public void The_fight_s_bars_show_in_their_sides_colours_the_same_merged_and_instanced()
    {
        var merged = Bench("bars-merged.png", "merged");
        var instanced = Bench("bars-instanced.png", "instanced");

        // The fills are unlit: the player's bar green and the enemy's bar red exactly as given, which
        // nothing lit on the field comes out as.
        static bool PlayerFill((byte R, byte G, byte B, byte A) p) => Near(p, 64, 230, 77);
        static bool EnemyFill((byte R, byte G, byte B, byte A) p) => Near(p, 230, 56, 46);
        foreach (var (name, test) in new (string, Func<(byte R, byte G, byte B, byte A), bool>)[] { ("player", PlayerFill), ("enemy", EnemyFill) })
        {
            var a = merged.Share(0, 0, merged.Width, merged.Height, test);
            var b = instanced.Share(0, 0, instanced.Width, instanced.Height, test);
            output.WriteLine($"{name} bar fills: merged {a:P3}, instanced {b:P3}");
            Assert.True(a > 0.0002, $"hardly any {name} bar on screen ({a:P3}) drawn merged");
            Assert.InRange(b / a, 0.9, 1.1);
        }
    }

    private static bool Near((byte R, byte G, byte B, byte A) p, int r, int g, int b) =>
        Math.Abs(p.R - r) <= 4 && Math.Abs(p.G - g) <= 4 && Math.Abs(p.B - b) <= 4;

    private PngImage Bench(string name, string batching)
    {
        Assert.True(DesktopProcess.HasDisplay, DesktopProcess.NoDisplayMessage);
        var shot = Path.Combine(temp.Path, name);
        var result = DesktopProcess.Run(["--bench-render", "300", "--frames", "180", "--bench-camera", "near", "--batching", batching, "--screenshot", shot]);
        Assert.True(result.ExitCode == 0, result.ToString());
        var folder = Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(folder);
        File.Copy(shot, Path.Combine(folder, name), overwrite: true);
        output.WriteLine($"screenshot: {Path.Combine(folder, name)}");
        return PngImage.Load(shot);
    }
}
