namespace Keepfall.Units;

/// <summary>The level lifecycle flags a side reads: training stops once the level is over.</summary>
public interface ILevelProgress
{
    bool Started { get; }

    bool Completed { get; }

    bool Failed { get; }

    bool Paused { get; }
}
