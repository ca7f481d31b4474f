namespace Keepfall.Engine.Timing;

/// <summary>
/// The host's clock. Game time is real time multiplied by <see cref="TimeScale"/>; a scale of 0
/// freezes everything that counts game time while real-time waits go on.
/// </summary>
public sealed class GameTime
{
    private float timeScale = 1f;

    /// <summary>Game-time multiplier: 0 pauses, 1 is normal speed, 2 doubles the speed.</summary>
    public float TimeScale
    {
        get => timeScale;
        set
        {
            if (value < 0f || float.IsNaN(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale cannot be negative.");
            }

            timeScale = value;
        }
    }

    /// <summary>Scaled seconds of the current frame.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real seconds of the current frame.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the host started.</summary>
    public float Time { get; private set; }

    /// <summary>Real seconds since the host started.</summary>
    public float RealTime { get; private set; }

    /// <summary>Scaled seconds since the host started, kept in double precision for long runs.</summary>
    public double TimeAsDouble { get; private set; }

    /// <summary>Real seconds since the host started, in double precision.</summary>
    public double RealTimeAsDouble { get; private set; }

    public long FrameCount { get; private set; }

    /// <summary>Frames per second the front end aims for; 0 or less means as fast as possible.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>Longest real step one frame may take, so a stall does not teleport units.</summary>
    public float MaximumDeltaTime { get; set; } = 0.1f;

    internal void Advance(float realDelta)
    {
        var dt = Math.Clamp(realDelta, 0f, MaximumDeltaTime);
        UnscaledDeltaTime = dt;
        DeltaTime = dt * timeScale;
        RealTimeAsDouble += dt;
        RealTime = (float)RealTimeAsDouble;
        TimeAsDouble += DeltaTime;
        Time = (float)TimeAsDouble;
        FrameCount++;
    }
}
