/*
 * Puts the data folder into a chosen state, plays three seconds headless through Run, and judges
 * exit code, standard output and standard error together. Failures are provoked by a file where a
 * folder is needed, or a folder where a file is needed. An unusable data folder or unsaved
 * progress must fail the run, but an unusable log must not.
 */
using Keepfall.Desktop.Tests.Support;
using Keepfall.Engine.Platform;

namespace Keepfall.Desktop.Tests;

/// <summary>A headless run never reports success for progress it did not keep, and writes its log where the window would.</summary>
public sealed class HeadlessFailureTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    [Fact]
    public void A_data_folder_that_is_a_regular_file_is_an_error_before_the_battle()
    {
        var file = temp.Write("not-a-folder", [1, 2, 3]);

        var (code, output, error) = Run(file);

        Assert.Equal(ExitCodes.Failure, code);
        // Empty output shows that the run stopped before any outcome was printed.
        Assert.Empty(output);
        Assert.Contains(file, error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_settings_file_that_is_a_folder_prints_the_outcome_then_fails_naming_the_file()
    {
        var data = Path.Combine(temp.Path, "data");
        // A folder under the settings file's name blocks the save while the data folder itself
        // stays usable, so the log can still be written.
        Directory.CreateDirectory(Path.Combine(data, StoredSettings.FileName));

        var (code, output, error) = Run(data);

        Assert.Equal(ExitCodes.Failure, code);
        // The outcome is printed although the save fails, so a caller has to look at the exit code
        // and not only at the output.
        Assert.StartsWith("{\"mode\":\"campaign\"", output, StringComparison.Ordinal);
        Assert.Contains("progress was not saved", error, StringComparison.Ordinal);
        Assert.Contains(Path.Combine(data, StoredSettings.FileName), error, StringComparison.Ordinal);
        var log = File.ReadAllText(Path.Combine(data, FileLogSink.FileName));
        Assert.Contains("progress was not saved", log, StringComparison.Ordinal);
    }

    [Fact]
    public void A_run_with_a_data_folder_logs_there_and_keeps_the_profile()
    {
        var data = Path.Combine(temp.Path, "data");

        var (code, _, error) = Run(data);

        Assert.True(code == ExitCodes.Success, error);
        Assert.True(File.Exists(Path.Combine(data, FileLogSink.FileName)));
        // A new StoredSettings over the same folder must find the profile, so it cannot have lived
        // only in the finished run.
        Assert.True(new StoredSettings(data).HasKey("PlayerData"));
    }

    [Fact]
    public void A_log_that_cannot_be_opened_is_said_once_on_standard_error_and_the_battle_plays()
    {
        var data = Path.Combine(temp.Path, "data");
        // The same trick on the log's name; here the battle must still succeed.
        Directory.CreateDirectory(Path.Combine(data, FileLogSink.FileName));

        var (code, output, error) = Run(data);

        Assert.True(code == ExitCodes.Success, error);
        Assert.StartsWith("{", output, StringComparison.Ordinal);
        // Exactly one line may carry the notice; a repeat for each log entry would fail.
        Assert.Single(error.Split('\n'), l => l.Contains("standard error only", StringComparison.Ordinal));
    }

    private static (int Code, string Output, string Error) Run(string dataDirectory) =>
        HeadlessRun.Run("--headless", "--seconds", "3", "--data-dir", dataDirectory);
}
