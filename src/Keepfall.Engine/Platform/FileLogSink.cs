using System.Globalization;
using System.Text;

namespace Keepfall.Engine.Platform;

/// <summary>
/// Appends time-stamped log lines to <see cref="FileName"/> in the data folder. A log that has grown
/// past the rotation size when the game starts is kept once as <c>keepfall.log.1</c>, so the file
/// never grows without bound and the previous run's end is still there after a crash. Writes are
/// serialised, so a signal handler may log while the main thread does; each line is flushed at once.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const string FileName = "keepfall.log";

    /// <summary>Size in bytes beyond which the log is rotated when the sink opens it.</summary>
    public const long DefaultRotateBytes = 1024 * 1024;

    private readonly Lock gate = new();
    private readonly IClock clock;
    private StreamWriter? writer;

    public FileLogSink(string directory, IClock? clock = null, long rotateBytes = DefaultRotateBytes)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(directory);
        this.clock = clock ?? new SystemClock();
        Directory.CreateDirectory(directory);
        FilePath = Path.Combine(Path.GetFullPath(directory), FileName);
        RotateIfLarge(rotateBytes);
        var stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        writer = new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false)) { AutoFlush = true };
    }

    public string FilePath { get; }

    /// <summary>
    /// Opens the log in <paramref name="directory"/>, or returns null with the reason when it cannot be
    /// opened or rotated (a folder in its place, a read-only file or folder): the game then logs to
    /// standard error only and plays on.
    /// </summary>
    public static FileLogSink? TryOpen(string directory, out string? problem, IClock? clock = null, long rotateBytes = DefaultRotateBytes)
    {
        try
        {
            problem = null;
            return new FileLogSink(directory, clock, rotateBytes);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            problem = $"the log file {Path.Combine(directory, FileName)} cannot be opened ({ex.Message}); logging to standard error only";
            return null;
        }
    }

    /// <summary>The file the previous log was moved to.</summary>
    public string RotatedPath => FilePath + ".1";

    public void Write(LogLevel level, string message)
    {
        var stamp = clock.Now.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture);
        var line = level == LogLevel.Info ? $"{stamp} {message}" : $"{stamp} {level.ToString().ToUpperInvariant()}: {message}";
        lock (gate)
        {
            if (writer is null)
            {
                return;
            }

            try
            {
                writer.WriteLine(line);
            }
            catch (IOException)
            {
                // A full disk must not take the game down with it; the line is lost.
            }
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            writer?.Dispose();
            writer = null;
        }
    }

    private void RotateIfLarge(long rotateBytes)
    {
        var info = new FileInfo(FilePath);
        if (info.Exists && info.Length > rotateBytes)
        {
            File.Move(FilePath, RotatedPath, overwrite: true);
        }
    }
}
