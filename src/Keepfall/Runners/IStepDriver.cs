using Keepfall.Engine.Core;

namespace Keepfall.Runners;

/// <summary>
/// Takes part in every simulation step of a run, in the window or headless: records the input the
/// step sees, plays recorded input back, or makes random input up. The runner calls
/// <see cref="BeforeStep"/>, steps the host on the fixed step, then <see cref="AfterStep"/>, until
/// <see cref="Finished"/>.
/// </summary>
public interface IStepDriver
{
    /// <summary>True when the driver sets the host's input itself instead of the mouse and keyboard.</summary>
    bool ReplacesInput { get; }

    /// <summary>Steps per drawn frame in the window, or 0 to step by real time.</summary>
    int StepsPerFrame { get; }

    /// <summary>True once the run has all it needs (the recorded steps played, the time up, a fault found).</summary>
    bool Finished { get; }

    /// <summary>Where the run is, for a message about a fault in it ("monkey seed 7, step 1234").</summary>
    string Where { get; }

    void BeforeStep(GameHost host);

    void AfterStep(GameHost host);

    /// <summary>Ends the run: prints what it found and returns the process exit code.</summary>
    int Finish(GameHost host, TextWriter output, TextWriter error);
}
