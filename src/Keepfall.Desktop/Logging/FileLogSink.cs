using System.Globalization;
using Keepfall.Engine.Platform;

namespace Keepfall.Desktop.Logging;

/// <summary>Writes the log to a file in the data folder, started afresh each run, the previous run's kept beside it.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter writer;
    private readonly Lock gate = new();

    private FileLogSink(StreamWriter writer)
    {
        this.writer = writer;
    }

    /// <summary>Opens <paramref name="path"/> for writing; null (and the reason in <paramref name="error"/>) when it cannot be.</summary>
    public static FileLogSink? TryOpen(string path, out string error)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        error = string.Empty;
        try
        {
            if (File.Exists(path))
            {
                File.Copy(path, Path.ChangeExtension(path, ".previous.log"), overwrite: true);
            }

            var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
            return new FileLogSink(new StreamWriter(stream) { AutoFlush = true });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return null;
        }
    }

    public void Write(LogLevel level, string message)
    {
        var stamp = DateTime.Now.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture);
        lock (gate)
        {
            writer.WriteLine(level == LogLevel.Info ? $"{stamp} {message}" : $"{stamp} {level.ToString().ToUpperInvariant()}: {message}");
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            writer.Dispose();
        }
    }
}
