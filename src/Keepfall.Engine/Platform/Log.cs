namespace Keepfall.Engine.Platform;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>The host's log: every line goes to each sink (the console by default, a file when configured).</summary>
public sealed class Log
{
    private readonly List<ILogSink> sinks = [];

    public Log()
    {
    }

    /// <summary>A log that writes to <paramref name="sinks"/> from its first line on.</summary>
    public Log(IEnumerable<ILogSink> sinks)
    {
        ArgumentNullException.ThrowIfNull(sinks);
        this.sinks.AddRange(sinks);
    }

    public IReadOnlyList<ILogSink> Sinks => sinks;

    public void AddSink(ILogSink sink) => sinks.Add(sink);

    public void RemoveSink(ILogSink sink) => sinks.Remove(sink);

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        foreach (var sink in sinks)
        {
            sink.Write(level, message);
        }
    }
}
