/*
 * Saves a window size of 1024 by 576 in a temporary data folder, starts the real program on that
 * folder as a child process and takes the window's size from the screenshot it writes. The
 * settings must be saved before the start, because the folder is how they reach the child.
 */
using Keepfall.Desktop.Tests.Support;
using Keepfall.Engine.Platform;
using Keepfall.Services;

namespace Keepfall.Desktop.Tests;

/// <summary>The window options stored by the options panel, applied when the game starts again.</summary>
public sealed class StoredOptionsWindowTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    [LinuxTheory]
    [InlineData(false, 1024, 576)]
    [InlineData(true, 1280, 720)]
    public void The_stored_window_size_opens_the_window_unless_the_command_line_chose_one(bool sizeGiven, int width, int height)
    {
        Assert.True(DesktopProcess.HasDisplay, DesktopProcess.NoDisplayMessage);
        var data = Path.Combine(temp.Path, "data");
        var stored = new StoredSettings(data);
        var settings = new GameSettings(stored) { WindowSize = (1024, 576) };
        Assert.True(settings.Save());
        var shot = Path.Combine(temp.Path, "shot.png");
        // When given, 1280 by 720 must win over the stored size; otherwise the empty array adds no
        // arguments.
        string[] size = sizeGiven ? ["--width", "1280", "--height", "720"] : [];
        var result = DesktopProcess.Run(["--frames", "20", "--skip-intro", "--data-dir", data, "--screenshot", shot, .. size]);

        // Checked before the screenshot is opened, so a failed run reports its output instead of a
        // missing file.
        Assert.True(result.ExitCode == 0, result.ToString());
        var image = PngImage.Load(shot);
        Assert.Equal((width, height), (image.Width, image.Height));
    }
}
