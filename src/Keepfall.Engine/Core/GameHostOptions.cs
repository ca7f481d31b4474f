using Keepfall.Engine.Platform;

namespace Keepfall.Engine.Core;

public sealed class GameHostOptions
{
    /// <summary>Seed of the simulation's random source.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>Real seconds per frame for <see cref="GameHost.StepFixed"/>.</summary>
    public float FixedStep { get; init; } = 1f / 60f;

    /// <summary>Folder for settings, saves and logs; null keeps settings in memory only.</summary>
    public string? DataDirectory { get; init; }

    public IClock Clock { get; init; } = new SystemClock();

    /// <summary>Sinks the log writes to from the start (a file log), so lines written while the host is built are kept.</summary>
    public IReadOnlyList<ILogSink> LogSinks { get; init; } = [];

    /// <summary>Write log lines to the console as well as to the other sinks.</summary>
    public bool LogToConsole { get; init; } = true;
}
