using Keepfall.Desktop.Tests.Support;
using Xunit.Abstractions;

namespace Keepfall.Desktop.Tests;

/// <summary>
/// The next frame simulated while the driver finishes the one before (<c>--overlap</c>): the render
/// benchmark steps its battle once a frame, so the same frame must come out the same picture whether
/// frames overlap or are simulated, drawn and presented in turn.
/// </summary>
public sealed class OverlapWindowTests : IDisposable
{
    private readonly TempFolder temp = new();
    private readonly ITestOutputHelper output;

    public OverlapWindowTests(ITestOutputHelper output)
    {
        this.output = output;
    }

    public void Dispose() => temp.Dispose();

    [Theory]
    [InlineData("field")]
    [InlineData("near")]
    public void Overlapping_frames_draw_the_same_battle_frame_for_frame(string camera)
    {
        var overlapped = Bench($"overlap-on-{camera}.png", camera, "on");
        var inTurn = Bench($"overlap-off-{camera}.png", camera, "off");
        var differing = 0;
        for (var y = 0; y < overlapped.Height; y++)
        {
            for (var x = 0; x < overlapped.Width; x++)
            {
                differing += overlapped[x, y] != inTurn[x, y] ? 1 : 0;
            }
        }

        output.WriteLine($"{differing} pixels differ");
        Assert.Equal(0, differing);
    }

    private PngImage Bench(string name, string camera, string overlap)
    {
        Assert.True(DesktopProcess.HasDisplay, DesktopProcess.NoDisplayMessage);
        var shot = Path.Combine(temp.Path, name);
        var result = DesktopProcess.Run(["--bench-render", "300", "--frames", "45", "--bench-camera", camera, "--overlap", overlap, "--screenshot", shot]);
        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.Contains("mean fps", result.Output, StringComparison.Ordinal);
        return KeptScreenshots.Keep(temp.Path, name, output);
    }
}
