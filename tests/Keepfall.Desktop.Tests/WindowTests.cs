/*
 * Starts the desktop program as a child process and judges it from outside, by its exit code, its
 * two output streams, its log file and the pixels of its screenshots. Tests pass the temporary
 * folder or paths inside it on the command line, so files a run writes can be read back
 * afterwards. Those that need a window first assert that a display exists, while the display test
 * takes it away from the child's environment. Pixel checks measure what share of a region matches
 * a colour rule, which leaves room for antialiasing and differences between renderers.
 */
using System.Diagnostics;
using Keepfall.Desktop.Tests.Support;
using Keepfall.Desktop.Window;
using Keepfall.Engine.Platform;
using Xunit.Abstractions;

namespace Keepfall.Desktop.Tests;

/// <summary>The real program in a real window (under a virtual display in CI), checked through its screenshots, log and exit codes.</summary>
public sealed class WindowTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no case sees the settings,
    /// logs or screenshots of another.
    /// </summary>
    private readonly TempFolder temp = new();
    private readonly ITestOutputHelper output;

    public WindowTests(ITestOutputHelper output)
    {
        this.output = output;
    }

    public void Dispose() => temp.Dispose();

    [Fact]
    public void ShowcaseDrawsSkyGroundLitShapesAndTexts()
    {
        // A machine without a display fails here with a clear message, before the child is
        // started.
        Assert.True(DesktopProcess.HasDisplay, DesktopProcess.NoDisplayMessage);
        var shot = Path.Combine(temp.Path, "showcase.png");
        var data = Path.Combine(temp.Path, "data");

        var result = DesktopProcess.Run(["--showcase", "--frames", "60", "--screenshot", shot, "--data-dir", data, "--width", "1280", "--height", "720", "--seed", "7"]);

        // Assert.True is used instead of Assert.Equal so that a failure prints the whole result,
        // not just two numbers.
        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.True(File.Exists(shot), $"no screenshot was written{Environment.NewLine}{result}");
        // The picture is kept before any pixel check, so it can still be looked at when one of
        // them fails.
        KeepArtefact(shot, "showcase.png");
        var image = PngImage.Load(shot);
        Assert.Equal((1280, 720), (image.Width, image.Height));

        // Lit shapes, shading and antialiased text give thousands of colours; a blank or flat frame a handful.
        var colours = image.DistinctColours();
        Assert.True(colours > 1000, $"only {colours} distinct colours");

        // The top of the frame is the camera's background colour (the sky), the ground below the road the grass.
        var sky = image.Share(0, 0, 200, 12, p => Near(p, 115, 166, 230, 20));
        // The region is 200 by 12 pixels, 2400 in all, so more than 2280 of them must be close to
        // the sky colour.
        Assert.True(sky > 0.95, $"sky colour covers only {sky:P0} of the top left corner");
        var grass = image.Share(0, 600, 1280, 660, p => p.G > p.R + 30 && p.G > p.B + 30);
        // These are 60 full rows. Green has to lead both red and blue by more than 30, so grey
        // road or stone does not count as grass.
        Assert.True(grass > 0.95, $"grass covers only {grass:P0} of the rows below the road");

        // Red roofs and the raider, grey stone in light and in shade.
        var red = image.Share(0, 0, 1280, 720, p => p.R > 150 && p.G < 90 && p.B < 90);
        Assert.True(red > 0.01, $"red covers only {red:P1} of the frame");
        var stoneLit = image.Share(0, 0, 1280, 720, p => IsGrey(p) && p.R > 110);
        var stoneShaded = image.Share(0, 0, 1280, 720, p => IsGrey(p) && p.R is > 20 and < 90);
        // Red values from 90 to 110 count for neither side, so lit and shaded stone must be two
        // distinct tones. Of the 921600 pixels, more than 9216 must be lit and more than about
        // 1843 shaded.
        Assert.True(stoneLit > 0.01 && stoneShaded > 0.002, $"lit stone {stoneLit:P1}, shaded stone {stoneShaded:P1}");

        // The interface panel in the top right: dark, with light text on it.
        var panelDark = image.Share(900, 20, 1260, 180, p => p.R < 70 && p.G < 80 && p.B < 110);
        var panelText = image.Share(900, 20, 1260, 180, p => p.R > 200 && p.G > 200 && p.B > 200);
        // The dark share proves the panel's background and the light share its text; either alone
        // could pass with the other missing.
        Assert.True(panelDark > 0.4 && panelText > 0.02, $"panel dark {panelDark:P0}, text {panelText:P1}");

        var log = File.ReadAllText(Path.Combine(data, FileLogSink.FileName));
        output.WriteLine(log);
        Assert.Contains("Font: ", log, StringComparison.Ordinal);

        // The window says in one line whether it multisamples and why, with the GL renderer it got.
        var window = log.Split('\n').Single(l => l.Contains("Window open", StringComparison.Ordinal));
        // Everything after the marker is taken as the name, so the renderer has to stay the last
        // item on that log line. Trim also drops the carriage return that splitting on '\n' leaves
        // behind on Windows.
        var renderer = window[(window.IndexOf("GL renderer ", StringComparison.Ordinal) + "GL renderer ".Length)..].Trim();
        // The expected wording follows from the renderer the run really got, so the test holds
        // both on a graphics card and on a software renderer.
        Assert.Contains(GlRenderer.IsSoftware(renderer) ? "MSAA off (software renderer)" : "MSAA 4x", window, StringComparison.Ordinal);

        // Multisampling was decided right before the window opened: the renderer it found agrees.
        Assert.DoesNotContain("suggested otherwise", log, StringComparison.Ordinal);
        Assert.Contains(GlRenderer.IsSoftware(renderer) ? "Shapes drawn merged (software renderer)" : "Shapes drawn instanced", log, StringComparison.Ordinal);
        Assert.DoesNotContain("WARNING", log, StringComparison.Ordinal);
        Assert.DoesNotContain("ERROR", log, StringComparison.Ordinal);
    }

    [LinuxTheory]
    [InlineData(null)]
    [InlineData(":7077")]
    public void WithoutADisplayItSaysSoInOneLineAndExitsWithThree(string? display)
    {
        // No display named at all, or one named that does not answer.
        var result = DesktopProcess.Run(["--frames", "1", "--data-dir", Path.Combine(temp.Path, "data")], env =>
        {
            // The child would otherwise inherit both variables from the test run. Only DISPLAY is
            // put back for the named case, so Wayland cannot serve as a way out.
            env.Remove("DISPLAY");
            env.Remove("WAYLAND_DISPLAY");
            if (display is not null)
            {
                env["DISPLAY"] = display;
            }
        });

        Assert.True(result.ExitCode == 3, result.ToString());
        // The whole trimmed error stream is compared, so any extra line, such as a stack trace,
        // fails the test.
        Assert.Equal(DisplayCheck.Message, result.Error.Trim());
        Assert.Equal(string.Empty, result.Output);
    }

    [LinuxFact]
    public void WithoutItsNativeLibraryItSaysSoAndExitsWithFour()
    {
        Assert.True(DesktopProcess.HasDisplay, DesktopProcess.NoDisplayMessage);
        // The library is deleted from a private copy, because the build output is shared with the
        // other tests that start the program.
        var copy = Path.Combine(temp.Path, "program");
        CopyFolder(Path.GetDirectoryName(DesktopProcess.ProgramPath)!, copy);
        // Subfolders are searched as well, and the wildcard also catches file names with a version
        // suffix; one copy left behind could still be loaded.
        foreach (var library in Directory.GetFiles(copy, "libraylib*", SearchOption.AllDirectories))
        {
            File.Delete(library);
        }

        var result = DesktopProcess.Run(Path.Combine(copy, Path.GetFileName(DesktopProcess.ProgramPath)), ["--frames", "1", "--data-dir", Path.Combine(temp.Path, "data")]);

        Assert.True(result.ExitCode == 4, result.ToString());
        // Only the start is fixed, because the details come from the system's loader and differ
        // between machines.
        Assert.StartsWith(Program.NativeLibraryMessage + Environment.NewLine + "Details: ", result.Error, StringComparison.Ordinal);
    }

    /// <summary>
    /// A null error marks the rows that ask for help: exit code 0 and the usage on standard output.
    /// The other rows expect exit code 2, with both the usage and the message on the error stream.
    /// In the survival row the level is refused because of the mode, not because 999 is out of
    /// range.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--frames", "zero" }, 2, "option '--frames' needs a whole number, not 'zero'")]
    [InlineData(new[] { "--fullscreen", "--windowed" }, 2, "exclude each other")]
    [InlineData(new[] { "--help" }, 0, null)]
    [InlineData(new[] { "--headless", "--help" }, 0, null)]
    [InlineData(new[] { "--level", "999" }, 2, "option '--level' needs a number from 1 to ")]
    [InlineData(new[] { "--mode", "survival", "--headless", "--level", "999" }, 2, "option '--level' chooses a campaign level; survival battles have none")]
    [InlineData(new[] { "--headless", "--seconds", "1", "--level", "999" }, 2, "option '--level' needs a number from 1 to ")]
    public void CommandLineMistakesPrintTheUsageAndExitWithTwo(string[] args, int exitCode, string? error)
    {
        var result = DesktopProcess.Run(args);

        Assert.True(result.ExitCode == exitCode, result.ToString());
        var usageStream = error is null ? result.Output : result.Error;
        Assert.Contains("Usage: Keepfall.Desktop [options]", usageStream, StringComparison.Ordinal);
        Assert.Contains("--screenshot FILE", usageStream, StringComparison.Ordinal);
        if (error is not null)
        {
            Assert.Contains(error, result.Error, StringComparison.Ordinal);
            Assert.Equal(string.Empty, result.Output);
        }
    }

    [Fact]
    public void AHeadlessBattleTakesItsOptionsInAnyOrder()
    {
        // The space in the folder name checks that the path reaches the program as one argument.
        var data = Path.Combine(temp.Path, "headless data");
        var result = DesktopProcess.Run(["--data-dir", data, "--seed", "3", "--headless", "--seconds", "2", "--mode", "campaign"]);

        Assert.True(result.ExitCode == 0, result.ToString());
        // Parse throws on anything beyond a single JSON value, so log lines mixed into standard
        // output would fail here.
        using var line = System.Text.Json.JsonDocument.Parse(result.Output);
        Assert.Equal(3, line.RootElement.GetProperty("seed").GetInt32());
        // The comparison rounds to one decimal, so a battle that ends a fraction of a frame past
        // two seconds still passes.
        Assert.Equal(2.0, line.RootElement.GetProperty("gameSeconds").GetDouble(), 1);
        Assert.True(File.Exists(Path.Combine(data, "settings.json")), "the profile is kept in the given folder");
    }

    [LinuxFact]
    public void SigtermEndsTheLoopCleanlyAndSavesTheLastFrame()
    {
        Assert.True(DesktopProcess.HasDisplay, DesktopProcess.NoDisplayMessage);
        var shot = Path.Combine(temp.Path, "final.png");
        var data = Path.Combine(temp.Path, "data");
        using var drawn = new ManualResetEventSlim();
        var lines = new List<string>();
        using var process = DesktopProcess.Start(["--screenshot", shot, "--data-dir", data], null, line =>
        {
            lock (lines)
            {
                lines.Add(line);
            }

            // Waiting for this line makes sure the signal reaches a running loop and not a program
            // that is still starting.
            if (line.Contains("First frame drawn", StringComparison.Ordinal))
            {
                drawn.Set();
            }
        });
        try
        {
            Assert.True(drawn.Wait(DesktopProcess.HangGuard), $"no frame was drawn:{Environment.NewLine}{string.Join(Environment.NewLine, lines)}");
            SendSigterm(process.Id);
            Assert.True(process.WaitForExit(DesktopProcess.HangGuard), "the program did not end after SIGTERM");
        }
        finally
        {
            // Reached with a live process when a wait above failed; killing the tree keeps it from
            // outliving the test.
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
            }
        }

        // The overload without a timeout also waits until redirected output has been handled to
        // its end, which the timed one does not promise.
        process.WaitForExit();
        var log = File.ReadAllText(Path.Combine(data, FileLogSink.FileName));
        Assert.True(process.ExitCode == 0, $"exit code {process.ExitCode}{Environment.NewLine}{log}");
        Assert.Contains("Quitting after", log, StringComparison.Ordinal);
        Assert.Contains("Screenshot saved", log, StringComparison.Ordinal);
        KeepArtefact(shot, "after-sigterm.png");
        var image = PngImage.Load(shot);
        // No size was passed on the command line, so this also pins the default window size.
        Assert.Equal((1280, 720), (image.Width, image.Height));
        Assert.True(image.DistinctColours() > 1000);
    }

    /// <summary>
    /// Copies a whole tree by rebasing each relative path, so from/a/b.so becomes to/a/b.so.
    /// Folders are made first because File.Copy does not create them, and it throws if a target
    /// file already exists.
    /// </summary>
    internal static void CopyFolder(string from, string to)
    {
        foreach (var directory in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, directory)));
        }

        // Needed when the source has no subfolders, as the loop above then creates nothing.
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
        }
    }

    /// <summary>
    /// Compares channel by channel with both limits included and ignores alpha; 115 with a
    /// tolerance of 20 accepts 95 to 135.
    /// </summary>
    private static bool Near((byte R, byte G, byte B, byte A) p, int r, int g, int b, int tolerance) =>
        Math.Abs(p.R - r) <= tolerance && Math.Abs(p.G - g) <= tolerance && Math.Abs(p.B - b) <= tolerance;

    /// <summary>
    /// Only neighbouring channels are compared, so a slight tint passes: (100, 111, 124) still
    /// counts as grey although red and blue are 24 apart.
    /// </summary>
    private static bool IsGrey((byte R, byte G, byte B, byte A) p) => Math.Abs(p.R - p.G) < 12 && Math.Abs(p.G - p.B) < 14;

    /// <summary>
    /// Process.Kill would send SIGKILL on Linux, which a program cannot catch, so the kill command
    /// is used to deliver SIGTERM.
    /// </summary>
    private static void SendSigterm(int pid)
    {
        using var kill = Process.Start("kill", ["-TERM", pid.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        kill.WaitForExit();
        Assert.Equal(0, kill.ExitCode);
    }

    /// <summary>Copies a screenshot next to the test binaries, where CI keeps it and a person can look at it.</summary>
    private void KeepArtefact(string file, string name)
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(folder);
        var kept = Path.Combine(folder, name);
        // This folder outlives the test run, unlike the temporary one, so a picture from an
        // earlier run has to be replaced.
        File.Copy(file, kept, overwrite: true);
        output.WriteLine($"screenshot: {kept}");
    }
}
