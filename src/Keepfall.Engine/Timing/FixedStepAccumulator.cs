namespace Keepfall.Engine.Timing;

/// <summary>
/// Turns the real time of drawn frames into whole simulation steps of a fixed length, so the window
/// plays exactly as a headless run does: real time accumulates, each full step is taken, the rest
/// waits for the next frame. After a stall (a dragged window, a breakpoint) at most
/// <see cref="MaxStepsPerFrame"/> steps are taken and the remaining backlog is dropped, so the game
/// slows down for a moment instead of freezing to catch up.
/// </summary>
public sealed class FixedStepAccumulator
{
    private double pending;

    public FixedStepAccumulator(float step, int maxStepsPerFrame = 6)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(step);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxStepsPerFrame);
        Step = step;
        MaxStepsPerFrame = maxStepsPerFrame;
    }

    public float Step { get; }

    public int MaxStepsPerFrame { get; }

    /// <summary>Real time carried to the next frame, less than one step.</summary>
    public double Pending => pending;

    /// <summary>Adds a frame's real time and returns how many steps to take now.</summary>
    public int Advance(double realSeconds)
    {
        if (double.IsFinite(realSeconds) && realSeconds > 0)
        {
            pending += realSeconds;
        }

        // A hair under a whole step counts as one: frame times at the step's own rate rarely add up exactly.
        var steps = (int)Math.Floor((pending / Step) + 1e-6);
        if (steps > MaxStepsPerFrame)
        {
            steps = MaxStepsPerFrame;
            pending = 0;
            return steps;
        }

        pending = Math.Max(0, pending - (steps * (double)Step));
        return steps;
    }
}
