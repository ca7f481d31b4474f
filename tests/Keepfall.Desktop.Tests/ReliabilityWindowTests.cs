/*
 * Runs the desktop program as a separate process under two kinds of trouble and judges it by exit
 * code, standard error, log and screenshot. Broken content must stop it with code 1 and a readable
 * message, while an unusable log and settings file must leave it running to a normal exit. Each
 * test does its damage inside its own temporary folder.
 */
using System.Text.Json.Nodes;
using Keepfall.Desktop.Tests.Support;
using Keepfall.Engine.Platform;

namespace Keepfall.Desktop.Tests;

/// <summary>The window with broken content, a log it cannot open and settings it cannot save: it says so plainly and never crashes.</summary>
public sealed class ReliabilityWindowTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    [LinuxFact]
    public void A_content_error_is_one_clear_line_on_standard_error_and_in_the_log()
    {
        Assert.True(DesktopProcess.HasDisplay, DesktopProcess.NoDisplayMessage);
        // The whole program folder is copied, so the damaged units.json never touches the build
        // that other tests run.
        var copy = Path.Combine(temp.Path, "program");
        WindowTests.CopyFolder(Path.GetDirectoryName(DesktopProcess.ProgramPath)!, copy);
        var units = Path.Combine(copy, "content", "definitions", "units.json");
        var json = JsonNode.Parse(File.ReadAllText(units))!;
        // The file stays valid JSON and only one template name is wrong, so the failure must come
        // from checking the content, not from parsing it.
        json["UnitLevels"]![0]!["Units"]![1]!["Prefab"] = "Soldiers/One";
        File.WriteAllText(units, json.ToJsonString());
        var data = Path.Combine(temp.Path, "data");

        var result = DesktopProcess.Run(Path.Combine(copy, Path.GetFileName(DesktopProcess.ProgramPath)), ["--frames", "5", "--data-dir", data]);

        Assert.True(result.ExitCode == 1, result.ToString());
        // Single demands exactly one line naming the file: none, or a repeated report, fails.
        var line = Assert.Single(result.Error.Split('\n'), l => l.Contains("units.json", StringComparison.Ordinal));
        Assert.Contains("field 'Prefab': names the object template 'Soldiers/One'", line, StringComparison.Ordinal);
        // Stack trace lines in .NET begin this way, so their absence shows that the error was
        // reported and not dumped.
        Assert.DoesNotContain("   at ", result.Error, StringComparison.Ordinal);
        Assert.Contains("Soldiers/One", File.ReadAllText(Path.Combine(data, FileLogSink.FileName)), StringComparison.Ordinal);
    }

    [LinuxFact]
    public void A_log_it_cannot_open_and_settings_it_cannot_save_leave_a_playable_window_with_a_notice()
    {
        Assert.True(DesktopProcess.HasDisplay, DesktopProcess.NoDisplayMessage);
        var data = Path.Combine(temp.Path, "data");
        // A directory already bearing the file's name keeps a file from being opened there,
        // without relying on permissions. The settings file gets the same treatment.
        Directory.CreateDirectory(Path.Combine(data, FileLogSink.FileName));
        Directory.CreateDirectory(Path.Combine(data, StoredSettings.FileName));
        var shot = Path.Combine(temp.Path, "notice.png");

        var result = DesktopProcess.Run(["--frames", "30", "--skip-intro", "--screenshot", shot, "--data-dir", data, "--width", "1280", "--height", "720"]);

        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.Single(result.Error.Split('\n'), l => l.Contains("standard error only", StringComparison.Ordinal));

        // The notice band across the top: dark red with light text.
        var image = PngImage.Load(shot);
        // The pixel rectangle fits the 1280 by 720 window requested above. Letters cover part of
        // the band, so the red share need only pass half and the light share 2%.
        var band = image.Share(200, 140, 1080, 195, p => p.R > 90 && p.G < 60 && p.B < 60);
        var text = image.Share(200, 140, 1080, 195, p => p.R > 200 && p.G > 200 && p.B > 200);
        Assert.True(band > 0.5 && text > 0.02, $"band {band:P0}, text {text:P1}{Environment.NewLine}{result}");
    }
}
