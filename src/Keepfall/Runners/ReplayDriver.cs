/*
 * Plays a recorded run's input back into a host and judges whether it ends the same way.
 * BeforeStep applies the frame stored for the current step and AfterStep advances the count, which
 * both picks the next frame and ends the run. Finish then compares outcome and fingerprint with
 * the recorded ones as exact text.
 */
using Keepfall.Engine.Core;

namespace Keepfall.Runners;

/// <summary>
/// "--replay FILE": gives each step the input it had when it was recorded, for as many steps as the
/// recording took, then prints the outcome line and the fingerprint; the run fails (exit 1) when
/// either differs from the recorded ones.
/// </summary>
public sealed class ReplayDriver : IStepDriver
{
    private readonly ReplayFile file;
    private BattleWatch? watch;
    /// <summary>
    /// Number of the step about to run, counted from 0, and so also the steps done: with 3
    /// recorded, 0, 1 and 2 play and the run finishes at 3.
    /// </summary>
    private long step;

    public ReplayDriver(ReplayFile file)
    {
        this.file = file ?? throw new ArgumentNullException(nameof(file));
    }

    public bool ReplacesInput => true;

    public int StepsPerFrame => 0;

    public bool Finished => step >= file.Steps;

    public string Where => $"replay of seed {file.Header.Seed}, step {step}";

    public void BeforeStep(GameHost host)
    {
        // Steps whose input did not change have no frame; the host's input is then left as it
        // stands.
        if (file.Frames.TryGetValue(step, out var frame))
        {
            frame.Apply(host);
        }
    }

    public void AfterStep(GameHost host)
    {
        step++;
        watch ??= new BattleWatch(host);
        watch.AfterStep();
    }

    public int Finish(GameHost host, TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        var header = file.Header;
        // No watch exists yet if no step ran, as with a file holding only its header.
        var outcome = (watch ?? new BattleWatch(host)).Result(header.Mode, header.Level, header.Seed).ToJson();
        var fingerprint = BattleFingerprint.Of(host);
        output.WriteLine(outcome);
        output.WriteLine($"fingerprint {fingerprint} after {step} steps");
        if (step < file.Steps)
        {
            error.WriteLine($"Keepfall: the replay stopped after {step} of {file.Steps} recorded steps.");
            return 1;
        }

        if (file.Fingerprint is null)
        {
            error.WriteLine("Keepfall: the recording has no end line (the recorded run did not finish), so there is nothing to compare with.");
            return 0;
        }

        if (file.Fingerprint != fingerprint || file.Outcome != outcome)
        {
            error.WriteLine($"Keepfall: the replay went another way than the recording: recorded {file.Outcome} with fingerprint {file.Fingerprint}.");
            return 1;
        }

        return 0;
    }
}
