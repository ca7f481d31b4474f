/*
 * Sets up and runs battles whose input is recorded, replayed or random. Prepare looks for a
 * replay, then a recording, then a monkey run, and returns an object with the adjusted options,
 * the driver and, where one is needed, a clock; with none of the three, the options pass through
 * without a driver. Callers check Error first and then use the Options held here, since seed,
 * folder and battle may differ from those passed in. RunHeadless steps a GameHost with the driver
 * called around each step. Dispose releases the driver and then the temporary folder.
 */
using Keepfall.Desktop.Window;
using Keepfall.Engine.Core;
using Keepfall.Engine.Platform;
using Keepfall.Meta.Profile;
using Keepfall.Runners;

namespace Keepfall.Desktop;

/// <summary>
/// Prepares a run that a <see cref="IStepDriver"/> takes part in, for the window or headless:
/// "--record FILE" snapshots the seed, the battle, the clock and the stored settings first;
/// "--replay FILE" plays on a temporary copy of the recorded settings with the recorded seed and
/// clock; "--monkey SECONDS" plays on a temporary data folder unless one is given. The temporary
/// folder goes with the run.
/// </summary>
public sealed class DrivenRun : IDisposable
{
    /// <summary>
    /// Set only for a folder that Prepare created itself, because Dispose deletes it with
    /// everything inside; a folder named by the user must not end up here.
    /// </summary>
    private readonly string? temporaryFolder;

    private DrivenRun(DesktopOptions options, IStepDriver? driver, IClock? clock, string? temporaryFolder, string? error)
    {
        Options = options;
        Driver = driver;
        Clock = clock;
        this.temporaryFolder = temporaryFolder;
        Error = error;
    }

    /// <summary>The options to run with (the recorded seed and battle for a replay).</summary>
    public DesktopOptions Options { get; }

    /// <summary>
    /// Null when Error is set and for a run that is not driven.
    /// </summary>
    public IStepDriver? Driver { get; }

    /// <summary>
    /// Null unless recording or replaying; RunHeadless then falls back to the system clock.
    /// </summary>
    public IClock? Clock { get; }

    /// <summary>Why the run cannot start (an unreadable replay, say), or null.</summary>
    public string? Error { get; }

    public static DrivenRun Prepare(DesktopOptions options, bool window)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (options.ReplayPath is { } replayPath)
        {
            ReplayFile file;
            try
            {
                file = ReplayFile.Load(replayPath);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
            {
                return new DrivenRun(options, null, null, null, $"Keepfall: cannot replay {replayPath}: {e.Message}");
            }

            var header = file.Header;
            // Checked before the temporary folder is created, so an unknown mode leaves nothing on
            // disk.
            if (!HeadlessBattleOptions.TryParseMode(header.Mode, out var mode))
            {
                return new DrivenRun(options, null, null, null, $"Keepfall: cannot replay {replayPath}: unknown mode '{header.Mode}'.");
            }

            var folder = Directory.CreateTempSubdirectory("keepfall-replay-").FullName;
            // Empty means that the recording found no settings it could read; the replay then
            // starts in an empty folder.
            if (header.Settings.Length > 0)
            {
                File.WriteAllBytes(Path.Combine(folder, StoredSettings.FileName), Convert.FromBase64String(header.Settings));
            }

            // Supplies the window size. With no frames, or a size of 0, the patterns below do not
            // match and the size from the options stays.
            var first = file.Frames.Values.FirstOrDefault();
            var replayed = options with
            {
                Seed = header.Seed,
                DataDirectory = folder,
                GameMode = mode,
                Level = header.Level > 0 ? header.Level : null,
                SkipIntro = header.SkipIntro,
                ModeGiven = header.ModeGiven,
                Width = first?.ScreenWidth is > 0 and var w ? w : options.Width,
                Height = first?.ScreenHeight is > 0 and var h ? h : options.Height,
            };
            // Ticks carry no time zone kind, so Local is stated again to match the DateTime.Now
            // they were taken from.
            return new DrivenRun(replayed, new ReplayDriver(file), new StoppedClock(new DateTime(header.ClockTicks, DateTimeKind.Local)), folder, null);
        }

        // Fixed here once, so that the recording's header or the monkey driver gets the same seed
        // as the battle.
        var seed = options.Seed ?? Environment.TickCount;
        if (options.RecordPath is { } recordPath)
        {
            // Read once for both the header and the clock, so that a replay is given the very
            // moment the recorded run used.
            var now = DateTime.Now;
            var header = new ReplayHeader
            {
                Seed = seed,
                Mode = HeadlessBattleOptions.ModeName(options.GameMode),
                Level = options.Level ?? 0,
                SkipIntro = options.SkipIntro,
                ModeGiven = options.ModeGiven,
                ClockTicks = now.Ticks,
                Settings = SettingsSnapshot(options.DataDirectory),
            };
            try
            {
                // No temporary folder is passed: a recording plays on the data folder from the
                // options, and Dispose must leave that alone.
                return new DrivenRun(options with { Seed = seed }, new RecordingDriver(recordPath, header), new StoppedClock(now), null, null);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return new DrivenRun(options, null, null, null, $"Keepfall: cannot record to {recordPath}: {e.Message}");
            }
        }

        if (options.MonkeySeconds is int seconds)
        {
            // The monkey never plays on the player's own profile unless told to.
            var folder = options.DataDirectory is null ? Directory.CreateTempSubdirectory("keepfall-monkey-").FullName : null;
            // The local folder is null when the user named one, so the run uses that folder and
            // Dispose does not delete it.
            return new DrivenRun(options with { Seed = seed, DataDirectory = options.DataDirectory ?? folder }, new MonkeyDriver(seed, seconds, window), null, folder, null);
        }

        // An ordinary run keeps its options unchanged; a missing seed stays null here.
        return new DrivenRun(options, null, null, null, null);
    }

