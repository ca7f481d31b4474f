using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Keepfall.Engine.Core;

namespace Keepfall.Runners;

/// <summary>Writes a <see cref="ReplayFile"/> while the run goes: the header at once, each step's new input as it is seen, the end line last.</summary>
public sealed class ReplayWriter : IDisposable
{
    private readonly StreamWriter writer;
    private InputFrame? last;
    private bool ended;

    public ReplayWriter(string path, ReplayHeader header)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(header);
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        writer = new StreamWriter(path, append: false, new UTF8Encoding(false)) { AutoFlush = true };
        writer.WriteLine(JsonSerializer.Serialize(header, ReplayFile.Options));
    }

    /// <summary>Steps recorded so far.</summary>
    public long Steps { get; private set; }

    /// <summary>Why the file stopped taking lines (a full disk, say), or null; the run itself goes on.</summary>
    public string? Problem { get; private set; }

    /// <summary>Records what the host's input holds before step <see cref="Steps"/>, then counts the step.</summary>
    public void BeforeStep(GameHost host)
    {
        var frame = InputFrame.Capture(host);
        if (!frame.SameAs(last))
        {
            var line = new JsonObject
            {
                ["step"] = Steps,
                ["input"] = JsonSerializer.SerializeToNode(frame, ReplayFile.Options),
            };
            Write(line.ToJsonString());
        }

        last = frame;
        Steps++;
    }

    /// <summary>Ends the file with the number of steps, the outcome line and the fingerprint.</summary>
    public void End(string outcome, string fingerprint)
    {
        var line = new JsonObject
        {
            ["end"] = Steps,
            ["outcome"] = outcome,
            ["fingerprint"] = fingerprint,
        };
        Write(line.ToJsonString());
        ended = Problem is null;
    }

    public bool Ended => ended;

    public void Dispose()
    {
        try
        {
            writer.Dispose();
        }
        catch (IOException)
        {
            // The last buffered line could not be written; Problem already says the file is incomplete.
        }
    }

    private void Write(string line)
    {
        if (Problem is not null)
        {
            return;
        }

        try
        {
            writer.WriteLine(line);
        }
        catch (IOException e)
        {
            Problem = e.Message;
        }
    }
}
