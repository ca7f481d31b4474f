using Keepfall.Engine.Core;

namespace Keepfall.Runners;

/// <summary>
/// "--record FILE": writes every input the simulation sees, with its step number, while the player
/// plays; at the end prints the battle's outcome line and state fingerprint and closes the file with
/// both, so a replay can show it ends the same way.
/// </summary>
public sealed class RecordingDriver : IStepDriver, IDisposable
{
    private readonly ReplayWriter writer;
    private readonly ReplayHeader header;
    private BattleWatch? watch;

    public RecordingDriver(string path, ReplayHeader header)
    {
        this.header = header ?? throw new ArgumentNullException(nameof(header));
        writer = new ReplayWriter(path, header);
        Path = path;
    }

    public string Path { get; }

    public bool ReplacesInput => false;

    public int StepsPerFrame => 0;

    public bool Finished => false;

    public string Where => $"recording to {Path}, step {writer.Steps}";

    public void BeforeStep(GameHost host) => writer.BeforeStep(host);

    public void AfterStep(GameHost host)
    {
        watch ??= new BattleWatch(host);
        watch.AfterStep();
    }

    public int Finish(GameHost host, TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        var outcome = (watch ?? new BattleWatch(host)).Result(header.Mode, header.Level, header.Seed).ToJson();
        var fingerprint = BattleFingerprint.Of(host);
        writer.End(outcome, fingerprint);
        output.WriteLine(outcome);
        output.WriteLine($"fingerprint {fingerprint} after {writer.Steps} steps");
        if (writer.Problem is { } problem)
        {
            var text = $"The recording {Path} is incomplete: {problem}";
            host.Log.Error(text);
            error.WriteLine($"Keepfall: {text}");
            return 1;
        }

        host.Log.Info($"Recorded {writer.Steps} steps to {Path}");
        return 0;
    }

    public void Dispose() => writer.Dispose();
}