    /// <summary>Runs the driven battle without a window on the fixed step until the driver has finished; returns the exit code.</summary>
    public int RunHeadless(TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        // Reached with a null Driver if the caller ignored Error or prepared a run that is not
        // driven.
        var driver = Driver ?? throw new InvalidOperationException("A headless driven run needs --replay or --monkey.");
        string? dataDirectory;
        try
        {
            dataDirectory = Options.DataDirectory is null ? null : DataFolders.Resolve(Options.DataDirectory);
        }
        catch (IOException e)
        {
            error.WriteLine(e.Message);
            return ExitCodes.Failure;
        }

        // Declared before the host on purpose: using variables are disposed in reverse order, so
        // the log file outlives the host that writes to it.
        using var fileLog = dataDirectory is null ? null : FileLogSink.TryOpen(dataDirectory, out _);
        using var host = new GameHost(new GameHostOptions
        {
            Seed = Options.Seed ?? 1,
            DataDirectory = dataDirectory,
            LogToConsole = false,
            LogSinks = fileLog is null ? [] : [fileLog],
            Clock = Clock ?? new SystemClock(),
        });
        try
        {
            // Inside the try, so a battle that fails to start is reported in the same way as one
            // that fails while running.
            BattleStart.Setup(new DesktopSetup(host), Options);
            // Tested before each step, the first included, so a driver that is already finished
            // runs no step at all.
            while (!driver.Finished && !host.QuitRequested)
            {
                driver.BeforeStep(host);
                host.StepFixed();
                driver.AfterStep(host);
            }
        }
        catch (Exception e)
        {
            // Where adds the driver's own position to the message. This path returns without
            // calling Finish or the save on quit.
            var text = $"Keepfall stopped on an unexpected error ({driver.Where}): {e}";
            host.Log.Error(text);
            error.WriteLine(text);
            return ExitCodes.Failure;
        }

        // The driver reports before the quit handling below runs, and its exit code becomes the
        // result of the run.
        var code = driver.Finish(host, output, error);
        host.MakeCurrent();
        // The guard lets a run end normally when no player data manager was ever created.
        if (PlayerDataManager.HasInstance)
        {
            PlayerDataManager.Instance.OnApplicationQuit();
        }

        return code;
    }

    public void Dispose()
    {
        (Driver as IDisposable)?.Dispose();
        // Follows the driver's disposal, since a file still open could block the deletion. An
        // IOException is swallowed: a leftover temporary folder should not turn a finished run
        // into a failure.
        if (temporaryFolder is not null)
        {
            try
            {
                Directory.Delete(temporaryFolder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>
    /// Returns the settings file as Base64, or an empty string if it is missing or cannot be read,
    /// so a recording goes ahead without it.
    /// </summary>
    private static string SettingsSnapshot(string? dataDirectory)
    {
        try
        {
            var folder = DataFolders.Locate(dataDirectory, Environment.GetEnvironmentVariable, DataFolders.CurrentPlatform);
            var file = Path.Combine(folder, StoredSettings.FileName);
            return File.Exists(file) ? Convert.ToBase64String(File.ReadAllBytes(file)) : string.Empty;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return string.Empty;
        }
    }
}
