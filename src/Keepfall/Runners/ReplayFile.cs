using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Keepfall.Engine.Input;

namespace Keepfall.Runners;

/// <summary>
/// A recorded run as lines of JSON: the header, then one line for each step whose input differed from
/// the step before (with its step number), then a last line with the number of steps, the outcome line
/// and the state fingerprint. Lines are flushed as they are written, so the file of a run that crashed
/// still replays up to its last input.
/// </summary>
public sealed class ReplayFile
{
    private readonly SortedDictionary<long, InputFrame> frames = [];

    public ReplayFile(ReplayHeader header)
    {
        Header = header ?? throw new ArgumentNullException(nameof(header));
    }

    public ReplayHeader Header { get; }

    /// <summary>The input of every step that saw something new, by step number (0 is the first step).</summary>
    public IReadOnlyDictionary<long, InputFrame> Frames => frames;

    /// <summary>Steps the recorded run took; without an end line, one past the last input.</summary>
    public long Steps { get; private set; }

    /// <summary>The recorded outcome line, or null when the run ended without one.</summary>
    public string? Outcome { get; private set; }

    public string? Fingerprint { get; private set; }

    /// <exception cref="InvalidDataException">The file is not a replay this game can play, with the line at fault.</exception>
    public static ReplayFile Load(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var lines = File.ReadAllLines(path, Encoding.UTF8);
        if (lines.Length == 0)
        {
            throw new InvalidDataException($"{path} is empty, not a replay.");
        }

        var number = 0;
        try
        {
            number = 1;
            var header = JsonSerializer.Deserialize<ReplayHeader>(lines[0], Options) ?? throw new InvalidDataException("no header");
            if (header.Version != ReplayHeader.CurrentVersion)
            {
                throw new InvalidDataException($"version {header.Version}; this game plays version {ReplayHeader.CurrentVersion}");
            }

            var file = new ReplayFile(header);
            for (number = 2; number <= lines.Length; number++)
            {
                var line = lines[number - 1];
                if (line.Length == 0)
                {
                    continue;
                }

                var node = JsonNode.Parse(line)!.AsObject();
                if (node["end"] is { } end)
                {
                    file.Steps = end.GetValue<long>();
                    file.Outcome = node["outcome"]?.GetValue<string>();
                    file.Fingerprint = node["fingerprint"]?.GetValue<string>();
                    break;
                }

                var step = node["step"]!.GetValue<long>();
                file.frames[step] = node["input"].Deserialize<InputFrame>(Options)!;
                file.Steps = Math.Max(file.Steps, step + 1);
            }

            return file;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or NullReferenceException or FormatException or InvalidDataException)
        {
            throw new InvalidDataException($"{path}, line {number.ToString(CultureInfo.InvariantCulture)}: not a replay this game can play ({e.Message}).", e);
        }
    }

    internal static JsonSerializerOptions Options { get; } = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        Converters = { new System.Text.Json.Serialization.JsonStringEnumConverter<Key>() },
    };
}
