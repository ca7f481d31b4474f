namespace Keepfall.Engine.Physics;

/// <summary>The colliders listed in one broad-phase cell, in the order they were placed.</summary>
internal sealed class GridCell() : List<Collider>(InitialCapacity)
{
    /// <summary>Room from the start for a crowd packed into one cell (units thrown together by a blast).</summary>
    public const int InitialCapacity = 32;
}
