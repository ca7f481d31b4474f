using System.Text;
using System.Text.Json;
using Keepfall.Engine.Platform;

namespace Keepfall.Services;

/// <summary>
/// The local event log, <see cref="FileName"/> in the data folder: one JSON object per line, each a
/// call the game would make on an analytics service ("app", "design" or "attribution"), stamped with
/// the local time. Nothing is sent anywhere. Like the game log, a file past
/// <see cref="RotateBytes"/> is kept once as <c>analytics.jsonl.1</c> and a new one started, so it
/// never grows without bound. A write that fails (a full disk) loses the line, not the game.
/// </summary>
public sealed class AnalyticsLog
{
    public const string FileName = "analytics.jsonl";

    /// <summary>Size in bytes beyond which the file is moved aside before the next line.</summary>
    public const long RotateBytes = 1024 * 1024;

    private readonly IClock clock;
    private readonly Log? log;
    private readonly long rotateBytes;
    private bool failureLogged;

    public AnalyticsLog(string directory, IClock clock, Log? log = null, long rotateBytes = RotateBytes)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(directory);
        this.clock = clock ?? throw new ArgumentNullException(nameof(clock));
        this.log = log;
        this.rotateBytes = rotateBytes;
        FilePath = Path.Combine(Path.GetFullPath(directory), FileName);
    }

    public string FilePath { get; }

    public string RotatedPath => FilePath + ".1";

    /// <summary>Appends one service call: its event name and its parameters (or the attribution's single value).</summary>
    public void Write(string service, string eventName, IReadOnlyDictionary<string, object>? parameters = null, string? value = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(service);
        ArgumentException.ThrowIfNullOrEmpty(eventName);
        var line = Format(clock.Now, service, eventName, parameters, value);
        try
        {
            var folder = Path.GetDirectoryName(FilePath)!;
            Directory.CreateDirectory(folder);
            var info = new FileInfo(FilePath);
            if (info.Exists && info.Length > rotateBytes)
            {
                File.Move(FilePath, RotatedPath, overwrite: true);
            }

            File.AppendAllText(FilePath, line + "\n", new UTF8Encoding(false));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!failureLogged)
            {
                failureLogged = true;
                log?.Warning($"analytics: the event log could not be written ({e.Message}); events are dropped");
            }
        }
    }

    /// <summary>The JSON line of one call.</summary>
    public static string Format(DateTime time, string service, string eventName, IReadOnlyDictionary<string, object>? parameters, string? value)
    {
        using var stream = new MemoryStream();
        using (var json = new Utf8JsonWriter(stream))
        {
            json.WriteStartObject();
            json.WriteString("time", time.ToString("yyyy-MM-ddTHH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture));
            json.WriteString("service", service);
            json.WriteString("event", eventName);
            if (value is not null)
            {
                json.WriteString("value", value);
            }

            if (parameters is { Count: > 0 })
            {
                json.WriteStartObject("params");
                foreach (var (key, v) in parameters)
                {
                    switch (v)
                    {
                        case int i:
                            json.WriteNumber(key, i);
                            break;
                        case bool b:
                            json.WriteBoolean(key, b);
                            break;
                        default:
                            json.WriteString(key, Convert.ToString(v, System.Globalization.CultureInfo.InvariantCulture));
                            break;
                    }
                }

                json.WriteEndObject();
            }

            json.WriteEndObject();
        }

        return Encoding.UTF8.GetString(stream.ToArray());
    }
}
