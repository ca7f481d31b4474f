/*
 * Checks DisplayCheck.HasDisplay through a lookup over a made-up environment: on Linux, one
 * non-empty DISPLAY or WAYLAND_DISPLAY is enough.
 */
using Keepfall.Desktop.Window;

namespace Keepfall.Desktop.Tests;

public sealed class DisplayCheckTests
{
    [Theory]
    [InlineData(null, null, false)]
    [InlineData("", "", false)]
    [InlineData(":99", null, true)]
    [InlineData(null, "wayland-0", true)]
    [InlineData(":0", "wayland-0", true)]
    public void NeedsAnXOrWaylandDisplayOnLinux(string? display, string? wayland, bool expectedOnLinux)
    {
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };
        // On Windows and macOS the answer must be true for every row, whatever the two variables
        // hold.
        var expected = expectedOnLinux || OperatingSystem.IsWindows() || OperatingSystem.IsMacOS();
        Assert.Equal(expected, DisplayCheck.HasDisplay(name => environment.GetValueOrDefault(name)));
    }
}
