using Keepfall.Desktop.Tests.Support;
using Keepfall.Desktop.Window;

namespace Keepfall.Desktop.Tests;

/// <summary>The display is tried, and its GL judged, before the window library is touched.</summary>
public sealed class DisplayConnectionTests
{
    [Theory]
    [InlineData(null, null, false)]
    [InlineData("1", null, true)]
    [InlineData("true", null, true)]
    [InlineData("0", null, false)]
    [InlineData("false", null, false)]
    [InlineData(null, "llvmpipe", true)]
    [InlineData(null, "softpipe", true)]
    [InlineData(null, "radeonsi", false)]
    public void The_environment_can_force_software_gl(string? always, string? gallium, bool expected)
    {
        var environment = new Dictionary<string, string?> { ["LIBGL_ALWAYS_SOFTWARE"] = always, ["GALLIUM_DRIVER"] = gallium };
        Assert.Equal(expected, DisplayConnection.SoftwareForced(name => environment.GetValueOrDefault(name)));
    }

    [LinuxFact]
    public void A_display_that_does_not_answer_is_not_reachable()
    {
        using var connection = DisplayConnection.Open(name => name == "DISPLAY" ? ":4711" : null);
        Assert.False(connection.Reachable);
    }

    [LinuxFact]
    public void The_test_display_answers()
    {
        Assert.True(DesktopProcess.HasDisplay, DesktopProcess.NoDisplayMessage);
        using var connection = DisplayConnection.Open(name => name == "DISPLAY" ? Environment.GetEnvironmentVariable("DISPLAY") : null);

        // Whether its GL is judged right is checked against the renderer the window reports (WindowTests).
        Assert.True(connection.Reachable);
    }
}
